/*
 * Feeds pointer events, raw button states and injected keys into the runtime's input and checks
 * what the game sees on each frame. Events are queued on the scripted input before a frame is
 * stepped; that frame takes them in order, and the tests then read button clicks, the down and up
 * flags, the current touch and the accepted event list. The last test puts an InputInjector
 * between the devices and the runtime, and so builds its own Runtime instead of a TestRuntime.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

/// <summary>Presses and releases that fall between two frames must each count, in the order they happened.</summary>
public sealed class PointerQueueTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Clicks is a function because the counter keeps changing after the return; a plain int in the
    /// tuple would stay at 0. The caller disposes the runtime.
    /// </summary>
    private static (TestRuntime T, UIButton Button, Func<int> Clicks) OneButton()
    {
        var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("C", 0);
        var button = UiFactory.Button(canvas.GameObject, "Go", "Go", new Vector2(0.5f), new Vector2(200, 60));
        var clicks = 0;
        button.Clicked += () => clicks++;
        return (t, button, () => clicks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void QuickClicks_WithinOneFrame_AreEachAClick(int clicksInTheFrame)
    {
        var (t, _, clicks) = OneButton();
        using var _t = t;
        for (var i = 0; i < clicksInTheFrame; i++)
            t.Input.Click(Centre);
        t.Frames(1);
        Assert.Equal(clicksInTheFrame, clicks());
        // Two idle frames show that the queue was consumed and no click is delivered again.
        t.Frames(2);
        Assert.Equal(clicksInTheFrame, clicks());
    }

    [Fact]
    public void ThreeQuickClicks_OnSuccessiveFrames_AreThreeClicks()
    {
        var (t, _, clicks) = OneButton();
        using var _t = t;
        for (var i = 0; i < 3; i++)
        {
            t.Input.Click(Centre);
            t.Frames(1);
        }
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void APressAndReleaseInOneFrame_IsSeenAsDownAndUp_AndAsATouchThatBeginsThenEnds()
    {
        using var t = new TestRuntime();
        var input = t.Runtime.Input;
        t.Input.Click(Centre);
        t.Frames(1);
        // Down and up are both true in this frame, yet the button does not count as held, since
        // the release came last.
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Began, input.CurrentTouch?.Phase);
        Assert.Equal(2, input.PointerEvents.Count);

        // The touch shows one phase per frame, so its end appears one frame after its start even
        // though press and release arrived together. The mouse flags last only for the frame of
        // the events.
        t.Frames(1);
        Assert.False(input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Ended, input.CurrentTouch?.Phase);
        t.Frames(1);
        Assert.Null(input.CurrentTouch);
        Assert.Empty(input.PointerEvents);
    }

    [Fact]
    public void EachEvent_CountsWhereItHappened_NotWhereThePointerEndedUp()
    {
        var (t, _, clicks) = OneButton();
        using var _t = t;
        // Pressed on the button, released far away, pointer left elsewhere: no click.
        t.Input.State.PointerEvents.Add(new PointerEvent(0, true, Centre));
        t.Input.State.PointerEvents.Add(new PointerEvent(0, false, new Vector2(5, 5)));
        t.Input.State.MousePosition = new Vector2(5, 5);
        t.Frames(1);
        Assert.Equal(0, clicks());

        // Pressed and released on the button while the pointer's last position is off it: a click.
        t.Input.State.PointerEvents.Add(new PointerEvent(0, true, Centre));
        t.Input.State.PointerEvents.Add(new PointerEvent(0, false, Centre));
        t.Frames(1);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ABackendThatOnlyReportsState_StillGivesOnePressAndOneRelease()
    {
        using var t = new TestRuntime();
        var input = t.Runtime.Input;
        // Only the held state is set and no event is queued, so the input has to derive one press
        // from the change.
        t.Input.State.MouseButtons[0] = true;
        t.Frames(1);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Single(input.PointerEvents);
        // The state is still held but has not changed, so no second press may be reported.
        t.Frames(1);
        Assert.False(input.GetMouseButtonDown(0));
        t.Input.State.MouseButtons[0] = false;
        t.Frames(1);
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void EventsThatChangeNothing_AreDropped()
    {
        using var t = new TestRuntime();
        t.Input.State.PointerEvents.Add(new PointerEvent(0, false, Centre)); // a release of a button not held
        t.Input.State.PointerEvents.Add(new PointerEvent(7, true, Centre)); // a button the game does not know
        t.Frames(1);
        // Dropped events must not reach the list the game reads, nor set the up flag.
        Assert.Empty(t.Runtime.Input.PointerEvents);
        Assert.False(t.Runtime.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void AClickOnAButtonsOwnPicture_ClicksTheButton()
    {
        var (t, button, clicks) = OneButton();
        using var _t = t;
        var icon = UiFactory.Panel(button.GameObject, "Icon", Rgba.White);
        // The icon now takes the pointer in front of its button, so the click must pass from the
        // hit child up to the button that contains it.
        icon.RaycastTarget = true;
        icon.GameObject.Rect().Stretch(10f);
        t.Input.Click(Centre);
        t.Frames(1);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void InjectedInput_ComesWithTheNextPoll_OnTopOfTheDevices()
    {
        var devices = new ScriptedInput();
        // The injector wraps the device source and is handed to the runtime as its only input, so
        // device keys must pass through it.
        var injector = new InputInjector(devices);
        var log = new GameLog(echoToConsole: false);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log), Input = injector });
        var input = runtime.Input;

        // A tap is down for one frame and gone by the next, while Hold below lasts until Release.
        injector.Tap(Key.Enter);
        devices.Press(Key.W);
        runtime.Frame(1 / 60.0);
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.W));
        runtime.Frame(1 / 60.0);
        Assert.False(input.GetKey(Key.Enter));

        injector.Hold(Key.Space);
        runtime.Frame(1 / 60.0);
        runtime.Frame(1 / 60.0);
        Assert.True(input.GetKey(Key.Space));
        injector.Release(Key.Space);
        runtime.Frame(1 / 60.0);
        Assert.True(input.GetKeyUp(Key.Space));

        injector.PointerDown(new Vector2(10, 20));
        runtime.Frame(1 / 60.0);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 20), input.MousePosition);
        injector.PointerUp(new Vector2(10, 20));
        runtime.Frame(1 / 60.0);
        Assert.True(input.GetMouseButtonUp(0));
        // Seven frames were stepped above, so this holds only if each frame polls its input
        // exactly once.
        Assert.Equal(7, injector.Polls);
    }
}
