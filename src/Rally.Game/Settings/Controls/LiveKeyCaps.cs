using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// A group of key caps (the race's key legend) laid out from the bindings, and laid out again whenever one
/// changes: a cap's width follows its key's name, so the group is built afresh rather than relabelled.
/// </summary>
public sealed class LiveKeyCaps : Component
{
    /// <summary>Fills the (empty) group with its caps and labels for the bindings of the group's runtime.</summary>
    public Action<GameObject>? build;

    private int _builtFor = -1;

    /// <summary>Adds the live layout to <paramref name="group"/> and builds its caps now.</summary>
    public static LiveKeyCaps Attach(GameObject group, Action<GameObject> build)
    {
        var caps = group.AddComponent<LiveKeyCaps>();
        caps.build = build;
        caps.Rebuild();
        return caps;
    }

    protected override void OnEnable() => Rebuild();

    protected override void Update() => Rebuild();

    /// <summary>Builds the caps again if a binding changed since they were built.</summary>
    public void Rebuild()
    {
        if (build is null)
            return;
        var version = Runtime.Input.BindingsVersion;
        if (version == _builtFor)
            return;
        _builtFor = version;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = Transform.GetChild(i).GameObject;
            old.SetActive(false);
            GameObject.Destroy(old);
        }
        build(GameObject);
    }
}
