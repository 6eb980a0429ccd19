using Rally.Engine;
using Rally.Game.Content;
using Rally.Game.Content.Scenery;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Scenes;

/// <summary>
/// A weather scene ("Rally_Track_1" sunny, "_2" sunset, "_4" night) holding the current level's track piece with
/// the player's car at its start point.
/// </summary>
public static class TrackScene
{
    public static readonly WeatherType[] Weathers = [WeatherType.Sunny, WeatherType.Sunset, WeatherType.Night];

    public static string NameOf(WeatherType weather) => $"Rally_Track_{(int)weather + 1}";

    /// <summary>Which piece a level uses: the pieces repeat in order over the thirty levels.</summary>
    public static int PieceFor(int level) => ((level % TrackLibrary.PieceCount) + TrackLibrary.PieceCount) % TrackLibrary.PieceCount;

    public static void Build(Scene scene, GameAssets assets, WeatherType weather)
    {
        var runtime = scene.Runtime;
        var look = WeatherLook.For(weather);
        look.Apply(runtime);

        var level = assets.Gameplay.CurrentLevel;
        var layout = TrackGenerator.Generate(TrackLibrary.Load(PieceFor(level), runtime.Log));
        var piece = TrackPieceBuilder.Build(runtime, layout, $"Level {level + 1}: {layout.Definition.Name}",
            assets.OnGameStateChanged);
        var start = piece.Transform.GetChild(0);
        SkyDressing.Add(runtime, layout, look);

        var camera = new GameObject("Main Camera", runtime) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.FarClipPlane = 900f;
        cam.LayerCullDistances[TrackPieceBuilder.SceneryLayer] = 380f;
        camera.AddComponent<PostProcessLayer>();
        camera.AddComponent<FogImageEffect>();
        camera.AddComponent<ScreenSpaceReflectionEffect>();
        AddPostProcessing(runtime, look);

        var carIndex = assets.Gameplay.currentCarData?.carIndex ?? 0;
        var car = CarPrefab.Build(runtime, carIndex, start.Position, start.Rotation, isPlayer: true,
            paint: assets.Gameplay.currentCarData?.carTexture?.Base);
        camera.Transform.Position = start.Position - start.Forward * 8f + System.Numerics.Vector3.UnitY * 3f;
        camera.AddComponent<TestDriveCamera>().target = car.Transform;
        car.GameObject.AddComponent<WaypointTracker>().debugLogs = false;
        AddOpponents(runtime, layout);
        new GameObject("Free Drive", runtime).AddComponent<FreeDriveStarter>();
        foreach (var lamp in car.lights.frontLights)
            lamp.Intensity = look.NightLights ? 2.2f : 0f;

        // The desktop drives with the keyboard (or a pad) until the race HUD offers its on-screen controls.
        var input = new GameObject("InputSystem", runtime).AddComponent<InputSystem>();
        input.autoSwitchPlatform = false;
        input.controlType = InputType.Keyboard;
        input.canControl = true;

        // The stored graphics quality (level 2 until the player picks one in the settings).
        RenderingSystem.Of(runtime).Quality.Apply(Math.Clamp(runtime.Preferences.GetInt("QualityLevel", 2), 0, 5));
    }

    /// <summary>The other crews, lined up behind the player at the start; the game's code never drives them.</summary>
    private static void AddOpponents(Runtime runtime, TrackLayout layout)
    {
        for (var i = 0; i < layout.RacerSlots.Count; i++)
        {
            var (position, rotation) = layout.RacerSlots[i];
            CarPrefab.Build(runtime, (i + 1) % 6, position, rotation, isPlayer: false);
        }
    }

    private static void AddPostProcessing(Runtime runtime, WeatherLook look)
    {
        var profile = new PostProcessProfile { Name = look.SceneName };
        profile.AddSettings<MotionBlur>().Enabled.Override(runtime.Preferences.GetInt("MotionBlur") == 1);
        var grading = profile.AddSettings<ColorGrading>();
        grading.Saturation.Override(look.NightLights ? -10f : 8f);
        grading.Contrast.Override(6f);
        profile.AddSettings<ChromaticAberration>().Intensity.Override(0f);
        profile.AddSettings<Vignette>().Intensity.Override(look.NightLights ? 0.35f : 0.2f);
        profile.AddSettings<ScreenSpaceReflections>();
        new GameObject("Post-processing", runtime).AddComponent<PostProcessVolume>().Profile = profile;
    }
}
