/*
 * Provokes exceptions in click handlers, tween callbacks, engine systems, widget handlers and
 * scene builders, then checks that the error is logged and that later work still happens. Each
 * test creates a TestRuntime first, because the objects and canvases are made without naming a
 * runtime and so go to the current one. Time passes only through t.Frames, and Tap uses it to play
 * a whole click.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Core;

/// <summary>Callbacks the engine runs on the game's behalf: one that throws is logged and the game goes on.</summary>
public sealed class CallbackGuardTests
{
    [Fact]
    public void AThrowingClickHandler_IsLogged_AndTheNextClickStillWorks()
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        var button = UiFactory.Button(canvas.GameObject, "Play", "Play", new Vector2(0.5f), new Vector2(200, 60));
        var clicks = 0;
        // Throws on the first click only, after counting it, so a count of 2 proves that the
        // second click still reached the handler.
        button.Clicked += () =>
        {
            clicks++;
            if (clicks == 1)
                throw new InvalidOperationException("broken handler");
        };

        Tap(t);
        Tap(t);

        Assert.Equal(2, clicks);
        // Exactly one entry, since just one click failed, and it must name the button so that the
        // faulty handler can be found.
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken handler")
                                          && e.Message.Contains("'Play'"));
    }

    /// <summary>
    /// Here the first body comes into being in the middle of a frame, while input is handled, so
    /// physics has to cope with starting at that point.
    /// </summary>
    [Fact]
    public void AClickThatCreatesTheFirstRigidBody_Works()
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        var button = UiFactory.Button(canvas.GameObject, "Spawn", "Spawn", new Vector2(0.5f), new Vector2(200, 60));
        GameObject? spawned = null;
        button.Clicked += () =>
        {
            spawned = new GameObject("Crate");
            spawned.AddComponent<BoxCollider>();
            spawned.AddComponent<Rigidbody>();
        };

        Tap(t);
        t.Frames(30);

        Assert.NotNull(spawned);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(spawned!.Transform.Position.Y < -0.1f, "the new body falls, so physics runs");
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("update")]
    [InlineData("start")]
    [InlineData("sequence")]
    public void AThrowingTweenCallback_IsLogged_AndOtherTweensFinish(string which)
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        var a = UiFactory.Panel(canvas.GameObject, "A", Rgba.White).GameObject.Rect();
        var b = UiFactory.Panel(canvas.GameObject, "B", Rgba.White).GameObject.Rect();
        void Throw() => throw new InvalidOperationException("broken tween callback");
        var tween = a.TweenScale(2f, 0.5f);
        switch (which)
        {
            case "complete": tween.OnComplete(Throw); break;
            case "update": tween.OnUpdate(Throw); break;
            case "start": tween.OnStart(Throw); break;
            // The sequence stands apart from the tween on A and throws from a callback placed 0.1
            // s in.
            default: Tweens.Sequence().AppendInterval(0.1f).AppendCallback(Throw); break;
        }
        var otherDone = false;
        // This tween is started after the faulty one and runs longer, so it can finish only if the
        // tweens keep running after the exception.
        b.TweenScale(3f, 1f).OnComplete(() => otherDone = true);

        t.Frames(90);

        Assert.True(otherDone);
        Assert.Equal(new Vector2(3f), b.Scale);
        // Contains and not Single, because the update callback can throw on more than one frame.
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken tween callback"));
    }

    [Fact]
    public void AThrowingEngineSystem_IsLogged_AndTheFrameGoesOn()
    {
        using var t = new TestRuntime();
        t.Runtime.AddSystem(new ThrowingSystem());
        var counter = new GameObject("Counter").AddComponent<UpdateCounter>();

        t.Frames(3);

        // The system throws before the updates of each frame, so 3 updates in 3 frames show that
        // no frame was cut short.
        Assert.Equal(3, counter.Updates);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ThrowingSystem.BeforeUpdate"));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("ThrowingSystem.BeforeRender"));
    }

    [Theory]
    [InlineData("toggle")]
    [InlineData("selector")]
    public void AThrowingWidgetHandler_IsLogged_AndTheWidgetKeepsItsNewValue(string widget)
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        // Generic, so that one handler fits both Changed events whatever type of value they pass.
        void Throw<T>(T _) => throw new InvalidOperationException("broken widget handler");
        if (widget == "toggle")
        {
            var toggle = UiFactory.Toggle(canvas.GameObject, "Music", new Vector2(0.5f), new Vector2(80, 40));
            toggle.Changed += Throw;
            var before = toggle.IsOn;
            toggle.Toggle();
            // The handler has already thrown by now. The new value must be kept, and the exception
            // must not have come out of Toggle, or the test would end there.
            Assert.NotEqual(before, toggle.IsOn);
        }
        else
        {
            var selector = UiFactory.Selector(canvas.GameObject, "Quality", ["Low", "High"], new Vector2(0.5f), new Vector2(300, 40));
            selector.Changed += Throw;
            selector.Step(1);
            Assert.Equal("High", selector.Current);
        }
        t.Frames(1);

        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken widget handler"));
    }

    [Fact]
    public void ASceneWhoseBuilderThrows_IsLogged_AndTheGameGoesOn()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("Broken", _ =>
        {
            new GameObject("Half built");
            throw new InvalidOperationException("builder fault");
        });
        t.Runtime.Scenes.LoadScene("Broken");

        t.Frames(3);

        // The scene counts as active even though its builder failed, and the object made before
        // the exception stays in it.
        Assert.Equal("Broken", t.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Half built"));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("builder fault"));
    }

    /// <summary>
    /// A click takes two frames, one with the pointer down and one with it up again. The point is
    /// the middle of the screen, where the buttons anchored at 0.5 lie.
    /// </summary>
    private static void Tap(TestRuntime t)
    {
        var centre = new Vector2(640, 360);
        t.Input.SetPointer(centre, true);
        t.Frames(1);
        t.Input.SetPointer(centre, false);
        t.Frames(1);
    }

    /// <summary>
    /// Both methods throw the same message, so the test tells them apart by the class and method
    /// name in the log. Renaming this class means changing those checks as well.
    /// </summary>
    private sealed class ThrowingSystem : IEngineSystem
    {
        public void BeforeUpdate() => throw new InvalidOperationException("system fault");
        public void BeforeRender() => throw new InvalidOperationException("system fault");
    }

    private sealed class UpdateCounter : Component
    {
        public int Updates { get; private set; }
        protected override void Update() => Updates++;
    }
}
