using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Core;

namespace Torvique;

/// <summary>
/// Repaints a car model with a livery texture: the garage calls it with the chosen car's paint, the race with the
/// car in use. The paint is material slot 3 of the main mesh; that material is the car's own and shared with its
/// parts, so the roof and spoiler take the new paint too while other cars keep theirs.
/// </summary>
public sealed class EasyCarTexture : Component, IPaintable
{
    public const int PaintSlot = 3;

    public MeshRenderer? mainMesh;
    public Material[] mats = [];

    protected override void OnEnable()
    {
        if (mainMesh is not null)
            mats = mainMesh.SharedMaterials;
    }

    /// <summary>Paints the car's livery, as the race does with the car chosen in the garage.</summary>
    public void ChangeTexture(CarLivery livery) => ChangeTexture(CarLiveryTexture.For(livery));

    public void ChangeTexture(Texture? texture)
    {
        Log.Info("Current Player Changed :");
        if (mainMesh is null)
            return;
        if (mats.Length <= PaintSlot)
            mats = mainMesh.SharedMaterials;
        if (mats.Length <= PaintSlot)
            return;
        mats[PaintSlot].MainTexture = texture;
        mainMesh.SharedMaterials = mats;
    }
}
