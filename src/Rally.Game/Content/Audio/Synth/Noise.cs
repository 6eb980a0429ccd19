namespace Rally.Game.Content.Audio.Synth;

internal static class Noise
{
    public static float[] White(DeterministicRandom random, int frames, double gain = 1.0)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = (float)(random.NextSigned() * gain);
        return data;
    }

    /// <summary>White noise through a filter; for a loop the filter runs circularly so the noise has no seam.</summary>
    public static float[] Filtered(DeterministicRandom random, int frames, Biquad filter, bool loop)
    {
        var data = White(random, frames);
        LoopProcessing.Filter(data, filter, loop);
        return data;
    }
}
