namespace Rally.Engine;

/// <summary>A loaded scene: a name, its build position, and the objects created while it was active.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
    }

    public string Name { get; }

    /// <summary>Position in the build order; -1 for the persistent scene of objects that survive loads.</summary>
    public int BuildIndex { get; }

    public Runtime Runtime { get; }
    public bool IsLoaded { get; internal set; } = true;

    public List<GameObject> GetRootGameObjects() => Runtime.RootObjectsOf(this);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
