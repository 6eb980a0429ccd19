using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// A scene component of which only one instance may exist. When one is created while another is present, the new
/// one destroys its own object. Present means registered and not destroyed, so an instance that died with its scene
/// makes room for the next one. By default the instance survives scene loads. The instance belongs to the current
/// runtime.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // One instance per runtime, so that two games (two tests side by side) never share one.
    private static readonly RuntimeLocal<T> _instance = new();

    public static T? Instance
    {
        get => _instance.Value is { IsDestroyed: false } instance ? instance : null;
        set => _instance.Value = value;
    }

    /// <summary>Whether the instance's object is kept across scene loads.</summary>
    protected virtual bool SurvivesSceneLoads => true;

    /// <summary>True when this component lost the race to an existing instance and is going away.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            IsDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = (T)this;
        if (SurvivesSceneLoads)
            GameObject.DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>The registered instance's own Awake work.</summary>
    protected virtual void OnSingletonAwake() { }
}
