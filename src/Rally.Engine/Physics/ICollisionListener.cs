using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Collision callbacks, raised on the main thread inside the engine's fixed step, right after the physics step,
/// to components on the collider's object and on its rigid body's object. Stay is raised every fixed step.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
