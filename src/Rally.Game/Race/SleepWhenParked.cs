using Rally.Engine;

namespace Torvique;

/// <summary>
/// A car nobody drives (the crews lined up on the grid): once it has come to rest, its body goes to sleep and costs
/// the physics nothing until something touches it; knocked about, it sleeps again when it has settled.
/// </summary>
public sealed class SleepWhenParked : Component
{
    /// <summary>Below this speed (m/s) and turn rate (rad/s) the car counts as at rest.</summary>
    public float restSpeed = 0.05f;

    /// <summary>How long it must stay at rest before it sleeps.</summary>
    public float restSeconds = 0.5f;

    private Rigidbody? _body;
    private float _still;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsSleeping)
        {
            _still = 0f;
            return;
        }
        var limit = restSpeed * restSpeed;
        if (_body.Velocity.LengthSquared() > limit || _body.AngularVelocity.LengthSquared() > limit)
        {
            _still = 0f;
            return;
        }
        _still += Time.DeltaTime;
        if (_still < restSeconds)
            return;
        _still = 0f;
        _body.Sleep();
    }
}
