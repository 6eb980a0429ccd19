using System.Numerics;
using Rally.Engine;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>The ad manager's own long-lived panels: the "loading ad" wait and the backdrop behind the small banner.</summary>
public static class AdPanels
{
    /// <summary>Above every game canvas, under the banners' layer: the rectangle shows over the wait.</summary>
    public const int LoadingPanelSortOrder = AdNetworkService.BannerSortOrder - 100;

    /// <summary>A full-window wait that takes the pointer.</summary>
    public static GameObject CreateLoadingPanel(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Loading Ad Canvas", LoadingPanelSortOrder, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var backdrop = UiFactory.Panel(canvas.GameObject, "Loading Ad", new Rgba(0.03f, 0.04f, 0.07f, 0.88f));
        backdrop.RaycastTarget = true;
        backdrop.GameObject.Rect().Stretch();
        var card = UiFactory.Panel(backdrop.GameObject, "Card", Rgba.FromHex("#1B2130"), 14f);
        card.Outline = Rgba.FromHex("#F6AD2B");
        card.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(420f, 120f));
        var label = UiFactory.Label(card.GameObject, "Text", "Loading ad...", 32f, Rgba.White, bold: true);
        label.GameObject.Rect().Stretch(10f);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The dark strip behind the small banner (top-centre).</summary>
    public static GameObject CreateBannerBackdrop(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Banner Backdrop Canvas", AdNetworkService.BannerSortOrder - 1, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = UiFactory.Panel(canvas.GameObject, "Banner Backdrop", new Rgba(0.05f, 0.06f, 0.09f, 0.9f), 8f);
        strip.GameObject.Rect().Place(new Vector2(0.5f, 0f), BannerView.BannerSize + new Vector2(16f, 8f),
            new Vector2(0f, (BannerView.BannerSize.Y + 8f) / 2f));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
