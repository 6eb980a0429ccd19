namespace Rally.Engine;

/// <summary>A range of a mesh's index list drawn with one material (material slot i draws sub-mesh i).</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
