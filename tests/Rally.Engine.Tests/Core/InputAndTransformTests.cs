/*
 * Drives the input axes, the key edges and the transform hierarchy through a TestRuntime, and
 * checks the link filter of HeadlessAppServices on its own. The input tests change simulated keys
 * through t.Input, step frames so that the runtime takes the change in, and then read
 * t.Runtime.Input. The transform test steps no frames, so poses must be right as soon as they are
 * set.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Core;

public sealed class InputAndTransformTests
{
    [Fact]
    public void Axes_RampLikeAJoystick_AndSnapThroughZeroOnReverse()
    {
        using var t = new TestRuntime();
        t.Input.Press(Key.Right);
        t.Frames(6); // 0.1 s at 3 units/s
        Assert.Equal(0.3f, t.Runtime.Input.GetAxis("Horizontal"), 3);
        Assert.True(t.Runtime.Input.GetKeyDown(Key.Right) == false);
        // Another second at 3 units/s would add 3, so this shows the axis stopping at its limit of
        // 1.
        t.Frames(60);
        Assert.Equal(1f, t.Runtime.Input.GetAxis("Horizontal"));

        t.Input.Release(Key.Right);
        t.Input.Press(Key.A);
        t.Frames(1);
        // Ramping down from 1 at 3 units/s would still leave 0.95 after one frame, so a negative
        // value proves the snap through zero.
        Assert.True(t.Runtime.Input.GetAxis("Horizontal") < 0f);
        Assert.Equal(-1f, t.Runtime.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void KeyEdges_LastOneFrame()
    {
        using var t = new TestRuntime();
        t.Input.Press(Key.Space);
        t.Frames(1);
        Assert.True(t.Runtime.Input.GetKeyDown(Key.Space));
        t.Frames(1);
        Assert.False(t.Runtime.Input.GetKeyDown(Key.Space));
        Assert.True(t.Runtime.Input.GetKey(Key.Space));
        t.Input.Release(Key.Space);
        t.Frames(1);
        Assert.True(t.Runtime.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void ChildTransforms_FollowTheirParent_AndKeepWorldPoseWhenReparented()
    {
        using var t = new TestRuntime();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));

        // The 90 degree yaw turns local +Z into world +X, so the child's offset of 2 lands at 10 +
        // 2 = 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.LookAt(new Vector3(12, 0, 10));
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailLinks_AreOpened(string url, bool allowed)
    {
        var app = new HeadlessAppServices();
        Assert.Equal(allowed, app.OpenUrl(url));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
