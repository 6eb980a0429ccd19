/*
 * Sets up one physics world for the crash and mud tests and keeps hold of the parts they inspect.
 * The constructor does the work in order: runtime, slab and wall, the optional pieces its flags
 * ask for, then the car with its audio, effects and, for a player, health and clock. It ends by
 * running half a second of frames, so a test starts with a car that has already been through 30
 * steps. Tests then drive time through Run and read the exposed components; pieces left out by a
 * flag stay null. Disposing the rig disposes the runtime.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Effects;

/// <summary>
/// A car on a flat slab with a wall 20 m ahead, the camera shake and a graded post-processing profile, dressed as
/// the stages dress it. Optionally the race HUD, the state machine and the remote-configuration manager.
/// </summary>
internal sealed class CrashRig : IDisposable
{
    /// <summary>
    /// The two resting grades are public so that tests can compare the profile during and after a
    /// crash with the values it began with.
    /// </summary>
    public const float RestSaturation = 8f;
    public const float RestAberration = 0.05f;
    public const float WallZ = 20f;

    public CrashRig(bool player = true, bool profile = true, bool hud = false, bool remote = false)
    {
        // Must come first: the objects below are created without being handed a runtime.
        Runtime = new Runtime(RuntimeServices.ForTests());
        var ground = new GameObject("Ground") { Tag = "Road" };
        // Centre -0.5 with height 1 puts the slab's top at y = 0, the level the ride height is
        // measured from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        Wall = new GameObject("Wall");
        Wall.Transform.Position = new Vector3(0f, 1f, WallZ);
        // One metre thick around z = 20, so the face the car meets is at z = 19.5.
        Wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 1f);

        Shake = new GameObject("Camera Shake").AddComponent<Shake_Utility>();
        if (profile)
        {
            var p = new PostProcessProfile();
            Grading = p.AddSettings<ColorGrading>();
            Grading.Saturation.Override(RestSaturation);
            Aberration = p.AddSettings<ChromaticAberration>();
            Aberration.Intensity.Override(RestAberration);
            new GameObject("Post-processing").AddComponent<PostProcessVolume>().Profile = p;
        }
        if (hud)
        {
            Assets = new GameAssets();
            States = new GameObject("States").AddComponent<GameStateController>();
            // The controller takes over the event object of Assets, so a state change reaches
            // whoever subscribed through Assets.
            States.OnGameStateChangedEvent = Assets.OnGameStateChanged;
            Ui = GameplayUiBuilder.Build(Assets);
        }
        if (remote)
            new GameObject("FBA").AddComponent<FbaManager>();

        Car = CarPrefab.Build(Runtime, 0, new Vector3(0f, CarPrefab.RideHeight(CarTuning.For(0)), 0f), Quaternion.Identity,
            isPlayer: player);
        Audio = EasyCarAudio.Attach(Car.GameObject, player);
        // Headless runs build no sounds; short silent clips let the tests see what was played.
        Audio.audioClips.collisionClip = Clip("collision");
        Audio.audioClips.startSkidClip = Clip("start skid");
        Audio.audioClips.flameClip = Clip("flame");
        Audio.audioClips.asphaltSkidClip = Clip("skid");
        Effects = CarEffectsRig.AddCollisionEffects(Car);
        if (player)
        {
            // Without the HUD there is no Assets, so health gets a fresh event that nothing else
            // here holds.
            Health = CarEffectsRig.AddHealth(Car, Assets?.OnTutorialStepUpdate ?? new OnTutorialStepUpdate());
            Clock = Car.GameObject.AddComponent<BestCurrent_Time>();
        }
        Run(0.5f);
    }

    public Runtime Runtime { get; }
    public GameObject Wall { get; }
    public Shake_Utility Shake { get; }
    public ColorGrading? Grading { get; }
    public ChromaticAberration? Aberration { get; }
    public GameAssets? Assets { get; }
    public GameStateController? States { get; }
    public GameplayUIManager? Ui { get; }
    public EasyCarController Car { get; }
    public EasyCarAudio Audio { get; }
    public CollisionEffects Effects { get; }
    public Car_Health? Health { get; }
    public BestCurrent_Time? Clock { get; }

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    /// <summary>
    /// Needs a rig built with hud: true; otherwise Ui is null and this throws.
    /// </summary>
    public GameplayPanel Hud => Ui!.GetGameplayScript()!;
    public AudioSource CollisionSound => Audio.audioSources.collisionSource!;

    /// <summary>A point on the car's nose, where a head-on knock touches it.</summary>
    public Vector3 Nose => Body.Position + new Vector3(0f, 0.5f, 1.9f);

    /// <summary>Frames of 1/60 s of real time; game time runs at the time scale.</summary>
    public void Run(float realSeconds, Action? everyFrame = null)
    {
        // Rounds rather than truncates, so a float product just under a whole number does not lose
        // a frame: 0.5 s gives 30 frames.
        var frames = (int)MathF.Round(realSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            // Called before the frame, so a velocity set here is the one that frame starts with.
            everyFrame?.Invoke();
            Runtime.Frame(1.0 / 60.0);
        }
    }

    public bool Emitting(GameObject particles) => particles.GetComponent<ParticleSystem>()!.Emission.Enabled;

    private static AudioClip Clip(string name) => new(name, new float[4410]);

    public void Dispose() => Runtime.Dispose();
}
