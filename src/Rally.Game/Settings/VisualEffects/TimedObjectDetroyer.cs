using Rally.Engine;

namespace Torvique;

/// <summary>Destroys its object a while after it starts (sparks, debris).</summary>
public sealed class TimedObjectDetroyer : Component
{
    public float destroyTime = 3f;

    protected override void Start() => GameObject.Destroy(GameObject, destroyTime);
}
