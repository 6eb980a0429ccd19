using System.Numerics;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// The window's UI pass: the shortcuts it takes (a cached picture of what stays still, overlays drawn only where
/// they show) must not change a pixel a player could see, and a steady frame of a HUD with a ticking clock must
/// not allocate.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiPassTests(WindowFixture window)
{
    private static readonly string[] Times = Enumerable.Range(0, 100).Select(i => $"00:12:{i:00}").ToArray();

    /// <summary>A HUD in small: a screen overlay clear in the middle, translucent cards with texts, a dial, a needle.</summary>
    private sealed class Hud
    {
        public readonly Runtime Runtime;
        public readonly UICache Cache;
        public readonly Texture Overlay;
        public readonly UIText Clock;
        public readonly UIImage Needle;

        public Hud(Runtime runtime)
        {
            Runtime = runtime;
            _ = new TestStage(runtime);
            var canvas = UiFactory.CreateCanvas("HUD", 0, runtime);
            var root = UiFactory.Child(canvas.GameObject, "Root");
            root.Rect().Stretch();
            Cache = root.AddComponent<UICache>();
            Cache.SettleFrames = 10;

            Overlay = new Texture(384, 216, "Edge Overlay") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
            for (var y = 0; y < Overlay.Height; y++)
                for (var x = 0; x < Overlay.Width; x++)
                {
                    float dx = (x + 0.5f) / Overlay.Width - 0.5f, dy = (y + 0.5f) / Overlay.Height - 0.5f;
                    var e = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                    // A hard edge: the texels just inside it bleed into the clear middle when filtered.
                    if (e > 0.65f)
                        Overlay[x, y] = new Color32((byte)(60 + x % 50), 45, 25, (byte)Math.Min(230f, 120f + (e - 0.65f) * 500f));
                }
            var film = UiFactory.Panel(root, "Film", Rgba.White.WithAlpha(0.8f));
            film.GameObject.Rect().Stretch();
            film.Texture = Overlay;

            var card = UiFactory.Panel(root, "Card", new Rgba(0.05f, 0.08f, 0.1f, 0.62f), 12f);
            card.GameObject.Rect().Place(Vector2.Zero, new(300f, 112f), new(174f, 76f));
            var label = UiFactory.Label(card.GameObject, "Label", "TIME", 15f, new Rgba(0.7f, 0.75f, 0.8f));
            label.GameObject.Rect().Place(Vector2.Zero, new(120f, 20f), new(78f, 24f));
            Clock = UiFactory.Label(card.GameObject, "Clock", Times[0], 44f, Rgba.White);
            Clock.GameObject.Rect().Place(Vector2.Zero, new(270f, 50f), new(153f, 58f));

            var dial = UiFactory.Panel(root, "Dial", new Rgba(1f, 0.65f, 0.1f, 0.9f));
            dial.GameObject.Rect().Place(new(1f, 1f), new(140f, 140f), new(-120f, -120f));
            dial.FillMethod = FillMethod.Radial360;
            dial.FillAmount = 0.6f;
            dial.RingWidth = 12f;
            Needle = UiFactory.Panel(dial.GameObject, "Needle", Rgba.Red);
            Needle.GameObject.Rect().Place(new(0.5f, 0.5f), new(6f, 60f), new(0f, -30f));
        }

        public void Tick(int frame)
        {
            Clock.Text = Times[frame % Times.Length];
            Needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.01f);
        }
    }

    [DisplayFact]
    public void ACachedHud_LooksLikeTheSameHudPaintedDirectly_AndItsFrameAllocatesNothing()
    {
        using var runtime = window.NewRuntime();
        var hud = new Hud(runtime);
        for (var i = 0; i < 40; i++)
        {
            hud.Tick(i);
            window.Frames(runtime, 1);
        }
        Assert.True(hud.Cache.CachedParts > 0, "nothing settled into the picture");
        Assert.True(hud.Cache.LiveParts > 0, "the clock and the needle are painted directly");

        // Steady: the clock ticks and the needle turns every frame, the rest stays.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 40; i < 160; i++)
        {
            hud.Tick(i);
            window.Frames(runtime, 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var cached = window.Capture(runtime, "hud-cached");
        hud.Cache.Enabled = false;
        var direct = window.Capture(runtime, "hud-direct");
        Assert.True(MaxDifference(cached, direct) <= 6, $"the cached HUD differs by {MaxDifference(cached, direct)} levels");
    }

    [DisplayFact]
    public void AnOverlayDrawnOnlyWhereItShows_IsTheSameAsTheWholeOverlay()
    {
        using var runtime = window.NewRuntime();
        var hud = new Hud(runtime);
        hud.Cache.Enabled = false;
        window.Frames(runtime, 2);
        Assert.True(TextureCover.Of(hud.Overlay).Length > 1, "the overlay's clear middle is skipped");
        var skipping = window.Capture(runtime, "overlay-cells");
        // Mipmapped textures are always drawn whole; magnified, they sample just like a bilinear one.
        hud.Overlay.Filter = TextureFilter.Trilinear;
        hud.Overlay.Apply();
        window.Frames(runtime, 2);
        var whole = window.Capture(runtime, "overlay-whole");
        Assert.True(MaxDifference(skipping, whole) <= 1, $"the overlays differ by {MaxDifference(skipping, whole)} levels");
    }

    /// <summary>
    /// Shapes drawn from the font's atlas between texts (to save draw calls) must keep their exact colours: plain,
    /// rounded, turned and ring-shaped alike, painted directly and from the cached picture.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shapes_BetweenTexts_KeepTheirExactColours(bool cached)
    {
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var canvas = UiFactory.CreateCanvas("Shapes", 0, runtime);
        var root = UiFactory.Child(canvas.GameObject, "Root");
        root.Rect().Stretch();
        if (cached)
            root.AddComponent<UICache>().SettleFrames = 1;
        var colours = new[] { new Rgba(0.8f, 0.1f, 0.2f), new Rgba(0.1f, 0.7f, 0.3f), new Rgba(0.2f, 0.3f, 0.9f), new Rgba(0.9f, 0.8f, 0.1f) };
        var centres = new List<Vector2>();
        for (var i = 0; i < colours.Length; i++)
        {
            var shape = UiFactory.Panel(root, $"Shape {i}", colours[i], cornerRadius: i == 1 ? 20f : 0f);
            var at = new Vector2(200f + i * 280f, 360f);
            shape.GameObject.Rect().Place(Vector2.Zero, new(160f, 160f), at);
            if (i == 2)
            {
                shape.FillMethod = FillMethod.Radial360;
                shape.RingWidth = 60f;
            }
            if (i == 3)
                shape.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            var label = UiFactory.Label(root, $"Label {i}", "SHAPE", 30f, Rgba.White);
            label.GameObject.Rect().Place(Vector2.Zero, new(160f, 40f), at + new Vector2(0f, 120f));
            // A ring shows its colour in the band, not in its hollow middle.
            centres.Add(i == 2 ? at + new Vector2(0f, 50f) : at);
        }
        window.Frames(runtime, 4);
        var shot = window.Capture(runtime, cached ? "shapes-cached" : "shapes-direct");
        var scale = shot.Width / 1280f;
        for (var i = 0; i < colours.Length; i++)
        {
            var c = shot.At((int)(centres[i].X * scale), (int)(centres[i].Y * scale));
            var want = colours[i];
            Assert.True(Math.Abs(c.R - want.R8) <= 1 && Math.Abs(c.G - want.G8) <= 1 && Math.Abs(c.B - want.B8) <= 1,
                $"shape {i} shows {c.R},{c.G},{c.B} instead of {want.R8},{want.G8},{want.B8}");
        }
    }

    /// <summary>A film over the whole view that counts how often it is painted.</summary>
    private sealed class CountedFilm : UIGraphic
    {
        public int Paints;

        public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
        {
            Paints++;
            painter.FillRect(rect, Color.WithAlpha(Color.A * alpha));
        }
    }

    /// <summary>
    /// A scene overlay goes into the scene's picture when that is scaled up, and is painted with the canvases when it
    /// is not: either way once a frame, over the scene and under the card above it, and looking the same, for a
    /// quarter of the pixels at half scale.
    /// </summary>
    [DisplayFact]
    public void ASceneOverlay_LooksTheSameAtHalfRenderScale_UnderTheCards_ForAQuarterOfThePixels()
    {
        using var runtime = window.NewRuntime();
        _ = new TestStage(runtime);
        var canvas = UiFactory.CreateCanvas("HUD", 0, runtime);
        canvas.GameObject.Rect().Stretch();
        // Over the left half of the view, so a film painted at the wrong scale would show where it must not.
        var half = UiFactory.Child(canvas.GameObject, "Left Half");
        half.Rect().Place(Vector2.Zero, new(640f, 720f), new(320f, 360f));
        var film = half.AddComponent<CountedFilm>();
        film.Color = new Rgba(0.45f, 0.25f, 0.1f, 0.6f);
        film.SceneOverlay = true;
        var cardColour = new Rgba(0.1f, 0.6f, 0.9f);
        UiFactory.Panel(canvas.GameObject, "Card", cardColour).GameObject.Rect().Place(Vector2.Zero, new(200f, 100f), new(200f, 400f));
        var rendering = RenderingSystem.Of(runtime);

        var shots = new Dictionary<float, Shot>();
        var blended = new Dictionary<float, double>();
        foreach (var scale in new[] { 1f, 0.5f })
        {
            rendering.RenderScale = scale;
            window.Frames(runtime, 2);
            film.Paints = 0;
            window.Frames(runtime, 5);
            Assert.Equal(5, film.Paints);
            shots[scale] = window.Capture(runtime, $"scene-overlay-{scale}");
            blended[scale] = Rally.Engine.Raylib.UiDrawStats.BlendedPixels;
        }
        film.Enabled = false;
        var bare = window.Capture(runtime, "scene-overlay-none");

        var px = shots[1f].Width / 1280f;
        foreach (var (scale, shot) in shots)
        {
            var card = shot.At((int)(200 * px), (int)(400 * px));
            Assert.True(Math.Abs(card.R - cardColour.R8) <= 1 && Math.Abs(card.G - cardColour.G8) <= 1 && Math.Abs(card.B - cardColour.B8) <= 1,
                $"at render scale {scale} the card shows {card.R},{card.G},{card.B}: the film lies over it");
            // The sky at the top: clearly tinted by the film on the left, untouched on the right.
            Assert.True(bare.MeanBrightness(20, 10, 300, 40) - shot.MeanBrightness(20, 10, 300, 40) > 20,
                $"at render scale {scale} the film does not show over the scene");
            Assert.True(Math.Abs(bare.MeanBrightness(340, 10, 620, 40) - shot.MeanBrightness(340, 10, 620, 40)) < 2,
                $"at render scale {scale} the film reaches past its rectangle");
        }
        var sky = Math.Abs(shots[1f].MeanBrightness(20, 10, 300, 40) - shots[0.5f].MeanBrightness(20, 10, 300, 40));
        Assert.True(sky < 2, $"the film over the sky differs by {sky:0.00} levels between the render scales");
        var filmPixels = shots[1f].Width * shots[1f].Height / 2.0;
        Assert.InRange(blended[1f] - blended[0.5f], filmPixels * 0.7, filmPixels * 0.8);
    }

    private static int MaxDifference(Shot a, Shot b)
    {
        var worst = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            worst = Math.Max(worst, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
        }
        return worst;
    }
}
