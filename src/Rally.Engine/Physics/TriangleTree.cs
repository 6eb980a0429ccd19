using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// A bounding-volume tree over a static triangle mesh, in the mesh's own frame. The triangles are reordered so that
/// every node covers one run of them. Jitter's broad phase only sees the tree's chunks (subtrees of at most
/// <see cref="ChunkTriangles"/> triangles): a stage's terrain is a few hundred proxies instead of one per triangle,
/// and the triangles under a body, or along a ray, are found here.
/// Plain data once built, so a stage built again from the same arrays takes the same tree.
/// </summary>
internal sealed class TriangleTree
{
    public const int LeafTriangles = 4;
    public const int ChunkTriangles = 256;

    // Jitter pads each triangle's box by this much; the same padding keeps the same triangles in play.
    private const float Margin = 0.01f;

    private struct Node
    {
        public JVector Min, Max;
        public int First, Count; // the run of _order this node covers
        public int Left; // -1 for a leaf; the right child is Left + 1
    }

    private readonly int[] _order;
    private readonly Node[] _nodes;
    private int _nodeCount;

    public MeshTriangles Triangles { get; }

    /// <summary>Roots of the chunks, the subtrees the broad phase holds one proxy each for.</summary>
    public int[] ChunkRoots { get; }

    public int TriangleCount => _order.Length;

    public TriangleTree(MeshTriangles triangles)
    {
        Triangles = triangles;
        _order = triangles.Solid;
        var count = _order.Length;
        if (count == 0)
        {
            _nodes = [];
            ChunkRoots = [];
            return;
        }
        _nodes = new Node[NodesFor(count)];
        _nodeCount = 1;
        Build(0, 0, count);

        var roots = new List<int>();
        CollectChunks(0, roots);
        ChunkRoots = roots.ToArray();
    }

    /// <summary>Nodes of the tree over <paramref name="count"/> triangles, so the node array is made once, at its size.</summary>
    private static int NodesFor(int count) => count <= LeafTriangles ? 1 : 1 + NodesFor(count / 2) + NodesFor(count - count / 2);

    private void Build(int node, int first, int count)
    {
        ref var n = ref _nodes[node];
        n.First = first;
        n.Count = count;
        n.Left = -1;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        var cMin = min;
        var cMax = max;
        for (var i = first; i < first + count; i++)
        {
            Triangles.Corners(_order[i], out var a, out var b, out var c);
            Grow(ref min, ref max, a);
            Grow(ref min, ref max, b);
            Grow(ref min, ref max, c);
            Grow(ref cMin, ref cMax, a + b + c);
        }
        n.Min = min - new JVector(Margin);
        n.Max = max + new JVector(Margin);
        if (count <= LeafTriangles)
            return;

        // Halve along the widest spread of the triangles' centres.
        var spread = cMax - cMin;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var half = count / 2;
        Select(first, first + count - 1, first + half, axis);
        var left = _nodeCount;
        _nodeCount += 2;
        _nodes[node].Left = left;
        Build(left, first, half);
        Build(left + 1, first + half, count - half);
    }

    private static void Grow(ref JVector min, ref JVector max, in JVector p)
    {
        min = JVector.Min(min, p);
        max = JVector.Max(max, p);
    }

    /// <summary>Three times the triangle's centre along the axis (only the order matters).</summary>
    private float Key(int triangle, int axis)
    {
        Triangles.Corners(triangle, out var a, out var b, out var c);
        return axis == 0 ? a.X + b.X + c.X : axis == 1 ? a.Y + b.Y + c.Y : a.Z + b.Z + c.Z;
    }

    /// <summary>Puts the triangle of rank <paramref name="nth"/> (by centre along the axis) in its place, smaller ones before it.</summary>
    private void Select(int lo, int hi, int nth, int axis)
    {
        var order = _order;
        while (hi > lo)
        {
            // Median of three for the pivot; deterministic, so a stage's tree is the same on every build.
            var mid = lo + (hi - lo) / 2;
            var a = Key(order[lo], axis);
            var b = Key(order[mid], axis);
            var c = Key(order[hi], axis);
            var pivot = Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));
            var i = lo;
            var j = hi;
            while (i <= j)
            {
                while (Key(order[i], axis) < pivot)
                    i++;
                while (Key(order[j], axis) > pivot)
                    j--;
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (nth <= j)
                hi = j;
            else if (nth >= i)
                lo = i;
            else
                return;
        }
    }

    private void CollectChunks(int node, List<int> roots)
    {
        ref readonly var n = ref _nodes[node];
        if (n.Count <= ChunkTriangles || n.Left < 0)
        {
            roots.Add(node);
            return;
        }
        CollectChunks(n.Left, roots);
        CollectChunks(n.Left + 1, roots);
    }

    public void BoxOf(int node, out JVector min, out JVector max)
    {
        min = _nodes[node].Min;
        max = _nodes[node].Max;
    }

    /// <summary>Triangles under <paramref name="node"/> whose padded boxes meet the box (mesh frame), appended to the buffer.</summary>
    public int Query(int node, in JVector min, in JVector max, ref int[] into)
    {
        var found = 0;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = node;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (Disjoint(n.Min, n.Max, min, max))
                continue;
            if (n.Left >= 0)
            {
                stack[top++] = n.Left;
                stack[top++] = n.Left + 1;
                continue;
            }
            for (var i = n.First; i < n.First + n.Count; i++)
            {
                var index = _order[i];
                Triangles.Corners(index, out var a, out var b, out var c);
                var tMin = JVector.Min(JVector.Min(a, b), c) - new JVector(Margin);
                var tMax = JVector.Max(JVector.Max(a, b), c) + new JVector(Margin);
                if (Disjoint(tMin, tMax, min, max))
                    continue;
                if (found == into.Length)
                    Array.Resize(ref into, into.Length * 2);
                into[found++] = index;
            }
        }
        return found;
    }

    private static bool Disjoint(in JVector aMin, in JVector aMax, in JVector bMin, in JVector bMax) =>
        aMax.X < bMin.X || aMin.X > bMax.X || aMax.Y < bMin.Y || aMin.Y > bMax.Y || aMax.Z < bMin.Z || aMin.Z > bMax.Z;

    /// <summary>
    /// The nearest front-facing triangle under <paramref name="node"/> along the ray (mesh frame), with Jitter's own
    /// triangle test, so a hit is the one a triangle shape of the mesh would report.
    /// </summary>
    public bool RayCast(int node, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var hit = false;
        var inverse = new JVector(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        if (!RayMeetsBox(_nodes[node], origin, inverse, lambda, out _))
            return false;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = node;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (n.Left >= 0)
            {
                // Children the ray meets (before the nearest hit so far), the nearer one visited first.
                var left = RayMeetsBox(_nodes[n.Left], origin, inverse, lambda, out var leftEnter);
                var right = RayMeetsBox(_nodes[n.Left + 1], origin, inverse, lambda, out var rightEnter);
                if (left && right)
                {
                    var nearLeft = leftEnter <= rightEnter;
                    stack[top++] = nearLeft ? n.Left + 1 : n.Left;
                    stack[top++] = nearLeft ? n.Left : n.Left + 1;
                }
                else if (left)
                    stack[top++] = n.Left;
                else if (right)
                    stack[top++] = n.Left + 1;
                continue;
            }
            for (var i = n.First; i < n.First + n.Count; i++)
            {
                Triangles.Corners(_order[i], out var a, out var b, out var c);
                if (!MayCross(a, b, c, origin, direction))
                    continue;
                var triangle = new JTriangle(a, b, c);
                if (triangle.RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out var n1, out var l1)
                    && l1 >= 0f && l1 < lambda)
                {
                    lambda = l1;
                    normal = n1;
                    hit = true;
                }
            }
        }
        if (!hit)
            lambda = float.MaxValue;
        return hit;
    }

    /// <summary>
    /// A cheap, generous first look (barycentric coordinates of the ray's line, with early outs) that turns away most
    /// triangles beside the ray before the exact test, whose answer alone counts.
    /// </summary>
    private static bool MayCross(in JVector a, in JVector b, in JVector c, in JVector origin, in JVector direction)
    {
        const float slack = 1e-3f;
        var e1 = b - a;
        var e2 = c - a;
        var p = JVector.Cross(direction, e2);
        var det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return true;
        var inverse = 1f / det;
        var s = origin - a;
        var u = JVector.Dot(s, p) * inverse;
        if (u < -slack || u > 1f + slack)
            return false;
        var q = JVector.Cross(s, e1);
        var v = JVector.Dot(direction, q) * inverse;
        return v >= -slack && u + v <= 1f + slack;
    }

    // A ray parallel to an axis gets a huge but finite slope there, so the slab test needs no special case and
    // never meets 0 × infinity.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0f ? -1e-20f : 1e-20f) : d);

    /// <summary>Slab test: whether the ray meets the node's box before <paramref name="maxLambda"/>, and where it enters.</summary>
    private static bool RayMeetsBox(in Node n, in JVector origin, in JVector inverse, float maxLambda, out float enter)
    {
        var x1 = (n.Min.X - origin.X) * inverse.X;
        var x2 = (n.Max.X - origin.X) * inverse.X;
        var y1 = (n.Min.Y - origin.Y) * inverse.Y;
        var y2 = (n.Max.Y - origin.Y) * inverse.Y;
        var z1 = (n.Min.Z - origin.Z) * inverse.Z;
        var z2 = (n.Max.Z - origin.Z) * inverse.Z;
        enter = Max(Max(Min(x1, x2), Min(y1, y2)), Max(Min(z1, z2), 0f));
        var exit = Min(Min(Max(x1, x2), Max(y1, y2)), Min(Max(z1, z2), maxLambda));
        return enter <= exit;
    }

    private static float Min(float a, float b) => a < b ? a : b;

    private static float Max(float a, float b) => a > b ? a : b;
}
