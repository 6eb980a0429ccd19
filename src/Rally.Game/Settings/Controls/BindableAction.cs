using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>Where an action is used; one key may serve an action of each group, never two of one group.</summary>
public enum ActionGroup
{
    Driving,
    Menus,
}

/// <summary>One action the player can rebind: its named button, its label in the settings, its defaults.</summary>
public sealed class BindableAction(string id, string button, string label, ActionGroup group, Key[] keys, PadButton[] pads)
{
    /// <summary>Stable name in the preferences ("Bind.{Id}" and "Pad.{Id}").</summary>
    public string Id { get; } = id;

    /// <summary>The engine's named button it drives.</summary>
    public string Button { get; } = button;

    public string Label { get; } = label;
    public ActionGroup Group { get; } = group;
    public IReadOnlyList<Key> DefaultKeys { get; } = keys;
    public IReadOnlyList<PadButton> DefaultPadButtons { get; } = pads;

    public string KeysPref => "Bind." + Id;
    public string PadPref => "Pad." + Id;
}
