using Rally.Engine;
using Torvique;

namespace Rally.Game.Content.Cars;

/// <summary>What <see cref="CarModelBuilder"/> made for one car, for the scenes and tests that need to reach it.</summary>
public sealed record CarModel(
    GameObject Root,
    BodyFrame Frame,
    CarMaterials Materials,
    MeshRenderer Body,
    MeshRenderer Lamps,
    Transform[] Exhausts,
    EasyCarTexture Texture,
    Roof_Loader Roofs,
    Spoiler_Loader Spoilers,
    Custume_Item_Loader Items,
    Neon_Loader Neon,
    Suspension_Loader Suspension,
    Ring_Loader Rims,
    Garage_Settings Garage);
