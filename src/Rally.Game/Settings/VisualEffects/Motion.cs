using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>Spins a transform by <see cref="dir"/> × <see cref="speed"/> degrees per second (Euler angles).</summary>
public sealed class Rotator : Component
{
    public Transform? target;
    public Vector3 dir;
    public float speed = 100f;

    protected override void Awake() => target ??= Transform;

    protected override void Update() => target?.Rotate(dir * speed * Time.DeltaTime);
}

/// <summary>Spins about the axis <see cref="angle"/> at <see cref="speed"/> degrees per second.</summary>
public sealed class Simple_Rotator : Component
{
    public float speed = 5f;
    public Vector3 angle;

    protected override void Update()
    {
        if (angle.LengthSquared() > 1e-12f)
            Transform.LocalRotation *= MathUtil.AngleAxis(speed * Time.DeltaTime, angle);
    }
}

/// <summary>Scrolls the main texture of its shared material (water, banners) in every physics step.</summary>
public sealed class UV_Panner : Component
{
    public float horizontalScrollSpeed = 0.25f;
    public float verticalScrollSpeed = 0.25f;
    public bool scroll = true;

    private MeshRenderer? _renderer;

    public void DoActivateTrigger() => scroll = !scroll;

    protected override void FixedUpdate()
    {
        if (!scroll)
            return;
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer?.SharedMaterial is not { } material)
            return;
        var t = Time.TimeSinceStart;
        material.MainTextureOffset = new Vector2(t * horizontalScrollSpeed, t * verticalScrollSpeed);
    }
}

/// <summary>Destroys its object a while after it starts (sparks, debris).</summary>
public sealed class TimedObjectDetroyer : Component
{
    public float destroyTime = 3f;

    protected override void Start() => GameObject.Destroy(GameObject, destroyTime);
}
