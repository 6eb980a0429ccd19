using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class LayerCullingTests
{
    [Theory]
    [InlineData(9, 100f, 80f, true)]    // nearer than its layer's distance
    [InlineData(9, 100f, 150f, false)]  // beyond it
    [InlineData(9, 0f, 400f, true)]     // no layer distance: the far plane rules
    [InlineData(3, 100f, 150f, true)]   // another layer's distance does not apply
    [InlineData(9, 800f, 499f, true)]   // a layer distance past the far plane is capped by it
    public void PerLayerDistances_HideFarObjectsOfThatLayerOnly(int layer, float layerDistance, float objectDistance, bool visible)
    {
        using var t = new TestRuntime();
        var camera = RenderTestScene.AddCamera(t.Runtime);
        camera.LayerCullDistances[9] = layerDistance;
        // The distance counts to the nearest face of the box (half a metre before its centre).
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, objectDistance + 0.5f), layer: layer);
        t.Frames(1);
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void TheCullingMask_HidesWholeLayers()
    {
        using var t = new TestRuntime();
        var camera = RenderTestScene.AddCamera(t.Runtime);
        camera.CullingMask = ~(1 << 5);
        var hidden = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, 10), layer: 5);
        var shown = RenderTestScene.AddBox(t.Runtime, new Vector3(1, 0, 10), layer: 4);
        t.Frames(1);
        Assert.False(hidden.IsVisible);
        Assert.True(shown.IsVisible);
    }

    [Fact]
    public void ALargeObjectThatTheCameraStandsOn_StaysVisibleWhateverItsCentreDistance()
    {
        using var t = new TestRuntime();
        var camera = RenderTestScene.AddCamera(t.Runtime);
        camera.LayerCullDistances[0] = 50f;
        var ground = RenderTestScene.AddBox(t.Runtime, new Vector3(0, -1, 0));
        ground.Transform.LocalScale = new Vector3(400, 1, 400);
        t.Frames(1);
        Assert.True(ground.IsVisible);
    }

    [Fact]
    public void TheLowDetailMesh_IsChosenBeyondItsDistance_AndCountsInTheVisibleTriangles()
    {
        using var t = new TestRuntime();
        RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, 30));
        var coarse = new MeshBuilder();
        coarse.AddQuad(new(-1, 0, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 0, 0));
        box.LowDetailMesh = coarse.ToMesh("Card");
        box.LowDetailDistance = 20f;
        var system = RenderingSystem.Of(t.Runtime);
        t.Frames(1);
        Assert.Equal(2, system.VisibleTriangles);
        box.Transform.Position = new Vector3(0, 0, 10);
        t.Frames(1);
        Assert.Equal(12, system.VisibleTriangles);
    }

    [Theory]
    [InlineData(1f, 25f, 12)]    // nearer than the switch distance: full detail
    [InlineData(0.5f, 25f, 2)]   // a weak machine's bias halves it
    [InlineData(1.5f, 29f, 12)]  // a strong one keeps detail farther out
    public void TheLodBias_ScalesWhereTheLowDetailMeshTakesOver(float bias, float distance, int triangles)
    {
        using var t = new TestRuntime();
        RenderTestScene.AddCamera(t.Runtime);
        var box = RenderTestScene.AddBox(t.Runtime, new Vector3(0, 0, distance + 0.5f));
        var card = new MeshBuilder();
        card.AddQuad(new(-1, 0, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 0, 0));
        box.LowDetailMesh = card.ToMesh("Card");
        box.LowDetailDistance = 20f * 1.35f;
        var system = RenderingSystem.Of(t.Runtime);
        system.LodBias = bias;
        t.Frames(1);
        Assert.Equal(triangles, system.VisibleTriangles);
    }
}
