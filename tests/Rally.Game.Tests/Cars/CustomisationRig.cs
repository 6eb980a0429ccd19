/*
 * Builds a small player car by hand so that loaders and selectors can be tested without the real
 * car prefab. The constructor creates the hierarchy, attaches the loaders, hands them their option
 * arrays and finally stamps the car id on them. It has to run inside a scene's build callback, so
 * that all of this is in place before the fixture steps a frame. Tests then read the outcome
 * through the exposed objects, mainly with OptionsOf and ActiveIndex.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Cars;

/// <summary>
/// A bare player car with three options for each loader, four wheels of three rims, a light for the neon, a
/// suspended body at 0.4 m and a paint material shared by the body and its spoiler: the smallest thing the loaders
/// and selectors act on.
/// </summary>
internal sealed class CustomisationRig
{
    public const int CarId = 5;
    public const float BodyHeight = 0.4f;

    public CustomisationRig(Runtime runtime, string itemName = "Item 0")
    {
        Root = new GameObject("Player Car", runtime) { Tag = "Player" };
        Body = Child(Root, "Body");
        Body.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        Suspension = Body.AddComponent<Suspension_Loader>();
        Suspension.carID = CarId;

        Roofs = Options(Body, "Roof");
        Root.AddComponent<Roof_Loader>().roofs = Roofs;
        Spoilers = Options(Body, "Spoiler");
        Root.AddComponent<Spoiler_Loader>().spoilers = Spoilers;
        Items = Options(Body, "Item");
        var items = Root.AddComponent<Custume_Item_Loader>();
        items.items = Items;
        items.itemName = itemName;

        var neon = Child(Body, "Neon");
        Neon = neon.AddComponent<Light>();
        neon.AddComponent<Neon_Loader>().neons = NeonColours;

        Paint = new Material("Paint");
        // The paint sits in slot 3, which is the slot materialIndex names below. Body and spoiler
        // receive the same Material instances, so recolouring the paint on one shows on the other.
        var materials = new[] { new Material("0"), new Material("1"), new Material("2"), Paint };
        var bodyMesh = Child(Body, "Body Mesh").AddComponent<MeshRenderer>();
        bodyMesh.SharedMaterials = materials;
        var color = bodyMesh.GameObject.AddComponent<Car_Color>();
        color.colors = PaintColours;
        color.materialIndex = 3;
        SpoilerMesh = Spoilers[0].AddComponent<MeshRenderer>();
        SpoilerMesh.SharedMaterials = materials;

        var rims = Root.AddComponent<Ring_Loader>();
        Wheels = Enumerable.Range(0, 4).Select(i => Options(Child(Root, $"Wheel {i}"), "Rim")).ToArray();
        (rims.rings_1, rims.rings_2, rims.rings_3, rims.rings_4) = (Wheels[0], Wheels[1], Wheels[2], Wheels[3]);
        // The rim loader keeps its own id of 1, apart from CarId, and the loop below leaves it
        // alone. The rim test expects set 1 to show after loading.
        rims.carID = 1;

        // The loaders sit on the root, the neon object and the body mesh, so the search covers the
        // whole tree. A new loader type needs its own case here, or it keeps its default id and
        // will not match keys such as "Car5Roof".
        foreach (var c in Root.GetComponentsInChildren<Component>())
            switch (c)
            {
                case Roof_Loader l: l.carID = CarId; break;
                case Spoiler_Loader l: l.carID = CarId; break;
                case Custume_Item_Loader l: l.carID = CarId; break;
                case Neon_Loader l: l.carID = CarId; break;
                case Car_Color l: l.carID = CarId; break;
            }
    }

    /// <summary>
    /// The loaders get these same arrays, so a test can index them with the option number to find
    /// the expected colour.
    /// </summary>
    public static readonly Rgba[] NeonColours = [Rgba.Red, Rgba.Green, new(0f, 0f, 1f)];
    public static readonly Color32[] PaintColours = [new(255, 255, 255), new(255, 0, 0), new(0, 255, 0)];

    public GameObject Root { get; }
    public GameObject Body { get; }
    public Suspension_Loader Suspension { get; }
    public GameObject[] Roofs { get; }
    public GameObject[] Spoilers { get; }
    public GameObject[] Items { get; }
    public GameObject[][] Wheels { get; }
    public Light Neon { get; }
    public Material Paint { get; }
    public MeshRenderer SpoilerMesh { get; }

    /// <summary>
    /// An unknown kind falls through to the items, so a misspelt kind in a test does not throw.
    /// </summary>
    public GameObject[] OptionsOf(string kind) => kind switch
    {
        "Roof" => Roofs,
        "Spoiler" => Spoilers,
        _ => Items,
    };

    /// <summary>
    /// Gives -1 unless exactly one option is active: off, off, on gives 2, while on, off, on gives
    /// -1. A loader that forgets to hide the previous option therefore fails the test.
    /// </summary>
    public static int ActiveIndex(GameObject[] options) =>
        options.Count(o => o.ActiveSelf) == 1 ? Array.FindIndex(options, o => o.ActiveSelf) : -1;

    private static GameObject[] Options(GameObject parent, string name) =>
        Enumerable.Range(0, 3).Select(i => Child(parent, $"{name} {i}")).ToArray();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Runtime);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
