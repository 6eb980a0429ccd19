/*
 * Controls one long-lived voice for the source's main clip and a list of short-lived voices for
 * overlapping one-shots. Play creates the main voice on first use and registers the source with
 * AudioMixer, which calls RefreshVolume when a channel volume changes. The property setters store
 * their value and push it to the main voice if there is one, so they also work before the first
 * Play. One-shots take their settings once, at the start.
 */
namespace Rally.Engine;

/// <summary>Plays a clip from a scene object. Volume and pitch can change while it plays.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private readonly List<IAudioVoice> _oneShots = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>The player's volume control this source follows (<see cref="AudioMixer"/>).</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = MathUtil.Clamp01(value); ApplySettings(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; ApplySettings(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplySettings(); }
    }

    public bool IsPlaying => _voice?.IsPlaying == true;

    public void Play()
    {
        if (Clip is null)
            return;
        // The voice is reused while the clip stays the same. Assigning Clip alone leaves the old
        // sound playing until the next Play, which replaces the voice here.
        if (_voice is null || _voiceClip != Clip)
        {
            _voice?.Dispose();
            _voice = Runtime.Audio.CreateVoice(Clip);
            _voiceClip = Clip;
            AudioMixer.Of(Runtime).Track(this);
        }
        ApplySettings();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();
    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        // Finished one-shots are released here, on the next call, or in OnDestroy; nothing else
        // clears them out.
        _oneShots.RemoveAll(static v =>
        {
            if (v.IsPlaying)
                return false;
            v.Dispose();
            return true;
        });
        var v = Runtime.Audio.CreateVoice(clip);
        // With volume 0.5, scale 0.8 and a channel at 0.5, the voice starts at 0.2.
        v.Volume = _mute ? 0f : _volume * volumeScale * AudioMixer.Of(Runtime).VolumeOf(Channel);
        v.Pitch = _pitch;
        v.Play();
        _oneShots.Add(v);
    }

    protected override void Start()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable() => _voice?.Pause();

    /// <summary>
    /// Does nothing the first time, as OnEnable runs before Start and no voice exists yet.
    /// </summary>
    protected override void OnEnable() => _voice?.Resume();

    protected override void OnDestroy()
    {
        // Uses GetSystem, not AudioMixer.Of, so that destroying a source does not create a mixer
        // just to leave it.
        Runtime.GetSystem<AudioMixer>()?.Forget(this);
        _voice?.Dispose();
        _voice = null;
        foreach (var v in _oneShots)
            v.Dispose();
        _oneShots.Clear();
    }

    internal void RefreshVolume()
    {
        if (_voice is not null)
            _voice.Volume = _mute ? 0f : _volume * AudioMixer.Of(Runtime).VolumeOf(Channel);
    }

    private void ApplySettings()
    {
        if (_voice is null)
            return;
        _voice.Volume = _mute ? 0f : _volume * AudioMixer.Of(Runtime).VolumeOf(Channel);
        _voice.Pitch = _pitch;
        _voice.Loop = Loop;
    }
}
