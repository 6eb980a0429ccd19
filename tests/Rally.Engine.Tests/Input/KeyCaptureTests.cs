/*
 * Captures the keys for an owner object, presses simulated keys and steps frames, then compares
 * what ordinary reads and CapturedKeyDown return. The same owner object must be passed to
 * CaptureKeys and ReleaseKeys.
 */
namespace Rally.Engine.Tests.Input;

/// <summary>A full-window card owns the keys: nothing beneath reads them, by any route, until the frame after it lets go.</summary>
public sealed class KeyCaptureTests
{
    [Fact]
    public void WhileCaptured_EveryRouteReadsReleased_AndTheOwnerStillReadsTheKey()
    {
        using var t = new TestRuntime();
        var input = t.Runtime.Input;
        var owner = new object();
        input.CaptureKeys(owner);
        t.Input.Press(Key.Escape);
        t.Input.Press(Key.Right);
        t.Frames(1);

        Assert.False(input.GetKey(Key.Escape));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetButtonDown(InputButtons.HorizontalPositive));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        // The press did reach the input system, so the released readings above come from the
        // capture and not from a lost key.
        Assert.True(input.CapturedKeyDown(Key.Escape));
    }

    [Fact]
    public void TheKeysComeBack_OnlyFromTheNextFrame_SoThePressThatClosedACardStaysWithIt()
    {
        using var t = new TestRuntime();
        var input = t.Runtime.Input;
        var owner = new object();
        input.CaptureKeys(owner);
        t.Input.Press(Key.Escape);
        t.Frames(1);
        input.ReleaseKeys(owner); // the card closes on this press
        // Still the frame of the release: the Escape press must not leak to the code beneath the
        // card.
        Assert.False(input.GetKeyDown(Key.Escape));
        t.Frames(1);
        Assert.False(input.KeysCaptured);
        Assert.True(input.GetKey(Key.Escape));
        Assert.False(input.GetKeyDown(Key.Escape), "a key still held from before is not a new press");
    }
}
