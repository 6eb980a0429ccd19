/*
 * Checks how stored preferences shape a launch: what damaged values turn into, which quality level
 * a first run picks, and when quality and volumes take effect. A test usually writes a prefs file
 * through LaunchWith, which saves it and starts a GameFixture on the same directory, so the game
 * reads the values from disk as a relaunch would. The first-run test skips that step and starts
 * with nothing of its own stored. Assertions then read the preferences, the log, the rendering
 * system or the audio, some straight after construction and others once a given game state is
 * reached.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Game.Settings;

namespace Rally.Game.Tests.Settings;

/// <summary>Settings as a relaunch finds them: damaged values, the first run's quality level, volumes at launch.</summary>
public sealed class StoredSettingsTests
{
    /// <summary>Writes a prefs file as an earlier launch (or a hand edit) left it, then launches the game on it.</summary>
    private static GameFixture LaunchWith(Action<Preferences> stored, IAppServices? app = null, string? scene = null)
    {
        // A fresh directory per call keeps one test's prefs.json from leaking into another's.
        var dir = Directory.CreateTempSubdirectory("rally-settings-").FullName;
        var log = new GameLog(echoToConsole: false);
        var prefs = new Preferences(Path.Combine(dir, "prefs.json"), log);
        stored(prefs);
        // Saving has to come before the fixture is built, because the file in the directory is all
        // that links this Preferences object to the game's own.
        prefs.Save();
        return new GameFixture(dir, app: app, scene: scene);
    }

    [Theory]
    [InlineData("QualityLevel", "int", "9", 2f)]
    [InlineData("Music", "float", "-0.5", 0.7f)]
    [InlineData("Music", "string", "loud", 0.7f)]
    [InlineData("targetFPS", "int", "7", 1f)]
    [InlineData("ControlType", "int", "5", 0f)]
    [InlineData("ShowLocalPosition", "int", "1", 0f)]
    [InlineData("RenderScale", "int", "3", 0f)]
    [InlineData("WindowWidth", "int", "-20", 1280f)]
    public void ADamagedSetting_GivesOneWarning_AndItsDefault_AndTheGameStillReachesTheMenu(
        string key, string type, string value, float expected)
    {
        using var g = LaunchWith(p =>
        {
            // The type says how the value is stored, which need not match the setting: "Music"
            // with "loud" puts text under a key whose setting is a float, while "QualityLevel"
            // with 9 has the right type but ends up as 2.
            switch (type)
            {
                case "int": p.SetInt(key, int.Parse(value)); break;
                case "float": p.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: p.SetString(key, value); break;
            }
            p.SetInt("MotionBlur", 1); // an untouched neighbour keeps its value
        });
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);

        // Searching for the key inside quotes keeps "Music" from also matching a warning about
        // "MusicVolume".
        var warnings = g.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"")).ToList();
        Assert.Single(warnings);
        var setting = GameSettings.All.Single(s => s.Key == key);
        // The setting's own class picks the getter, and the int arm widens to float so both
        // compare with expected. The -99 fallback equals none of the expected defaults, so a key
        // that is absent fails instead of passing as its default.
        Assert.Equal(expected, setting switch
        {
            IntSetting i => g.Prefs.GetInt(key, -99),
            FloatSetting => g.Prefs.GetFloat(key, -99f),
            _ => throw new InvalidOperationException(),
        });
        Assert.Equal(1, g.Prefs.GetInt("MotionBlur"));
    }

    [Theory]
    [InlineData(12288, 2)]
    [InlineData(8192, 1)]
    [InlineData(4096, 0)]
    public void TheFirstRun_StoresTheQualityLevelForTheMachine_OnceAndBeforeAnyRace(int memoryMb, int expected)
    {
        // The values are asserted with no frames run by the test, so they must be stored during
        // construction. Memory decides the level: 12288 MB gives 2, 8192 gives 1 and 4096 gives 0.
        // The -1 fallback tells a stored level 0 from a missing key.
        using var g = new GameFixture(app: new HeadlessAppServices { SystemMemorySizeMb = memoryMb });
        Assert.Equal(expected, g.Prefs.GetInt("QualityLevel", -1));
        Assert.Equal(100f, g.Prefs.GetFloat("accelSensibility"));
        Assert.Equal(1, g.Prefs.GetInt("targetFPS", -1));
    }

    [Fact]
    public void AStoredQualityLevel_IsNeverOverruledByMemory_AndTheRaceRunsAtItFromItsFirstFrame()
    {
        // The two inputs disagree on purpose: 4096 MB alone would choose level 0 on a first run,
        // so finding 4 shows that the stored level won.
        using var g = LaunchWith(p => p.SetInt("QualityLevel", 4), new HeadlessAppServices { SystemMemorySizeMb = 4096 },
            TrackScene.NameOf(WeatherType.Sunny));
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);

        var rendering = RenderingSystem.Of(g.Runtime);
        Assert.Equal(4, rendering.Quality.CurrentLevel);
        // No RenderScale is stored here, so 0.77 is the scale that comes with level 4.
        Assert.Equal(0.77f, rendering.RenderScale);
        // A second line with this prefix would mean the level was reported again on the way into
        // the race.
        Assert.Single(g.Log.Lines, l => l.StartsWith("qualityLevel :::: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheStoredQuality_IsInTheStage_BeforeItsFirstFrameIsDrawn(int level)
    {
        // The window draws a scene's first frame before any of its Starts run: a sun and post layers still at
        // their defaults there would make render targets and a shadow map of the wrong size for one frame.
        using var g = LaunchWith(p => p.SetInt("QualityLevel", level), scene: TrackScene.NameOf(WeatherType.Sunny));
        (LightShadows Shadows, LightShadowResolution Resolution)? sun = null;
        var antialiasing = new List<Antialiasing>();
        // The handler copies the values at the moment the scene is loaded; reading them after the
        // run would also accept values corrected later by a Start. It is attached before RunUntil,
        // and if it missed the load, sun would stay null and the list empty, failing the checks
        // below.
        g.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != TrackScene.NameOf(WeatherType.Sunny))
                return;
            if (RenderingSystem.Of(g.Runtime).Sun is { } light)
                sun = (light.Shadows, light.ShadowResolution);
            // Inactive layers are included, so one that is switched on later is held to the same
            // level.
            antialiasing.AddRange(g.Runtime.FindObjectsOfType<PostProcessLayer>(includeInactive: true).Select(l => l.Antialiasing));
        };
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);

        var q = QualitySettings.Levels[level];
        Assert.NotNull(sun);
        Assert.Equal(q.Shadows, sun.Value.Shadows);
        // A level may leave its shadow resolution null, and then there is nothing to compare the
        // light with.
        if (q.ShadowResolution is { } resolution)
            Assert.Equal(resolution, sun.Value.Resolution);
        // Assert.All passes on an empty list, so this check makes sure that layers were really
        // found.
        Assert.NotEmpty(antialiasing);
        Assert.All(antialiasing, a => Assert.Equal(q.Antialiasing, a));
    }

    [Fact]
    public void ThePlayersRenderScale_ReplacesTheLevelsOwn_AndLeavesTheRestOfTheLevel()
    {
        // RenderScale is stored as a percentage: 85 becomes 0.85 in the rendering system, while
        // the current level stays 3.
        using var g = LaunchWith(p =>
        {
            p.SetInt("QualityLevel", 3);
            p.SetInt("RenderScale", 85);
        }, scene: TrackScene.NameOf(WeatherType.Sunny));
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);

        var rendering = RenderingSystem.Of(g.Runtime);
        Assert.Equal(3, rendering.Quality.CurrentLevel);
        Assert.Equal(0.85f, rendering.RenderScale);
    }

    [Fact]
    public void Volumes_AreAppliedAtLaunch_MasterOnTheListener_MusicAndEffectsOnTheirSounds()
    {
        // "Music" is the key of the master volume and "MusicVolume" that of the music alone. Three
        // different values make a mix-up between the channels visible.
        using var g = LaunchWith(p =>
        {
            p.SetFloat("Music", 0.4f);
            p.SetFloat("MusicVolume", 0.5f);
            p.SetFloat("EffectsVolume", 0.25f);
        });
        Assert.Equal(0.4f, g.Runtime.Audio.ListenerVolume);
        var mixer = AudioMixer.Of(g.Runtime);
        Assert.Equal((0.5f, 0.25f), (mixer.MusicVolume, mixer.EffectsVolume));
    }

    [Fact]
    public void TheMasterVolume_HoldsInARace_FromItsStart()
    {
        using var g = LaunchWith(p => p.SetFloat("Music", 0.4f), scene: TrackScene.NameOf(WeatherType.Sunny));
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
        // The extra half second lets the race's opening frames run, so a volume reset just after
        // the state change would be caught.
        g.RunSeconds(0.5);
        Assert.Equal(0.4f, g.Runtime.Audio.ListenerVolume);
    }
}
