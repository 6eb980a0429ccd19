using System.Numerics;

namespace Rally.Game.Ghosts;

/// <summary>
/// How far along a stage's route (its waypoints, start to finish) a point lies, and where the split checkpoints
/// are: at a quarter, half and three quarters of the route's length, and at its end.
/// </summary>
public sealed class RouteProgress
{
    private readonly Vector3[] _points;
    private readonly float[] _distanceAt;

    public RouteProgress(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2)
            throw new ArgumentException("a route needs two points at least", nameof(points));
        _points = points.ToArray();
        _distanceAt = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
            _distanceAt[i] = _distanceAt[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _distanceAt[^1];
    }

    public float Length { get; }

    public int PointCount => _points.Length;

    /// <summary>Route distance of checkpoint <paramref name="index"/> (0 .. 3; the last is the route's end).</summary>
    public float CheckpointDistance(int index) => Length * (index + 1) / GhostRun.SplitCount;

    /// <summary>
    /// The route distance of the point of the route nearest <paramref name="position"/>, looking only at the
    /// segments round <paramref name="nearIndex"/> (the waypoint the car drives to), so a route that doubles back
    /// past itself cannot jump the car to its other leg.
    /// </summary>
    public float DistanceAlong(Vector3 position, int nearIndex, int window = 3)
    {
        var first = Math.Clamp(nearIndex - window, 0, _points.Length - 2);
        var last = Math.Clamp(nearIndex + window, 0, _points.Length - 2);
        var best = float.MaxValue;
        var along = 0f;
        for (var i = first; i <= last; i++)
        {
            var a = _points[i];
            var segment = _points[i + 1] - a;
            var lengthSquared = segment.LengthSquared();
            var t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot(position - a, segment) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(position, a + segment * t);
            if (d < best)
            {
                best = d;
                along = _distanceAt[i] + (_distanceAt[i + 1] - _distanceAt[i]) * t;
            }
        }
        return along;
    }
}
