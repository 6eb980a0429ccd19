using System.Collections;
using Rally.Engine;

namespace UIVarnet;

/// <summary>
/// The panel animator shared by every screen: opens by playing its clip, closes by playing it backwards (when
/// <see cref="playInReverse"/>), and runs its timed callbacks at the clip's marks, in order while opening and in
/// reverse order while closing.
/// </summary>
public class Ui_Panel : Component
{
    public PanelAnimator? controller;
    public PanelClip? Clip;
    public bool Animated;
    public bool CustomSpeeds;
    public float Enable_Speed = 1f;
    public float Disable_Speed = 1f;
    public bool playInReverse;
    public bool restricted;
    public bool isActive;
    public int trigger_index;
    public List<Events> _Events = new();
    public bool autostart;

    protected override void OnEnable()
    {
        if (autostart)
            Enable(true);
    }

    /// <summary>
    /// Opens the panel. Opening always puts the game back to normal speed first, which is how a results or pause
    /// panel ends a slow motion. An already open panel that is not animated (or is held) does not replay.
    /// </summary>
    public virtual void Enable(bool force_enable)
    {
        Runtime.Time.TimeScale = 1f;
        var replay = force_enable || !isActive || (Animated && !restricted);
        isActive = true;
        if (replay && controller is not null && Clip is not null)
        {
            controller.Enabled = true;
            controller.Speed = CustomSpeeds ? Enable_Speed : 1f;
            trigger_index = 0;
            controller.Play(Clip, this);
        }
        EnableVfx();
    }

    public virtual void Disable(bool force_disable)
    {
        if (!Animated)
        {
            isActive = false;
            return;
        }
        if (!force_disable && !isActive)
            return;
        isActive = false;
        if (controller is not null && Clip is not null && playInReverse)
        {
            controller.Speed = -(CustomSpeeds ? Disable_Speed : 1f);
            trigger_index = _Events.Count - 1;
            controller.PlayBackwards(Clip, this);
        }
    }

    public virtual void EnableVfx()
    {
    }

    public void TogglePanel(bool force)
    {
        if (isActive)
            Disable(false);
        else
            Enable(false);
    }

    /// <summary>Called at the clip's marks: runs the next timed callback and steps the index in the play direction.</summary>
    public void Animation_Trigger()
    {
        if (trigger_index < 0 || trigger_index >= _Events.Count)
            return;
        var entry = _Events[trigger_index];
        // The index moves at once so a second mark during the frame delay reaches the next entry.
        trigger_index += isActive ? 1 : -1;
        if (entry.frames_delay <= 0)
            Invoke(entry);
        else
            StartRoutine(InvokeAfterFrames(entry));
    }

    /// <summary>Called by the clip at its end: a panel that does not start by itself parks its animator.</summary>
    public void Disable_Controller()
    {
        if (!autostart && isActive && controller is not null)
            StartRoutine(DisableControllerSoon());
    }

    private static void Invoke(Events entry)
    {
        foreach (var action in entry.fun_evnt)
            action();
    }

    private static IEnumerator InvokeAfterFrames(Events entry)
    {
        for (var i = 0; i < entry.frames_delay; i++)
            yield return WaitForEndOfFrame.Instance;
        Invoke(entry);
    }

    private IEnumerator DisableControllerSoon()
    {
        yield return null;
        yield return null;
        if (controller is not null)
            controller.Enabled = false;
    }
}
