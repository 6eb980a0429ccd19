using Rally.Engine;

namespace Torvique;

/// <summary>
/// Makes the player brake (with the handbrake) while inside, before a corner that needs it. Only while the car
/// still rolls forward faster than walking pace: a car that has come to a stop inside would otherwise be held
/// there for good, with the brake and handbrake applied in every step.
/// </summary>
public sealed class Brakezone : Component, ITriggerListener
{
    public const float MinimumSpeed = 3f;

    private InputSystem? _input;

    public void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other))
            return;
        if ((other.AttachedRigidbody ?? other.GetComponentInParent<Rigidbody>()) is { } body
            && System.Numerics.Vector3.Dot(body.Velocity, body.Transform.Forward) < MinimumSpeed)
            return;
        _input ??= GameObject.FindObjectOfType<InputSystem>();
        if (_input is null)
            return;
        _input.Brake(true);
        _input.handBrake = true;
    }

    internal static bool IsPlayer(Collider c) => c.Tag == "Player" || c.AttachedRigidbody?.GameObject.Tag == "Player";
}
