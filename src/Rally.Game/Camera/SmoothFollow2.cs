using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The chase camera: trails the player's car with smoothed pitch and yaw, pulls in when something in
/// <see cref="lineOfSightMask"/> blocks the view, and turns round while the car reverses (the car sets
/// <see cref="YOffset"/>). In the cockpit view it follows the car's "Dashboard Camera" anchor.
/// </summary>
public sealed class SmoothFollow2 : Component, IReversingChaseCamera
{
    public Transform? target;
    public float smooth = 0.33f;
    public float distance = 4.56f;
    public float height = 0.5f;
    public float Angle = 6.39f;
    public float YOffset { get; set; }
    public bool dashboardCameraMode { get; set; }
    public float daynamicCameraIntensity { get; set; } = 0.5f;
    public int lineOfSightMask;
    public Rigidbody? myRigidbody;
    public float yVelocity;
    public float xVelocity;
    public bool started;
    public GameObject? steeringWheel;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSecondsRealtime(1f);
        target = GameObject.FindWithTag("Player")?.Transform;
        if (target is null)
            yield break;
        if (target.GameObject.GetComponent<EasyCarController>()?.steer.steeringWheel is { } wheel)
        {
            steeringWheel = wheel.GameObject;
            steeringWheel.SetActive(false);
        }
        myRigidbody = target.GameObject.GetComponent<Rigidbody>();
        Transform.Position = target.Position + Vector3.UnitY * 300f;
        Transform.LookAt(target.Position);
        started = true;
    }

    protected override void LateUpdate()
    {
        if (!started || target is null || target.GameObject.IsDestroyed)
            return;
        Follow(Transform, target, YOffset, smooth, distance, height, Angle, lineOfSightMask, ref xVelocity, ref yVelocity,
            Time.DeltaTime, myRigidbody);
    }

    /// <summary>The follow step both this camera and the minimap rig use. A step that fails leaves the camera be.</summary>
    internal static void Follow(Transform camera, Transform target, float yawOffset, float smooth, float distance,
        float height, float angle, int mask, ref float xVelocity, ref float yVelocity, float dt, Rigidbody? ignore)
    {
        var (camPitch, camYaw) = AngleSmoothing.PitchYaw(camera.Rotation);
        var (targetPitch, targetYaw) = AngleSmoothing.PitchYaw(target.Rotation);
        var pitch = AngleSmoothing.Step(camPitch, targetPitch + angle, ref xVelocity, smooth, dt);
        var yaw = AngleSmoothing.Step(camYaw, targetYaw + yawOffset, ref yVelocity, smooth, dt);
        if (!float.IsFinite(pitch) || !float.IsFinite(yaw))
            return;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
        var direction = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        var reach = distance;
        if (mask != 0 && PhysicsWorld.Of(camera.GameObject.Runtime).Raycast(pivot, direction, out var hit, distance, mask, ignore: ignore))
            reach = hit.Distance;
        camera.SetPositionAndRotation(pivot + direction * reach, rotation);
    }

    /// <summary>Enters or leaves the cockpit view.</summary>
    public void SwitchTarget(bool dashboardCamera)
    {
        dashboardCameraMode = dashboardCamera;
        // The player's own anchor: every car on the stage carries one, and a search of the whole scene by name
        // would as soon sit the camera in an opponent's cockpit.
        var player = GameObject.FindWithTag("Player")?.Transform;
        target = dashboardCamera ? player?.Find(Rally.Game.Vehicle.CarPrefab.DashboardCameraName) ?? player : player;
        steeringWheel?.SetActive(dashboardCamera);
    }
}
