using Rally.Engine;

namespace Torvique;

/// <summary>At the end of the stage: the player's car stops dead against it.</summary>
public sealed class CarStopperLevelComplete : Component, ICollisionListener
{
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag == "Player" && collision.Rigidbody is { } body)
            body.IsKinematic = true;
    }
}
