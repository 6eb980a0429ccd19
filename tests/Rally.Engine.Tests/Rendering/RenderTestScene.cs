using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

/// <summary>Small scenes for the rendering tests: a camera at the origin looking along +Z, and boxes to see.</summary>
internal static class RenderTestScene
{
    public static Mesh UnitBox()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.ToMesh("Box");
    }

    public static Camera AddCamera(Runtime runtime, string name = "Camera", float depth = 0f)
    {
        var go = new GameObject(name, runtime) { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FarClipPlane = 500f;
        return camera;
    }

    public static MeshRenderer AddBox(Runtime runtime, Vector3 position, Material? material = null, int layer = 0, string name = "Box")
    {
        var go = new GameObject(name, runtime) { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox();
        r.SharedMaterial = material ?? new Material();
        return r;
    }
}

/// <summary>Records what a renderer on its object told it.</summary>
internal sealed class VisibilityProbe : Component, IVisibilityListener
{
    public List<bool> Changes { get; } = new();

    public void OnBecameVisible() => Changes.Add(true);
    public void OnBecameInvisible() => Changes.Add(false);
}
