/*
 * Builds a car's bolt-on parts as separate meshes from boxes, bars and quads sized off one
 * BodyFrame, so a part fits the body it was built for. Each builder fills its own SlotMeshBuilder
 * and returns ToMesh, which makes a new mesh on every call; nothing is cached here. Roof parts
 * take their place from RoofHeight and RoofSpan, the spoilers from SpoilerMount, and the bull bar
 * and flaps from the nose, floor and axles. X runs across the car, Y up and Z toward the front.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Cars;

/// <summary>
/// The swappable parts, each a mesh in the body's material slots so it wears the car's own paint: roof rack with a
/// light bar, roof scoop, boot lip, rear wing, bull bar and mud flaps. Placed in car space from the body frame.
/// </summary>
public static class CarPartMeshes
{
    /// <summary>Height of the roof the parts stand on (the cage top on an open car).</summary>
    public static float RoofHeight(BodyFrame f) => f.Style.Open ? CarDetails.CageTop(f) + 0.03f : f.Roof().Height;

    /// <summary>Centre and length (0..1 along the car) of the roof the parts stand on: the cage on an open car.</summary>
    public static (float CentreT, float LengthT) RoofSpan(BodyFrame f)
    {
        // Both values are in the 0..1 units ZAt takes, not metres: a cage from 0.3 to 0.6 would
        // give centre 0.45 and length 0.3.
        if (f.Style.Open)
            return ((CarDetails.CageRearT + CarDetails.CageFrontT) * 0.5f, CarDetails.CageFrontT - CarDetails.CageRearT);
        var (centre, length, _) = f.Roof();
        return (centre, length);
    }

    public static Mesh RoofRack(BodyFrame f)
    {
        // All four slots are needed though the rack has no paint: ToMesh makes one sub-mesh per
        // slot, empty or not, and its index must match the body's material list.
        var b = new SlotMeshBuilder(CarSlots.Count);
        var (centre, length) = RoofSpan(f);
        var y = RoofHeight(f) + 0.06f;
        var half = f.HalfWidth * f.Style.CabinWidth * 0.85f;
        var z0 = f.ZAt(centre - length * 0.4f);
        var z1 = f.ZAt(centre + length * 0.4f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Bar(CarSlots.Trim, new Vector3(side * half, y, z0), new Vector3(side * half, y, z1), 0.04f);
            // The posts drop the same 0.06 that y was raised by, so their feet meet the roof;
            // change both together.
            b.Bar(CarSlots.Trim, new Vector3(side * half, y - 0.06f, z0), new Vector3(side * half, y, z0), 0.03f);
            b.Bar(CarSlots.Trim, new Vector3(side * half, y - 0.06f, z1), new Vector3(side * half, y, z1), 0.03f);
        }
        for (var i = 0; i <= 3; i++)
        {
            var z = z0 + (z1 - z0) * i / 3f;
            b.Bar(CarSlots.Metal, new Vector3(-half, y + 0.02f, z), new Vector3(half, y + 0.02f, z), 0.03f);
        }
        // Light bar: four lamp pods along the front crossbar.
        for (var i = 0; i < 4; i++)
        {
            // Gives -0.75, -0.25, 0.25 and 0.75 of half, evenly spaced about the centre line.
            var x = -half * 0.75f + i * half * 0.5f;
            b.Box(CarSlots.Trim, new Vector3(x, y + 0.1f, z1), new Vector3(0.16f, 0.13f, 0.1f));
            // The pod's front face is at z1 + 0.05 and the glass spans 0.047 to 0.057, so it
            // stands proud and does not flicker against the pod.
            b.Box(CarSlots.Glass, new Vector3(x, y + 0.1f, z1 + 0.052f), new Vector3(0.12f, 0.09f, 0.01f));
        }
        return b.ToMesh("Roof Rack");
    }

    public static Mesh RoofScoop(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        var (centre, length) = RoofSpan(f);
        var y = RoofHeight(f);
        var z = f.ZAt(centre + length * 0.2f);
        // A wedge rising toward the front, its intake dark.
        var uv = PaintLayout.PlainPaint;
        Vector3 P(float x, float h, float dz) => new(x, y + h, z + dz);
        const float w = 0.22f;
        b.Quad(CarSlots.Paint, P(-w, 0f, -0.3f), P(w, 0f, -0.3f), P(w, 0.1f, 0.2f), P(-w, 0.1f, 0.2f), Vector3.UnitY, uv, uv, uv, uv);
        // The last two corners coincide, making the side a triangle. The wedge has no height at
        // its rear edge, so it needs no back face.
        b.Quad(CarSlots.Paint, P(w, 0f, -0.3f), P(w, 0f, 0.2f), P(w, 0.1f, 0.2f), P(w, 0.1f, 0.2f), Vector3.UnitX, uv, uv, uv, uv);
        b.Quad(CarSlots.Paint, P(-w, 0f, -0.3f), P(-w, 0f, 0.2f), P(-w, 0.1f, 0.2f), P(-w, 0.1f, 0.2f), -Vector3.UnitX, uv, uv, uv, uv);
        b.Quad(CarSlots.Trim, P(-w, 0f, 0.2f), P(w, 0f, 0.2f), P(w, 0.1f, 0.2f), P(-w, 0.1f, 0.2f), Vector3.UnitZ);
        return b.ToMesh("Roof Scoop");
    }

    public static Mesh SpoilerLip(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        var mount = f.SpoilerMount();
        var width = f.HalfWidth * 2f * (f.Style.Kind is BodyKind.Hatchback or BodyKind.Estate ? f.Style.CabinWidth : 0.9f);
        // A positive turn about X lowers the front edge and lifts the rear one, giving the lip its
        // kick.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        b.Box(CarSlots.Paint, mount + new Vector3(0f, 0.03f, -0.08f), new Vector3(width, 0.04f, 0.22f), tilt, PaintLayout.PlainPaint);
        return b.ToMesh("Spoiler Lip");
    }

    public static Mesh SpoilerWing(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        var mount = f.SpoilerMount();
        var roofMounted = f.Style.Kind is BodyKind.Hatchback or BodyKind.Estate;
        var rise = roofMounted ? 0.08f : f.Style.Kind == BodyKind.RallySport ? 0.3f : 0.22f;
        var half = roofMounted ? f.HalfWidth * f.Style.CabinWidth : f.HalfWidth * 0.92f;
        var wingY = mount.Y + rise;
        var wingZ = mount.Z - 0.12f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        b.Box(CarSlots.Paint, new Vector3(0f, wingY, wingZ), new Vector3(half * 2f, 0.035f, 0.34f), tilt, PaintLayout.PlainPaint);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(CarSlots.Trim, new Vector3(side * half, wingY - 0.02f, wingZ), new Vector3(0.02f, 0.14f, 0.38f));
            // On a roof the end plates reach 0.09 below the wing, past its 0.08 rise, so they
            // touch the mount themselves; the higher boot wings need struts.
            if (!roofMounted)
                b.Bar(CarSlots.Trim, new Vector3(side * half * 0.6f, mount.Y, mount.Z + 0.02f),
                    new Vector3(side * half * 0.6f, wingY - 0.02f, wingZ), 0.04f);
        }
        return b.ToMesh("Spoiler Wing");
    }

    public static Mesh BullBar(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        var z = f.Front + 0.12f;
        var low = f.FloorAt(1f) + 0.05f;
        var high = CarDetails.Headlamp(f).Y + 0.12f;
        var half = f.HalfWidth * 0.55f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Bar(CarSlots.Metal, new Vector3(side * half, low, z), new Vector3(side * half, high, z), 0.05f);
            // Ends exactly where the top rail below begins, so the 0.6, 0.05 and 0.04 must agree
            // in both.
            b.Bar(CarSlots.Metal, new Vector3(side * half, high, z), new Vector3(side * half * 0.6f, high + 0.05f, z - 0.04f), 0.05f);
            // Stays run back 0.16 from a bar 0.12 ahead of the nose, ending 0.04 behind it so no
            // gap shows.
            b.Bar(CarSlots.Metal, new Vector3(side * half, low + 0.05f, z), new Vector3(side * half, low + 0.05f, z - 0.16f), 0.04f);
        }
        b.Bar(CarSlots.Metal, new Vector3(-half * 0.6f, high + 0.05f, z - 0.04f), new Vector3(half * 0.6f, high + 0.05f, z - 0.04f), 0.05f);
        b.Bar(CarSlots.Metal, new Vector3(-half, low + 0.1f, z), new Vector3(half, low + 0.1f, z), 0.05f);
        return b.ToMesh("Bull Bar");
    }

    public static Mesh MudFlaps(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        foreach (var axle in (ReadOnlySpan<float>)[-f.AxleZ, f.AxleZ])
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var z = axle - f.ArchRadius - 0.03f;
            var x = side * f.HalfTrack;
            // The flap runs from 0.02 above this height to 0.28 below it; the minimum stops a very
            // low floor from dragging it further down.
            var top = MathF.Max(f.Floor, 0.05f);
            b.Box(CarSlots.Trim, new Vector3(x, top - 0.13f, z), new Vector3(f.TyreWidth + 0.02f, 0.3f, 0.015f));
        }
        return b.ToMesh("Mud Flaps");
    }
}
