/*
 * Sets the field-of-view targets and shift pulse strength that EasyCarController eases the
 * player's cameras with.
 */
namespace Torvique;

[Serializable]
public sealed class Car_Camera
{
    public float defaultFOV = 55f;
    public float nitroFOV = 70f;
    public float dynamicCameraIntensity = 0.5f;
}
