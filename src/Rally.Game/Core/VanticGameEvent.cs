using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// An event channel: one shared instance per channel for the whole game, held by everyone who raises or hears it.
/// Components add their handler when enabled and remove it when disabled.
/// </summary>
public class VanticGameEvent
{
    public const string NoListenerMessage = "GameEvent: doesn't have any listener.... ";

    /// <summary>The parameterless listeners, called in the order they were added.</summary>
    public ListenerList<Action> GameEvent { get; } = new();

    /// <summary>Free text for whoever edits the channel; no effect at run time.</summary>
    public string DescriptionText { get; set; } = "Please Enter This Event's Description";

    public void AddListener(Action listener) => GameEvent.Add(listener);
    public void RemoveListener(Action listener) => GameEvent.Remove(listener);

    public virtual void InvokeEvent()
    {
        if (GameEvent.Count == 0)
        {
            Debug.Log(NoListenerMessage);
            return;
        }
        foreach (var listener in GameEvent.Snapshot())
            listener();
    }

    /// <summary>Calls the listeners straight away, without the no-listener log (some raisers do).</summary>
    public void InvokeListenersDirectly()
    {
        foreach (var listener in GameEvent.Snapshot())
            listener();
    }
}
