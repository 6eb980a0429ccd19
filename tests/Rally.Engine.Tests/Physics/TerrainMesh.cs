/*
 * Builds a square height grid from two sine waves and hands it to a new MeshCollider, so a physics
 * test can drive a car over uneven ground.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>A gently rolling grid terrain of 2·n² triangles, centred on the origin, as a static mesh collider.</summary>
internal static class TerrainMesh
{
    public static MeshCollider Create(Runtime runtime, int n, float cell, float amplitude = 0.6f)
    {
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var half = n * cell * 0.5f;
        for (var i = 0; i <= n; i++)
        for (var j = 0; j <= n; j++)
        {
            var x = i * cell - half;
            var z = j * cell - half;
            // Row i runs along X and column j along Z, so vertex (i, j) sits at i * (n + 1) + j;
            // the triangle indices below rely on this layout.
            vertices[i * (n + 1) + j] = new Vector3(x, amplitude * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f), z);
        }
        var triangles = new int[n * n * 6];
        var t = 0;
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
        {
            var a = i * (n + 1) + j;
            var b = a + 1;
            var c = a + n + 1;
            var d = c + 1;
            // Both triangles of a cell wind so that their normals point up, +Y.
            triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
            triangles[t++] = b; triangles[t++] = d; triangles[t++] = c;
        }
        var go = new GameObject("Terrain", runtime);
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = vertices;
        collider.Triangles = triangles;
        return collider;
    }
}
