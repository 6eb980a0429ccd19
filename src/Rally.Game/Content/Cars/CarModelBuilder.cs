using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Dresses a car rig with its visible model: the body mesh (paint in slot 3), lamp glass, tyres and rim sets on the
/// wheel objects, exhaust points, the swappable roofs, spoilers and items with their loaders, the under-glow, and the
/// components that repaint it and make it inert in the garage. The same model serves the garage and the race.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>Paint colours offered by the paint shop; white shows the livery as painted.</summary>
    public static readonly Color32[] PaintColours =
    [
        new(255, 255, 255), new(255, 196, 196), new(196, 216, 255), new(212, 245, 196), new(255, 231, 168), new(190, 190, 190),
    ];

    public static readonly Rgba[] NeonColours =
    [
        Rgba.FromHex("#00E5FF"), Rgba.FromHex("#FF2BD6"), Rgba.FromHex("#7CFF3A"), Rgba.FromHex("#FF8C1A"),
    ];

    /// <summary>Dresses a drivable car built by <see cref="CarPrefab"/>: its body object, wheel objects and lights.</summary>
    public static CarModel Dress(EasyCarController car, int carIndex, Rgba? paint = null)
    {
        var body = car.drive.body ?? car.GameObject;
        var model = Build(car.GameObject, body, car.wheels.Wheel_Transforms, carIndex, CarTuning.For(carIndex),
            CarLiveries.For(carIndex, paint), car);
        PlaceLights(car, model.Frame);
        return model;
    }

    /// <summary>
    /// Builds the model onto <paramref name="root"/>: the body parts under <paramref name="body"/> (the object that
    /// shakes and rides on the suspension), tyres and rims under each of <paramref name="wheels"/> (front left, front
    /// right, rear left, rear right).
    /// </summary>
    public static CarModel Build(GameObject root, GameObject body, IReadOnlyList<Transform> wheels, int carIndex,
        CarTuning tuning, CarLivery livery, EasyCarController? car = null)
    {
        var frame = new BodyFrame(BodyStyle.For(carIndex), tuning);
        var materials = new CarMaterials(livery);

        var meshes = MeshesFor(frame, tuning);
        var bodyRenderer = Show(Child(body, "Body Mesh"), meshes.Body, materials.Body);
        var color = bodyRenderer.GameObject.AddComponent<Car_Color>();
        color.colors = PaintColours;
        color.materialIndex = CarSlots.Paint;
        color.carID = carIndex;

        var lamps = Show(Child(body, "Lamp Glass"), meshes.Lamps, materials.Lamps);
        lamps.CastShadows = false;

        var exhausts = CarDetails.ExhaustTips(frame).Select((tip, i) =>
        {
            // Flames and smoke leave along the point's forward axis, which faces out of the pipe.
            var point = Child(body, i == 0 ? "Exhaust L" : "Exhaust R", tip);
            point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            return point.Transform;
        }).ToArray();

        var roofs = Options<Roof_Loader>(body, "Roofs", carIndex, meshes.Roofs, materials);
        roofs.loader.roofs = roofs.options;
        var spoilers = Options<Spoiler_Loader>(body, "Spoilers", carIndex, meshes.Spoilers, materials);
        spoilers.loader.spoilers = spoilers.options;
        var items = Options<Custume_Item_Loader>(body, "Items", carIndex, meshes.Items, materials);
        items.loader.items = items.options;

        var neonObject = Child(body, "Neon", new Vector3(0f, frame.Floor - 0.05f, 0f));
        var neonLight = neonObject.AddComponent<Light>();
        neonLight.Type = LightType.Point;
        neonLight.Range = 3.2f;
        // Only the player's car (and a show model) glows: the renderer lights a scene with a handful of lamps, and
        // opponents' under-glow would take them from the player's headlights.
        neonLight.Intensity = car is null || car.isPlayer ? 0.6f : 0f;
        var neon = neonObject.AddComponent<Neon_Loader>();
        neon.neons = [livery.Stripe, .. NeonColours];
        neon.carID = carIndex;

        var suspension = body.AddComponent<Suspension_Loader>();
        suspension.carID = carIndex;

        var rims = root.AddComponent<Ring_Loader>();
        rims.carID = carIndex;
        var sets = new GameObject?[4][];
        for (var i = 0; i < 4 && i < wheels.Count; i++)
            sets[i] = DressWheel(wheels[i], i, frame, materials);
        rims.rings_1 = sets[0] ?? [];
        rims.rings_2 = sets[1] ?? [];
        rims.rings_3 = sets[2] ?? [];
        rims.rings_4 = sets[3] ?? [];

        var texture = root.AddComponent<EasyCarTexture>();
        texture.mainMesh = bodyRenderer;

        var glow = root.AddComponent<CarLampGlow>();
        glow.car = car;
        glow.headlamp = materials.Headlamp;
        glow.tailLamp = materials.TailLamp;
        glow.reverseLamp = materials.ReverseLamp;
        glow.Apply();

        var garage = root.AddComponent<Garage_Settings>();
        // A show model needs no flame points; its under-glow stays on, as the garage is where the player picks it.
        garage.disableObjects = [.. exhausts.Select(e => e.GameObject)];

        return new CarModel(root, frame, materials, bodyRenderer, lamps, exhausts, texture, roofs.loader,
            spoilers.loader, items.loader, neon, suspension, rims, garage);
    }

    /// <summary>A model without physics, standing with its tyres on the ground at <paramref name="position"/>.</summary>
    public static CarModel BuildDisplay(Runtime runtime, int carIndex, Vector3 position, Quaternion rotation)
    {
        var tuning = CarTuning.For(carIndex);
        using var _ = runtime.DeferAwake();
        var root = new GameObject($"Show Car {carIndex}", runtime);
        root.Transform.SetPositionAndRotation(position + new Vector3(0f, tuning.WheelRadius, 0f), rotation);
        var body = Child(root, "Body");
        var wheelGroup = Child(root, "Wheels");
        string[] names = ["FL", "FR", "RL", "RR"];
        var wheels = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * tuning.Track * 0.5f;
            var z = (i < 2 ? 1f : -1f) * tuning.Wheelbase * 0.5f;
            wheels[i] = Child(wheelGroup, $"Wheel {names[i]}", new Vector3(x, 0f, z)).Transform;
        }
        return Build(root, body, wheels, carIndex, tuning, CarLiveries.For(carIndex));
    }

    // Meshes are plain data that nothing changes after building, so every car of one kind shares one set: a grid
    // of opponents costs one body mesh per kind, not one per car.
    private sealed record MeshSet(Mesh Body, Mesh Lamps, (string, Mesh?)[] Roofs, (string, Mesh?)[] Spoilers,
        (string, Mesh?)[] Items);

    private static readonly Dictionary<(BodyStyle, CarTuning), MeshSet> MeshSets = new();

    private static MeshSet MeshesFor(BodyFrame f, CarTuning tuning)
    {
        lock (MeshSets)
        {
            if (!MeshSets.TryGetValue((f.Style, tuning), out var set))
                MeshSets[(f.Style, tuning)] = set = new MeshSet(CarBodyMesh.Build(f), LampMesh(f), [.. RoofOptions(f)],
                    [.. SpoilerOptions(f)], [.. ItemOptions(f)]);
            return set;
        }
    }

    private static GameObject?[] DressWheel(Transform wheel, int index, BodyFrame f, CarMaterials m)
    {
        var left = wheel.LocalPosition.X != 0f ? wheel.LocalPosition.X < 0f : index % 2 == 0;
        // Rim and tyre meshes face +X; the left wheels turn them half round so their faces look outward.
        var facing = left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var scale = new Vector3(f.TyreWidth, f.WheelRadius, f.WheelRadius);
        var tyre = Show(Child(wheel.GameObject, "Tyre"), WheelMeshes.Tyre, [m.Tyre]);
        tyre.Transform.LocalScale = scale;
        tyre.Transform.LocalRotation = facing;
        var rimGroup = Child(wheel.GameObject, "Rims");
        var rims = new GameObject?[RimDesign.ByCar.Length];
        for (var k = 0; k < rims.Length; k++)
        {
            var design = RimDesign.ByCar[k];
            var rim = Show(Child(rimGroup, $"Rim {k}"), WheelMeshes.Rim(design.Shape), m.RimSet(k, design));
            rim.Transform.LocalScale = scale;
            rim.Transform.LocalRotation = facing;
            rims[k] = rim.GameObject;
        }
        return rims;
    }

    private static Mesh LampMesh(BodyFrame f)
    {
        var b = new SlotMeshBuilder(LampSlots.Count);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var flip = new Vector3(side, 1f, 1f);
            b.Box(LampSlots.Head, CarDetails.Headlamp(f) * flip, CarDetails.HeadlampSize(f));
            b.Box(LampSlots.Tail, CarDetails.TailLamp(f) * flip, CarDetails.TailLampSize(f));
            b.Box(LampSlots.Reverse, CarDetails.ReverseLamp(f) * flip, new Vector3(0.1f, 0.07f, 0.05f));
        }
        return b.ToMesh("Lamp Glass");
    }

    /// <summary>Moves the car's light sources into its lamp glass, so beams and glows start where the lamps are.</summary>
    private static void PlaceLights(EasyCarController car, BodyFrame f)
    {
        void Place(Light[] lights, Vector3 right, float outward)
        {
            for (var i = 0; i < lights.Length; i++)
            {
                var side = lights[i].Transform.LocalPosition.X < 0f ? -1f : 1f;
                lights[i].Transform.LocalPosition = new Vector3(right.X * side, right.Y, right.Z + outward);
            }
        }
        Place(car.lights.frontLights, CarDetails.Headlamp(f), 0.08f);
        Place(car.lights.brakeLights, CarDetails.TailLamp(f), -0.1f);
        Place(car.lights.reverseLights, CarDetails.ReverseLamp(f), -0.1f);
    }

    private static (T loader, GameObject?[] options) Options<T>(GameObject body, string name, int carIndex,
        IEnumerable<(string Name, Mesh? Mesh)> options, CarMaterials m) where T : Component, new()
    {
        var group = Child(body, name);
        var built = new List<GameObject?>();
        foreach (var (optionName, mesh) in options)
        {
            var o = Child(group, optionName);
            if (mesh is not null)
                Show(o, mesh, m.Body);
            built.Add(o);
        }
        var loader = group.AddComponent<T>();
        switch (loader)
        {
            case Roof_Loader r: r.carID = carIndex; break;
            case Spoiler_Loader s: s.carID = carIndex; break;
            case Custume_Item_Loader c: c.carID = carIndex; break;
        }
        return (loader, built.ToArray());
    }

    // Each body's stock part comes first, as that is what a car shows before the player changes anything.
    private static IEnumerable<(string, Mesh?)> RoofOptions(BodyFrame f)
    {
        (string, Mesh?) plain = ("Roof Plain", null), rack = ("Roof Rack", CarPartMeshes.RoofRack(f)),
            scoop = ("Roof Scoop", CarPartMeshes.RoofScoop(f));
        return f.Style.Kind switch
        {
            BodyKind.Estate or BodyKind.Pickup => [rack, plain, scoop],
            BodyKind.RallySport => [scoop, plain, rack],
            BodyKind.Buggy => [rack, plain],
            _ => [plain, rack, scoop],
        };
    }

    private static IEnumerable<(string, Mesh?)> SpoilerOptions(BodyFrame f)
    {
        (string, Mesh?) none = ("No Spoiler", null), lip = ("Spoiler Lip", CarPartMeshes.SpoilerLip(f)),
            wing = ("Spoiler Wing", CarPartMeshes.SpoilerWing(f));
        return f.Style.Kind switch
        {
            BodyKind.RallySport or BodyKind.Hatchback => [wing, lip, none],
            BodyKind.Coupe => [lip, wing, none],
            BodyKind.Buggy or BodyKind.Pickup => [none, wing],
            _ => [none, wing, lip],
        };
    }

    private static IEnumerable<(string, Mesh?)> ItemOptions(BodyFrame f)
    {
        (string, Mesh?) none = ("No Item", null), flaps = ("Mud Flaps", CarPartMeshes.MudFlaps(f)),
            bar = ("Bull Bar", CarPartMeshes.BullBar(f));
        return f.Style.Kind switch
        {
            BodyKind.Pickup => [bar, flaps, none],
            BodyKind.Coupe or BodyKind.Buggy => [none, flaps, bar],
            _ => [flaps, none, bar],
        };
    }

    private static MeshRenderer Show(GameObject o, Mesh mesh, Material[] materials)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent.Runtime);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
