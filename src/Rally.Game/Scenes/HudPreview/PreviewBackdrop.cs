using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Scenes.HudPreview;

/// <summary>
/// A painted race view behind the HUD: sky, hills and a gravel road running into the distance, drawn as
/// horizontal strips in perspective that scroll as if the car were driving. It gives the HUD a bright, busy
/// background to be judged against, which a dark test screen would not.
/// </summary>
internal sealed class PreviewBackdrop : Component
{
    private const float Horizon = 318f;
    private const int SkyBands = 24;
    private const int GroundBands = 96;

    private static readonly Rgba SkyTop = Rgba.FromHex("#3E72BD");
    private static readonly Rgba SkyLow = Rgba.FromHex("#CFDDE8");
    private static readonly Rgba GrassA = Rgba.FromHex("#6A8B3E");
    private static readonly Rgba GrassB = Rgba.FromHex("#5B7C34");
    private static readonly Rgba GravelA = Rgba.FromHex("#B19A76");
    private static readonly Rgba GravelB = Rgba.FromHex("#A38B67");
    private static readonly Rgba Haze = Rgba.FromHex("#B9C8C9");

    private readonly List<(UIImage Grass, UIImage Road, float Depth)> _rows = new();

    public static void Build()
    {
        var canvas = UiFactory.CreateCanvas("Preview Backdrop", -100);
        canvas.GameObject.Rect().Stretch();
        var root = canvas.GameObject;
        for (var i = 0; i < SkyBands; i++)
        {
            var y0 = Horizon * i / SkyBands;
            var band = UiFactory.Panel(root, "Sky " + i, Mix(SkyTop, SkyLow, i / (SkyBands - 1f)));
            Strip(band, y0, Horizon / SkyBands + 1f);
        }
        Hill(root, new Vector2(250f, Horizon - 8f), new Vector2(620f, 70f), Rgba.FromHex("#6F8F86"));
        Hill(root, new Vector2(900f, Horizon - 4f), new Vector2(760f, 56f), Rgba.FromHex("#7B9A8E"));
        Hill(root, new Vector2(620f, Horizon + 2f), new Vector2(900f, 30f), Rgba.FromHex("#5E7E5A"));

        var backdrop = root.AddComponent<PreviewBackdrop>();
        for (var i = 0; i < GroundBands; i++)
        {
            // Rows bunch up toward the horizon, as equal steps of road do in perspective.
            var t0 = i / (float)GroundBands;
            var t1 = (i + 1) / (float)GroundBands;
            var y0 = Horizon + (720f - Horizon) * t0 * t0;
            var y1 = Horizon + (720f - Horizon) * t1 * t1;
            var grass = UiFactory.Panel(root, "Grass " + i, GrassA);
            Strip(grass, y0, y1 - y0 + 1f);
            var road = UiFactory.Panel(root, "Road " + i, GravelA);
            var width = 60f + 1500f * t1 * t1;
            var centre = 640f + 260f * (1f - t1) * (1f - t1) - 120f * t1;
            road.GameObject.Rect().Place(Vector2.Zero, new Vector2(width, y1 - y0 + 1f),
                new Vector2(centre, (y0 + y1) / 2f));
            backdrop._rows.Add((grass, road, 1f / MathF.Max(0.02f, t1)));
        }
        var haze = UiFactory.Panel(root, "Haze", Haze with { A = 0.35f });
        Strip(haze, Horizon - 10f, 26f);
    }

    protected override void Update()
    {
        // Stripes move toward the viewer: the stripe index of a row is its distance plus the distance driven.
        var driven = Time.RealtimeSinceStartup * 9f;
        foreach (var (grass, road, depth) in _rows)
        {
            var stripe = ((int)(depth * 1.6f + driven) & 1) == 0;
            grass.Color = stripe ? GrassA : GrassB;
            road.Color = stripe ? GravelA : GravelB;
        }
    }

    private static void Strip(UIImage image, float y, float height)
    {
        var rect = image.GameObject.Rect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.OffsetMin = new Vector2(0f, y);
        rect.OffsetMax = new Vector2(0f, y + height);
    }

    private static void Hill(GameObject root, Vector2 centre, Vector2 size, Rgba color) =>
        UiFactory.Panel(root, "Hill", color, size.Y / 2f).GameObject.Rect().Place(Vector2.Zero, size, centre);

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
