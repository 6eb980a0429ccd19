using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// Every driving and menu action with the keys (two at most) and pad button that work it, stored per action and
/// put into the engine's named buttons, so the car, the pause, the menus' focus and every key hint follow them.
/// A binding that names a key that does not exist gives one warning and that action's defaults.
/// </summary>
public static class KeyBindings
{
    public const int KeysPerAction = 2;
    public const string Handbrake = "Handbrake";
    public const string Nitro = "Nitro";
    public const string Camera = "Camera";
    public const string Pause = "Pause";
    public const string ResetCar = "ResetCar";
    public const string WatchVideo = "WatchVideo";
    public const string Restart = "Restart";
    public const string SaveReplay = "SaveReplay";
    public const string PreviousCar = "PreviousCar";
    public const string NextCar = "NextCar";

    public static readonly BindableAction AccelerateAction = new("Accelerate", InputButtons.VerticalPositive, "Accelerate", ActionGroup.Driving, [Key.W, Key.Up], []);
    public static readonly BindableAction BrakeAction = new("Brake", InputButtons.VerticalNegative, "Brake / reverse", ActionGroup.Driving, [Key.S, Key.Down], []);
    public static readonly BindableAction SteerLeftAction = new("SteerLeft", InputButtons.HorizontalNegative, "Steer left", ActionGroup.Driving, [Key.A, Key.Left], []);
    public static readonly BindableAction SteerRightAction = new("SteerRight", InputButtons.HorizontalPositive, "Steer right", ActionGroup.Driving, [Key.D, Key.Right], []);
    public static readonly BindableAction HandbrakeAction = new("Handbrake", Handbrake, "Handbrake", ActionGroup.Driving, [Key.Space], [PadButton.South]);
    public static readonly BindableAction NitroAction = new("Nitro", Nitro, "Nitro", ActionGroup.Driving, [Key.LeftShift], [PadButton.RightBumper]);
    public static readonly BindableAction CameraAction = new("Camera", Camera, "Camera view", ActionGroup.Driving, [Key.C], [PadButton.North]);
    public static readonly BindableAction PauseAction = new("Pause", Pause, "Pause", ActionGroup.Driving, [Key.Escape, Key.P], [PadButton.Start]);
    public static readonly BindableAction ResetCarAction = new("ResetCar", ResetCar, "Reset to the road", ActionGroup.Driving, [Torvique.CarReset.ResetKey], [Torvique.CarReset.ResetPadButton]);
    public static readonly BindableAction MenuUpAction = new("MenuUp", InputButtons.NavigateUp, "Menu up", ActionGroup.Menus, [Key.Up], [PadButton.DpadUp]);
    public static readonly BindableAction MenuDownAction = new("MenuDown", InputButtons.NavigateDown, "Menu down", ActionGroup.Menus, [Key.Down], [PadButton.DpadDown]);
    public static readonly BindableAction MenuLeftAction = new("MenuLeft", InputButtons.NavigateLeft, "Menu left", ActionGroup.Menus, [Key.Left], [PadButton.DpadLeft]);
    public static readonly BindableAction MenuRightAction = new("MenuRight", InputButtons.NavigateRight, "Menu right", ActionGroup.Menus, [Key.Right], [PadButton.DpadRight]);
    public static readonly BindableAction ConfirmAction = new("Confirm", InputButtons.Submit, "Confirm", ActionGroup.Menus, [Key.Enter, Key.Space], [PadButton.South]);
    public static readonly BindableAction BackAction = new("Back", InputButtons.Cancel, "Back", ActionGroup.Menus, [Key.Escape], [PadButton.East]);

    // The shortcuts of the results cards and the garage work beside the menu keys on the same screens, so they share
    // the menus' group: one key cannot be both Enter's job and a shortcut's.
    public static readonly BindableAction WatchVideoAction = new("WatchVideo", WatchVideo, "Results: watch video", ActionGroup.Menus, [Key.V], [PadButton.North]);
    public static readonly BindableAction RestartAction = new("Restart", Restart, "Results: restart", ActionGroup.Menus, [Key.R], []);
    public static readonly BindableAction SaveReplayAction = new("SaveReplay", SaveReplay, "Results: save replay", ActionGroup.Menus, [Key.S], [PadButton.West]);
    public static readonly BindableAction PreviousCarAction = new("PreviousCar", PreviousCar, "Garage: previous car", ActionGroup.Menus, [], [PadButton.LeftBumper]);
    public static readonly BindableAction NextCarAction = new("NextCar", NextCar, "Garage: next car", ActionGroup.Menus, [], [PadButton.RightBumper]);

    public static readonly IReadOnlyList<BindableAction> All =
    [
        AccelerateAction, BrakeAction, SteerLeftAction, SteerRightAction, HandbrakeAction, NitroAction, CameraAction,
        PauseAction, ResetCarAction, MenuUpAction, MenuDownAction, MenuLeftAction, MenuRightAction, ConfirmAction, BackAction,
        WatchVideoAction, RestartAction, SaveReplayAction, PreviousCarAction, NextCarAction,
    ];

    /// <summary>Reads every stored binding (repairing damaged ones) and puts them into the engine's buttons.</summary>
    public static void Load(Runtime runtime)
    {
        var repaired = false;
        foreach (var action in All)
        {
            var (keys, pads, ok) = Read(runtime.Preferences, action);
            if (!ok)
            {
                runtime.Log.Warning($"Settings: the binding of \"{action.Id}\" names a key or button that does not exist; using its defaults");
                Store(runtime.Preferences, action, action.DefaultKeys.ToArray(), action.DefaultPadButtons.ToArray());
                (keys, pads) = (action.DefaultKeys.ToArray(), action.DefaultPadButtons.ToArray());
                repaired = true;
            }
            runtime.Input.SetBinding(action.Button, keys, pads);
        }
        if (repaired)
            runtime.Preferences.Save();
    }

    /// <summary>
    /// Binds the defaults of any action the engine does not know yet (a scene run without the game's start-up,
    /// as tools and tests do), so the game's own buttons always answer.
    /// </summary>
    public static void EnsureBound(Runtime runtime)
    {
        foreach (var action in All)
            if (runtime.Input.GetBinding(action.Button) is null)
                runtime.Input.SetBinding(action.Button, action.DefaultKeys.ToArray(), action.DefaultPadButtons.ToArray());
    }

    /// <summary>The keys bound to an action now.</summary>
    public static IReadOnlyList<Key> KeysOf(Runtime runtime, BindableAction action) =>
        runtime.Input.GetBinding(action.Button)?.Keys ?? action.DefaultKeys.ToArray();

    public static IReadOnlyList<PadButton> PadButtonsOf(Runtime runtime, BindableAction action) =>
        runtime.Input.GetBinding(action.Button)?.PadButtons ?? action.DefaultPadButtons.ToArray();

    /// <summary>The action of the same group that already uses <paramref name="key"/>, other than <paramref name="action"/>.</summary>
    public static BindableAction? ConflictWith(Runtime runtime, BindableAction action, Key key)
    {
        foreach (var other in All)
            if (other != action && other.Group == action.Group && KeysOf(runtime, other).Contains(key))
                return other;
        return null;
    }

    public static BindableAction? ConflictWith(Runtime runtime, BindableAction action, PadButton button)
    {
        foreach (var other in All)
            if (other != action && other.Group == action.Group && PadButtonsOf(runtime, other).Contains(button))
                return other;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in slot <paramref name="slot"/> of an action's keys. Refused (returning the action
    /// that has it) when another action of its group uses the key; a key already in the other slot moves here.
    /// </summary>
    public static BindableAction? BindKey(Runtime runtime, BindableAction action, int slot, Key key)
    {
        if (key is Key.None or Key.Count || slot is < 0 or >= KeysPerAction)
            return null;
        if (ConflictWith(runtime, action, key) is { } taken)
            return taken;
        var keys = KeysOf(runtime, action).Where(k => k != key).ToList();
        if (slot < keys.Count)
            keys[slot] = key;
        else
            keys.Add(key);
        Apply(runtime, action, keys.Distinct().Take(KeysPerAction).ToArray(), PadButtonsOf(runtime, action).ToArray());
        return null;
    }

    /// <summary>Makes <paramref name="button"/> the action's pad button; refused like <see cref="BindKey"/>.</summary>
    public static BindableAction? BindPadButton(Runtime runtime, BindableAction action, PadButton button)
    {
        if (button == PadButton.Count)
            return null;
        if (ConflictWith(runtime, action, button) is { } taken)
            return taken;
        Apply(runtime, action, KeysOf(runtime, action).ToArray(), [button]);
        return null;
    }

    /// <summary>Every action back to its default keys and pad button.</summary>
    public static void ResetToDefaults(Runtime runtime)
    {
        foreach (var action in All)
            Apply(runtime, action, action.DefaultKeys.ToArray(), action.DefaultPadButtons.ToArray());
        runtime.Preferences.Save();
    }

    /// <summary>How a key is written on a key cap and in hints ("W", "SPACE", "SHIFT", "ESC").</summary>
    public static string CapText(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Space => "SPACE",
        Key.Backspace => "BKSP",
        Key.Tab => "TAB",
        Key.LeftShift => "SHIFT",
        Key.RightShift => "R.SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "R.CTRL",
        Key.LeftAlt => "ALT",
        Key.RightAlt => "ALT GR",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the settings show it.</summary>
    public static string PadText(PadButton button) => button switch
    {
        PadButton.South => "Pad A",
        PadButton.East => "Pad B",
        PadButton.West => "Pad X",
        PadButton.North => "Pad Y",
        PadButton.LeftBumper => "Pad LB",
        PadButton.RightBumper => "Pad RB",
        PadButton.Start => "Pad Start",
        PadButton.Back => "Pad Back",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>An action's first key as a line of help names it: "Esc", "Enter", "W".</summary>
    public static string HintKey(Runtime runtime, BindableAction action) =>
        KeysOf(runtime, action) is { Count: > 0 } keys ? HintName(keys[0]) : "—";

    /// <summary>An action's first key and its pad button for a button's help: "Esc / B", "Enter / A".</summary>
    public static string HintKeysAndPad(Runtime runtime, BindableAction action)
    {
        var parts = KeysOf(runtime, action).Take(1).Select(HintName)
            .Concat(PadButtonsOf(runtime, action).Select(p => PadText(p).Replace("Pad ", string.Empty, StringComparison.Ordinal)));
        return string.Join(" / ", parts);
    }

    /// <summary>All of an action's keys for a line of help: "Enter / Space".</summary>
    public static string HintKeys(Runtime runtime, BindableAction action) =>
        string.Join(" / ", KeysOf(runtime, action).Select(HintName));

    /// <summary>How the menus' help names the four focus moves: "Arrows" while they are the arrow keys.</summary>
    public static string MoveKeysHint(Runtime runtime)
    {
        var keys = new[] { MenuUpAction, MenuLeftAction, MenuDownAction, MenuRightAction }.Select(a => KeysOf(runtime, a).FirstOrDefault()).ToArray();
        return keys.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right]) ? "Arrows" : string.Join(' ', keys.Select(HintName));
    }

    private static string HintName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Backspace => "Backspace",
        Key.Tab => "Tab",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => CapText(key),
    };

    /// <summary>The first key of an action as a hint shows it ("press ESC to resume").</summary>
    public static string PrimaryKeyText(Runtime runtime, BindableAction action) =>
        KeysOf(runtime, action) is { Count: > 0 } keys ? CapText(keys[0]) : "—";

    private static void Apply(Runtime runtime, BindableAction action, Key[] keys, PadButton[] pads)
    {
        runtime.Input.SetBinding(action.Button, keys, pads);
        Store(runtime.Preferences, action, keys, pads);
    }

    private static void Store(Preferences prefs, BindableAction action, Key[] keys, PadButton[] pads)
    {
        prefs.SetString(action.KeysPref, string.Join(' ', keys));
        prefs.SetString(action.PadPref, string.Join(' ', pads));
    }

    private static (Key[] Keys, PadButton[] Pads, bool Ok) Read(Preferences prefs, BindableAction action)
    {
        var keys = action.DefaultKeys.ToArray();
        var pads = action.DefaultPadButtons.ToArray();
        var ok = true;
        if (prefs.HasKey(action.KeysPref))
            ok &= TryParse(prefs.GetString(action.KeysPref, "\u0000"), out keys, k => k is not (Key.None or Key.Count), KeysPerAction);
        if (prefs.HasKey(action.PadPref))
            ok &= TryParse(prefs.GetString(action.PadPref, "\u0000"), out pads, p => p != PadButton.Count, 1);
        return (keys, pads, ok);
    }

    private static bool TryParse<T>(string text, out T[] values, Func<T, bool> valid, int most) where T : struct, Enum
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        values = new T[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!Enum.TryParse(parts[i], ignoreCase: false, out values[i]) || !Enum.IsDefined(values[i]) || !valid(values[i])
                || int.TryParse(parts[i], out _))
                return false;
        return parts.Length <= most && values.Distinct().Count() == values.Length;
    }
}
