using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Scenes;

/// <summary>The menu scene. Its screens hang off the state channel; for now it shows the state it is in.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene, GameAssets assets)
    {
        var canvas = UiFactory.CreateCanvas("Menu Canvas", 0);
        var background = UiFactory.Panel(canvas.GameObject, "Background", Rgba.FromHex("#12202E"));
        background.GameObject.Rect().Stretch();
        var band = UiFactory.Panel(background.GameObject, "Band", Rgba.FromHex("#1E3A52"));
        band.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(2400f, 220f));
        var title = UiFactory.Label(background.GameObject, "Title", "DIRT DREAM RALLY", 56f, Rgba.FromHex("#F6AD2B"), bold: true);
        title.GameObject.Rect().Place(new Vector2(0.5f, 0.18f), new Vector2(1000f, 80f));
        var state = UiFactory.Label(band.GameObject, "State", "LOADING", 64f, Rgba.White, bold: true);
        state.GameObject.Rect().Stretch();
        var hint = UiFactory.Label(background.GameObject, "Hint", "Game state", 22f, Rgba.FromHex("#9FB3C8"));
        hint.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 30f), new Vector2(0f, -135f));

        var handler = new GameObject("MainMenuUIHandler").AddComponent<MainMenuUIHandler>();
        handler.onCoinsUpdated = assets.OnCoinsUpdated;
        handler.onGameStateChanged = assets.OnGameStateChanged;
        handler.stateLabel = state;
    }
}
