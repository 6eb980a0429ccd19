using System.Numerics;

namespace Rally.Game.Tests.PaceNotes;

/// <summary>
/// Draws a test route like a turtle: straights, arcs (positive turns right), height changes and width changes,
/// a point every <see cref="Step"/> metres. Optional seeded jitter stands in for a noisy survey of the road.
/// </summary>
internal sealed class RouteSketch(float step = 1f, float width = 9f)
{
    private readonly List<Vector3> _points = [Vector3.Zero];
    private readonly List<float> _widths = [width];
    private float _heading;
    private float _width = width;

    public float Step { get; } = step;
    public float Distance { get; private set; }

    public IReadOnlyList<Vector3> Points => _points;
    public IReadOnlyList<float> Widths => _widths;

    public RouteSketch Straight(float length) => Arc(length, 0f);

    public RouteSketch Arc(float length, float turnDegrees, Func<float, float>? height = null, float toWidth = float.NaN)
    {
        var steps = Math.Max(1, (int)MathF.Round(length / Step));
        var turn = turnDegrees * MathF.PI / 180f;
        var baseY = _points[^1].Y;
        var fromWidth = _width;
        for (var s = 1; s <= steps; s++)
        {
            var t = (float)s / steps;
            var h = _heading + turn * (s - 0.5f) / steps;
            var last = _points[^1];
            var ds = length / steps;
            var y = baseY + (height?.Invoke(t) ?? 0f);
            _points.Add(new Vector3(last.X + MathF.Sin(h) * ds, y, last.Z + MathF.Cos(h) * ds));
            _widths.Add(float.IsNaN(toWidth) ? fromWidth : fromWidth + (toWidth - fromWidth) * t);
        }
        _heading += turn;
        if (!float.IsNaN(toWidth))
            _width = toWidth;
        Distance += length;
        return this;
    }

    public RouteSketch Hairpin(float radius, bool left) => Arc(MathF.PI * radius, left ? -180f : 180f);

    public RouteSketch Crest(float length, float height) => Arc(length, 0f, t => height * MathF.Sin(MathF.PI * t));

    public RouteSketch Narrow(float length, float toWidth) => Arc(length, 0f, toWidth: toWidth);

    /// <summary>The points moved by up to <paramref name="amount"/> metres across and a third of it up, seeded.</summary>
    public IReadOnlyList<Vector3> Jittered(float amount, int seed)
    {
        var random = new Random(seed);
        return _points.Select(p => p + new Vector3(
            (float)(random.NextDouble() * 2 - 1) * amount,
            (float)(random.NextDouble() * 2 - 1) * amount / 3f,
            (float)(random.NextDouble() * 2 - 1) * amount)).ToList();
    }
}
