namespace Rally.Engine;

/// <summary>
/// Scenes are built by code: each name is registered with a builder that creates the scene's objects. Loading a
/// scene destroys the objects of the active scene (but not the persistent ones) and runs the new scene's builder.
/// Components created by a builder get Awake and OnEnable after the builder returns, so the builder can wire their
/// fields first, as a saved scene would have them.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, (int BuildIndex, Action<Scene> Build)> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private string? _pendingImmediate;
    private Scene? _building;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1, runtime);
        ActiveScene = new Scene("Untitled", -1, runtime);
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a new scene is built and its components are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the old scene's objects are destroyed, before the new scene is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Raised when a load is asked for (immediate or background), with the scene's name: things that must not
    /// follow the player into the next scene (a message over the old one) go away now, not when it is built.
    /// </summary>
    public event Action<string>? SceneLoadStarting;

    public int SceneCountInBuildSettings => _builders.Count;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers a scene; its build position is the next free one unless given.</summary>
    public void Register(string name, Action<Scene> build, int? buildIndex = null)
    {
        var index = buildIndex ?? _builders.Count;
        _builders[name] = (index, build);
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public int BuildIndexOf(string name) => _builders.TryGetValue(name, out var entry) ? entry.BuildIndex : -1;

    /// <summary>Loads a scene at the end of the current frame, replacing the active one.</summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        _pendingImmediate = name;
        AnnounceLoad(name);
    }

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Starts a background load; the switch happens when the returned operation completes.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name);
        _backgroundLoads.Add(op);
        AnnounceLoad(name);
        return op;
    }

    private void AnnounceLoad(string name)
    {
        if (SceneLoadStarting is not { } handlers)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(name);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"A scene-load listener failed: {e}");
            }
        }
    }

    internal void MakePersistent(GameObject root) => root.MoveToScene(Persistent);

    /// <summary>Called by the runtime at the end of every frame, after deferred destroys.</summary>
    internal void ProcessPendingLoads()
    {
        if (_pendingImmediate is not null)
        {
            var name = _pendingImmediate;
            _pendingImmediate = null;
            _backgroundLoads.Clear();
            Switch(name);
            return;
        }

        if (_backgroundLoads.Count == 0)
            return;

        // A background load spends one frame "preparing" so that a loading screen can show its progress, then
        // switches. If several loads were requested, the newest one wins.
        var op = _backgroundLoads[^1];
        op.FramesWaited++;
        if (op.FramesWaited < 2)
        {
            op.Progress = 0.9f;
            return;
        }
        _backgroundLoads.Clear();
        Switch(op.SceneName);
        op.Complete();
    }

    private void Switch(string name)
    {
        var (buildIndex, build) = _builders[name];
        var old = ActiveScene;
        _runtime.DestroySceneObjectsNow(old);
        old.IsLoaded = false;
        CallbackGuard.Run(SceneUnloaded, old, "Scene unloaded handler");

        var scene = new Scene(name, buildIndex, _runtime);
        ActiveScene = scene;
        _building = scene;
        using (_runtime.DeferAwake())
        {
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                // A scene that fails to build is logged and left as far as it got, instead of ending the game.
                _runtime.Log.Error($"Scene '{name}' could not be built: {e}");
            }
            finally
            {
                _building = null;
            }
        }
        _runtime.Log.Info($"Scene loaded: {name}");
        CallbackGuard.Run(SceneLoaded, scene, "Scene loaded handler");
    }

    private string NameOf(int buildIndex)
    {
        foreach (var (name, entry) in _builders)
            if (entry.BuildIndex == buildIndex)
                return name;
        throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build position {buildIndex}.");
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }
}
