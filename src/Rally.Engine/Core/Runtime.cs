using System.Collections.Concurrent;
using System.Reflection;

namespace Rally.Engine;

/// <summary>
/// The engine: owns the scene objects, the clock, the routines, the scenes and the services, and advances them one
/// frame at a time. Everything runs on the thread that calls <see cref="Frame"/>. The static finders of
/// <see cref="GameObject"/>, the singletons and the static event channels reach the <see cref="Current"/> runtime,
/// which is per flow of execution (the code that created or last stepped a runtime), not per process: two
/// runtimes on two threads (tests side by side) never see each other's objects or instances.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly AsyncLocal<Runtime?> _current = new();

    private readonly List<GameObject> _objects = new();
    private readonly TagIndex _tags = new();
    private long _lastSerial;
    private bool _objectsDestroyed;
    private readonly TickList _updates = new();
    private readonly TickList _fixedUpdates = new();
    private readonly TickList _lateUpdates = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double At)> _delayedDestroys = new();
    // Replaced, never changed in place, when a system is added: a system created during a phase (the first rigid
    // body made by a click) joins from the next phase instead of breaking the walk over the systems.
    private IEngineSystem[] _systems = [];
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<(double At, Action Action)> _realtimeTimers = new();
    private int _deferAwakeDepth;

    public Runtime(RuntimeServices services)
    {
        Services = services;
        Log = services.Log;
        Preferences = services.Preferences;
        Input = new InputManager(services.Input);
        App = services.App;
        Graphics = services.Graphics;
        Audio = new AudioGate(services.Audio);
        Random = services.Random;
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        App.QuitRequested += RequestQuit;
        SaveProblems = new SaveProblems(Log);
        WatchStorage();
        Ui = AddSystem(new UiSystem(this));
        // Added here, not on first use: a tween started by a button click would otherwise join the system list
        // while the frame is walking it.
        Tweens = AddSystem(new TweenSystem(this));
        AddSystem(new AudioMixer()); // the same: a sound's first Play would add it mid-frame
        _current.Value = this;
    }

    /// <summary>The runtime of this flow of execution: set when a runtime is created and whenever one runs a frame.</summary>
    public static Runtime Current => _current.Value ?? throw new InvalidOperationException("No engine runtime exists.");
    public static bool HasCurrent => _current.Value is not null;
    internal static Runtime? CurrentOrNull => _current.Value;

    // Values of RuntimeLocal slots: the singletons' instances, static events' listeners and the like.
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);

    internal object? GetLocal(object slot) => _locals.GetValueOrDefault(slot);

    internal void SetLocal(object slot, object? value)
    {
        if (value is null)
            _locals.Remove(slot);
        else
            _locals[slot] = value;
    }

    public RuntimeServices Services { get; }
    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputManager Input { get; }
    public GameLog Log { get; }
    public Preferences Preferences { get; }
    public IAppServices App { get; }
    public IGraphicsBackend Graphics { get; }
    public AudioGate Audio { get; }
    public Random Random { get; private set; }

    /// <summary>
    /// Starts the game's randomness afresh from <paramref name="seed"/>: a race that reseeds as it begins draws the
    /// same numbers whatever the menus drew before it, so it can be played again exactly.
    /// </summary>
    public void ReseedRandom(int seed) => Random = new Random(seed);
    public UiSystem Ui { get; }
    public TweenSystem Tweens { get; }

    /// <summary>Reports of data that cannot be written (shown to the player once per run).</summary>
    public SaveProblems SaveProblems { get; }

    /// <summary>Set by <see cref="IAppServices.Quit"/> through the host; the host ends its loop when true.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Component Update, FixedUpdate and LateUpdate calls made so far (a cost measure for the benchmark).</summary>
    public long CallbacksRun { get; internal set; }

    public void RequestQuit() => QuitRequested = true;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems = [.. _systems, system];
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T match)
                return match;
        return null;
    }

    // The log and the preferences exist before the runtime; a problem they met while opening is reported now.
    private void WatchStorage()
    {
        if (Log.FileProblem is { } logProblem)
            SaveProblems.Report(logProblem);
        if (Preferences.SaveProblem is { } prefsProblem)
            SaveProblems.Report(prefsProblem, alreadyLogged: true);
        Log.FileProblemFound += reason => SaveProblems.Report(reason);
        Preferences.SaveProblemFound += reason => SaveProblems.Report(reason);
    }

    /// <summary>Queues an action from any thread to run on the main thread at the start of the next frame.</summary>
    public void RunOnMainThread(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>
    /// Runs an action on the main thread once <paramref name="seconds"/> of real time have passed (simulated time
    /// in headless runs, so service latencies stay deterministic). Not tied to any object or scene.
    /// </summary>
    public void RunAfterRealtime(double seconds, Action action) =>
        _realtimeTimers.Add((Time.RealTime + Math.Max(0, seconds), action));

    /// <summary>
    /// Advances the game by one frame of <paramref name="unscaledDelta"/> real seconds. The order below is the
    /// engine's contract; every hook documents where it sits in it.
    /// </summary>
    public void Frame(double unscaledDelta)
    {
        // Whatever runs in this frame reaches this runtime through the static accessors. Setting the same value
        // again costs nothing, so a steady loop allocates nothing here.
        _current.Value = this;
        var time = Time;
        var delta = (float)Math.Clamp(unscaledDelta, 0.0, time.MaximumDeltaTime);
        time.FrameCount++;
        time.UnscaledDeltaTime = delta;
        time.RealTime += delta;
        var scaled = delta * time.EffectiveTimeScale;
        time.ScaledTime += scaled;

        // 1. Work handed over from other threads (service continuations).
        while (_mainThreadQueue.TryDequeue(out var action))
            Guard(action, "main-thread continuation");
        RunDueTimers();

        // 2. Input for this frame.
        Input.BeginFrame(delta);

        // 3. Start for components enabled since the last frame.
        RunStarts();

        // 4. Fixed steps of scaled time: component FixedUpdate, then the systems (physics and its events).
        time.FixedAccumulator += scaled;
        var steps = 0;
        time.InFixedStep = true;
        time.DeltaTime = time.FixedDeltaTime;
        while (time.FixedAccumulator >= time.FixedDeltaTime - 1e-7 && scaled > 0f)
        {
            if (steps == time.MaxFixedStepsPerFrame)
            {
                // A long hitch: drop the backlog instead of stalling the next frames too.
                time.FixedAccumulator = 0;
                break;
            }
            time.FixedAccumulator -= time.FixedDeltaTime;
            _fixedUpdates.Run(static c => c.CallFixedUpdate(), this, "FixedUpdate");
            foreach (var s in _systems)
            {
                try
                {
                    s.FixedStep(time.FixedDeltaTime);
                }
                catch (Exception e)
                {
                    SystemFailed(s, "FixedStep", e);
                }
            }
            RunStarts();
            steps++;
        }
        time.InFixedStep = false;
        time.FixedAccumulator = Math.Max(0, time.FixedAccumulator);
        time.InterpolationAlpha = (float)Math.Clamp(time.FixedAccumulator / time.FixedDeltaTime, 0.0, 1.0);

        time.DeltaTime = scaled;
        foreach (var s in _systems)
        {
            try
            {
                s.AfterFixedSteps(time.InterpolationAlpha);
            }
            catch (Exception e)
            {
                SystemFailed(s, "AfterFixedSteps", e);
            }
        }

        // 5. Frame update.
        foreach (var s in _systems)
        {
            try
            {
                s.BeforeUpdate();
            }
            catch (Exception e)
            {
                SystemFailed(s, "BeforeUpdate", e);
            }
        }
        _updates.Run(static c => c.CallUpdate(), this, "Update");

        // 6. Routines whose wait is over.
        Routines.ResumeRegular();

        // 7. Late update (cameras follow what moved).
        _lateUpdates.Run(static c => c.CallLateUpdate(), this, "LateUpdate");

        // 8. End of frame: routines waiting for it, delayed and deferred destroys, scene switches.
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPendingLoads();

        Audio.Update(delta);
        foreach (var s in _systems)
        {
            try
            {
                s.BeforeRender();
            }
            catch (Exception e)
            {
                SystemFailed(s, "BeforeRender", e);
            }
        }
    }

    private void RunDueTimers()
    {
        // Due timers run in the order they were scheduled; a timer may schedule another (it runs next frame).
        var pending = _realtimeTimers.Count;
        for (var i = 0; i < pending; i++)
        {
            var (at, action) = _realtimeTimers[i];
            if (at > Time.RealTime + 1e-9)
                continue;
            _realtimeTimers.RemoveAt(i--);
            pending--;
            Guard(action, "timer");
        }
    }

    // ---- Lifecycle bookkeeping, called by GameObject and Component.

    internal void Register(GameObject obj)
    {
        obj.Serial = ++_lastSerial;
        _objects.Add(obj);
        if (TagIndex.Indexes(obj.Tag))
            _tags.Retag(obj, null, obj.Tag);
    }

    internal void OnTagChanged(GameObject obj, string? oldTag)
    {
        if (!obj.IsDestroyed)
            _tags.Retag(obj, oldTag, obj.Tag);
    }

    /// <summary>Within the scope, components added get Awake/OnEnable only when the scope ends (scene and prefab builds).</summary>
    public IDisposable DeferAwake()
    {
        _deferAwakeDepth++;
        return new AwakeScope(this);
    }

    private void EndDeferAwake()
    {
        if (--_deferAwakeDepth > 0)
            return;
        // Awake may create more objects; those run straight away since the scope is closed.
        var pending = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var c in pending)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                Activate(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
            return;
        if (_deferAwakeDepth > 0)
        {
            _deferredAwake.Add(c);
            return;
        }
        Activate(c);
    }

    internal void OnActivationChanged(Component c, bool active)
    {
        if (c.IsDestroyed)
            return;
        if (active)
        {
            if (_deferAwakeDepth > 0 && !c.Awoken)
            {
                if (!_deferredAwake.Contains(c))
                    _deferredAwake.Add(c);
                return;
            }
            Activate(c);
        }
        else
        {
            if (c.CallbacksEnabled)
                Disable(c);
            Routines.StopAllOwnedBy(c);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.Awoken)
            return;
        if (c.Enabled && !c.CallbacksEnabled)
            Enable(c);
        else if (!c.Enabled && c.CallbacksEnabled)
            Disable(c);
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            RunGuarded(static c => c.CallAwake(), c, "Awake");
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.CallbacksEnabled)
            Enable(c);
    }

    private void Enable(Component c)
    {
        c.CallbacksEnabled = true;
        RunGuarded(static c => c.CallOnEnable(), c, "OnEnable");
        if (!c.CallbacksEnabled)
            return;
        var kind = CallbackKinds.Of(c.GetType());
        if (kind.HasUpdate) _updates.Add(c);
        if (kind.HasFixedUpdate) _fixedUpdates.Add(c);
        if (kind.HasLateUpdate) _lateUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.CallbacksEnabled = false;
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        RunGuarded(static c => c.CallOnDisable(), c, "OnDisable");
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
            return;
        // Start may enable further components; they join the queue and start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.CallbacksEnabled)
                continue;
            c.Started = true;
            RunGuarded(static c => c.CallStart(), c, "Start");
        }
        _startQueue.Clear();
    }

    // ---- Destruction.

    internal void QueueDestroy(GameObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.ScaledTime + delaySeconds));
            return;
        }
        if (obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component component)
    {
        if (!_componentDestroyQueue.Contains(component))
            _componentDestroyQueue.Add(component);
    }

    private void ProcessDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At <= Time.ScaledTime)
            {
                QueueDestroy(_delayedDestroys[i].Obj, 0f);
                _delayedDestroys.RemoveAt(i);
            }
        }

        // OnDestroy handlers may destroy more; loop until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var components = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in components)
                    DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                    DestroyObjectNow(o);
            }
        }
        CompactObjects();
    }

    internal void DestroySceneObjectsNow(Scene scene)
    {
        foreach (var obj in _objects.ToArray())
            if (obj.Scene == scene && obj.Transform.Parent is null)
                DestroyObjectNow(obj);
        CompactObjects();
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyObjectNow(child.GameObject);
        foreach (var s in _systems)
        {
            try
            {
                s.OnObjectDestroyed(obj);
            }
            catch (Exception e)
            {
                SystemFailed(s, "OnObjectDestroyed", e);
            }
        }
        foreach (var c in obj.Components.ToArray())
            DestroyComponentNow(c);
        Routines.StopAllOwnedBy(obj);
        obj.IsDestroyed = true;
        _objectsDestroyed = true;
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.CallbacksEnabled)
            Disable(c);
        if (c.Awoken)
            RunGuarded(static c => c.CallOnDestroy(), c, "OnDestroy");
        Routines.StopAllOwnedBy(c);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentInternal(c);
    }

    // Every frame ends here: walk the object lists only when something was destroyed.
    private void CompactObjects()
    {
        if (!_objectsDestroyed)
            return;
        _objectsDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _tags.RemoveDestroyed();
    }

    // ---- Finders. Inactive objects are skipped unless asked for.

    internal GameObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
                return o;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        var candidates = TagIndex.Indexes(tag) ? _tags.Of(tag) : _objects;
        if (candidates is null)
            return null;
        foreach (var o in candidates)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                return o;
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        var candidates = TagIndex.Indexes(tag) ? _tags.Of(tag) : _objects;
        if (candidates is null)
            return list;
        foreach (var o in candidates)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                list.Add(o);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
                continue;
            foreach (var c in o.ComponentList)
                if (c is T match && !c.IsDestroyed && (includeInactive || c.Enabled))
                    return match;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
                continue;
            foreach (var c in o.ComponentList)
                if (c is T match && !c.IsDestroyed && (includeInactive || c.Enabled))
                    list.Add(match);
        }
        return list;
    }

    internal List<GameObject> RootObjectsOf(Scene scene)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Scene == scene && o.Transform.Parent is null)
                list.Add(o);
        return list;
    }

    public void Dispose()
    {
        // OnDestroy handlers that reach static accessors must reach this runtime, even if another one is current.
        var previous = _current.Value;
        _current.Value = this;
        foreach (var obj in _objects.ToArray())
            if (obj.Transform.Parent is null)
                DestroyObjectNow(obj);
        _objects.Clear();
        _tags.Clear();
        // Systems that hold native memory (the physics world) release it with the runtime.
        foreach (var s in _systems)
            (s as IDisposable)?.Dispose();
        Preferences.Save();
        _locals.Clear();
        _current.Value = previous == this ? null : previous;
    }

    // ---- Error containment: one faulty component must not take the frame down.

    private void SystemFailed(IEngineSystem system, string phase, Exception e) =>
        Log.Error($"{system.GetType().Name}.{phase} failed: {e}");

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    // Callers pass static lambdas (cached once), not a method group of the component (`c.CallOnEnable`), which
    // would make a new delegate on every call: switching an object on and off would allocate.
    internal void RunGuarded(Action<Component> callback, Component c, string phase)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{phase} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    private sealed class AwakeScope(Runtime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            runtime.EndDeferAwake();
        }
    }

    /// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
    private static class CallbackKinds
    {
        private static readonly ConcurrentDictionary<Type, (bool HasUpdate, bool HasFixedUpdate, bool HasLateUpdate)> Cache = new();

        public static (bool HasUpdate, bool HasFixedUpdate, bool HasLateUpdate) Of(Type type) =>
            Cache.GetOrAdd(type, static t => (Overrides(t, "Update"),
                Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
    }
}
