using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// Edge smoothing for contacts with a static mesh's triangles, so that a body sliding over the mesh does not catch on
/// the edges between its triangles. This is the rule of Jitter's own triangle-edge filter, with its default
/// thresholds, for triangles that are not shapes of their own: a contact near an edge shared with a neighbour
/// takes the normal of one of the two faces (or is dropped when it points along the crease), a contact pushing into
/// the back of a triangle is dropped, and edges on the border of the mesh are left alone. The triangle is shape A.
/// </summary>
internal static class TriangleEdges
{
    private const float EdgeThreshold = 0.01f;
    private const float ProjectionThreshold = 0.5f;
    private const float CosAngle = 0.999f; // about 2.5°: neighbours closer to coplanar count as one plane

    private enum Verdict { Keep, Discard, Edge }

    public static bool Filter(MeshTriangles mesh, int index, in MeshTriangle triangle, RigidBodyShape shape,
        ref RigidBodyData meshData, ref RigidBodyData data, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        var verdict = Evaluate(mesh, index, ref meshData, pointA, normal, out var faceNormal, out var neighbourNormal);
        if (verdict != Verdict.Edge)
            return verdict == Verdict.Keep;

        var speculative = penetration < 0f;
        if (!speculative)
        {
            // Near an edge the first, coarse answer may have the wrong feature: ask again without the EPA threshold.
            if (!NarrowPhase.MprEpa(triangle, shape, meshData.Orientation, data.Orientation, meshData.Position,
                    data.Position, out pointA, out pointB, out normal, out penetration, 0f))
                return false;
            verdict = Evaluate(mesh, index, ref meshData, pointA, normal, out faceNormal, out neighbourNormal);
            if (verdict != Verdict.Edge)
                return verdict == Verdict.Keep;
        }

        var middle = 0.5f * (pointA + pointB);
        if (JVector.Dot(faceNormal, neighbourNormal) > CosAngle)
        {
            TakeFaceNormal(faceNormal, neighbourNormal, speculative, middle, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }

        // The normal seen in the plane across the crease: pointing along the crease itself, it is dropped.
        var crease = JVector.Cross(neighbourNormal, faceNormal);
        var across = normal - JVector.Dot(crease, normal) / crease.LengthSquared() * crease;
        if (across.LengthSquared() < ProjectionThreshold * ProjectionThreshold)
            return false;
        var outsideNeighbour = JVector.Dot(JVector.Cross(across, neighbourNormal), crease);
        var outsideFace = JVector.Dot(JVector.Cross(across, faceNormal), crease);
        // Only a normal between the two faces' normals is a true edge contact; any other takes a face's normal.
        if (!(outsideNeighbour <= 0f) || !(outsideFace >= 0f))
            TakeFaceNormal(faceNormal, neighbourNormal, speculative, middle, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }

    private static void TakeFaceNormal(in JVector faceNormal, in JVector neighbourNormal, bool speculative,
        in JVector middle, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var chosen = JVector.Dot(normal, neighbourNormal) > JVector.Dot(normal, faceNormal) ? neighbourNormal : faceNormal;
        if (!speculative)
        {
            penetration = 0f;
            pointA = pointB = middle;
        }
        normal = chosen;
    }

    private static Verdict Evaluate(MeshTriangles mesh, int index, ref RigidBodyData meshData, in JVector contact,
        in JVector normal, out JVector faceNormal, out JVector neighbourNormal)
    {
        faceNormal = JVector.Transform(mesh.Normal(index), meshData.Orientation);
        neighbourNormal = default;
        if (JVector.Dot(normal, faceNormal) < -CosAngle)
            return Verdict.Discard;

        mesh.Corners(index, out var a, out var b, out var c);
        a = JVector.Transform(a, meshData.Orientation) + meshData.Position;
        b = JVector.Transform(b, meshData.Orientation) + meshData.Position;
        c = JVector.Transform(c, meshData.Orientation) + meshData.Position;
        var plane = JVector.Cross(b - a, c - a);
        JVector.NormalizeInPlace(ref plane);
        var point = contact - JVector.Dot(contact - a, plane) * plane;

        var toAB = SquaredDistanceToLine(point, a, b - a);
        var toAC = SquaredDistanceToLine(point, a, c - a);
        var toBC = SquaredDistanceToLine(point, b, c - b);
        if (MathF.Min(MathF.Min(toAB, toAC), toBC) > EdgeThreshold * EdgeThreshold)
            return Verdict.Keep;

        // The neighbour across the nearest edge (named after the corner opposite it).
        var neighbour = mesh.Neighbour(index, toAB < toAC && toAB < toBC ? 2 : toAC < toBC ? 1 : 0);
        if (neighbour == -1)
            return Verdict.Keep;
        neighbourNormal = JVector.Transform(mesh.Normal(neighbour), meshData.Orientation);
        return Verdict.Edge;
    }

    private static float SquaredDistanceToLine(in JVector point, in JVector start, in JVector along)
    {
        var offset = point - start;
        return (offset - JVector.Dot(offset, along) * along * (1f / along.LengthSquared())).LengthSquared();
    }
}
