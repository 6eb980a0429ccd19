/*
 * Pins down when renderers share a material and when they hold their own. Boxes are given
 * materials, changed through SharedMaterials, Materials or the material itself, and then read back
 * with GetSharedMaterial, which shows what each slot really holds.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class MaterialSharingTests
{
    [Fact]
    public void ChangingASharedMaterial_ChangesEveryRendererThatUsesIt()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint") { Color = Rgba.Red };
        var a = RenderTestScene.AddBox(t.Runtime, Vector3.Zero, paint);
        var b = RenderTestScene.AddBox(t.Runtime, Vector3.One, paint);

        // Changed after both boxes were given the material, so the new values can only show if
        // they refer to it rather than to a copy.
        paint.Color = Rgba.Green;
        paint.MainTextureOffset = new Vector2(0.25f, 0.5f);

        Assert.Equal(Rgba.Green, a.GetSharedMaterial(0).Color);
        Assert.Equal(new Vector2(0.25f, 0.5f), b.GetSharedMaterial(0).MainTextureOffset);
    }

    [Fact]
    public void ARenderersOwnMaterials_AreCopies_SoChangingThemLeavesOthersAlone()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint") { Color = Rgba.Red };
        var mine = RenderTestScene.AddBox(t.Runtime, Vector3.Zero, paint);
        var other = RenderTestScene.AddBox(t.Runtime, Vector3.One, paint);

        // Reading Materials puts copies into this renderer's slots, so the edit below shows in its
        // own slot while `paint` and the other box stay red.
        var own = mine.Materials;
        own[0].Color = Rgba.Yellow;

        Assert.Equal(Rgba.Yellow, mine.GetSharedMaterial(0).Color);
        Assert.Equal(Rgba.Red, other.GetSharedMaterial(0).Color);
        Assert.Equal(Rgba.Red, paint.Color);
        // A later read returns the same copy; a new one each time would lose earlier edits.
        Assert.Same(mine.GetSharedMaterial(0), mine.Materials[0]);
    }

    [Fact]
    public void SlotsKeepTheirOrder_SoTheFourthSlotCanBeRetexturedAlone()
    {
        using var t = new TestRuntime();
        // Each slot gets a distinct, named material, so a swapped or shared slot would show up in
        // the checks below.
        var slots = Enumerable.Range(0, 5).Select(i => new Material($"Slot {i}")).ToArray();
        var car = RenderTestScene.AddBox(t.Runtime, Vector3.Zero);
        car.SharedMaterials = slots;
        var livery = new Texture(4, 4, "Livery");

        // Copy the list, change slot 3, assign it back: the garage's way of repainting a car.
        var mats = car.SharedMaterials;
        mats[3].MainTexture = livery;
        car.SharedMaterials = mats;

        Assert.Equal(5, car.MaterialCount);
        Assert.Same(livery, car.GetSharedMaterial(3).MainTexture);
        Assert.All(new[] { 0, 1, 2, 4 }, i => Assert.Null(car.GetSharedMaterial(i).MainTexture));
        Assert.Equal("Slot 3", car.GetSharedMaterial(3).Name);
    }

    [Fact]
    public void TheListReturned_IsACopy_SoReplacingAnEntryNeedsAnAssignment()
    {
        using var t = new TestRuntime();
        var first = new Material("First");
        var car = RenderTestScene.AddBox(t.Runtime, Vector3.Zero, first);
        var list = car.SharedMaterials;
        // This replaces an entry in the returned array only; the renderer keeps `first` until the
        // array is assigned back.
        list[0] = new Material("Replacement");
        Assert.Same(first, car.GetSharedMaterial(0));
        car.SharedMaterials = list;
        Assert.Equal("Replacement", car.GetSharedMaterial(0).Name);
    }
}
