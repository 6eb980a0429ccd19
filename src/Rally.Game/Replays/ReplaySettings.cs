using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;

namespace Rally.Game.Replays;

/// <summary>
/// The stored settings a race depends on beyond the car and the stage: the controls and their bindings (the replay
/// holds the keys pressed, so what they meant goes with it), the tutorial step (the tutorial race starts its clock at
/// the first gas and holds the game for its hints) and the level's times (the results' place is drawn from them).
/// Graphics, sound and window settings change nothing in a race and stay the viewer's own.
/// </summary>
public static class ReplaySettings
{
    public static IReadOnlyList<string> KeysFor(int level)
    {
        var keys = new List<string>
        {
            GameSettings.ControlFamily.Key, GameSettings.ControlType.Key, GameSettings.AccelSensibility.Key,
            GameplayPanel.TutorialStepKey, ProgressKeys.BestTime(level), ProgressKeys.CurrentTime(level),
        };
        foreach (var action in KeyBindings.All)
        {
            keys.Add(action.KeysPref);
            keys.Add(action.PadPref);
        }
        return keys;
    }

    /// <summary>The stored values of <see cref="KeysFor"/> (keys not stored are left out: absent is a value too).</summary>
    public static List<ReplaySetting> Capture(Preferences prefs, int level)
    {
        var settings = new List<ReplaySetting>();
        foreach (var key in KeysFor(level))
        {
            if (!prefs.HasKey(key))
                continue;
            const int noInt = int.MinValue;
            if (prefs.GetInt(key, noInt) is var i and not noInt)
                settings.Add(new ReplaySetting(key, ReplaySettingKind.Int, i, 0f, string.Empty));
            else if (prefs.GetFloat(key, float.NaN) is var f && !float.IsNaN(f))
                settings.Add(new ReplaySetting(key, ReplaySettingKind.Float, 0, f, string.Empty));
            else
                settings.Add(new ReplaySetting(key, ReplaySettingKind.String, 0, 0f, prefs.GetString(key)));
        }
        return settings;
    }

    /// <summary>Puts the recorded values in place: every key of the list is cleared first, then the recorded ones set.</summary>
    public static void Apply(Preferences prefs, ReplayFile replay)
    {
        foreach (var key in KeysFor(replay.Level))
            prefs.DeleteKey(key);
        foreach (var s in replay.Settings)
        {
            switch (s.Kind)
            {
                case ReplaySettingKind.Int: prefs.SetInt(s.Key, s.Int); break;
                case ReplaySettingKind.Float: prefs.SetFloat(s.Key, s.Float); break;
                default: prefs.SetString(s.Key, s.String); break;
            }
        }
    }
}
