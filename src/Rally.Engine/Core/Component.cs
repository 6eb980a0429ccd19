using System.Collections;

namespace Rally.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. All callbacks run on the main thread, driven
/// by <see cref="Runtime.Frame"/> in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (or when its object first
/// becomes active), then <see cref="OnEnable"/>.</item>
/// <item><see cref="Start"/> once, before the component's first fixed step or frame update.</item>
/// <item><see cref="FixedUpdate"/> every fixed physics step (0.02 s of scaled time by default), zero or more times
/// a frame.</item>
/// <item><see cref="Update"/> every frame, then routines resume, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the component or its object is switched off; <see cref="OnDestroy"/> at the
/// end of the frame in which it was destroyed.</item>
/// </list>
/// Only components that override Update, FixedUpdate or LateUpdate are visited for them, so idle components
/// cost nothing per frame.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool CallbacksEnabled { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>
    /// Switching a component off calls <see cref="OnDisable"/> and stops its per-frame callbacks; its routines keep
    /// running, as they belong to the object.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected GameTime Time => Runtime.Time;
    protected InputManager Input => Runtime.Input;
    protected GameLog Log => Runtime.Log;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime calls the callbacks through these, so subclasses in other assemblies can keep them protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a frame-stepped routine owned by this component's object. See <see cref="Routine"/>.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAllOwnedBy(this);

    internal void Bind(GameObject owner) => _gameObject = owner;
}
