namespace Rally.Engine;

/// <summary>PCM sound data: interleaved float samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public int Channels { get; } = channels;
    public int Frames => Samples.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>Backend-side data (a loaded sound), created on first play.</summary>
    internal object? BackendHandle { get; set; }
}
