namespace Rally.Engine;

/// <summary>
/// The audio backend as the game sees it, with a mute of its own in front of the listener volume. The game reads
/// and writes <see cref="ListenerVolume"/> as always; while <see cref="Muted"/> is set nothing is heard, and when
/// it clears, the volume the game last asked for comes back (not a remembered or fixed value).
/// </summary>
public sealed class AudioGate(IAudioBackend inner) : IAudioBackend
{
    private float _volume = inner.ListenerVolume;
    private bool _muted;

    public IAudioBackend Inner => inner;

    public bool IsAvailable => inner.IsAvailable;

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = value;
            Apply();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Apply();
        }
    }

    /// <summary>What the listener actually hears at: 0 while muted.</summary>
    public float EffectiveVolume => inner.ListenerVolume;

    public IAudioVoice CreateVoice(AudioClip clip) => inner.CreateVoice(clip);

    public void Update(float unscaledDelta) => inner.Update(unscaledDelta);

    public void Shutdown() => inner.Shutdown();

    private void Apply() => inner.ListenerVolume = _muted ? 0f : _volume;
}
