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

[Serializable]
public sealed class Car_Engine
{
    /// <summary>Motor torque (N·m) per driven wheel at full throttle.</summary>
    public float enginePower = 2000f;
    public float brakePower = 2000f;

    /// <summary>Miles per hour at and above which the body gets high damping.</summary>
    public float maxSpeed = 74f;
}

[Serializable]
public sealed class Car_Steer
{
    public float maxSteer = 43f;
    public float steerSensibility = 10f;
    public Transform? steeringWheel;
}

[Serializable]
public sealed class Car_Drive
{
    public DriveType driveWheels = DriveType.Rear;
    public GameObject? body;
    public Transform? centerOfMass;
    public Transform? collisionForceFront;
    public Transform? collisionForceBack;
    public Transform? collisionForceSide;
    public Transform? rayPosition;
}

[Serializable]
public sealed class Car_Gears
{
    public int numberOfGears = 7;
    public float GearShiftDelay = 0.7f;
    public float nextGearSpeed = 150f;

    /// <summary>Ratio of gear g at index g + 1; index 0 is not read.</summary>
    public float[] gearRatio = [];
}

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

[Serializable]
public sealed class Car_Camera
{
    public float defaultFOV = 55f;
    public float nitroFOV = 70f;
    public float dynamicCameraIntensity = 0.5f;
}

[Serializable]
public sealed class Car_Shake
{
    public float collisionShakeIntensity = 1f;
    public float bodyShakeIntensity = 5f;
    public float startDuration = 1.7f;
}
