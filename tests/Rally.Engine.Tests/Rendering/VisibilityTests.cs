/*
 * Checks which renderers count as seen and who is told when that changes. RenderTestScene supplies
 * a camera at the origin looking along +Z with its far plane at 500, and boxes to place around it.
 * Stepping a frame works out visibility again from the active camera and the box's present
 * position; a renderer then reports changes both to listener components on its object and through
 * its own events.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class VisibilityTests
{
    [Fact]
    public void ARenderer_HearsOnceWhenItEntersAndOnceWhenItLeavesTheView()
    {
        using var t = new TestRuntime();
        var camera = RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, 20));
        var probe = box.GameObject.AddComponent<VisibilityProbe>();
        var events = new List<bool>();
        box.BecameVisible += _ => events.Add(true);
        box.BecameInvisible += _ => events.Add(false);

        // Several frames pass with nothing moving, so a notice sent on every visible frame would
        // show up as extra entries in the lists.
        t.Frames(3);
        Assert.True(box.IsVisible);
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        t.Frames(3);
        Assert.False(box.IsVisible);
        camera.Transform.Rotation = Quaternion.Identity;
        t.Frames(1);

        // Both routes must tell the same story: seen, lost when the camera turned round, seen
        // again.
        Assert.Equal([true, false, true], probe.Changes);
        Assert.Equal([true, false, true], events);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // straight ahead
    [InlineData(0f, 0f, -20f, false)]   // behind
    [InlineData(60f, 0f, 20f, false)]   // far off to the right of a 60° view
    [InlineData(-60f, 0f, 20f, false)]  // far off to the left
    [InlineData(0f, 40f, 20f, false)]   // above the view
    [InlineData(0f, 0f, 499f, true)]    // just inside the far plane
    [InlineData(0f, 0f, 520f, false)]   // past the far plane
    [InlineData(0f, 0f, 0.1f, true)]    // the camera sits inside the box
    public void TheFrustumDecidesVisibility(float x, float y, float z, bool visible)
    {
        using var t = new TestRuntime();
        RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(x, y, z));
        t.Frames(1);
        // At 20 ahead a 60° view reaches 20 × tan 30°, about 11.5, from its centre line, so a box
        // 40 up is well outside.
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void OnlyTheActiveCameraCounts_TheEnabledOneWithTheHighestDepth()
    {
        using var t = new TestRuntime();
        var ahead = RenderTestScene.AddCamera(t.Runtime, "Ahead", depth: 0f);
        var back = RenderTestScene.AddCamera(t.Runtime, "Back", depth: 1f);
        // The deeper camera looks away from the box, so the box's visibility tells which of the
        // two cameras was used.
        back.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, 20));
        var system = RenderingSystem.Of(t.Runtime);

        t.Frames(1);
        Assert.Same(back, system.ActiveCamera);
        Assert.False(box.IsVisible);

        back.Enabled = false;
        t.Frames(1);
        Assert.Same(ahead, system.ActiveCamera);
        Assert.True(box.IsVisible);

        ahead.Enabled = false;
        t.Frames(1);
        Assert.Null(system.ActiveCamera);
        // With no camera left the box must turn invisible and not keep its last state.
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void ACameraThatRendersIntoATexture_IsNeverTheScreenView()
    {
        using var t = new TestRuntime();
        var main = RenderTestScene.AddCamera(t.Runtime, "Main", depth: 0f);
        var minimap = RenderTestScene.AddCamera(t.Runtime, "Minimap", depth: 5f);
        // The minimap's depth of 5 would win over 0, so the target texture alone is what rules it
        // out.
        minimap.TargetTexture = new RenderTexture(256, 256);
        t.Frames(1);
        Assert.Same(main, RenderingSystem.Of(t.Runtime).ActiveCamera);
    }

    [Fact]
    public void DisablingARenderer_MakesItInvisibleAndTellsItsListeners()
    {
        using var t = new TestRuntime();
        RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, 20));
        var probe = box.GameObject.AddComponent<VisibilityProbe>();
        t.Frames(1);
        box.Enabled = false;
        // No frame runs after the switch: the flag, the listener and the list of visible renderers
        // must all change at once.
        Assert.False(box.IsVisible);
        Assert.Equal([true, false], probe.Changes);
        Assert.DoesNotContain(box, RenderingSystem.Of(t.Runtime).VisibleRenderers);
    }

    [Fact]
    public void AMovingObject_IsCulledWhereItIsNow_NotWhereItWasBuilt()
    {
        using var t = new TestRuntime();
        RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, -20));
        t.Frames(1);
        Assert.False(box.IsVisible);
        // The box starts behind the camera; bounds kept from its first position would leave it
        // culled here.
        box.Transform.Position = new Vector3(0, 0, 30);
        t.Frames(1);
        Assert.True(box.IsVisible);
    }
}
