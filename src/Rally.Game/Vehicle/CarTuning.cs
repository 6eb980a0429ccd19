using System.Numerics;
using Rally.Engine;
using Torvique;
using DriveType = Torvique.DriveType;

namespace Rally.Game.Vehicle;

/// <summary>
/// The physics figures of one car: body, suspension, tyres and the controller's settings. The garage figures of a
/// car's data asset are for display; these are what the car drives with.
/// </summary>
public sealed record CarTuning
{
    public required string Character { get; init; }
    public float Mass { get; init; } = 1300f;
    public Vector3 BodySize { get; init; } = new(1.6f, 0.62f, 4.1f);
    public float Wheelbase { get; init; } = 2.6f;
    public float Track { get; init; } = 1.62f;
    /// <summary>Centre of mass above the car's origin (which sits at hub height), and ahead of mid-wheelbase.</summary>
    public float CentreOfMassHeight { get; init; } = 0.12f;
    public float CentreOfMassForward { get; init; }

    public float WheelRadius { get; init; } = 0.34f;
    public float WheelMass { get; init; } = 20f;
    public float SuspensionDistance { get; init; } = 0.26f;
    public float Spring { get; init; } = 36000f;
    public float Damper { get; init; } = 4200f;
    public float TargetPosition { get; init; } = 0.5f;

    public WheelFrictionCurve ForwardFriction { get; init; } = new(0.4f, 1f, 0.8f, 0.8f, 1.6f);
    public WheelFrictionCurve RearForwardFriction { get; init; } = new(0.4f, 1f, 0.8f, 0.8f, 1.6f);
    // The front lets go first and stays let go (understeer); the rear keeps nearly all its grip when it slides, so
    // a car held at full throttle and full lock runs wide instead of spinning.
    public WheelFrictionCurve SidewaysFriction { get; init; } = new(0.2f, 1f, 0.5f, 0.75f, 1.25f);
    public WheelFrictionCurve RearSidewaysFriction { get; init; } = new(0.2f, 1f, 0.5f, 0.95f, 1.5f);

    /// <summary>Height above the contact patch at which tyre forces act (less body roll when higher).</summary>
    public float ForceApplicationHeight { get; init; } = 0.25f;

    public DriveType Drive { get; init; } = DriveType.Rear;
    public float EnginePower { get; init; } = 2000f;
    public float BrakePower { get; init; } = 2000f;
    public float MaxSpeed { get; init; } = 74f;
    public float MaxSteer { get; init; } = 43f;
    public float SteerSensibility { get; init; } = 10f;
    public float BrakeFriction { get; init; } = 4f;
    public float HandBrakeFriction { get; init; } = 0.75f;
    public int NumberOfGears { get; init; } = 7;
    public float NextGearSpeed { get; init; } = 150f;
    public float GearShiftDelay { get; init; } = 0.7f;
    public float[] GearRatio { get; init; } = [0f, 0.8f, 0.76f, 0.72f, 0.68f, 0.64f, 0.6f, 0.56f];

    public Rgba Paint { get; init; } = Rgba.FromHex("#E8E4D8");

    /// <summary>The six cars by car index; the first uses the controller's stock engine, brake and speed.</summary>
    public static IReadOnlyList<CarTuning> All { get; } =
    [
        // A forgiving rear-driven all-rounder on the stock figures.
        new() { Character = "balanced rear drive" },
        // Light and nimble, driven on all four wheels: grips out of corners, turns in sharply.
        new()
        {
            Character = "light four-wheel drive", Mass = 1150f, Drive = DriveType.FrontRear, EnginePower = 900f,
            MaxSpeed = 76f, Spring = 32000f, Damper = 3700f, SteerSensibility = 12f,
            SidewaysFriction = new(0.2f, 1f, 0.5f, 0.78f, 1.3f), RearSidewaysFriction = new(0.2f, 1f, 0.5f, 0.95f, 1.55f),
            Paint = Rgba.FromHex("#1D6FB8"),
        },
        // Heavy, tall and soft on long travel: shrugs off bumps, leans in corners.
        new()
        {
            Character = "heavy long-travel truck", Mass = 1750f, BodySize = new(1.72f, 0.85f, 4.4f), Wheelbase = 2.8f,
            Track = 1.7f, CentreOfMassHeight = 0.18f, ForceApplicationHeight = 0.4f, WheelRadius = 0.4f, WheelMass = 28f, SuspensionDistance = 0.34f,
            Spring = 42000f, Damper = 5200f, Drive = DriveType.FrontRear, EnginePower = 1300f, BrakePower = 2400f,
            MaxSpeed = 70f, MaxSteer = 38f, Paint = Rgba.FromHex("#3A5A40"),
        },
        // Loose at the rear: a drift car that needs a light right foot.
        new()
        {
            Character = "tail-happy rear drive", Mass = 1250f, EnginePower = 2400f, MaxSpeed = 80f,
            CentreOfMassForward = -0.15f, RearSidewaysFriction = new(0.2f, 1f, 0.5f, 0.88f, 1.35f),
            RearForwardFriction = new(0.4f, 1f, 0.8f, 0.75f, 1.5f), HandBrakeFriction = 0.6f,
            Paint = Rgba.FromHex("#6A994E"),
        },
        // Quick four-wheel drive with firm springs.
        new()
        {
            Character = "fast four-wheel drive", Mass = 1300f, Drive = DriveType.FrontRear, EnginePower = 1200f,
            BrakePower = 2200f, MaxSpeed = 86f, Spring = 40000f, Damper = 4600f, CentreOfMassHeight = 0.08f,
            SidewaysFriction = new(0.2f, 1f, 0.5f, 0.78f, 1.35f), RearSidewaysFriction = new(0.2f, 1f, 0.5f, 0.95f, 1.6f),
            Paint = Rgba.FromHex("#F77F00"),
        },
        // The top car: low, stiff, powerful, with the most grip.
        new()
        {
            Character = "low stiff four-wheel drive", Mass = 1280f, BodySize = new(1.64f, 0.55f, 4.2f),
            CentreOfMassHeight = 0.05f, Drive = DriveType.FrontRear, EnginePower = 1350f, BrakePower = 2400f,
            MaxSpeed = 92f, Spring = 46000f, Damper = 5000f, SuspensionDistance = 0.22f,
            ForwardFriction = new(0.4f, 1f, 0.8f, 0.85f, 1.7f), RearForwardFriction = new(0.4f, 1f, 0.8f, 0.85f, 1.7f),
            SidewaysFriction = new(0.2f, 1f, 0.5f, 0.8f, 1.45f), RearSidewaysFriction = new(0.2f, 1f, 0.5f, 0.95f, 1.7f),
            Paint = Rgba.FromHex("#14213D"),
        },
    ];

    /// <summary>The tuning of a car index; unknown indices get the first car's.</summary>
    public static CarTuning For(int carIndex) => carIndex >= 0 && carIndex < All.Count ? All[carIndex] : All[0];
}
