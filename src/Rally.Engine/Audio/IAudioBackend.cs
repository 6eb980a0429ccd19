namespace Rally.Engine;

/// <summary>
/// Plays sounds. The listener volume scales everything (a full-screen ad sets it to 0). The null backend keeps
/// the playing state so that game logic behaves the same without an audio device.
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    float ListenerVolume { get; set; }
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame, with the real frame time: lets voices advance and loops refill.</summary>
    void Update(float unscaledDelta);
    void Shutdown();
}
