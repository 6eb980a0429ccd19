/*
 * Sets shake strengths; EasyCarController divides bodyShakeIntensity to get the body's rocking
 * angle.
 */
namespace Torvique;

[Serializable]
public sealed class Car_Shake
{
    public float collisionShakeIntensity = 1f;
    public float bodyShakeIntensity = 5f;
    public float startDuration = 1.7f;
}
