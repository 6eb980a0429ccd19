namespace Rally.Game.Content.Audio;

internal static class AudioFormat
{
    /// <summary>Every clip is made at this rate; 44100 has many small divisors, which the engine loops rely on.</summary>
    public const int SampleRate = 44100;
}
