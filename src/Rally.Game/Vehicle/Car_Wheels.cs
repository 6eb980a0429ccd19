using Rally.Engine;

namespace Torvique;

/// <summary>The four wheel colliders (0, 1 steered front; 2, 3 rear) and their visible meshes, in the same order.</summary>
[Serializable]
public sealed class Car_Wheels
{
    public WheelCollider[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    public float brakeFriction = 4f;
    public float handBrakeFriction = 0.75f;
}
