/*
 * Builds the splash as a single canvas whose backdrop holds the stripe, title, tagline and
 * progress bar. The scene change is not made here: Build hands the bar and the next scene's name
 * to a SplashHandler component on its own object.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Scenes;

/// <summary>The short splash between boot and menu.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene, string nextScene)
    {
        var canvas = UiFactory.CreateCanvas("Splash Canvas", 0);
        var background = UiFactory.Panel(canvas.GameObject, "Background", Rgba.FromHex("#1A1207"));
        background.GameObject.Rect().Stretch();
        var stripe = UiFactory.Panel(background.GameObject, "Stripe", Rgba.FromHex("#F6AD2B"));
        // Offsets run downward from the screen's middle: the title's 110-high box, centred at -20,
        // ends at 35, the stripe covers 44 to 52, and the tagline starts at 70, so nothing
        // overlaps.
        stripe.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(2000f, 8f), new Vector2(0f, 48f));
        var title = UiFactory.Label(background.GameObject, "Title", "DIRT DREAM RALLY", 84f, Rgba.White, bold: true);
        title.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1100f, 110f), new Vector2(0f, -20f));
        var tagline = UiFactory.Label(background.GameObject, "Tagline", "Thirty stages. Three skies. One clock.", 28f,
            Rgba.FromHex("#E9D8B4"));
        tagline.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 40f), new Vector2(0f, 90f));
        var bar = UiFactory.Slider(background.GameObject, "Splash Bar", new Vector2(0.5f, 0.85f), new Vector2(560f, 18f));

        var handler = new GameObject("SplashHandler").AddComponent<SplashHandler>();
        handler.loadingSlider = bar;
        handler.sceneName = nextScene;
    }
}
