using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The older chase camera: swings round behind the player's car more firmly the faster it goes, eases its height,
/// and looks at a point <see cref="offset"/> from the car. The car pushes <see cref="daynamicCameraIntensity"/>
/// during upshifts, which pulls the camera in.
/// </summary>
public sealed class SmoothFollow : Component, IDynamicCameraTarget
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;

    /// <summary>Recomputed every frame from the car's speed.</summary>
    public float rotationDamping = 3f;

    public float daynamicCameraIntensity { get; set; } = 0.5f;
    public Vector3 offset;
    public Rigidbody? carRigidBody;
    public EasyCarController? carController;
    public bool isReversing;

    protected override void Start() => StartRoutine(FindCar());

    private IEnumerator FindCar()
    {
        // After the first frame: the car is built, placed and awake by then.
        yield return WaitForEndOfFrame.Instance;
        var car = GameObject.FindWithTag("Player");
        if (car is null)
            yield break;
        target = car.Transform;
        carController = car.GetComponent<EasyCarController>();
        carRigidBody = car.GetComponent<Rigidbody>();
        Transform.Position = target.Position + Vector3.UnitY * 300f;
        // Straight down, with the top of the picture along the car's heading: the yaw the camera keeps until the
        // car moves (its turning follows the car's speed) is then already the car's.
        Transform.LookAt(target.Position, target.Forward);
    }

    protected override void LateUpdate()
    {
        if (target is null || carRigidBody is null || target.GameObject.IsDestroyed)
            return;
        var dt = Time.DeltaTime;

        isReversing = carController?.reversing ?? false;
        var targetYaw = target.EulerAngles.Y;
        var wantedYaw = isReversing ? -targetYaw : targetYaw;
        var followPoint = target.Position + Vector3.Transform(offset, Yaw(wantedYaw));

        var speed = carRigidBody.Velocity.Length();
        rotationDamping = 3f * Math.Clamp(speed * 3f / 40f, 0f, 1f);

        var yaw = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, Math.Clamp(rotationDamping * dt, 0f, 1f));
        var y = MathUtil.Lerp(Transform.Position.Y, followPoint.Y + height, Math.Clamp(heightDamping * dt, 0f, 1f));

        var position = followPoint - Vector3.Transform(Vector3.UnitZ, Yaw(yaw)) * (distance + daynamicCameraIntensity);
        position.Y = y;
        Transform.Position = position;
        Transform.LookAt(followPoint);
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
}
