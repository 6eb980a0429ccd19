/*
 * Checks the easing curves and then the tweens and sequences built on them, by stepping a headless
 * runtime and comparing element values with hand-worked points on the timeline. NewElement builds
 * one panel whose rectangle and image are the targets, RunSeconds turns seconds into whole frames,
 * and the asserts read scale, offset, alpha and callback logs. Tweens move only while frames run,
 * so each expected value follows from the number of frames stepped before it.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Returns the rectangle and the image of the same game object. The caller takes over the
    /// runtime and must dispose it.
    /// </summary>
    private static (TestRuntime Test, UIRect Rect, UIImage Image) NewElement()
    {
        var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var image = UiFactory.Panel(canvas.GameObject, "Box", Rgba.White);
        return (test, image.GameObject.Rect(), image);
    }

    /// <summary>
    /// Rounding matters because seconds / Frame can land just under a whole number, and a plain
    /// cast would then lose a frame. For example 0.25 s gives 15 frames and 0.55 s gives 33.
    /// </summary>
    private static void RunSeconds(TestRuntime test, double seconds) => test.Frames((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Expected values come from the curve formulas and are compared to four decimals. InOutQuad at
    /// 0.25 is 2 * 0.0625 = 0.125, OutExpo at 0.5 is 1 - 2^-5 = 0.96875, and InBounce at 0.5
    /// mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Easings_HitTheirKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEasing_StartsAtZero_EndsAtOne_AndIsContinuousNearTheEnds()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends are compared without tolerance, so a curve must return exactly 0 and 1
            // there. The next two checks catch a curve that special-cases its ends but jumps right
            // beside them.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        }
    }

    [Fact]
    public void ATween_StartsNextFrame_FollowsItsEase_AndLandsExactlyOnTheEnd()
    {
        var (test, rect, _) = NewElement();
        // The local exists only to dispose the runtime when the test ends. The underscore in the
        // line above is a discard, so the name is still free.
        using var _ = test;
        var completed = 0;
        rect.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        RunSeconds(test, 0.5);
        // The first frame after creation already counts: 30 frames of 1/60 s is half the duration.
        Assert.Equal(1.5f, rect.Scale.X, 3);
        RunSeconds(test, 0.5);
        Assert.Equal(new Vector2(2f), rect.Scale);
        Assert.Equal(1, completed);
        // Running past the end shows that completion is reported once and that the finished tween
        // has left the active list.
        RunSeconds(test, 0.5);
        Assert.Equal(1, completed);
        Assert.Equal(0, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void RealTimeTweens_RunWhileTheGameIsPaused_ScaledOnesWait()
    {
        var (test, rect, image) = NewElement();
        using var _ = test;
        test.Time.TimeScale = 0f;
        // SetUpdate(true) is what lets this tween move at a time scale of 0; the fade below lacks
        // it and must stay at alpha 1.
        rect.TweenOffset(new Vector2(0f, 100f), 0.5f).SetUpdate(true);
        image.TweenAlpha(0f, 0.5f);

        RunSeconds(test, 0.6);
        Assert.Equal(new Vector2(0f, 100f), rect.AnimatedOffset);
        Assert.Equal(1f, image.Alpha);

        test.Time.TimeScale = 0.5f;
        // Half a second at half speed is 0.25 s of the 0.5 s fade. No ease is set on it, so only a
        // wide range is checked.
        RunSeconds(test, 0.5);
        Assert.InRange(image.Alpha, 0.1f, 0.9f);
        // Together with the step before, 63 frames at half speed make 0.525 s, just past the
        // fade's end.
        RunSeconds(test, 0.55);
        Assert.Equal(0f, image.Alpha);
    }

    [Fact]
    public void ADelayedTween_TakesItsStartValue_WhenTheDelayEnds()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        rect.TweenScale(3f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        RunSeconds(test, 0.25);
        // Changed while the delay still runs. Halfway from 2 to 3 is 2.5, whereas a start value of
        // 1 captured at creation would give 2.
        rect.Scale = new Vector2(2f);
        RunSeconds(test, 0.25 + 0.25);
        Assert.Equal(2.5f, rect.Scale.X, 2);
    }

    [Fact]
    public void From_PutsTheValueAtTheStartAtOnce()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        rect.TweenOffset(Vector2.Zero, 0.35f).From(new Vector2(0f, 1000f)).SetEase(Ease.InCirc);
        // Read before any frame has run, so From itself must have written the value.
        Assert.Equal(new Vector2(0f, 1000f), rect.AnimatedOffset);
        RunSeconds(test, 0.4);
        Assert.Equal(Vector2.Zero, rect.AnimatedOffset);
    }

    [Fact]
    public void ASequence_AppendsJoinsInsertsAndCallsBack_OnItsTimeline()
    {
        var (test, rect, image) = NewElement();
        using var _ = test;
        var log = new List<string>();
        // The scale and the fade share 0 to 0.2 s, the first callback sits at 0.2, the gap lasts
        // to 0.4 and the second scale fills 0.4 to 0.6. The last call places its callback at 0.1
        // without lengthening the sequence.
        var seq = Tweens.Sequence()
            .Append(rect.TweenScale(0.9f, 0.2f).SetEase(Ease.Linear))
            .Join(image.TweenAlpha(0.5f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"mid:{test.Time.RealTime:0.00}"))
            .AppendInterval(0.2f)
            .Append(rect.TweenScale(1.1f, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => log.Add("early"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(0.6f, seq.Duration, 4);

        RunSeconds(test, 0.2);
        Assert.Equal(0.9f, rect.Scale.X, 3);
        Assert.Equal(0.5f, image.Alpha, 3);
        RunSeconds(test, 0.2);
        Assert.Equal(0.9f, rect.Scale.X, 3);
        RunSeconds(test, 0.1);
        // At 0.5 s the second scale is halfway from 0.9, where the first one left it, to 1.1.
        Assert.Equal(1.0f, rect.Scale.X, 2);
        RunSeconds(test, 0.2);
        Assert.Equal(1.1f, rect.Scale.X, 3);
        // The log follows timeline order, not the order of the builder calls: "early" was added
        // last but runs first.
        Assert.Equal(["early", "mid:0.20", "done"], log);
    }

    [Fact]
    public void ASequencePlayedBackwards_UndoesItsTweens_AndRunsCallbacksLastToFirst()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        var calls = new List<int>();
        // The callbacks sit at the start, middle and end, so both edges of the timeline are tested
        // in each direction. SetAutoKill(false) keeps the finished sequence usable for
        // PlayBackwards and Restart.
        var seq = Tweens.Sequence()
            .InsertCallback(0f, () => calls.Add(0))
            .Append(rect.TweenOffset(new Vector2(100f, 0f), 0.3f))
            .InsertCallback(0.15f, () => calls.Add(1))
            .InsertCallback(0.3f, () => calls.Add(2))
            .SetAutoKill(false)
            .SetUpdate(true);
        // The sequence lasts 0.3 s; the extra 0.1 s makes sure its end is reached and shows that
        // the callbacks do not repeat there.
        RunSeconds(test, 0.4);
        Assert.Equal([0, 1, 2], calls);
        Assert.True(seq.IsComplete);

        seq.PlayBackwards();
        RunSeconds(test, 0.4);
        Assert.Equal([0, 1, 2, 2, 1, 0], calls);
        Assert.Equal(Vector2.Zero, rect.AnimatedOffset);

        // Restarting is a jump: no callbacks on the way back, all of them again going forward.
        seq.Restart();
        RunSeconds(test, 0.4);
        Assert.Equal([0, 1, 2, 2, 1, 0, 0, 1, 2], calls);
    }

    /// <summary>
    /// From scale 1 to 2, a Restart loop always ends at 2. A Yoyo ends at 1 after an even number of
    /// loops, since the last one runs back, and at 2 after an odd number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 2f)]
    [InlineData(LoopType.Yoyo, 2, 1f)]
    [InlineData(LoopType.Yoyo, 3, 2f)]
    public void Loops_CallBackEachLoop_AndEndWhereTheirTypeSays(LoopType type, int loops, float endScale)
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        var steps = 0;
        var completed = 0;
        rect.TweenScale(2f, 0.25f).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completed++);
        RunSeconds(test, 0.25 * loops + 0.1);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completed);
        Assert.Equal(endScale, rect.Scale.X, 4);
    }

    [Fact]
    public void AYoyoHalfway_IsOnItsWayBack()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        rect.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // The first leg takes 0.5 s, so at 0.75 s the second is halfway back from 2 to 1.
        RunSeconds(test, 0.75);
        Assert.Equal(1.5f, rect.Scale.X, 2);
        // With -1 loops the tween must still be active long after its one-loop duration.
        RunSeconds(test, 10.0);
        Assert.Equal(1, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ARestartingSequence_RewindsItsTweensEveryLoop()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        var starts = 0;
        Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(rect.TweenOffset(new Vector2(50f, 0f), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        // The second loop is 0.25 s in, so the offset is halfway to 50 and the callback at the
        // head of the loop has run twice. Without a rewind the offset would already stand at 50.
        RunSeconds(test, 0.75);
        Assert.Equal(25f, rect.AnimatedOffset.X, 1);
        Assert.Equal(2, starts);
        RunSeconds(test, 1.0);
        Assert.Equal(50f, rect.AnimatedOffset.X, 3);
        Assert.Equal(3, starts);
    }

    [Fact]
    public void Kill_StopsWhereItIs_KillWithCompletion_JumpsToTheEnd()
    {
        var (test, rect, image) = NewElement();
        using var _ = test;
        var completed = new List<string>();
        var scale = rect.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("scale"));
        var fade = image.TweenAlpha(0f, 1f).OnComplete(() => completed.Add("fade"));
        RunSeconds(test, 0.5);

        // The plain kill leaves the scale at its halfway value of 1.5 and runs no completion
        // callback; the kill with completion moves the alpha to 0 and does run it.
        scale.Kill();
        fade.Kill(complete: true);
        RunSeconds(test, 0.5);
        Assert.Equal(1.5f, rect.Scale.X, 3);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(["fade"], completed);
        Assert.False(scale.IsActive);
    }

    [Fact]
    public void KillByTarget_AndADestroyedTarget_EndTheirTweens()
    {
        var (test, rect, image) = NewElement();
        using var _ = test;
        rect.TweenScale(2f, 1f);
        rect.TweenOffset(Vector2.One, 1f);
        var fade = image.TweenAlpha(0f, 1f);
        test.Frames(1);
        // The returned count covers the two tweens started on the rectangle. The fade targets the
        // image, so it survives although both components share a game object.
        Assert.Equal(2, Tweens.Kill(rect));

        GameObject.Destroy(image.GameObject);
        test.Frames(2);
        Assert.False(fade.IsActive);
        Assert.Equal(0, test.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ARoutine_CanWaitForATween()
    {
        var (test, rect, _) = NewElement();
        using var _ = test;
        double? resumedAt = null;
        var owner = rect.GameObject.AddComponent<RoutineHost>();
        owner.StartRoutine(Wait());
        RunSeconds(test, 1.0);
        Assert.NotNull(resumedAt);
        // The tween starts when the routine first runs, so the wait may exceed its 0.5 s duration
        // by a few frames; 0.05 s allows three.
        Assert.InRange(resumedAt!.Value, 0.5, 0.55);

        System.Collections.IEnumerator Wait()
        {
            yield return rect.TweenScale(0.5f, 0.5f).WaitForCompletion();
            resumedAt = test.Time.RealTime;
        }
    }

    [Fact]
    public void RunningTweens_AllocateNothingPerFrame()
    {
        var (test, rect, image) = NewElement();
        using var _ = test;
        for (var i = 0; i < 20; i++)
        {
            rect.TweenScale(2f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            Tweens.Sequence().Append(image.TweenAlpha(0f, 0.3f)).AppendInterval(0.2f)
                .AppendCallback(static () => { }).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        // These warm-up frames let first-time work such as starting the tweens and growing buffers
        // happen before the measurement.
        test.Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        test.Frames(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        // The 64 bytes are an allowance per frame for all the running tweens together, so even one
        // small object per tween would exceed it.
        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }

    /// <summary>
    /// An empty component, needed only because a routine has to be started on one.
    /// </summary>
    private sealed class RoutineHost : Component;
}
