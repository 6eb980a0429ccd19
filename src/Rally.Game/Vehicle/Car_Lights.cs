/*
 * Groups a car's lights with the two emission levels between which EasyCarController switches the
 * brake material.
 */
using Rally.Engine;

namespace Torvique;

[Serializable]
public sealed class Car_Lights
{
    public Light[] frontLights = [];
    public Light[] brakeLights = [];
    public Light[] reverseLights = [];
    public Material? brakeMaterial;
    public float minHDR = 2f;
    public float maxHDR = 4f;
}
