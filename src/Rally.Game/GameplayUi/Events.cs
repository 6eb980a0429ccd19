namespace UIVarnet;

/// <summary>One timed callback of a panel animation: run at a marked moment of the clip, after a few frames.</summary>
public sealed class Events
{
    /// <summary>Kept for whoever edits the panel; the animation's marks decide when callbacks run.</summary>
    public float time = 0.5f;

    /// <summary>Frames to wait (counted at the end of each frame) before calling; 0 calls at once.</summary>
    public int frames_delay;

    public List<Action> fun_evnt = new();
}
