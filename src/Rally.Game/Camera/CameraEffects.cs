/*
 * Small camera and body motions, each applied to the component's own transform every frame, plus a
 * one-time culling setup. The two shake components remember their starting rotation and return to
 * it when their flags are off; other code is expected to set those flags and the speed. The
 * minimap rig waits for the player's car before it follows, while the rotator orbits whatever
 * target it has been given.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>Trembles the camera rig on rough ground and in crashes, and settles it back otherwise.</summary>
public sealed class Shake_Utility : Component, IShakeUtility
{
    public float shakeIntensity = 5f;
    public bool collisionShaking;
    public bool offRoadShaking { get; set; }
    public float originalshakeIntensity;
    public float currentSpeed { get; set; }
    public float timeCount;

    private Quaternion _rest;

    protected override void Start()
    {
        // Keeps the starting intensity, so that code changing shakeIntensity has a value to
        // restore.
        originalshakeIntensity = shakeIntensity;
        _rest = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        float angle;
        // A collision takes priority over rough ground and ignores speed. The off-road angle
        // scales with speed: intensity 5 at a speed of 152.3 swings by at most 0.5.
        if (collisionShaking)
            angle = shakeIntensity * MathF.Sin(t * 20f);
        else if (offRoadShaking)
            angle = MathF.Sin(t * 10f) * shakeIntensity * currentSpeed / 1523f;
        else
        {
            // The share of the remaining turn covered per frame grows with the calm time:
            // timeCount 10 gives 0.1, and 100 or more snaps to rest. Shaking pauses timeCount but
            // does not reset it here.
            Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, _rest, MathUtil.Clamp01(timeCount * 0.01f));
            timeCount += Time.DeltaTime;
            return;
        }
        Transform.LocalRotation = MathUtil.AngleAxis(angle, Vector3.One);
    }
}

/// <summary>A child of the car body that vibrates with speed while the car shakes.</summary>
public sealed class Body_Shake : Component, IBodyShake
{
    public float shakeIntensity = 10f;
    public float smoothSpeed = 20f;
    public bool doShaking { get; set; }
    public float currentSpeed { get; set; }

    private Quaternion _rest;

    protected override void Start() => _rest = Transform.LocalRotation;

    /// <summary>
    /// While shaking, the rotation is set outright rather than added to the rest pose. With
    /// intensity 10 and a speed of 152.3, the angle swings between -1 and 1; at speed 0 it stays at
    /// 0.
    /// </summary>
    protected override void Update() => Transform.LocalRotation = doShaking
        ? MathUtil.AngleAxis(MathF.Sin(Time.TimeSinceStart * smoothSpeed) * (shakeIntensity * currentSpeed / 1523f), new Vector3(1f, 0f, 1f))
        : _rest;
}

/// <summary>The rig above the player's car that films the minimap.</summary>
public sealed class Minimap_Camera : Component
{
    public Transform? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;
    public int lineOfSightMask;
    public Rigidbody? myRigidbody;
    public float yVelocity;
    public float xVelocity;
    public bool started;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        // Real time is used so that a paused game does not hold up the setup.
        yield return new WaitForSecondsRealtime(1f);
        if (GetComponentInChildren<Camera>() is { } cam)
            cam.RenderingPath = RenderingPath.Forward;
        // The UI manager's player comes first and the tag search is the fallback. If neither finds
        // a car, the routine ends with started still false and LateUpdate stays idle.
        target = (GameplayUIManager.Instance?.GetRacerPlayer() ?? GameObject.FindWithTag("Player"))?.Transform;
        if (target is null)
            yield break;
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
        // Starts high above the car and looking at it; started is set only after this, so
        // following begins from a defined pose.
        Transform.Position = target.Position + Vector3.UnitY * 300f;
        Transform.LookAt(target.Position);
        started = true;
    }

    protected override void LateUpdate()
    {
        // The car can be destroyed while the rig lives on, so this is tested every frame before
        // its transform is used.
        if (!started || target is null || target.GameObject.IsDestroyed)
            return;
        try
        {
            SmoothFollow2.Follow(Transform, target, 0f, smooth, distance, height, Angle, lineOfSightMask,
                ref xVelocity, ref yVelocity, Time.DeltaTime, myRigidbody);
        }
        catch (InvalidOperationException e)
        {
            Log.Info("ex:::: " + e.Message);
        }
    }
}

/// <summary>Sets the camera's far distance and how far each layer is drawn.</summary>
public sealed class CameraCulling : Component
{
    public float defaultDistance = 1000f;
    public int LayerID1, LayerID2, LayerID3, LayerID4;
    public float LayerDistance1 = 300f, LayerDistance2 = 300f, LayerDistance3 = 300f, LayerDistance4 = 300f;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera)
            return;
        camera.FarClipPlane = defaultDistance;
        for (var i = 0; i < 32; i++)
            camera.LayerCullDistances[i] = defaultDistance;
        // These follow the loop so that it does not overwrite them; where IDs coincide, the later
        // assignment wins.
        camera.LayerCullDistances[LayerID1] = LayerDistance1;
        camera.LayerCullDistances[LayerID2] = LayerDistance2;
        camera.LayerCullDistances[LayerID3] = LayerDistance3;
        camera.LayerCullDistances[LayerID4] = LayerDistance4;
    }
}

/// <summary>Circles its object around a target (menus, showrooms).</summary>
public sealed class CameraRotator : Component
{
    public GameObject? target;
    public float speed = 20f;

    protected override void Update()
    {
        if (target is null)
            return;
        var pivot = target.Transform.Position;
        var turn = MathUtil.AngleAxis(speed * Time.DeltaTime, Vector3.UnitY);
        // Turning the offset about the vertical axis keeps the object's distance and height
        // relative to the target.
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        // The same turn is applied to the facing, so an object that starts out looking at the
        // target keeps looking at it.
        Transform.Rotation = turn * Transform.Rotation;
    }
}
