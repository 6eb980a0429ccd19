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
