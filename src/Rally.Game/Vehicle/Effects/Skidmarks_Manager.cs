/*
 * Stores tyre-mark sections handed in one at a time and turns them into strips of quads.
 * AddSkidMark writes a section to the ring slot given by its index modulo maxMarks and links it to
 * its predecessor through lastIndex; a caller passes back the index it was given to continue a
 * trail, or -1 to begin one. LateUpdate then rebuilds the mesh from the linked pairs. Awake must
 * run first, since it creates both the ring and the mesh.
 */
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The track's tyre marks: a ring of mark sections in world space, drawn as one dynamic mesh that is rebuilt in
/// place (no allocation) after any frame that added a section.
/// </summary>
public sealed class Skidmarks_Manager : Component
{
    /// <summary>
    /// Sizes the ring and the mesh in Awake and is the ring's modulus afterwards, so it must not
    /// change once Awake has run. A quad takes 4 vertices addressed by ushort indices, so 16384 is
    /// the most that fits.
    /// </summary>
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    public int numMarks;
    public markSection[] skidmarks = [];
    public bool updated;

    private Mesh? _mesh;

    public struct markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex;
    }

    protected override void Awake()
    {
        skidmarks = new markSection[maxMarks];
        for (var i = 0; i < maxMarks; i++)
            skidmarks[i].lastIndex = -1; // nothing written yet: no trail, nothing drawn
        _mesh = Mesh.CreateDynamic(maxMarks * 4, maxMarks * 6, "Skid marks");
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.CastShadows = false;
        renderer.SharedMaterial ??= new Material("Skid marks") { Blend = BlendMode.AlphaBlend, Color = new Rgba(0.12f, 0.1f, 0.08f, 0.85f) };
    }

    /// <summary>
    /// Section positions are world coordinates, so the object has to sit unrotated at the origin or
    /// the marks would be drawn displaced.
    /// </summary>
    protected override void Start() => Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    /// <summary>Adds a section; its index, or -1 when the intensity is below 0.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f)
            intensity = 1f;
        if (intensity < 0f)
            return -1;
        ref var mark = ref skidmarks[numMarks % maxMarks];
        mark.pos = pos + normal * groundOffset;
        mark.normal = normal;
        mark.intensity = intensity;
        mark.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var dir = mark.pos - last.pos;
            // Points sideways across the trail. When the wheel has barely moved it becomes zero,
            // giving a section of no width instead of the NaN that normalising would produce.
            var x = Vector3.Cross(dir, normal);
            x = x.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(x);
            mark.posl = mark.pos + x * markWidth * 0.5f;
            mark.posr = mark.pos - x * markWidth * 0.5f;
            mark.tangent = new Vector4(x, 1f);
            // The predecessor opened the trail and had no direction to take its edges from, so it
            // borrows this section's.
            if (last.lastIndex == -1)
            {
                last.tangent = mark.tangent;
                last.posl = last.pos + x * markWidth * 0.5f;
                last.posr = last.pos - x * markWidth * 0.5f;
            }
        }
        numMarks++;
        updated = true;
        // The running index, not the slot: 1030 lives in slot 6 of a 1024 ring, and LateUpdate
        // compares it with numMarks to skip overwritten predecessors.
        return numMarks - 1;
    }

    protected override void LateUpdate()
    {
        if (!updated || _mesh is null)
            return;
        updated = false;
        var positions = _mesh.Positions;
        var normals = _mesh.Normals;
        var colors = _mesh.Colors;
        var uvs = _mesh.Uvs;
        var indices = _mesh.Indices;
        var quads = 0;
        for (var i = 0; i < maxMarks; i++)
        {
            ref var mark = ref skidmarks[i];
            // Only sections whose predecessor is still in the ring (not overwritten) make a quad.
            if (mark.lastIndex == -1 || mark.lastIndex <= numMarks - maxMarks)
                continue;
            ref var last = ref skidmarks[mark.lastIndex % maxMarks];
            var v = quads * 4;
            positions[v] = last.posl;
            positions[v + 1] = last.posr;
            positions[v + 2] = mark.posl;
            positions[v + 3] = mark.posr;
            normals[v] = normals[v + 1] = last.normal;
            normals[v + 2] = normals[v + 3] = mark.normal;
            // Intensity becomes one alpha for the whole quad: 0.5 gives 127.
            var c = new Color32(0, 0, 0, (byte)(mark.intensity * 255f));
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(1f, 0f);
            uvs[v + 2] = new Vector2(0f, 1f);
            uvs[v + 3] = new Vector2(1f, 1f);
            var k = quads * 6;
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 2);
            indices[k + 2] = (ushort)(v + 1);
            indices[k + 3] = (ushort)(v + 1);
            indices[k + 4] = (ushort)(v + 2);
            indices[k + 5] = (ushort)(v + 3);
            quads++;
        }
        _mesh.SetUsed(quads * 4, quads * 6);
    }

    public int QuadCount => _mesh?.IndexCount / 6 ?? 0;
}
