/*
 * Builds box and wheel meshes from computed vertices and indices and puts them on objects. UnitBox
 * and UnitWheel are built on first use and then shared, so a change to one of those meshes shows
 * on each object using it, while Box and Cylinder build a new mesh per call.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Vehicle;

/// <summary>Plain meshes for the car and the test-drive course: boxes and wheels built in code.</summary>
public static class SimpleMeshes
{
    private static Mesh? _unitBox;
    private static Mesh? _wheel;

    /// <summary>A 1 m cube centred on the origin with flat faces (scale the object to size it).</summary>
    public static Mesh UnitBox => _unitBox ??= Box(Vector3.One);

    /// <summary>A wheel of radius 1 and width 1 whose axle is the X axis.</summary>
    public static Mesh UnitWheel => _wheel ??= Cylinder(16);

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        // Adds one face with four corners of its own, since shared corners could not carry flat
        // normals. The axes must satisfy u × v = -n, as in the six calls below; otherwise the
        // triangles wind inwards. For size (2, 1, 4) the +X face has its centre at x = 1 and its
        // first corner at (1, -0.5, -2).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var start = (ushort)positions.Count;
            positions.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            normals.AddRange([n, n, n, n]);
            indices.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return Mesh.FromData(positions.ToArray(), indices.ToArray(), normals.ToArray(), name: "Box");
    }

    /// <summary>
    /// Needs at least 3 segments to enclose a volume and at most 32767 for the indices to fit a
    /// ushort.
    /// </summary>
    public static Mesh Cylinder(int segments)
    {
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        for (var side = -1; side <= 1; side += 2)
        {
            var centre = (ushort)positions.Count;
            positions.Add(new Vector3(side * 0.5f, 0f, 0f));
            for (var i = 0; i < segments; i++)
            {
                var a = i * 2f * MathF.PI / segments;
                positions.Add(new Vector3(side * 0.5f, MathF.Cos(a), MathF.Sin(a)));
            }
            for (var i = 0; i < segments; i++)
            {
                var a = (ushort)(centre + 1 + i);
                // The modulo joins the last wedge to the first rim point.
                var b = (ushort)(centre + 1 + (i + 1) % segments);
                // The two caps face opposite ways, so their winding is reversed.
                if (side > 0) indices.AddRange([centre, a, b]);
                else indices.AddRange([centre, b, a]);
            }
        }
        // Index of the second cap's centre: 17 for 16 segments, with its rim at 18 to 33. The wall
        // reuses both rims.
        var ring = 1 + segments;
        for (var i = 0; i < segments; i++)
        {
            var a = (ushort)(1 + i);
            var b = (ushort)(1 + (i + 1) % segments);
            var c = (ushort)(ring + 1 + i);
            var d = (ushort)(ring + 1 + (i + 1) % segments);
            indices.AddRange([a, b, c, b, d, c]);
        }
        return Mesh.FromData(positions.ToArray(), indices.ToArray(), name: "Wheel");
    }

    /// <summary>Adds a coloured mesh to an object.</summary>
    public static MeshRenderer Show(GameObject obj, Mesh mesh, Rgba color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A material per call keeps one object's colour from changing others that share the mesh.
        r.SharedMaterial = new Material(obj.Name) { Color = color };
        return r;
    }
}
