namespace Rally.Engine;

/// <summary>
/// An engine-wide service that hooks into the frame (physics, rendering bookkeeping, UI input). Each hook runs at
/// one named point of <see cref="Runtime.Frame"/>; systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After every component's FixedUpdate of one fixed step: integrate, then raise contact events.</summary>
    void FixedStep(float dt) { }

    /// <summary>Once per frame after the fixed steps, before Update: e.g. interpolate drawn poses.</summary>
    void AfterFixedSteps(float alpha) { }

    /// <summary>Once per frame before component Update (after input is read): e.g. UI pointer handling.</summary>
    void BeforeUpdate() { }

    /// <summary>After LateUpdate and end-of-frame work, just before the frame is drawn.</summary>
    void BeforeRender() { }

    /// <summary>An object is about to be destroyed (its components are still attached).</summary>
    void OnObjectDestroyed(GameObject obj) { }
}
