/*
 * Lets AudioSource drive a sound without knowing the backend; Play starts it afresh, Resume
 * continues after Pause.
 */
namespace Rally.Engine;

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    float Pan { get; set; }
    bool Loop { get; set; }
    void Play();
    void Stop();
    void Pause();
    void Resume();
}
