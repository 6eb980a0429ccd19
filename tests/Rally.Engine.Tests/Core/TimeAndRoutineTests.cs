/*
 * Checks how simulated time drives waits, fixed steps and routines. The tests attach a Host
 * component to a game object, start routines on it and step a TestRuntime in frames of 1/60 s.
 * Changing TimeScale separates scaled waits and fixed steps, which follow it, from realtime waits,
 * which do not.
 */
using System.Collections;

namespace Rally.Engine.Tests.Core;

public sealed class TimeAndRoutineTests
{
    private sealed class Host : Component
    {
        public int FixedSteps;
        protected override void FixedUpdate() => FixedSteps++;
    }

    /// <summary>
    /// Turns any wait into an observable event: done runs only once the runtime resumes the routine
    /// after the wait.
    /// </summary>
    private static IEnumerator After(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void ScaledWait_StandsStillAtTimeScaleZero_WhileARealtimeWaitRuns()
    {
        using var t = new TestRuntime();
        var host = new GameObject("Host").AddComponent<Host>();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(After(new WaitForSeconds(0.01f), () => scaledDone = true));
        host.StartRoutine(After(new WaitForSecondsRealtime(0.01f), () => realDone = true));
        t.Time.TimeScale = 0f;
        // Half a second of real time, far more than either wait of 0.01 s needs.
        t.Frames(30);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(0, host.FixedSteps);
        t.Time.TimeScale = 1f;
        t.Frames(2);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(0.28f, 1.0 / 0.28)]
    public void ScaledWait_TakesTheRightAmountOfRealTime(float timeScale, double expectedRealSeconds)
    {
        using var t = new TestRuntime();
        var host = new GameObject("Host").AddComponent<Host>();
        t.Time.TimeScale = timeScale;
        double? finishedAt = null;
        host.StartRoutine(After(new WaitForSeconds(1f), () => finishedAt = t.Time.RealTime));
        t.RunUntil(() => finishedAt is not null, 10);
        // A wait can end only on a frame, so it may finish up to 1/60 s late but not early; at
        // scale 0.5, one scaled second takes 2 real ones.
        Assert.InRange(finishedAt!.Value, expectedRealSeconds - 1e-6, expectedRealSeconds + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void FixedSteps_FollowTheAccumulator_AndALongHitchRunsAtMostTheCap()
    {
        using var t = new TestRuntime();
        var host = new GameObject("Host").AddComponent<Host>();
        t.Frames(60); // one second of 1/60 s frames: 50 steps of 0.02 s
        // Rounding in the accumulator can leave the fiftieth step pending, so 49 is accepted too.
        Assert.InRange(host.FixedSteps, 49, 50);

        host.FixedSteps = 0;
        t.Runtime.Frame(5.0); // a five-second stall
        // Five seconds would call for 250 steps of 0.02 s; the cap keeps one stall from running
        // them all in a single frame.
        Assert.Equal(t.Time.MaxFixedStepsPerFrame, host.FixedSteps);
        Assert.InRange(t.Time.InterpolationAlpha, 0f, 1f);
    }

    [Fact]
    public void Routines_WaitForEndOfFrame_Nested_AndStop()
    {
        using var t = new TestRuntime();
        var host = new GameObject("Host").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Outer());
        var stopped = host.StartRoutine(Forever());
        t.Frames(1);
        host.StopRoutine(stopped);
        t.Frames(3);
        Assert.Equal(["outer", "inner", "end-of-frame", "after inner"], log.Where(l => l != "tick"));
        // One tick comes from starting the routine and one from the single frame before
        // StopRoutine; the three later frames add none.
        Assert.Equal(2, log.Count(l => l == "tick"));

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
        }

        IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesDieWithTheirObject()
    {
        using var t = new TestRuntime();
        var host = new GameObject("Host").AddComponent<Host>();
        var ran = false;
        host.StartRoutine(After(new WaitForSecondsRealtime(0.5f), () => ran = true));
        GameObject.Destroy(host.GameObject);
        // One second passes, twice the wait, so the callback would have run had the routine
        // outlived its object.
        t.Frames(60);
        Assert.False(ran);
    }
}
