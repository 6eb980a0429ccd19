/*
 * Checks the engine's pitch rule as a plain function, then attaches the audio to a car and checks
 * that its volume stays at 0 until SetEngineVolume raises it.
 */
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public sealed class EngineAudioTests
{
    /// <summary>
    /// The rows lie on 0.43 + 0.77 * revs: 0.5 gives 0.815 and 1 gives 1.2. Revs of 2 would give
    /// 1.97 but are held at 1.2, so over-revving cannot raise the pitch further.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.43f)]
    [InlineData(0.5f, 0.815f)]
    [InlineData(1f, 1.2f)]
    [InlineData(2f, 1.2f)]
    public void EnginePitch_FollowsTheRevs_UpToTheCap(float revs, float pitch) =>
        Assert.Equal(pitch, EasyCarAudio.TargetPitch(revs, new Car_AudioPitches()), 4);

    [Fact]
    public void TheEngineIsSilentUntilTheStart_AndEveryCarGetsItsOwnSources()
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        GameObject car;
        EasyCarAudio audio;
        using (runtime.DeferAwake())
        {
            car = new GameObject("Car");
            audio = EasyCarAudio.Attach(car, isPlayer: true);
        }
        runtime.Frame(1.0 / 60);
        Assert.Equal(0.8f, audio.engineStartVolume);
        Assert.Equal(0f, audio.engineVolume);
        Assert.NotSame(car, audio.engineSource!.GameObject); // the finish switches the holder off, not the car
        Assert.True(audio.engineSource.Loop);
        audio.SetEngineVolume(audio.engineStartVolume);
        Assert.Equal(0.8f, audio.engineSource.Volume);
    }
}
