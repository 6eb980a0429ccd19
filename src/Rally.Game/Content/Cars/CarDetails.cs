using System.Numerics;

namespace Rally.Game.Content.Cars;

/// <summary>
/// The fixed details that go into the body mesh: bumpers, grille, mirrors, exhaust pipes, and the buggy's roll cage
/// and seats. Also where the lamps and exhaust tips sit, so the lamp glass and flame points line up with them.
/// </summary>
public static class CarDetails
{
    public const float PipeRadius = 0.045f;

    public static void Add(SlotMeshBuilder b, BodyFrame f)
    {
        Bumpers(b, f);
        Grille(b, f);
        if (!f.Style.Open)
        {
            Mirrors(b, f);
            DoorHandles(b, f);
        }
        else
            Cage(b, f);
        foreach (var tip in ExhaustTips(f))
            b.Bar(CarSlots.Metal, tip + new Vector3(0f, 0f, 0.35f), tip, PipeRadius * 2f);
        if (f.Style.Kind == BodyKind.RallySport)
        {
            // Splitter under the nose and louvres on the bonnet: the top car looks the part.
            var nose = f.FloorAt(1f);
            b.Box(CarSlots.Trim, new Vector3(0f, nose - 0.01f, f.Front - 0.05f), new Vector3(f.HalfWidth * 2f, 0.03f, 0.3f));
            for (var i = 0; i < 3; i++)
            {
                var t = 0.8f + i * 0.035f;
                b.Box(CarSlots.Trim, new Vector3(0f, f.TopAt(t) + 0.006f, f.ZAt(t)), new Vector3(f.HalfWidth * 0.7f, 0.012f, 0.05f));
            }
        }
    }

    /// <summary>Centres of the headlamps (right one; mirror X for the left).</summary>
    public static Vector3 Headlamp(BodyFrame f) =>
        new(f.HalfWidth * 0.62f, f.Floor + f.Style.LampHeight * f.Height, f.Front - 0.02f);

    public static Vector3 TailLamp(BodyFrame f) =>
        new(f.HalfWidth * 0.72f, f.Floor + f.Style.TailLampHeight * f.Height, f.Rear + 0.02f);

    public static Vector3 ReverseLamp(BodyFrame f) => TailLamp(f) with { X = f.HalfWidth * 0.45f };

    public static Vector3 HeadlampSize(BodyFrame f) => f.Style.Kind switch
    {
        BodyKind.Buggy => new(0.16f, 0.12f, 0.08f),
        BodyKind.Pickup => new(0.3f, 0.14f, 0.08f),
        _ => new(0.32f, 0.1f, 0.08f),
    };

    public static Vector3 TailLampSize(BodyFrame f) => f.Style.Kind switch
    {
        BodyKind.Pickup => new(0.12f, 0.28f, 0.06f),
        BodyKind.Buggy => new(0.14f, 0.08f, 0.06f),
        _ => new(0.3f, 0.1f, 0.06f),
    };

    /// <summary>Where the exhaust pipes end, under the rear bumper (left first).</summary>
    public static Vector3[] ExhaustTips(BodyFrame f)
    {
        var y = f.FloorAt(0f) + 0.05f;
        var x = f.HalfWidth * 0.55f;
        var z = f.Rear - 0.04f;
        if (f.Style.Kind == BodyKind.Buggy)
            return [new(-0.12f, f.TopAt(0.03f) - 0.08f, z), new(0.12f, f.TopAt(0.03f) - 0.08f, z)];
        return [new(-x, y, z), new(x, y, z)];
    }

    private static void Bumpers(SlotMeshBuilder b, BodyFrame f)
    {
        if (f.Style.Kind == BodyKind.Buggy)
        {
            // Tube bumpers front and rear.
            foreach (var (z, y) in new[] { (f.Front + 0.08f, f.FloorAt(1f) + 0.08f), (f.Rear - 0.06f, f.FloorAt(0f) + 0.06f) })
            {
                var half = f.HalfWidth * 0.8f;
                b.Bar(CarSlots.Metal, new Vector3(-half, y, z), new Vector3(half, y, z), 0.06f);
                b.Bar(CarSlots.Metal, new Vector3(-half, y, z), new Vector3(-half, y + 0.12f, z - MathF.Sign(z) * 0.2f), 0.05f);
                b.Bar(CarSlots.Metal, new Vector3(half, y, z), new Vector3(half, y + 0.12f, z - MathF.Sign(z) * 0.2f), 0.05f);
            }
            return;
        }
        var front = f.FloorAt(1f);
        var rear = f.FloorAt(0f);
        var width = f.HalfWidth * 2f * f.Style.At(1f).Width + 0.04f;
        b.Box(CarSlots.Trim, new Vector3(0f, front + 0.08f, f.Front - 0.04f), new Vector3(width, 0.17f, 0.2f));
        var rearWidth = f.HalfWidth * 2f * f.Style.At(0f).Width + 0.04f;
        b.Box(CarSlots.Trim, new Vector3(0f, rear + 0.08f, f.Rear + 0.04f), new Vector3(rearWidth, 0.17f, 0.2f));
    }

    private static void Grille(SlotMeshBuilder b, BodyFrame f)
    {
        var lamp = Headlamp(f);
        var width = f.Style.Kind == BodyKind.Pickup ? lamp.X * 1.5f : lamp.X * 1.1f;
        b.Box(CarSlots.Trim, new Vector3(0f, lamp.Y - 0.01f, f.Front - 0.01f), new Vector3(width, 0.1f, 0.04f));
        b.Box(CarSlots.Metal, new Vector3(0f, lamp.Y + 0.05f, f.Front - 0.005f), new Vector3(width, 0.015f, 0.04f));
    }

    private static void Mirrors(SlotMeshBuilder b, BodyFrame f)
    {
        // Just behind the foot of the windscreen: the first station from the front that climbs into the cabin.
        var t = 0.7f;
        for (var s = 1f; s > 0.2f; s -= 0.01f)
            if (f.Style.At(s).Top > 1.2f)
            {
                t = s;
                break;
            }
        var z = f.ZAt(t) + 0.05f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (f.HalfWidth * 0.96f + 0.07f);
            b.Box(CarSlots.Paint, new Vector3(x, f.Shoulder + 0.09f, z), new Vector3(0.1f, 0.08f, 0.12f), Quaternion.Identity,
                PaintLayout.PlainPaint);
            b.Bar(CarSlots.Trim, new Vector3(side * f.HalfWidth * 0.9f, f.Shoulder + 0.05f, z), new Vector3(x, f.Shoulder + 0.07f, z), 0.025f);
        }
    }

    /// <summary>Handles at the rear edge of the front doors, just ahead of the first pillar (or the cab's back).</summary>
    private static void DoorHandles(SlotMeshBuilder b, BodyFrame f)
    {
        var pillars = f.Style.Pillars;
        var t = pillars.Length > 0 ? pillars.Max(p => p.To) + 0.02f : 0.45f;
        if (f.Style.BedEnd > 0f)
            t = f.Style.BedEnd + 0.06f;
        var x = f.HalfWidth * f.Style.At(t).Width * 0.97f + 0.012f;
        var y = f.Shoulder - 0.08f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(CarSlots.Trim, new Vector3(side * x, y, f.ZAt(t)), new Vector3(0.03f, 0.03f, 0.13f));
    }

    /// <summary>Roll cage over the open cockpit, with two seats and a steering wheel.</summary>
    private static void Cage(SlotMeshBuilder b, BodyFrame f)
    {
        var deck = f.TopAt(0.5f);
        var top = CageTop(f);
        var half = f.HalfWidth * 0.7f;
        float zRear = f.ZAt(CageRearT), zFront = f.ZAt(CageFrontT);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * half;
            var xTop = side * half * 0.85f;
            b.Bar(CarSlots.Trim, new Vector3(x, deck, zRear), new Vector3(xTop, top, zRear + 0.1f), 0.05f);
            b.Bar(CarSlots.Trim, new Vector3(x, deck, zFront + 0.1f), new Vector3(xTop, top, zFront - 0.15f), 0.05f);
            b.Bar(CarSlots.Trim, new Vector3(xTop, top, zRear + 0.1f), new Vector3(xTop, top, zFront - 0.15f), 0.05f);
            // Rear stays down to the engine deck.
            b.Bar(CarSlots.Trim, new Vector3(xTop, top, zRear + 0.1f), new Vector3(x * 0.8f, f.TopAt(0.2f), f.ZAt(0.2f)), 0.04f);
            // Seats.
            b.Box(CarSlots.Trim, new Vector3(side * 0.28f, deck + 0.06f, f.ZAt(0.45f)), new Vector3(0.4f, 0.1f, 0.42f));
            b.Box(CarSlots.Trim, new Vector3(side * 0.28f, deck + 0.32f, f.ZAt(0.4f)), new Vector3(0.4f, 0.5f, 0.1f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        }
        b.Bar(CarSlots.Trim, new Vector3(-half * 0.85f, top, zRear + 0.1f), new Vector3(half * 0.85f, top, zRear + 0.1f), 0.05f);
        b.Bar(CarSlots.Trim, new Vector3(-half * 0.85f, top, zFront - 0.15f), new Vector3(half * 0.85f, top, zFront - 0.15f), 0.05f);
        b.Bar(CarSlots.Trim, new Vector3(-half * 0.85f, top, zRear + 0.1f), new Vector3(half * 0.85f, top, zFront - 0.15f), 0.04f);
        // Steering wheel on the left, where the driver sits.
        b.Box(CarSlots.Trim, new Vector3(-0.28f, deck + 0.35f, f.ZAt(0.58f)), new Vector3(0.32f, 0.3f, 0.03f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
    }

    public static float CageTop(BodyFrame f) => f.Shoulder + 0.75f;

    /// <summary>Lengthwise positions of the cage's rear and front hoops.</summary>
    public const float CageRearT = 0.36f;
    public const float CageFrontT = 0.66f;
}
