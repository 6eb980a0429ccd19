using System.Numerics;

namespace Rally.Engine;

/// <summary>Trigger callbacks, raised like <see cref="ICollisionListener"/>; the argument is the other collider.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
