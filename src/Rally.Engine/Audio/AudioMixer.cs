namespace Rally.Engine;

/// <summary>
/// The player's volume per channel (music, effects), on top of each source's own volume and under the listener
/// volume, which stays the master control (ads and the pause silence it). A change reaches every playing sound at
/// once. Sounds started with <see cref="AudioSource.PlayOneShot"/> take the channel volume they start with.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _music = 1f;
    private float _effects = 1f;

    public static AudioMixer Of(Runtime runtime) =>
        runtime.GetSystem<AudioMixer>() ?? runtime.AddSystem(new AudioMixer());

    public float MusicVolume
    {
        get => _music;
        set => Change(ref _music, value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Change(ref _effects, value);
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Forget(AudioSource source) => _sources.Remove(source);

    private void Change(ref float field, float value)
    {
        var v = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
        if (v == field)
            return;
        field = v;
        foreach (var source in _sources)
            source.RefreshVolume();
    }
}
