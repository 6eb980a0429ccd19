using Rally.Engine;
using Rally.Game.Content;
using Rally.Game.Content.Audio;
using Rally.Game.Content.Scenery;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.GameplayUi;
using Rally.Game.Ghosts;
using Rally.Game.PaceNotes;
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

    private static readonly Rgba RacerMarker = Rgba.FromHex("#FF5A4E");

    public static string NameOf(WeatherType weather) => $"Rally_Track_{(int)weather + 1}";

    /// <summary>Which piece a level uses: the pieces repeat in order over the thirty levels.</summary>
    public static int PieceFor(int level) => ((level % TrackLibrary.PieceCount) + TrackLibrary.PieceCount) % TrackLibrary.PieceCount;

    public static GameplayUIManager Build(Scene scene, GameAssets assets, WeatherType weather, bool autoDrive = false)
    {
        var runtime = scene.Runtime;
        // Before anything of the race draws a random number: every race starts afresh, recorded or played back.
        Replays.ReplaySession.RaceStarting(runtime, scene.Name);
        // Level selection names the stage's weather before it loads the scene; a stage started directly does it here.
        if (string.IsNullOrEmpty(assets.Gameplay.TrackDisplayName))
            assets.Gameplay.TrackDisplayName = assets.Tracks.DisplayName((int)weather);
        var look = WeatherLook.For(weather);
        look.Apply(runtime);

        // The chase camera rig: the follow rig, its shake, then the camera itself.
        var rig = new GameObject("Chase Camera", runtime) { Tag = "MainCamera" };
        rig.AddComponent<SmoothFollow2>();
        rig.AddComponent<CameraSwitch>().cameraView = CameraSwitch.StandardViews();
        var shake = new GameObject("Camera Shake", runtime);
        shake.Transform.SetParent(rig.Transform, false);
        shake.AddComponent<Shake_Utility>();
        var camera = new GameObject("Main Camera", runtime);
        camera.Transform.SetParent(shake.Transform, false);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.CullingMask = MinimapMarker.HiddenFromOtherCameras;
        // Beyond 650 m the haze has swallowed the land; scenery stops well before that.
        cam.FarClipPlane = 650f;
        cam.LayerCullDistances[TrackPieceBuilder.SceneryLayer] = 300f;
        camera.AddComponent<PostProcessLayer>();
        camera.AddComponent<FogImageEffect>();
        camera.AddComponent<ScreenSpaceReflectionEffect>();
        AddPostProcessing(runtime, look);
        AddMinimap(runtime);

        // The race manager places the level's piece and the player's car when the scene starts.
        var manager = new GameObject("Rally_Manager", runtime).AddComponent<Rally_Manager>();
        manager.gameplayData = assets.Gameplay;
        manager.OnBestTimeUpdatedEvent = assets.OnBestTimeUpdated;
        manager.OnCurrentTimeUpdatedEvent = assets.OnCurrentTimeUpdated;
        manager.trackName = TrackLibrary.Load(PieceFor(assets.Gameplay.CurrentLevel), runtime.Log).Name;
        for (var i = 0; i < TrackLibrary.PieceCount; i++)
            manager.levels.Add(LevelPrefab(i, assets, look));
        manager.playerPrefab = PlayerCar(assets, look, autoDrive);
        manager.spawnPosition = new GameObject("Spawn Point", runtime).Transform;
        manager.FinishTrigger = FinishLine(runtime, assets);
        var ghost = new GameObject("Ghost Race", runtime).AddComponent<GhostRace>();
        ghost.manager = manager;
        ghost.gameplayData = assets.Gameplay;
        var ui = GameplayUiBuilder.Build(assets);
        AddNitroControl(runtime, ui);
        AddCountdown(runtime);
        new GameObject("Skidmarks", runtime).AddComponent<Skidmarks_Manager>();

        // The desktop drives with the keyboard (or a pad) until the race HUD offers its on-screen controls.
        var input = new GameObject("InputSystem", runtime).AddComponent<InputSystem>();
        input.autoSwitchPlatform = false;
        input.controlType = InputType.Keyboard;

        var loader = new GameObject("Load_Settings", runtime).AddComponent<Load_Settings>();
        loader.enableNightLights = look.NightLights;
        return ui;
    }

    /// <summary>Track piece <paramref name="piece"/> with its sky dressing and the opponents at its start.</summary>
    private static Prefab LevelPrefab(int piece, GameAssets assets, WeatherLook look) =>
        new($"Track piece {piece}", (runtime, _, _) =>
        {
            var layout = TrackGenerator.For(TrackLibrary.Load(piece, runtime.Log));
            var level = TrackPieceBuilder.Build(runtime, layout, $"Stage: {layout.Definition.Name}", assets.OnGameStateChanged);
            StagePaceNotes.Add(level, layout);
            SkyDressing.Add(runtime, layout, look);
            CinematicsBuilder.Add(runtime, layout);
            AddOpponents(runtime, layout);
            return level;
        });

    /// <summary>The player's car with its race clock and its track-progress tracker; lamps on at night.</summary>
    private static Prefab PlayerCar(GameAssets assets, WeatherLook look, bool autoDrive) =>
        new("Player Car", (runtime, position, rotation) =>
        {
            var carIndex = assets.Gameplay.currentCarData?.carIndex ?? 0;
            var car = CarPrefab.Build(runtime, carIndex, position, rotation, isPlayer: true,
                paint: assets.Gameplay.currentCarData?.carTexture?.Base);
            EasyCarAudio.Attach(car.GameObject, isPlayer: true);
            CarEffectsRig.AddCollisionEffects(car);
            CarEffectsRig.AddHealth(car, assets.OnTutorialStepUpdate);
            foreach (var wheel in car.wheels.Wheel_Colliders)
                wheel.GameObject.AddComponent<WheelSkidmarks>();
            car.GameObject.AddComponent<BestCurrent_Time>();
            var tank = car.GameObject.AddComponent<Nitro_Feature>();
            if (runtime.Audio.IsAvailable)
            {
                tank.nitroSource = car.GameObject.AddComponent<AudioSource>();
                tank.nitroSource.Clip = SoundBank.Shared.Get(SoundNames.Nitro);
                tank.nitroSource.Loop = true;
            }
            car.GameObject.AddComponent<WaypointTracker>().debugLogs = false;
            car.GameObject.AddComponent<CarReset>();
            car.GameObject.AddComponent<PaceNoteCoDriver>();
            // The HUD marks the player at the map's centre; the map leaves the car's own parts out.
            MinimapMarker.MoveVisualsToVehicleLayer(car.GameObject);
            if (autoDrive)
                car.GameObject.AddComponent<AutoDriver>();
            return car.GameObject;
        });

    private static GameObject FinishLine(Runtime runtime, GameAssets assets)
    {
        var finish = new GameObject("Finish Trigger", runtime);
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(16f, 6f, 2f);
        box.Center = new System.Numerics.Vector3(0f, 2f, 0f);
        var trigger = finish.AddComponent<Finish_Trigger>();
        trigger.onRaceFinished = assets.OnRaceFinished;
        trigger.OnCoinsUpdate = assets.OnCoinsUpdated;
        trigger.OnBestTimeUpdatedEvent = assets.OnBestTimeUpdated;
        trigger.OnCurrentTimeUpdatedEvent = assets.OnCurrentTimeUpdated;
        return finish;
    }

    /// <summary>A camera high above the player's car that films the HUD's minimap.</summary>
    private static void AddMinimap(Runtime runtime)
    {
        var rig = new GameObject("Minimap Camera", runtime);
        var follow = rig.AddComponent<Minimap_Camera>();
        follow.height = 0f;
        follow.distance = 160f;
        follow.Angle = 90f; // straight down, turning with the car
        follow.smooth = 0.2f;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 400f;
        camera.AllowFog = false;
        camera.FlatShading = true;
        // The road's map copy and the cars' arrows alone, on the camera's dark background: a clean map that costs
        // little to draw and looks the same in every weather.
        camera.CullingMask = 1 << MinimapMarker.Layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Rgba.FromHex("#101722");
        var picture = new RenderTexture(256, 256, "Minimap");
        camera.TargetTexture = picture;
        camera.TargetRefreshInterval = 2;
        rig.AddComponent<MinimapFeed>().picture = picture;
    }

    /// <summary>The HUD's nitro: its button, the nitro key and the gauge.</summary>
    private static void AddNitroControl(Runtime runtime, GameplayUIManager ui)
    {
        var nitro = new GameObject("Nitro", runtime).AddComponent<Nitro>();
        nitro.nitroSliderMobile = GameObject.FindObjectOfType<HudGauges>(includeInactive: true)?.nitroFill;
        if (ui.gameplayPanel?.buttonReferences.FirstOrDefault(b => b.buttonType == ButtonType.Nitro)?.gameObject
                ?.GetComponent<HoldButton>() is { } button)
        {
            button.Pressed += nitro.Apply_Nitro;
            button.Released += nitro.Release_Nitro;
        }
    }

    /// <summary>The start counter: it shows the race UI's big numbers (3, 2, 1) with their beeps.</summary>
    private static void AddCountdown(Runtime runtime)
    {
        var counter = new GameObject("Start_Counter", runtime).AddComponent<Start_Counter>();
        counter.counterAudio = counter.GameObject.AddComponent<AudioSource>();
        if (GameObject.FindObjectOfType<CountdownNumbers>(includeInactive: true) is { } numbers)
            counter.counters = numbers.counters.Take(3).ToArray();
        if (!runtime.Audio.IsAvailable)
            return; // headless: no sound to make
        var bank = SoundBank.Shared;
        counter.counter3 = [bank.Get(SoundNames.Countdown3), bank.Get(SoundNames.Countdown2), bank.Get(SoundNames.Countdown1)];
    }

    /// <summary>The other crews, lined up behind the player at the start; the game's code never drives them.</summary>
    private static void AddOpponents(Runtime runtime, TrackLayout layout)
    {
        for (var i = 0; i < layout.RacerSlots.Count; i++)
        {
            var (position, rotation) = layout.RacerSlots[i];
            var car = CarPrefab.Build(runtime, (i + 1) % 6, position, rotation, isPlayer: false);
            EasyCarAudio.Attach(car.GameObject, isPlayer: false);
            CarEffectsRig.AddCollisionEffects(car);
            // Parked crews keep their lamps off: the renderer lights each object with a handful of lamps, and the
            // player's headlights must be among them.
            foreach (var lamp in car.lights.frontLights)
                lamp.Intensity = 0f;
            // Their progress record points at the route's first waypoint ahead of the grid.
            var progress = car.GameObject.AddComponent<Car_Position>();
            progress.nextCheckpoint = GameObject.Find("Route")?.Transform.GetChild(Math.Min(5, layout.Waypoints.Count - 1));
            car.GameObject.AddComponent<Car_AI>();
            car.GameObject.AddComponent<SleepWhenParked>();
            car.GameObject.AddComponent<Random_Car_Speed>();
            car.GameObject.AddComponent<Racer_Nitro>();
            MinimapMarker.Add(car.GameObject, RacerMarker, 8f);
        }
    }

    private static void AddPostProcessing(Runtime runtime, WeatherLook look)
    {
        var profile = new PostProcessProfile { Name = look.SceneName };
        profile.AddSettings<MotionBlur>().Enabled.Override(false); // the quality loader applies the stored choice
        var grading = profile.AddSettings<ColorGrading>();
        grading.Saturation.Override(look.NightLights ? -10f : 8f);
        grading.Contrast.Override(6f);
        profile.AddSettings<ChromaticAberration>().Intensity.Override(0f);
        profile.AddSettings<Vignette>().Intensity.Override(look.NightLights ? 0.35f : 0.2f);
        profile.AddSettings<ScreenSpaceReflections>();
        new GameObject("Post-processing", runtime).AddComponent<PostProcessVolume>().Profile = profile;
    }
}
