using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// A bright arrow over a car that only the minimap camera draws. From the map's height a car's own body is a
/// couple of pixels and dozens of draws; the arrow reads at a glance, shows the heading, and costs one draw.
/// </summary>
public static class MinimapMarker
{
    /// <summary>Drawn by the minimap camera only; every other camera leaves this layer out.</summary>
    public const int Layer = 11;

    /// <summary>A car's visible parts: the minimap leaves them out and shows the marker instead.</summary>
    public const int VehicleLayer = 12;

    /// <summary>Sky dressing (clouds): the minimap looks down, through them.</summary>
    public const int SkyLayer = 13;

    public const int HiddenFromOtherCameras = ~(1 << Layer);

    private static Mesh? _arrow;

    /// <summary>Puts an arrow of <paramref name="color"/> above <paramref name="car"/> and its body on the vehicle layer.</summary>
    public static GameObject Add(GameObject car, Rgba color, float size)
    {
        MoveVisualsToVehicleLayer(car);
        var marker = new GameObject("Minimap Marker", car.Runtime) { Layer = Layer };
        marker.Transform.SetParent(car.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        marker.Transform.LocalScale = new Vector3(size, 1f, size);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = _arrow ??= Arrow();
        renderer.SharedMaterial = new Material("Minimap Marker", ShaderKind.Unlit) { Color = color, DoubleSided = true };
        renderer.CastShadows = false;
        return marker;
    }

    /// <summary>Renderer-only parts go to the vehicle layer; objects with colliders keep theirs, for physics.</summary>
    public static void MoveVisualsToVehicleLayer(GameObject car)
    {
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var go = renderer.GameObject;
            if (go.Layer == 0 && go.GetComponent<Collider>() is null)
                go.Layer = VehicleLayer;
        }
    }

    // A flat arrowhead one unit long pointing along +Z, with a notch at the back.
    private static Mesh Arrow()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var tip = b.AddVertex(new Vector3(0f, 0f, 0.5f), up, new Vector2(0.5f, 1f));
        var left = b.AddVertex(new Vector3(-0.38f, 0f, -0.5f), up, new Vector2(0f, 0f));
        var notch = b.AddVertex(new Vector3(0f, 0f, -0.22f), up, new Vector2(0.5f, 0.28f));
        var right = b.AddVertex(new Vector3(0.38f, 0f, -0.5f), up, new Vector2(1f, 0f));
        b.AddTriangle(tip, right, notch);
        b.AddTriangle(tip, notch, left);
        return b.ToMesh("Minimap Arrow");
    }
}
