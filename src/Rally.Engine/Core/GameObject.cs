namespace Rally.Engine;

/// <summary>
/// A named object in a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Creating one registers it with the current <see cref="Runtime"/> in the scene being built, or in the active
/// scene. Structural changes made while callbacks run take effect safely: destruction is deferred to the end
/// of the frame, and a component added mid-frame gets its first Update on the next frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current)
    {
    }

    public GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        Scene = runtime.Scenes.SceneForNewObjects;
        runtime.Register(this);
    }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
                return;
            var old = _tag;
            _tag = value;
            Runtime.OnTagChanged(this, old);
        }
    }

    private string _tag = TagIndex.Untagged;

    /// <summary>Creation order within the runtime (the order of its object list).</summary>
    internal long Serial { get; set; }

    /// <summary>Layer index 0..31, used by layer masks of cameras, ray casts and collisions.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list as its own type, so the engine's searches walk it without boxing an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            PropagateActivation(isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                list.Add(match);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
                return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    // ---- Static finders, in the style the game's components use. They search the current runtime.

    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys the object and its children at the end of the current frame (or after a scaled delay).</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.Runtime.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        component.GameObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Moves a root object (and its children) into the persistent scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.Runtime.Scenes.MakePersistent(root);
    }

    // ---- Internals used by the runtime.

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.GameObject.MoveToScene(scene);
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            PropagateActivation(isActive);
        if (Transform.Parent is not null && Transform.Parent.GameObject.Scene != Scene)
            MoveToScene(Transform.Parent.GameObject.Scene);
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Bind(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
            foreach (var c in _components)
                if (c is T match && !c.IsDestroyed)
                    list.Add(match);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    private void PropagateActivation(bool active)
    {
        // Snapshot: a callback may add components or children while we walk. The snapshots are pooled, so
        // switching an object on and off (a flash, a blinking banner) makes no garbage.
        var count = _components.Count;
        var components = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
        _components.CopyTo(components);
        try
        {
            for (var i = 0; i < count; i++)
                Runtime.OnActivationChanged(components[i], active);
        }
        finally
        {
            Array.Clear(components, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(components);
        }

        var children = Transform.Children;
        var childCount = children.Count;
        if (childCount == 0)
            return;
        var snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        for (var i = 0; i < childCount; i++)
            snapshot[i] = children[i];
        try
        {
            for (var i = 0; i < childCount; i++)
                if (snapshot[i].GameObject._activeSelf)
                    snapshot[i].GameObject.PropagateActivation(active);
        }
        finally
        {
            Array.Clear(snapshot, 0, childCount);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }
}
