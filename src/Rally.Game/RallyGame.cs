using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.Replays;
using Rally.Game.Scenes;
using Rally.Game.Settings;
using Rally.Platform;

namespace Rally.Game;

/// <summary>Puts the game together on a runtime: services, data assets, scenes, and the first scene load.</summary>
public sealed class RallyGame
{
    private RallyGame(Runtime runtime, GameAssets assets, PlatformHub platform, DemoDrive demoDrive, ReplaySession replays)
    {
        Replays = replays;
        DemoDrive = demoDrive;
        Runtime = runtime;
        Assets = assets;
        Platform = platform;
    }

    public Runtime Runtime { get; }
    public GameAssets Assets { get; }
    public PlatformHub Platform { get; }

    /// <summary>Whether the demo driver drives the player's car (the --autodrive option; scripts switch it).</summary>
    public DemoDrive DemoDrive { get; }

    /// <summary>The recording and playing of replays.</summary>
    public ReplaySession Replays { get; }

    public static RallyGame Start(Runtime runtime, GameStartOptions options)
    {
        // Settings first: everything after this reads repaired values, and the first race starts at the stored level.
        GameSettings.RepairAll(runtime.Preferences, runtime.Log);
        GameSettings.EnsureQualityDefault(runtime.Preferences, runtime.App.SystemMemorySizeMb);
        GameSettings.EnsureFirstRunDefaults(runtime.Preferences, runtime.Graphics.Width, runtime.Graphics.Height);
        runtime.Preferences.Save();
        GameSettings.ApplyVolumes(runtime);
        KeyBindings.Load(runtime);
        WindowSettings.Restore(runtime);
        WindowKeys.Install(runtime);
        Rally.Game.Menu.SettingScreen.DefaultPanelBuilder ??= host => SettingsPanelLayout.BuildForMenu(host);
        var platform = new PlatformHub(runtime, options.DataDirectory, options.ConsentAnswer, options.AdsAnswer);
        PlatformHub.Current = platform;
        var assets = new GameAssets();
        assets.Tracks.InitializeTracks();
        if (options.Level is { } level)
            assets.Gameplay.CurrentLevel = level;
        var demoDrive = new DemoDrive(options.AutoDrive);
        var replays = ReplaySession.Start(runtime, assets, options.DataDirectory,
            options.Replays with { AdsAnswer = options.AdsAnswer }, demoDrive);
        GameScenes.Register(runtime, assets, options, demoDrive);
        SaveProblemNotice.Create(runtime);
        FrameRateCounter.Create(runtime);
        runtime.Scenes.LoadScene(BootScene.Name);
        return new RallyGame(runtime, assets, platform, demoDrive, replays);
    }
}
