using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Tyres and rims at unit radius and unit width, axle along X, outer face toward +X; a wheel object scales them to
/// (width, radius, radius) and turns them half round for the left side. Built once and shared by every car.
/// </summary>
public static class WheelMeshes
{
    public const int RimSlot = 0;
    public const int RimShadowSlot = 1;

    private static Mesh? _tyre;
    private static readonly Dictionary<RimShape, Mesh> Rims = new();

    /// <summary>An off-road tyre: blocky tread knobs, rounded shoulders and sidewalls down to the rim.</summary>
    public static Mesh Tyre
    {
        get
        {
            lock (Rims)
                return _tyre ??= BuildTyre();
        }
    }

    public static Mesh Rim(RimShape shape)
    {
        lock (Rims)
        {
            if (!Rims.TryGetValue(shape, out var mesh))
                Rims[shape] = mesh = BuildRim(shape);
            return mesh;
        }
    }

    private static Mesh BuildTyre()
    {
        const int segments = 28;
        var b = new SlotMeshBuilder(1);
        // Alternate tall and short knobs, and stagger them side to side, as an all-terrain tread does.
        b.CylinderX(0, Vector3.Zero, -0.4f, 0f, segments, i => i % 2 == 0 ? 1f : 0.955f, capStart: false, capEnd: false);
        b.CylinderX(0, Vector3.Zero, 0f, 0.4f, segments, i => i % 2 == 1 ? 1f : 0.955f, capStart: false, capEnd: false);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Cone(b, 0, side * 0.4f, 0.97f, side * 0.5f, 0.86f, segments, side);
            b.DiscX(0, Vector3.Zero, side * 0.5f, 0.6f, 0.86f, segments, side);
        }
        return b.ToMesh("Tyre");
    }

    private static Mesh BuildRim(RimShape shape)
    {
        var b = new SlotMeshBuilder(2);
        const int segments = 24;
        // Dark brake and barrel behind the face, so spokes read against shadow instead of the far side.
        b.DiscX(RimShadowSlot, Vector3.Zero, 0.05f, 0f, 0.62f, segments, 1f);
        b.CylinderX(RimShadowSlot, Vector3.Zero, 0.05f, 0.44f, segments, _ => 0.6f, capStart: false, capEnd: false);
        // Outer lip.
        b.DiscX(RimSlot, Vector3.Zero, 0.45f, 0.52f, 0.62f, segments, 1f);
        b.CylinderX(RimSlot, Vector3.Zero, 0.38f, 0.45f, segments, _ => 0.52f, capStart: false, capEnd: false);
        switch (shape)
        {
            case RimShape.FiveSpoke:
                Spokes(b, 5, 0.15f, 0.08f);
                Hub(b, 0.16f);
                break;
            case RimShape.MultiSpoke:
                Spokes(b, 10, 0.06f, 0.06f);
                Hub(b, 0.12f);
                break;
            case RimShape.Dish:
                b.DiscX(RimSlot, Vector3.Zero, 0.4f, 0.18f, 0.52f, segments, 1f);
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.Tau / 6f;
                    var at = new Vector3(0.405f, MathF.Cos(a) * 0.36f, MathF.Sin(a) * 0.36f);
                    b.CylinderX(RimShadowSlot, at, 0f, 0.01f, 10, _ => 0.075f, capStart: false);
                }
                Hub(b, 0.18f);
                break;
        }
        return b.ToMesh($"Rim {shape}");
    }

    private static void Spokes(SlotMeshBuilder b, int count, float width, float depth)
    {
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var rotation = SlotMeshBuilder.Rotation(Vector3.UnitY, dir);
            b.Box(RimSlot, new Vector3(0.4f, 0f, 0f) + dir * 0.34f, new Vector3(depth, 0.38f, width), rotation);
        }
    }

    private static void Hub(SlotMeshBuilder b, float radius)
    {
        b.CylinderX(RimSlot, Vector3.Zero, 0.36f, 0.44f, 12, _ => radius, capStart: false);
        b.CylinderX(RimShadowSlot, Vector3.Zero, 0.44f, 0.46f, 6, _ => radius * 0.35f, capStart: false);
    }

    /// <summary>A truncated cone along X between two rings, facing away from the axle.</summary>
    private static void Cone(SlotMeshBuilder b, int slot, float x0, float r0, float x1, float r1, int segments, float side)
    {
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float x, float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            var mid = (a0 + a1) * 0.5f;
            var outward = new Vector3(side * 0.5f, MathF.Cos(mid), MathF.Sin(mid));
            b.Quad(slot, P(x0, r0, a0), P(x1, r1, a0), P(x1, r1, a1), P(x0, r0, a1), outward);
        }
    }
}
