using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>
/// A 1500 kg car of plain parts: wheelbase 2.6 m, track 1.55 m, wheel radius 0.34 m, centre of mass 0.45 m
/// above the ground at rest. Wheels: 0 front left, 1 front right, 2 rear left, 3 rear right.
/// </summary>
internal sealed class ReferenceCar
{
    public const float MountHeight = 0.3f;   // wheel objects above the car's origin

    public ReferenceCar(Runtime runtime, Vector3 position, Quaternion rotation)
    {
        Root = new GameObject("Car", runtime);
        Root.Transform.Position = position;
        Root.Transform.Rotation = rotation;
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1500f;
        Body.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        Body.Interpolation = RigidbodyInterpolation.Interpolate;
        var shell = new GameObject("Body", runtime);
        shell.Transform.SetParent(Root.Transform, false);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.7f, 0.6f, 4.0f);
        box.Center = new Vector3(0f, 0.75f, 0f);

        var spots = new[] { new Vector3(-0.775f, MountHeight, 1.3f), new Vector3(0.775f, MountHeight, 1.3f),
            new Vector3(-0.775f, MountHeight, -1.3f), new Vector3(0.775f, MountHeight, -1.3f) };
        Wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject($"Wheel {i}", runtime);
            w.Transform.SetParent(Root.Transform, false);
            w.Transform.LocalPosition = spots[i];
            Wheels[i] = w.AddComponent<WheelCollider>();
        }
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public WheelCollider[] Wheels { get; }

    /// <summary>Where to put the car's origin so it starts with the wheels just touching flat ground at y = 0.</summary>
    public static float SpawnHeight => 0.34f + 0.25f - MountHeight + 0.02f;

    public float Speed => Body.Velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Transform.Forward);

    public void Drive(float torque, float brake = 0f, float steer = 0f, bool rearOnly = true)
    {
        for (var i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = rearOnly && i < 2 ? 0f : torque;
            Wheels[i].BrakeTorque = brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
    }
}
