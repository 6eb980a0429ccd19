namespace Rally.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with an ordered list of materials, slot i for sub-mesh i (a car's slot 3 is its
/// paint). A mesh with fewer sub-meshes than materials draws the extra materials over its last sub-mesh.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material[] _shared = [];
    private bool _ownsInstances;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A cheaper stand-in drawn when the camera is farther than <see cref="LowDetailDistance"/> from the renderer's
    /// box (far terrain, forest seen across a valley). Its sub-meshes must match <see cref="Mesh"/>'s slots.
    /// </summary>
    public Mesh? LowDetailMesh { get; set; }

    public float LowDetailDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The mesh to draw for a camera at <paramref name="eye"/>; <paramref name="lodBias"/> scales the switch
    /// distance (the quality level's detail setting).
    /// </summary>
    public Mesh? MeshFor(System.Numerics.Vector3 eye, float lodBias = 1f) =>
        LowDetailMesh is not null && WorldBounds.DistanceTo(eye) > LowDetailDistance * lodBias ? LowDetailMesh : Mesh;

    public int MaterialCount => _shared.Length;

    /// <summary>The materials as shared with other renderers. Setting copies the list (not the materials).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_shared.Clone();
        set
        {
            _shared = (Material[])value.Clone();
            _ownsInstances = false;
        }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => _shared = value is null ? [] : [value];
    }

    /// <summary>
    /// This renderer's own copies of its materials: the first read clones the shared ones, so changes affect only
    /// this renderer. Setting assigns the list as this renderer's own.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsInstances)
            {
                for (var i = 0; i < _shared.Length; i++)
                    _shared[i] = _shared[i].Clone(_shared[i].Name + " (Instance)");
                _ownsInstances = true;
            }
            return (Material[])_shared.Clone();
        }
        set
        {
            _shared = (Material[])value.Clone();
            _ownsInstances = true;
        }
    }

    /// <summary>Slot <paramref name="index"/> without copying the list (the draw loop reads this).</summary>
    public Material GetSharedMaterial(int index) => _shared[index];

    public override bool IsEmpty => Mesh is null || Mesh.IndexCount == 0 || _shared.Length == 0;

    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.LocalBounds.Transform(Transform.LocalToWorldMatrix);
}
