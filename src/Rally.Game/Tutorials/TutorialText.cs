using Rally.Engine;
using Rally.Game.Settings;

namespace Rally.Game.Tutorials;

/// <summary>How the tutorials name the player's keys: the bindings the HUD's key legend shows, with arrows drawn.</summary>
public static class TutorialText
{
    /// <summary>Every key bound to an action, as "W / ↑".</summary>
    public static string Keys(Runtime runtime, BindableAction action)
    {
        var keys = KeyBindings.KeysOf(runtime, action);
        if (keys.Count == 0)
            return "—";
        var names = new string[keys.Count];
        for (var i = 0; i < keys.Count; i++)
            names[i] = Cap(keys[i]);
        return string.Join(" / ", names);
    }

    /// <summary>Keys and pad buttons of an action, as "Enter / Space / Pad A".</summary>
    public static string KeysAndPad(Runtime runtime, BindableAction action)
    {
        var parts = new List<string>();
        foreach (var key in KeyBindings.KeysOf(runtime, action))
            parts.Add(KeyBindings.CapText(key) is { Length: > 1 } word ? Title(word) : Cap(key));
        foreach (var pad in KeyBindings.PadButtonsOf(runtime, action))
            parts.Add(KeyBindings.PadText(pad));
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    private static string Cap(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => KeyBindings.CapText(key),
    };

    private static string Title(string word) => word[..1] + word[1..].ToLowerInvariant();
}
