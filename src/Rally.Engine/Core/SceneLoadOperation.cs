namespace Rally.Engine;

/// <summary>
/// A scene load running in the background. The old scene keeps running while the new one is prepared; the switch
/// happens at the end of the frame in which the load completes, and <see cref="IsDone"/> turns true then.
/// A routine can yield the operation to wait for it.
/// </summary>
public sealed class SceneLoadOperation : YieldInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..1; reaches 0.9 when the scene is ready to switch and 1 when it is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal int FramesWaited { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        CallbackGuard.Run(Completed, this, "Scene load completion");
    }

    internal override bool KeepWaiting(GameTime time) => !IsDone;
}
