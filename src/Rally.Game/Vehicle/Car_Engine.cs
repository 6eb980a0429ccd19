namespace Torvique;

[Serializable]
public sealed class Car_Engine
{
    /// <summary>Motor torque (N·m) per driven wheel at full throttle.</summary>
    public float enginePower = 2000f;
    public float brakePower = 2000f;

    /// <summary>Miles per hour at and above which the body gets high damping.</summary>
    public float maxSpeed = 74f;
}
