using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Torvique;

namespace Rally.Game.Vehicle;

/// <summary>
/// Builds a drivable car from its tuning: rigid body, body collider, centre of mass, four wheel colliders with
/// visible wheels and axles, head, brake and reverse lights, the cockpit anchor "Dashboard Camera", the ground-ray
/// origin and the collision-effect points, all driven by an <see cref="EasyCarController"/>.
/// The car's origin sits at hub height when the suspension rests, midway between the axles.
/// </summary>
public static class CarPrefab
{
    public const string DashboardCameraName = "Dashboard Camera";

    /// <summary>Height of the car's origin above flat ground when it stands still.</summary>
    public static float RideHeight(CarTuning t) => t.WheelRadius;

    public static EasyCarController Build(Runtime runtime, int carIndex, Vector3 position, Quaternion rotation,
        bool isPlayer = true, Rgba? paint = null)
    {
        var tuning = CarTuning.For(carIndex);
        using var _ = runtime.DeferAwake();

        var root = new GameObject($"Car {carIndex}", runtime);
        root.Tag = isPlayer ? "Player" : "Racer";
        root.Transform.SetPositionAndRotation(position, rotation);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = tuning.Mass;
        body.AngularDrag = 0.05f;

        var halfBase = tuning.Wheelbase * 0.5f;
        var halfTrack = tuning.Track * 0.5f;
        var bodyBottom = 0.08f; // the wheels show below and beside the body
        var bodyCentre = new Vector3(0f, bodyBottom + tuning.BodySize.Y * 0.5f, 0f);

        var collider = Child(root, "Body Collider", Vector3.Zero).AddComponent<BoxCollider>();
        collider.Size = tuning.BodySize;
        collider.Center = bodyCentre;
        collider.Friction = 0.3f;

        var shell = Child(root, "Body", Vector3.Zero);

        var com = Child(root, "CenterOfMass", new Vector3(0f, tuning.CentreOfMassHeight, tuning.CentreOfMassForward));

        // Wheel colliders hang so that the hub rests at the car's origin height.
        var mountY = tuning.SuspensionDistance * (1f - tuning.TargetPosition);
        var names = new[] { "FL", "FR", "RL", "RR" };
        var spots = new[]
        {
            new Vector3(-halfTrack, mountY, halfBase), new Vector3(halfTrack, mountY, halfBase),
            new Vector3(-halfTrack, mountY, -halfBase), new Vector3(halfTrack, mountY, -halfBase),
        };
        var colliders = new WheelCollider[4];
        var visuals = new Transform[4];
        var colliderGroup = Child(root, "Wheel Colliders", Vector3.Zero);
        var wheelGroup = Child(root, "Wheels", Vector3.Zero);
        for (var i = 0; i < 4; i++)
        {
            var wc = Child(colliderGroup, $"WheelCollider {names[i]}", spots[i]).AddComponent<WheelCollider>();
            var steered = i < 2;
            wc.Radius = tuning.WheelRadius;
            wc.Mass = tuning.WheelMass;
            wc.SuspensionDistance = tuning.SuspensionDistance;
            wc.ForceAppPointDistance = tuning.ForceApplicationHeight;
            wc.SuspensionSpring = new JointSpring(tuning.Spring, tuning.Damper, tuning.TargetPosition);
            wc.ForwardFriction = steered ? tuning.ForwardFriction : tuning.RearForwardFriction;
            wc.SidewaysFriction = steered ? tuning.SidewaysFriction : tuning.RearSidewaysFriction;
            colliders[i] = wc;

            var wheel = Child(wheelGroup, $"Wheel {names[i]}", new Vector3(spots[i].X, 0f, spots[i].Z));
            visuals[i] = wheel.Transform;
        }

        for (var axle = 0; axle < 2; axle++)
        {
            var z = axle == 0 ? halfBase : -halfBase;
            var piece = Child(root, axle == 0 ? "Axle Front" : "Axle Rear", new Vector3(0f, 0f, z));
            piece.Transform.LocalScale = new Vector3(tuning.Track - 0.3f, 0.08f, 0.08f);
            SimpleMeshes.Show(piece, SimpleMeshes.UnitBox, Rgba.FromHex("#333333"));
            piece.AddComponent<Axle>().targetWheel = visuals[axle * 2];
        }

        var front = tuning.BodySize.Z * 0.5f;
        var lampY = bodyCentre.Y + 0.1f;
        var headlights = new List<Light>
        {
            Headlamp(root, "Headlight L", new Vector3(-halfTrack * 0.7f, lampY, front)),
            Headlamp(root, "Headlight R", new Vector3(halfTrack * 0.7f, lampY, front)),
        };
        if (isPlayer)
            headlights.Add(HighBeam(root, new Vector3(0f, bodyCentre.Y + tuning.BodySize.Y * 0.5f + 0.1f, front)));
        var brakeLights = new[]
        {
            Lamp(root, "Brake Light L", new Vector3(-halfTrack * 0.7f, lampY, -front), LightType.Point, 0f, Rgba.Red),
            Lamp(root, "Brake Light R", new Vector3(halfTrack * 0.7f, lampY, -front), LightType.Point, 0f, Rgba.Red),
        };
        var reverseLights = new[]
        {
            Lamp(root, "Reverse Light L", new Vector3(-halfTrack * 0.4f, lampY, -front), LightType.Point, 0f, Rgba.White),
            Lamp(root, "Reverse Light R", new Vector3(halfTrack * 0.4f, lampY, -front), LightType.Point, 0f, Rgba.White),
        };
        var tailMaterial = new Material("Tail Lamps") { Color = Rgba.FromHex("#7A0000"), EmissionColor = new Rgba(2f, 2f, 2f, 2f) };

        Child(root, DashboardCameraName, new Vector3(-0.35f, bodyCentre.Y + tuning.BodySize.Y * 0.5f + 0.35f, 0.1f));
        var ray = Child(root, "Ray Position", new Vector3(0f, bodyBottom + 0.02f, 0f));
        var hitFront = Child(root, "Collision Force Front", new Vector3(0f, bodyCentre.Y, front));
        var hitBack = Child(root, "Collision Force Back", new Vector3(0f, bodyCentre.Y, -front));
        var hitSide = Child(root, "Collision Force Side", new Vector3(tuning.BodySize.X * 0.5f, bodyCentre.Y, 0f));

        var car = root.AddComponent<EasyCarController>();
        car.isPlayer = isPlayer;
        car.wheels.Wheel_Colliders = colliders;
        car.wheels.Wheel_Transforms = visuals;
        car.wheels.brakeFriction = tuning.BrakeFriction;
        car.wheels.handBrakeFriction = tuning.HandBrakeFriction;
        car.engine.enginePower = tuning.EnginePower;
        car.engine.brakePower = tuning.BrakePower;
        car.engine.maxSpeed = tuning.MaxSpeed;
        car.steer.maxSteer = tuning.MaxSteer;
        car.steer.steerSensibility = tuning.SteerSensibility;
        car.drive.driveWheels = tuning.Drive;
        car.drive.body = shell;
        car.drive.centerOfMass = com.Transform;
        car.drive.rayPosition = ray.Transform;
        car.drive.collisionForceFront = hitFront.Transform;
        car.drive.collisionForceBack = hitBack.Transform;
        car.drive.collisionForceSide = hitSide.Transform;
        car.gears.numberOfGears = tuning.NumberOfGears;
        car.gears.nextGearSpeed = tuning.NextGearSpeed;
        car.gears.GearShiftDelay = tuning.GearShiftDelay;
        car.gears.gearRatio = (float[])tuning.GearRatio.Clone();
        car.lights.frontLights = headlights.ToArray();
        car.lights.brakeLights = brakeLights;
        car.lights.reverseLights = reverseLights;
        car.lights.brakeMaterial = tailMaterial;
        // The body gets its centre of mass now too, so it settles right even before the controller starts.
        body.CenterOfMass = com.Transform.LocalPosition;
        // The visible car: body, lamp glass, tyres and rims on the wheel objects, the swappable parts and their loaders.
        CarModelBuilder.Dress(car, carIndex, paint);
        return car;
    }

    /// <summary>A child object of the car at a local position (also used by the car's effect rig).</summary>
    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Runtime);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static readonly Rgba LampWhite = Rgba.FromHex("#FFF4D6");

    /// <summary>
    /// A dipped headlamp: a wide beam tipped a little down, bright on the first twenty metres of road (the quality
    /// loader switches the lamps on for night stages).
    /// </summary>
    private static Light Headlamp(GameObject root, string name, Vector3 at)
    {
        var lamp = Lamp(root, name, at, LightType.Spot, 2.2f, LampWhite);
        lamp.Range = 48f;
        lamp.SpotAngle = 70f;
        lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * MathUtil.Deg2Rad);
        return lamp;
    }

    /// <summary>
    /// The player's long-range beam: from the top of the nose, narrow and nearly level, so the road well ahead reads
    /// at night. It points away from the car, so none of the car itself lies in it.
    /// </summary>
    private static Light HighBeam(GameObject root, Vector3 at)
    {
        var beam = Lamp(root, "Headlight Beam", at, LightType.Spot, 2.2f, LampWhite);
        beam.Range = 100f;
        beam.SpotAngle = 36f;
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.5f * MathUtil.Deg2Rad);
        return beam;
    }

    private static Light Lamp(GameObject root, string name, Vector3 at, LightType type, float intensity, Rgba color)
    {
        var light = Child(root, name, at).AddComponent<Light>();
        light.Type = type;
        light.Intensity = intensity;
        light.Color = color;
        light.Range = type == LightType.Spot ? 40f : 4f;
        light.SpotAngle = 50f;
        return light;
    }
}
