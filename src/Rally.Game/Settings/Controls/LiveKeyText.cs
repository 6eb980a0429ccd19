using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// A label that names the player's keys ("Esc / B", "Enter / Space"): it is written again whenever a binding
/// changes, so a key rebound in the pause is named on the cards that follow at once, not from the next race on.
/// </summary>
public sealed class LiveKeyText : Component
{
    public UIText? label;

    /// <summary>Writes the label's text from the bindings of the runtime given.</summary>
    public Func<Runtime, string>? compose;

    private int _writtenFor = -1;

    /// <summary>Adds the live text to <paramref name="label"/>'s object and writes it now.</summary>
    public static LiveKeyText Attach(UIText label, Func<Runtime, string> compose)
    {
        var live = label.GameObject.AddComponent<LiveKeyText>();
        live.label = label;
        live.compose = compose;
        live.Refresh();
        return live;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Writes the text again if a binding changed since it was last written.</summary>
    public void Refresh()
    {
        if (label is null || compose is null)
            return;
        var version = Runtime.Input.BindingsVersion;
        if (version == _writtenFor)
            return;
        _writtenFor = version;
        label.Text = compose(Runtime);
    }
}
