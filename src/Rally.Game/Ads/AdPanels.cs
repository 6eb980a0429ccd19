using System.Numerics;
using Rally.Engine;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>The ad manager's own long-lived panels: the "loading ad" wait and the backdrop behind the small banner.</summary>
public static class AdPanels
{
    /// <summary>Above every game canvas, under the banners' layer: the rectangle shows over the wait.</summary>
    public const int LoadingPanelSortOrder = AdNetworkService.BannerSortOrder - 100;

    /// <summary>The line under the wait that names the keys giving it up.</summary>
    public const string CancelHintName = "Cancel Hint";

    /// <summary>
    /// A full-window wait that takes the pointer. Its CANCEL button (and, while the panel holds the keys, the back key
    /// or pad B) runs <paramref name="cancel"/>, so the player never has to sit out a slow ad.
    /// </summary>
    public static GameObject CreateLoadingPanel(Runtime runtime, Action cancel)
    {
        var canvas = UiFactory.CreateCanvas("Loading Ad Canvas", LoadingPanelSortOrder, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var backdrop = UiFactory.Panel(canvas.GameObject, "Loading Ad", new Rgba(0.03f, 0.04f, 0.07f, 0.88f));
        backdrop.RaycastTarget = true;
        backdrop.GameObject.Rect().Stretch();
        var card = UiFactory.Panel(backdrop.GameObject, "Card", Rgba.FromHex("#1B2130"), 14f);
        card.Outline = Rgba.FromHex("#F6AD2B");
        card.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(420f, 190f));
        var label = UiFactory.Label(card.GameObject, "Text", "Loading ad...", 32f, Rgba.White, bold: true);
        label.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(400f, 44f), new Vector2(0f, 46f));
        var button = UiFactory.Button(card.GameObject, cancel, "CANCEL", new Vector2(0.5f, 0f), new Vector2(180f, 46f),
            new Vector2(0f, 110f), 20f);
        button.NormalColor = Rgba.FromHex("#2E3648");
        button.HoverColor = Rgba.FromHex("#3C465C");
        button.PressedColor = Rgba.FromHex("#232A39");
        var hint = UiFactory.Label(card.GameObject, CancelHintName, "", 15f, Rgba.FromHex("#AEB6C6"));
        hint.ShrinkToFit = true;
        hint.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(400f, 22f), new Vector2(0f, 160f));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The dark strip behind the small banner (top-centre).</summary>
    public static GameObject CreateBannerBackdrop(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Banner Backdrop Canvas", AdNetworkService.BannerSortOrder - 1, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        // A rounded strip is a few dozen little shapes; shown from a picture of itself, one quad.
        canvas.GameObject.AddComponent<UICache>();
        var strip = UiFactory.Panel(canvas.GameObject, "Banner Backdrop", new Rgba(0.05f, 0.06f, 0.09f, 0.9f), 8f);
        strip.GameObject.Rect().Place(new Vector2(0.5f, 0f), BannerView.BannerSize + new Vector2(16f, 8f),
            new Vector2(0f, (BannerView.BannerSize.Y + 8f) / 2f));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
