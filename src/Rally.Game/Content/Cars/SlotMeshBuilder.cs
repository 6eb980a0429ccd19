using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Collects flat-shaded triangles into material slots and makes one mesh whose sub-mesh i is slot i, so a whole
/// car body draws with one renderer and its ordered material list.
/// </summary>
public sealed class SlotMeshBuilder(int slots)
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort>[] _indices = Enumerable.Range(0, slots).Select(_ => new List<ushort>()).ToArray();

    public int VertexCount => _positions.Count;

    public int TriangleCount(int slot) => _indices[slot].Count / 3;

    /// <summary>
    /// A flat quad a-b-c-d (in order round its edge) whose front faces <paramref name="outward"/>; corners may
    /// coincide (a triangle). Quads with no area are skipped.
    /// </summary>
    public void Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward,
        Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
    {
        // The cross product of the diagonals survives a collapsed corner, where an edge-based normal would not.
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-12f)
            return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f)
        {
            n = -n;
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        // The engine's front faces satisfy (b - a) x (c - a) = outward, which a-b-c and a-c-d do once n points out.
        var list = _indices[slot];
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        if (n1.LengthSquared() > 1e-12f && n2.LengthSquared() > 1e-12f && Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) < 0.95f)
        {
            // A folded quad (where a profile steps, as at a bed's front wall) lights better as two flat triangles.
            Triangle(list, a, b, c, Vector3.Normalize(n1), ua, ub, uc);
            Triangle(list, a, c, d, Vector3.Normalize(n2), ua, uc, ud);
            return;
        }
        var i = Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        Add(d, n, ud);
        list.AddRange([(ushort)i, (ushort)(i + 1), (ushort)(i + 2), (ushort)i, (ushort)(i + 2), (ushort)(i + 3)]);
    }

    private void Triangle(List<ushort> list, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var i = Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        list.AddRange([(ushort)i, (ushort)(i + 1), (ushort)(i + 2)]);
    }

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(int slot, Vector3 centre, Vector3 size, Quaternion rotation, Vector2 uv = default)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(Vector3 v) => Vector3.Transform(v, rotation);
        Quad(slot, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitY), uv, uv, uv, uv);
        Quad(slot, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(-Vector3.UnitY), uv, uv, uv, uv);
        Quad(slot, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX), uv, uv, uv, uv);
        Quad(slot, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-Vector3.UnitX), uv, uv, uv, uv);
        Quad(slot, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitZ), uv, uv, uv, uv);
        Quad(slot, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(-Vector3.UnitZ), uv, uv, uv, uv);
    }

    public void Box(int slot, Vector3 centre, Vector3 size) => Box(slot, centre, size, Quaternion.Identity);

    /// <summary>A square tube from <paramref name="from"/> to <paramref name="to"/> (roll cages, bars, pipes).</summary>
    public void Bar(int slot, Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-4f)
            return;
        var dir = axis / length;
        var rotation = Rotation(Vector3.UnitZ, dir);
        Box(slot, (from + to) * 0.5f, new Vector3(thickness, thickness, length + thickness), rotation);
    }

    /// <summary>
    /// A cylinder along X from <paramref name="x0"/> to <paramref name="x1"/> (ends capped), for wheels and pipes;
    /// <paramref name="radius"/> gives the radius at each of the segments so treads can be knobbly.
    /// </summary>
    public void CylinderX(int slot, Vector3 centre, float x0, float x1, int segments, Func<int, float> radius,
        bool capStart = true, bool capEnd = true)
    {
        Vector3 Ring(float x, int i)
        {
            var a = i * MathF.Tau / segments;
            var r = radius(i % segments);
            return centre + new Vector3(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (var i = 0; i < segments; i++)
        {
            var mid = (i + 0.5f) * MathF.Tau / segments;
            var outward = new Vector3(0f, MathF.Cos(mid), MathF.Sin(mid));
            Quad(slot, Ring(x0, i), Ring(x1, i), Ring(x1, i + 1), Ring(x0, i + 1), outward);
            if (capStart)
                Quad(slot, centre + new Vector3(x0, 0f, 0f), Ring(x0, i), Ring(x0, i + 1), centre + new Vector3(x0, 0f, 0f),
                    new Vector3(MathF.Sign(x0 - x1), 0f, 0f));
            if (capEnd)
                Quad(slot, centre + new Vector3(x1, 0f, 0f), Ring(x1, i), Ring(x1, i + 1), centre + new Vector3(x1, 0f, 0f),
                    new Vector3(MathF.Sign(x1 - x0), 0f, 0f));
        }
    }

    /// <summary>A flat ring (annulus) in the plane x = <paramref name="x"/> facing <paramref name="facing"/> (±1).</summary>
    public void DiscX(int slot, Vector3 centre, float x, float inner, float outer, int segments, float facing)
    {
        for (var i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 P(float a, float r) => centre + new Vector3(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            Quad(slot, P(a0, inner), P(a0, outer), P(a1, outer), P(a1, inner), new Vector3(facing, 0f, 0f));
        }
    }

    public Mesh ToMesh(string name)
    {
        var all = new List<ushort>();
        var ranges = new SubMesh[_indices.Length];
        for (var s = 0; s < _indices.Length; s++)
        {
            ranges[s] = new SubMesh(all.Count, _indices[s].Count);
            all.AddRange(_indices[s]);
        }
        var mesh = Mesh.FromData(_positions.ToArray(), all.ToArray(), _normals.ToArray(), _uvs.ToArray(), name: name);
        mesh.SetSubMeshes(ranges);
        return mesh;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.99999f)
            return Quaternion.Identity;
        if (d < -0.99999f)
            return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        if (_positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException("A car part outgrew one mesh; split it.");
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }
}
