namespace Rally.Game.Content.Audio.Synth;

/// <summary>
/// Runs stateful processing (filters, delays, reverb) over a loop as if the loop had already been playing: the
/// first pass only warms the state up, the second pass writes. The state entering the second pass is the state the
/// loop leaves at its own end, so whatever rings past the last sample rings on into the first one and the wrap has
/// no step. This holds as long as the processing forgets its input within one loop length.
/// </summary>
internal static class LoopProcessing
{
    public static void Process(float[] data, bool loop, Func<double, double> step)
    {
        if (loop)
        {
            for (var i = WarmUpStart(data.Length); i < data.Length; i++)
                step(data[i]);
        }
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)step(data[i]);
    }

    /// <summary>
    /// Where the warm-up pass starts: the last few seconds are plenty for every filter, delay and reverb used here,
    /// which have all died away by 60 dB well within that.
    /// </summary>
    public static int WarmUpStart(int frames) => Math.Max(0, frames - WarmUpFrames);

    private const int WarmUpFrames = AudioFormat.SampleRate * 5;

    public static void Filter(float[] data, Biquad filter, bool loop)
    {
        if (loop)
        {
            for (var i = WarmUpStart(data.Length); i < data.Length; i++)
                filter.Process(data[i]);
        }
        for (var i = 0; i < data.Length; i++)
            data[i] = (float)filter.Process(data[i]);
    }
}
