/*
 * Checks that customisation choices travel between the preferences and the car. Loader tests fill
 * the preferences first, build the rig in a scene and look at what it shows; selector tests start
 * from an empty store, make a choice and check both the car and the saved key. Keys contain the
 * rig's car id 5, as in "Car5Roof" or "CarColor5". Rims are the exception, since choosing them
 * writes no key.
 */
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Cars;

public sealed class CustomisationTests
{
    /// <summary>
    /// The stored callback runs before the scene exists, so the loaders already find its values
    /// when they first read the preferences.
    /// </summary>
    private static (SceneFixture Scene, CustomisationRig Rig) Load(Action<Preferences>? stored = null, string itemName = "Item 0")
    {
        var log = new GameLog(echoToConsole: false);
        var prefs = new Preferences(null, log);
        stored?.Invoke(prefs);
        CustomisationRig? rig = null;
        var scene = new SceneFixture("Garage Test", r => rig = new CustomisationRig(r, itemName), prefs);
        // SceneFixture has already run one frame; this second one gives the loaders another step
        // before anything is asserted.
        scene.Frames(1);
        return (scene, rig!);
    }

    /// <summary>
    /// A null stored value means the key is absent. With three options the valid range is 0 to 2,
    /// so 3, 40 and -1 all fall back to option 0.
    /// </summary>
    [Theory]
    [InlineData("Roof", "Car5Roof", null, 0)]
    [InlineData("Roof", "Car5Roof", 2, 2)]
    [InlineData("Roof", "Car5Roof", 3, 0)]
    [InlineData("Spoiler", "Car5Spoiler", 1, 1)]
    [InlineData("Spoiler", "Car5Spoiler", -1, 0)]
    [InlineData("Item", "Car5Item 0", 2, 2)]
    [InlineData("Item", "Car5Item 0", 40, 0)]
    public void LoadersShowTheStoredOptionOrTheFirst(string kind, string key, int? stored, int shown)
    {
        var (scene, rig) = Load(p =>
        {
            if (stored is { } v)
                p.SetInt(key, v);
        });
        using var _ = scene;
        Assert.Equal(shown, CustomisationRig.ActiveIndex(rig.OptionsOf(kind)));
    }

    [Fact]
    public void ItemKeyCarriesTheItemName()
    {
        // The same item loader reads "Car5Wheels" here and "Car5Item 0" elsewhere, so the key is
        // built from the car id and the item name, and the items of one car do not overwrite each
        // other.
        var (scene, rig) = Load(p => p.SetInt("Car5Wheels", 1), itemName: "Wheels");
        using var _ = scene;
        Assert.Equal(1, CustomisationRig.ActiveIndex(rig.Items));
    }

    /// <summary>
    /// The 9 is out of range for neon and paint, which fall back to entry 0. Suspension is a
    /// distance instead of an index, so its 0.05 still applies and the body ends at 0.4 + 0.05 =
    /// 0.45.
    /// </summary>
    [Theory]
    [InlineData(null, 0, CustomisationRig.BodyHeight)]
    [InlineData(2, 2, CustomisationRig.BodyHeight + 0.05f)]
    [InlineData(9, 0, CustomisationRig.BodyHeight + 0.05f)]
    public void NeonPaintAndRideHeightComeFromTheirKeys(int? stored, int shown, float height)
    {
        var (scene, rig) = Load(p =>
        {
            if (stored is not { } v)
                return;
            p.SetInt("Car5Neon", v);
            p.SetInt("CarColor5", v);
            p.SetFloat("Car5Suspension", 0.05f);
        });
        using var _ = scene;
        Assert.Equal(CustomisationRig.NeonColours[shown], rig.Neon.Color);
        var paint = CustomisationRig.PaintColours[shown];
        // Paint options are 8-bit and the material colour runs from 0 to 1, so (0, 255, 0) has to
        // arrive as (0, 1, 0).
        Assert.Equal(new Rgba(paint.R / 255f, paint.G / 255f, paint.B / 255f), rig.Paint.Color);
        Assert.Same(rig.Paint, rig.SpoilerMesh.GetSharedMaterial(3));
        Assert.Equal(height, rig.Body.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData("Roof", "Car5Roof")]
    [InlineData("Spoiler", "Car5Spoiler")]
    [InlineData("Item", "Car5Item 0")]
    public void SelectorsApplyAndStoreOnThePlayersCar(string kind, string key)
    {
        var (scene, rig) = Load();
        using var _ = scene;
        // The selector sits on an object of its own and is given no reference to the rig, so it
        // has to find the player's car itself.
        var selectors = new GameObject("Customise Screen", scene.Runtime);
        switch (kind)
        {
            case "Roof": selectors.AddComponent<Car_Roof>().Select_Roof(2); break;
            case "Spoiler": selectors.AddComponent<Car_Spoiler>().Select_Spoiler(2); break;
            default: selectors.AddComponent<Custume_Item>().Select_Item(2); break;
        }
        Assert.Equal(2, CustomisationRig.ActiveIndex(rig.OptionsOf(kind)));
        // The default of -1 is no valid option, so a key that was never written cannot pass for a
        // stored choice.
        Assert.Equal(2, scene.Prefs.GetInt(key, -1));
    }

    [Fact]
    public void ColourAndNeonSelectorsStoreTheirChoice()
    {
        var (scene, rig) = Load();
        using var _ = scene;
        var screen = new GameObject("Customise Screen", scene.Runtime);
        screen.AddComponent<Select_CarColor>().Select_Color(1);
        screen.AddComponent<Car_Neon>().Select_Neon(2);
        Assert.Equal(new Rgba(1f, 0f, 0f), rig.Paint.Color);
        Assert.Equal(1, scene.Prefs.GetInt("CarColor5", -1));
        Assert.Equal(CustomisationRig.NeonColours[2], rig.Neon.Color);
        Assert.Equal(2, scene.Prefs.GetInt("Car5Neon", -1));
    }

    [Fact]
    public void RimChoiceIsNotStoredAndTheRebuiltModelShowsItsOwnSet()
    {
        var (scene, rig) = Load();
        // The block form disposes the first scene before the second Load builds its own, so only
        // one runtime of this test is alive at a time.
        using (scene)
        {
            Assert.All(rig.Wheels, w => Assert.Equal(1, CustomisationRig.ActiveIndex(w)));
            new GameObject("Customise Screen", scene.Runtime).AddComponent<Car_Ring>().Select_Ring(2);
            Assert.All(rig.Wheels, w => Assert.Equal(2, CustomisationRig.ActiveIndex(w)));
            // An empty key list proves that the rim choice was stored under no name at all.
            Assert.Empty(scene.Prefs.Keys);
        }
        var (again, rebuilt) = Load();
        using var _ = again;
        Assert.All(rebuilt.Wheels, w => Assert.Equal(1, CustomisationRig.ActiveIndex(w)));
    }

    [Fact]
    public void SuspensionSliderOpensAtTheStoredValueAndStoresItsOwn()
    {
        var log = new GameLog(echoToConsole: false);
        var prefs = new Preferences(null, log);
        prefs.SetFloat("Car5Suspension", 0.07f);
        Car_Suspension? control = null;
        CustomisationRig? rig = null;
        using var scene = new SceneFixture("Garage Test", r =>
        {
            rig = new CustomisationRig(r);
            control = new GameObject("Suspension Control", r).AddComponent<Car_Suspension>();
            // The slider is attached during the build, before the first frame, so that the control
            // can set its opening value. The stored 0.07 lies inside the range of -0.2 to 0.2.
            control.suspensionDistance = new UISlider { MinValue = -0.2f, MaxValue = 0.2f };
        }, prefs);
        scene.Frames(1);
        Assert.Equal(0.07f, control!.suspensionDistance!.Value, 4);

        control.suspensionDistance.Value = -0.1f;
        // No event is wired to the slider here, so the test calls the handler itself after moving
        // the value.
        control.Set_Suspension();
        Assert.Equal(-0.1f, prefs.GetFloat("Car5Suspension"), 4);
        // The offset counts from the original body height, not from the loaded one: 0.4 - 0.1 =
        // 0.3, whereas adding to the loaded 0.47 would give 0.37.
        Assert.Equal(CustomisationRig.BodyHeight - 0.1f, rig!.Body.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void SuspensionSliderWithoutALoaderLeavesEverythingAlone()
    {
        Car_Suspension? control = null;
        using var scene = new SceneFixture("Garage Test", r =>
        {
            control = new GameObject("Suspension Control", r).AddComponent<Car_Suspension>();
            control.suspensionDistance = new UISlider { MinValue = -0.2f, MaxValue = 0.2f, Value = 0.15f };
        });
        // The slider's own 0.15 must outlast both the opening frames and the handler, with no key
        // written, because the scene holds no suspension loader.
        scene.Frames(2);
        control!.Set_Suspension();
        Assert.Equal(0.15f, control.suspensionDistance!.Value, 4);
        Assert.Empty(scene.Prefs.Keys);
    }
}
