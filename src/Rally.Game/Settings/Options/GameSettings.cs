using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// Every setting the player can change, declared once with its key, default and valid values. Readers go through
/// these (never a bare key with a default of their own), so a fresh install and a damaged file read the same
/// values everywhere. <see cref="RepairAll"/> runs at start-up, before anything reads them.
/// </summary>
public static class GameSettings
{
    public static readonly IntSetting QualityLevel = new("QualityLevel", 2, 0, 5);
    public static readonly IntSetting MotionBlur = new("MotionBlur", 0, 0, 1);

    /// <summary>The master volume (the listener's): everything the game plays.</summary>
    public static readonly FloatSetting Music = new("Music", 0.7f, 0f, 1f);
    public static readonly FloatSetting MusicVolume = new("MusicVolume", 1f, 0f, 1f);
    public static readonly FloatSetting EffectsVolume = new("EffectsVolume", 1f, 0f, 1f);

    /// <summary>Keyboard and gamepad (0), or the on-screen controls of <see cref="ControlType"/> (1).</summary>
    public static readonly IntSetting ControlFamily = new("ControlFamily", 0, 0, 1);

    /// <summary>The on-screen steering style: arrow buttons (0), steering pad (1), tilt (2).</summary>
    public static readonly IntSetting ControlType = new("ControlType", 0, 0, 2);
    public static readonly FloatSetting AccelSensibility = new("accelSensibility", 100f, 1f, 200f);

    /// <summary>The frame-rate cap: 30 (0), 60 (1) or 120 (2) frames per second.</summary>
    public static readonly IntSetting TargetFps = new("targetFPS", 1, 0, 2);
    public static readonly IntSetting DisplayFps = new("Display FPS", 0, 0, 1);
    public static readonly IntSetting DynamicCamera = new("Dynamic Camera", 0, 0, 1);
    public static readonly IntSetting ShowLocalPosition = new("ShowLocalPosition", 0, 0, 3, choices: [0, 3]);

    /// <summary>The see-through car driving the level's best run (1 shown, 0 hidden; the best run is kept either way).</summary>
    public static readonly IntSetting GhostCar = new("GhostCar", 1, 0, 1);

    /// <summary>The split times at the route's checkpoints on the HUD and the results (1 shown, 0 hidden).</summary>
    public static readonly IntSetting SplitTimes = new("SplitTimes", 1, 0, 1);

    public static readonly IntSetting Fullscreen = new("Fullscreen", 0, 0, 1);
    public static readonly IntSetting VSync = new("VSync", 1, 0, 1);

    /// <summary>The 3D picture's resolution as a percentage of the window; 0 follows the quality level.</summary>
    public static readonly IntSetting RenderScale = new("RenderScale", 0, 0, 100, choices: [0, 50, 67, 75, 85, 100]);

    /// <summary>Whether each race's input is kept so it can be saved as a replay (1) or nothing is recorded (0).</summary>
    public static readonly IntSetting RecordReplays = new("RecordReplays", 1, 0, 1);

    /// <summary>The co-driver's calls: the strip at the top of the race HUD and its cues (1 on, 0 off).</summary>
    public static readonly IntSetting PaceNotes = new("PaceNotes", 1, 0, 1);

    /// <summary>Whether the co-driver's calls come with their cue sounds (1) or only show (0).</summary>
    public static readonly IntSetting PaceNoteSounds = new("PaceNoteSounds", 1, 0, 1);

    public static readonly IntSetting WindowWidth = new("WindowWidth", 1280, 640, 16384);
    public static readonly IntSetting WindowHeight = new("WindowHeight", 720, 360, 16384);

    public static readonly IReadOnlyList<Setting> All =
    [
        QualityLevel, MotionBlur, Music, MusicVolume, EffectsVolume, ControlFamily, ControlType, AccelSensibility,
        TargetFps, DisplayFps, DynamicCamera, ShowLocalPosition, Fullscreen, VSync, RenderScale, WindowWidth,
        WindowHeight, PaceNotes, PaceNoteSounds, GhostCar, SplitTimes, RecordReplays,
    ];

    /// <summary>The caps behind "targetFPS" 0, 1 and 2.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120];

    /// <summary>Replaces every unusable stored setting by its default, one warning line each. Saves if it changed any.</summary>
    public static void RepairAll(Preferences prefs, GameLog log)
    {
        var changed = false;
        foreach (var setting in All)
            changed |= setting.Repair(prefs, log);
        if (changed)
            prefs.Save();
    }

    /// <summary>
    /// On the first run, stores the quality level the machine starts at, so every later reader (the stage's
    /// quality loader, the settings panel) sees one stored value and the first race never switches level in its
    /// first frames. More memory starts higher; the player can choose any level afterwards. The caller saves
    /// (once for all the first run's defaults: each save waits for the disk).
    /// </summary>
    public static void EnsureQualityDefault(Preferences prefs, int systemMemoryMb)
    {
        if (prefs.HasKey(QualityLevel.Key))
            return;
        var gigabytes = systemMemoryMb / 1024f;
        QualityLevel.Write(prefs, gigabytes > 8f ? 2 : gigabytes > 6f ? 1 : 0);
    }

    /// <summary>
    /// The other values a first run stores: the tilt sensitivity the settings start from, the frame-rate cap, and
    /// the screen size of the first run ("OriginalX", "OriginalY"; kept for reference only: the window is never
    /// sized from them, render scale is a share of the window as it is). The caller saves.
    /// </summary>
    public static void EnsureFirstRunDefaults(Preferences prefs, int screenWidth, int screenHeight)
    {
        if (!prefs.HasKey(AccelSensibility.Key))
            AccelSensibility.Write(prefs, AccelSensibility.Default);
        if (!prefs.HasKey(TargetFps.Key))
            TargetFps.Write(prefs, TargetFps.Default);
        if (!prefs.HasKey("OriginalX") && screenWidth > 0 && screenHeight > 0)
        {
            prefs.SetInt("OriginalX", screenWidth);
            prefs.SetInt("OriginalY", screenHeight);
        }
    }

    /// <summary>The frame-rate cap the stored "targetFPS" asks for.</summary>
    public static int FrameRateCap(Preferences prefs) => FrameRateCaps[TargetFps.Read(prefs)];

    /// <summary>The player's volumes, applied to the listener (master) and the music and effects channels.</summary>
    public static void ApplyVolumes(Runtime runtime, bool includeListener = true)
    {
        var prefs = runtime.Preferences;
        if (includeListener)
            runtime.Audio.ListenerVolume = Music.Read(prefs);
        var mixer = AudioMixer.Of(runtime);
        mixer.MusicVolume = MusicVolume.Read(prefs);
        mixer.EffectsVolume = EffectsVolume.Read(prefs);
    }
}
