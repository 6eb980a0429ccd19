using Rally.Engine;

namespace Torvique;

/// <summary>A visible axle piece that rides up and down with its wheel.</summary>
public sealed class Axle : Component
{
    public Transform? targetWheel;

    protected override void Update()
    {
        if (targetWheel is null)
            return;
        var p = Transform.Position;
        p.Y = targetWheel.Position.Y;
        Transform.Position = p;
    }
}
