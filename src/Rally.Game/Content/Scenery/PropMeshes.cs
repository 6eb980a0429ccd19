/*
 * Appends ready-made prop shapes to a caller's mesh builder, so that many props can share one
 * mesh. Add folds the request to a kind and variant, takes the shape from one of two lazily filled
 * caches, then transforms its vertices and rebases its triangles onto those already in the
 * builder. A cache miss runs Build or the low-detail switch, and ShapeData.From copies the result
 * into arrays that later calls only read. Each cache is guarded by a lock on itself; the target
 * builder is not locked, so two threads must not fill the same one at once.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;

namespace Rally.Game.Content.Scenery;

/// <summary>
/// Low-polygon shapes of the roadside props, built once around their own origin (standing on it, facing +Z) and
/// then copied into batched meshes along the stage.
/// </summary>
public static class PropMeshes
{
    private static readonly Color32 Bark = new(92, 66, 44);

    /// <summary>Adds one prop, turned by its yaw, scaled and moved, to <paramref name="into"/>.</summary>
    /// <param name="lowDetail">The cheap stand-in seen from afar: trees as a single coarse crown, no small props.</param>
    public static void Add(MeshBuilder into, PropPlacement prop, int variant, bool lowDetail = false)
    {
        // Kinds without a far shape add nothing at all. Without this test they would fall into the
        // default case of LowDetailShape and a distant fence would appear as a rock.
        if (lowDetail && !HasLowDetail(prop.Kind))
            return;
        var shape = lowDetail ? LowDetailShape(prop.Kind, variant) : Shape(prop.Kind, variant);
        // Yaw is in degrees and turns about world up only, so props stay upright on a slope.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathUtil.Deg2Rad);
        var positions = shape.Positions;
        // Read before the first vertex goes in, because the shape's indices count from zero: with
        // 120 vertices already present, its index 5 must become 125.
        var start = into.VertexCount;
        var normals = shape.Normals;
        // Scale, then turn, then move; another order would scale or swing the prop's world
        // position too. Normals are only turned, since the scale is one number for all axes and
        // leaves directions unchanged.
        for (var i = 0; i < positions.Length; i++)
            into.AddVertex(Vector3.Transform(positions[i] * prop.Scale, rotation) + prop.Position,
                Vector3.Transform(normals[i], rotation), shape.Uvs[i], shape.Colors[i]);
        var indices = shape.Indices;
        for (var i = 0; i < indices.Length; i += 3)
            into.AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
    }

    /// <summary>
    /// Not interchangeable with HasLowDetail: a bush is vegetation but has no far shape, while a
    /// rock has one and is not vegetation.
    /// </summary>
    public static bool IsVegetation(PropKind kind) => kind is PropKind.Pine or PropKind.Broadleaf or PropKind.Bush;

    /// <summary>
    /// Keys hold the variant after folding to 0, 1 or 2, so a kind has at most three entries. Read
    /// and write only while holding the lock on this dictionary.
    /// </summary>
    private static readonly Dictionary<(PropKind, int), ShapeData> Cache = new();
    /// <summary>
    /// Kept apart from Cache because the same key stands for a different, coarser shape here.
    /// </summary>
    private static readonly Dictionary<(PropKind, int), ShapeData> LowDetailCache = new();

    /// <summary>Only what still reads at a distance has a stand-in: trees and rocks.</summary>
    private static bool HasLowDetail(PropKind kind) => kind is PropKind.Pine or PropKind.Broadleaf or PropKind.Rock;

    /// <summary>
    /// The default case is the rock, so a new kind admitted by HasLowDetail needs its own case here
    /// or it will look like one.
    /// </summary>
    private static ShapeData LowDetailShape(PropKind kind, int variant)
    {
        // Folds any seed-like number to 0, 1 or 2 before it becomes a key: 5 gives 2 and -4 gives
        // 1.
        variant = Math.Abs(variant) % 3;
        lock (LowDetailCache)
        {
            if (LowDetailCache.TryGetValue((kind, variant), out var shape))
                return shape;
            var b = new MeshBuilder();
            switch (kind)
            {
                case PropKind.Pine:
                    b.Color = variant == 1 ? new Color32(38, 80, 46) : new Color32(48, 94, 54);
                    // Rises from 0.8 to 8.0, close to the 7.8 top of the full pine, so the tree
                    // keeps its height when the detail changes.
                    b.AddCone(new Vector3(0f, 0.8f, 0f), 2.3f, 0.1f, 7.2f, 4);
                    break;
                case PropKind.Broadleaf:
                    b.Color = variant == 1 ? new Color32(94, 128, 54) : new Color32(72, 116, 50);
                    b.AddCone(new Vector3(0f, 1.2f, 0f), 2.4f, 0.4f, 4.8f, 4);
                    break;
                default:
                    b.Color = new Color32(112, 106, 98);
                    b.AddCone(new Vector3(0f, -0.3f, 0f), 1.4f, 0.5f, 1.4f, 3);
                    break;
            }
            // Built and stored while the lock is held, so a second thread asking for the same
            // shape waits and then finds it.
            LowDetailCache[(kind, variant)] = shape = ShapeData.From(b);
            return shape;
        }
    }

    private static ShapeData Shape(PropKind kind, int variant)
    {
        // Must match the folding in LowDetailShape, or a tree could change colour between near and
        // far.
        variant = Math.Abs(variant) % 3;
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, variant), out var shape))
                Cache[(kind, variant)] = shape = ShapeData.From(Build(kind, variant));
            return shape;
        }
    }

    /// <summary>
    /// Colour is builder state: set it before the parts it should apply to. A kind without a case
    /// comes back with no geometry and raises no error here.
    /// </summary>
    private static MeshBuilder Build(PropKind kind, int variant)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case PropKind.Pine:
            {
                var green = variant switch { 0 => new Color32(46, 92, 52), 1 => new Color32(38, 80, 46), _ => new Color32(58, 100, 58) };
                b.Color = Bark;
                b.AddCone(Vector3.Zero, 0.28f, 0.18f, 2.2f, 6);
                // Three tiers that overlap: they span 1.6 to 4.8, 3.5 to 6.3 and 5.4 to 7.8, each
                // narrower than the one below. The trunk ends at 2.2, inside the first, so no gap
                // shows.
                for (var k = 0; k < 3; k++)
                {
                    b.Color = Color32.Lerp(green, new Color32(70, 120, 70), k * 0.15f);
                    b.AddCone(new Vector3(0f, 1.6f + k * 1.9f, 0f), 2.4f - k * 0.6f, 0.15f, 3.2f - k * 0.4f, 7);
                }
                break;
            }
            case PropKind.Broadleaf:
            {
                b.Color = Bark;
                b.AddCone(Vector3.Zero, 0.32f, 0.22f, 2.6f, 6);
                b.Color = variant == 1 ? new Color32(94, 128, 54) : new Color32(72, 116, 50);
                // The crown's lower half widens from 1.2 to 3.0 and ends at height 3.8, exactly
                // where the upper half starts with radius 3.0. Change one and the other must
                // follow to keep the seam closed.
                b.AddCone(new Vector3(0f, 2.2f, 0f), 1.2f, 3.0f, 1.6f, 8);
                b.AddCone(new Vector3(0f, 3.8f, 0f), 3.0f, 0.6f, 2.4f, 8);
                break;
            }
            case PropKind.Bush:
                b.Color = variant == 2 ? new Color32(110, 120, 56) : new Color32(70, 104, 48);
                b.AddCone(Vector3.Zero, 0.9f, 1.5f, 0.7f, 7);
                b.AddCone(new Vector3(0f, 0.7f, 0f), 1.5f, 0.3f, 0.9f, 7);
                break;
            case PropKind.Rock:
                b.Color = variant == 0 ? new Color32(120, 114, 106) : new Color32(104, 98, 92);
                // Starts 0.3 below the origin so that the rock sits in uneven ground. Its top, at
                // 1.0 with radius 0.7, is where the cap begins.
                b.AddCone(new Vector3(0f, -0.3f, 0f), 1.4f, 0.7f, 1.3f, 5);
                b.AddCone(new Vector3(0f, 1.0f, 0f), 0.7f, 0.2f, 0.3f, 5);
                break;
            case PropKind.Fence:
                b.Color = new Color32(150, 116, 80);
                // The fence runs along its own Z axis, so its yaw has to follow the fence line,
                // not face across it. Boxes are placed by their centre: 0.55 with height 1.1 puts
                // the foot at zero.
                b.AddBox(new Vector3(0f, 0.55f, -1.4f), new Vector3(0.14f, 1.1f, 0.14f));
                b.AddBox(new Vector3(0f, 0.55f, 1.4f), new Vector3(0.14f, 1.1f, 0.14f));
                b.Color = new Color32(196, 60, 48);
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(0.06f, 0.18f, 3.0f));
                b.Color = new Color32(236, 232, 224);
                b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.18f, 3.0f));
                break;
            case PropKind.Crate:
                b.Color = new Color32(168, 124, 70);
                b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
                b.Color = new Color32(120, 86, 48);
                // The slat spans 0.99 to 1.05, sinking slightly into the lid at 1.0 so that no two
                // faces lie in the same plane and flicker.
                b.AddBox(new Vector3(0f, 1.02f, 0f), new Vector3(1.05f, 0.06f, 0.2f));
                break;
            case PropKind.Banner:
                b.Color = new Color32(60, 60, 66);
                b.AddBox(new Vector3(0f, 1.3f, -3f), new Vector3(0.15f, 2.6f, 0.15f));
                b.AddBox(new Vector3(0f, 1.3f, 3f), new Vector3(0.15f, 2.6f, 0.15f));
                b.Color = new Color32(246, 173, 43);
                b.AddBox(new Vector3(0f, 2.1f, 0f), new Vector3(0.08f, 0.9f, 6f));
                b.Color = new Color32(24, 32, 48);
                // Thicker than the panel behind it (0.1 against 0.08), so the stripe stands out by
                // 0.01 on both sides and stays visible.
                b.AddBox(new Vector3(0f, 2.1f, 0f), new Vector3(0.1f, 0.3f, 5.2f));
                break;
            case PropKind.Spectator:
            {
                var shirt = variant switch { 0 => new Color32(214, 40, 40), 1 => new Color32(40, 110, 200), _ => new Color32(250, 200, 40) };
                b.Color = new Color32(44, 48, 64);
                // Legs reach 0.9, the torso 1.51 and the head 1.81. SkyDressing puts camera
                // flashes at 1.6 times the scale, inside the head, so a change of height here
                // affects them too.
                b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.38f, 0.9f, 0.24f));
                b.Color = shirt;
                b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.62f, 0.28f));
                b.Color = new Color32(224, 180, 140);
                b.AddBox(new Vector3(0f, 1.68f, 0f), new Vector3(0.24f, 0.26f, 0.24f));
                break;
            }
            case PropKind.TapePost:
                b.Color = new Color32(230, 230, 230);
                b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 1f, 0.08f));
                b.Color = new Color32(230, 60, 40);
                // The tape reaches from the post to 3 along +Z only, so unscaled posts set 3 apart
                // and facing the next one form an unbroken line.
                b.AddBox(new Vector3(0f, 0.85f, 1.5f), new Vector3(0.02f, 0.08f, 3f));
                break;
        }
        return b;
    }

    /// <summary>A finished shape's data, copied out of its builder so that it can be shared between threads.</summary>
    private sealed record ShapeData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color32[] Colors, ushort[] Indices)
    {
        /// <summary>
        /// Cuts each array to the used count, because Add loops over whole lengths and any spare
        /// tail would become stray vertices.
        /// </summary>
        public static ShapeData From(MeshBuilder b)
        {
            var mesh = b.ToMesh();
            return new ShapeData(mesh.Positions[..mesh.VertexCount].ToArray(), mesh.Normals[..mesh.VertexCount].ToArray(),
                mesh.Uvs[..mesh.VertexCount].ToArray(), mesh.Colors[..mesh.VertexCount].ToArray(),
                mesh.Indices[..mesh.IndexCount].ToArray());
        }
    }
}
