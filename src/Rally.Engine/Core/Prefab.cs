using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A template of a scene object built by code: <see cref="Instantiate"/> builds a fresh copy at a place. The copy's
/// components wake once the whole copy is built, as a loaded template's would.
/// </summary>
public sealed class Prefab(string name, Func<Runtime, Vector3, Quaternion, GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Where the template stands; <see cref="Instantiate()"/> without a place puts the copy there.</summary>
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    public GameObject Instantiate() => Instantiate(Position, Rotation);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Runtime? runtime = null)
    {
        var rt = runtime ?? Runtime.Current;
        using (rt.DeferAwake())
            return build(rt, position, rotation);
    }

    public override string ToString() => Name;
}
