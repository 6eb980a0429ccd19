/*
 * Guards looping sounds against an audible jump where playback goes from the last sample back to
 * the first. The jump in each channel is held against the 99th percentile of that channel's own
 * neighbouring steps, so loud or bright sounds are allowed a larger one.
 */
using Rally.Game.Content.Audio;

namespace Rally.Game.Tests.Audio;

public sealed class LoopSeamTests
{
    [Theory]
    [MemberData(nameof(BuiltSounds.LoopNames), MemberType = typeof(BuiltSounds))]
    public void TheStepAcrossTheLoopPoint_IsNoBiggerThanOrdinarySampleSteps(string name)
    {
        var clip = BuiltSounds.Get(name);
        for (var c = 0; c < clip.Channels; c++)
        {
            var data = BuiltSounds.Channel(clip, c);
            var wrap = Math.Abs(data[0] - data[^1]);
            var typical = Percentile(Steps(data), 0.99);
            Assert.True(wrap <= typical, $"{name} channel {c}: step {wrap:F4} at the loop point, 99th percentile {typical:F4}");
        }
    }

    private static float[] Steps(float[] data)
    {
        var steps = new float[data.Length - 1];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = Math.Abs(data[i + 1] - data[i]);
        return steps;
    }

    /// <summary>Sorts <paramref name="values"/> in place (a music loop has millions of steps).</summary>
    private static float Percentile(float[] values, double p)
    {
        Array.Sort(values);
        // The cast rounds the index down: 101 steps at p = 0.99 give index 99, the second largest.
        return values[(int)(p * (values.Length - 1))];
    }
}
