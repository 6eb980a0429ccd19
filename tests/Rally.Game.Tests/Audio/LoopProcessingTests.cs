using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Tests.Audio;

/// <summary>
/// Effects run over a loop must give what a listener hears once the loop has been playing a while: the steady
/// state of the effect fed the loop over and over. That is checked against the plain way of getting it, feeding
/// three copies in a row and keeping the last.
/// </summary>
public sealed class LoopProcessingTests
{
    private const int Rate = 44100;

    public static TheoryData<string> Effects() => new("filter", "reverb", "echo");

    [Theory]
    [MemberData(nameof(Effects))]
    public void ProcessingALoop_GivesTheSteadyStateOfTheLoopPlayedOverAndOver(string effect)
    {
        // Eight seconds: longer than the warm-up, so the test also covers warming up on the tail only.
        var loop = TestSignal(8 * Rate);
        var tiled = new float[loop.Length * 3];
        for (var copy = 0; copy < 3; copy++)
            loop.CopyTo(tiled, copy * loop.Length);

        var (loopLeft, loopRight) = Run(effect, loop, isLoop: true);
        var (plainLeft, plainRight) = Run(effect, tiled, isLoop: false);

        var worst = 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(loopLeft[i] - plainLeft[2 * loop.Length + i]));
            worst = MathF.Max(worst, MathF.Abs(loopRight[i] - plainRight[2 * loop.Length + i]));
        }
        Assert.True(worst < 1e-4f, $"{effect}: differs from the steady state by up to {worst}");
    }

    [Fact]
    public void MixingPastTheEnd_WrapsInALoop_AndIsDroppedOtherwise()
    {
        float[] note = [1, 2, 3, 4];
        var loop = new float[6];
        var once = new float[6];
        StereoBuffer.MixLane(loop, loop: true, note, startFrame: 4, gain: 1);
        StereoBuffer.MixLane(once, loop: false, note, startFrame: 4, gain: 1);
        Assert.Equal([3, 4, 0, 0, 1, 2], loop);
        Assert.Equal([0, 0, 0, 0, 1, 2], once);

        var early = new float[6];
        StereoBuffer.MixLane(early, loop: false, note, startFrame: -2, gain: 0.5f);
        Assert.Equal([1.5f, 2, 0, 0, 0, 0], early);
    }

    /// <summary>Noise bursts, the last of them right at the end so that its tail has to wrap.</summary>
    private static float[] TestSignal(int frames)
    {
        var random = new DeterministicRandom(7);
        var data = new float[frames];
        foreach (var start in new[] { 0.2, 0.5, 0.985 })
        {
            var first = (int)(start * frames);
            for (var i = first; i < Math.Min(frames, first + Rate / 5); i++)
                data[i] = (float)random.NextSigned();
        }
        return data;
    }

    private static (float[] Left, float[] Right) Run(string effect, float[] input, bool isLoop)
    {
        switch (effect)
        {
            case "filter":
                var data = (float[])input.Clone();
                LoopProcessing.Filter(data, Biquad.LowPass(300, 2, Rate), isLoop);
                return (data, data);
            case "reverb":
                var room = new Reverb(0.85, 0.3, Rate).Process(input, isLoop);
                return (room.Left, room.Right);
            default:
                var echoes = new PingPongDelay(Rate / 4, 0.5, 3000, Rate).Process(input, isLoop);
                return (echoes.Left, echoes.Right);
        }
    }
}
