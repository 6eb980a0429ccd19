/*
 * Puts the menu together in one pass: the 3D set, then the screens, then the controller that holds
 * references to them. The order matters, because the garage screen needs the stage that BuildSet
 * returns, and the tutorial needs finished screens. The screens and the controller are given the
 * same event objects from GameAssets, so they are joined by those events as well as by direct
 * references.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Game.Vehicle;
using Rally.Game.Scenes.Menu;

namespace Rally.Game.Scenes;

/// <summary>
/// The menu scene: a car on a turntable under a late-afternoon sky behind every screen, the screens on their
/// canvases, and the controller that switches them by the game state.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Viewing scenes: the menu opened straight on one of its screens.</summary>
    public static readonly (string Name, GameState State)[] ScreenViews =
    [
        ("Menu-Levels", GameState.LEVEL_SELECTION),
        ("Menu-Garage", GameState.GARAGE),
        ("Menu-Quit", GameState.QUIT),
        ("Menu-Settings", GameState.SETTING),
    ];

    public static void Build(Scene scene, GameAssets assets, GameState? openAfterStart = null)
    {
        var runtime = scene.Runtime;
        var stage = BuildSet(runtime);

        var handler = new GameObject("MainMenuUIHandler", runtime);
        // Stays inactive until the end of the method, so that the controller does not start
        // running with its panels still unset.
        handler.SetActive(false);
        var controller = handler.AddComponent<MainMenuUIHandler>();

        var loading = SmallScreensLayout.Loading(assets);
        var main = MainMenuLayout.Build(assets);
        var modes = SmallScreensLayout.Modes(assets);
        var levels = LevelsLayout.Build(assets);
        var garage = GarageLayout.Build(assets, stage);
        var quit = SmallScreensLayout.Quit(assets);
        var settings = SmallScreensLayout.Settings(assets);
        var topBar = SmallScreensLayout.TopBar(assets);
        // Set here and not in MainMenuLayout, because the main menu is built before the level
        // screen exists.
        main.levelSelection = levels;
        Tutorials.MenuTutorialLayout.Build(assets, main, garage, levels);

        controller.LoadingPanel = loading.GetComponent<Canvas>();
        controller.MainMenuPanel = main.GetComponent<Canvas>();
        controller.ModeSelectionPanel = modes.GetComponent<Canvas>();
        controller.LevelSelectionPanel = levels.GetComponent<Canvas>();
        controller.GaragePanel = garage.GetComponent<Canvas>();
        controller.QuitPanel = quit.GetComponent<Canvas>();
        controller.SettingPanel = settings.GetComponent<Canvas>();
        controller.TopBarUIPanel = topBar.GetComponent<Canvas>();
        // Sort order 40 places it above the quit panel at 30 and below the loading cover at 50.
        controller.popUpPanel = RemoveAdPopUP.Create(assets, sortOrder: 40);
        controller.panelsType = new MenuScreens
        {
            MenuScreen = main,
            ModesScreen = modes,
            LevelSelectionScreen = levels,
            GarageScreen = garage,
            SettingsScreen = settings,
            QuitScreen = quit,
            topBar = topBar,
        };
        controller.gameplayData = assets.Gameplay;
        controller.OnGameStateChangedEvent = assets.OnGameStateChanged;
        controller.onCoinsUpdated = assets.OnCoinsUpdated;
        controller.openAfterStart = openAfterStart;
        handler.SetActive(true);
    }

    /// <summary>The set behind the screens: sky, a floor fading into haze, a sun, the turntable and the camera.</summary>
    private static GarageStage BuildSet(Runtime runtime)
    {
        var settings = RenderingSystem.Of(runtime).Settings;
        // Has to come before the assignments, which it would otherwise undo. It also clears values
        // left in these settings earlier.
        settings.ResetToDefaults();
        settings.SkyTopColor = Rgba.FromHex("#3D5F93");
        settings.SkyHorizonColor = Rgba.FromHex("#F2C79A");
        settings.SkyGroundColor = Rgba.FromHex("#5E5249");
        settings.AmbientLight = Rgba.FromHex("#6B6F7A");
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        // By the usual formula, exp(-(0.02 * d)^2), about 97% of the colour is left at the
        // turntable some 8 units away, and almost nothing at the floor's edge 200 units out. The
        // fog colour is close to the sky's horizon colour, which hides that edge.
        settings.FogDensity = 0.02f;
        settings.FogColor = Rgba.FromHex("#E6C7A5");

        var sun = new GameObject("Sun", runtime).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = Rgba.FromHex("#FFE2C0");
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 30f;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(38f, -40f, 0f));

        var floor = new GameObject("Floor", runtime);
        // Half the height of 0.1 below zero, so the floor's top is at y = 0. The turntable, 0.12
        // high and centred at 0.06, then stands exactly on it.
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(400f, 0.1f, 400f);
        SimpleMeshes.Show(floor, SimpleMeshes.UnitBox, Rgba.FromHex("#8A7C6C"));
        var plinth = new GameObject("Turntable", runtime);
        plinth.Transform.Position = new Vector3(0f, 0.06f, 0f);
        plinth.Transform.LocalScale = new Vector3(5.4f, 0.12f, 5.4f);
        SimpleMeshes.Show(plinth, SimpleMeshes.UnitBox, Rgba.FromHex("#34363B"));

        var stage = GarageStage.Create(runtime, Vector3.Zero);

        var camera = new GameObject("Main Camera", runtime) { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 40f;
        // Takes the same angle as the camera, so change both together.
        camera.AddComponent<Torvique.KeepWidthInView>().FieldOfView = 40f;
        // The car sits right of centre, leaving the left of the screen to the menu's buttons and cards.
        camera.Transform.Position = new Vector3(-3.2f, 2.3f, -7.4f);
        // Aims 1.55 units to the left of the turntable's centre at x = 0. Seen from the camera
        // that is about 11 degrees, which is what moves the car off centre.
        camera.Transform.LookAt(new Vector3(-1.55f, 0.75f, 0f));
        return stage;
    }
}
