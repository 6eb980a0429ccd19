using Rally.Engine;

namespace Torvique;

/// <summary>One point of a route. How far a car may stray from the waypoint it drives to is the same for all.</summary>
public sealed class Waypoint : Component
{
    public static float maxOffTrackDistance = 33f;

    public float MaxOffTrackDistance => maxOffTrackDistance;
}
