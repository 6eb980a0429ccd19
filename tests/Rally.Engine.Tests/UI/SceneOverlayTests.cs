using System.Numerics;

namespace Rally.Engine.Tests.UI;

/// <summary>
/// A scene overlay painted with the scene, before the canvases, must end up exactly as it shows when the canvases
/// paint it in its place: once a frame, with the same rectangle and fade, never twice and never lost, whether the
/// scene pass ran this frame or not.
/// </summary>
public sealed class SceneOverlayTests
{
    /// <summary>Writes down every call, so two ways of painting a frame can be compared call for call.</summary>
    private sealed class CallPainter : IUiPainter
    {
        public List<string> Calls { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) => Calls.Add($"fill {rect} {color}");
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) => Calls.Add($"stroke {rect} {color}");
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) => Calls.Add($"text {text} {position}");
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) => Calls.Add($"texture {rect} {tint}");
        public void PushClip(RectF rect) => Calls.Add($"clip {rect}");
        public void PopClip() => Calls.Add("unclip");
    }

    public enum Setup
    {
        Plain,
        FadedHolder,
        InvisibleHolder,
        HiddenCanvas,
        InactiveHolder,
        InScrollView,
        Destroyed,
    }

    private static readonly Rgba FilmColour = new(0.3f, 0.2f, 0.1f, 0.4f);

    /// <summary>
    /// A HUD (order 10): a holder with the film stretched over the view, then a card; a menu above it (order 20).
    /// </summary>
    private static UIImage Build(Setup setup, bool marked)
    {
        var hud = UiFactory.CreateCanvas("HUD", 10);
        hud.GameObject.Rect().Stretch();
        var holder = UiFactory.Child(hud.GameObject, "Holder");
        holder.Rect().Stretch(40f);
        var fade = holder.AddComponent<UIImage>();
        fade.Color = new Rgba(0f, 0f, 0f, 0f);
        fade.Alpha = setup switch { Setup.FadedHolder => 0.5f, Setup.InvisibleHolder => 0f, _ => 1f };
        if (setup == Setup.InScrollView)
            holder.AddComponent<UIScrollView>();
        var film = UiFactory.Panel(holder, "Film", FilmColour);
        film.GameObject.Rect().Stretch(10f);
        film.SceneOverlay = marked;
        UiFactory.Panel(hud.GameObject, "Card", new Rgba(0.1f, 0.15f, 0.2f, 0.8f)).GameObject.Rect()
            .Place(Vector2.Zero, new(300f, 110f), new(170f, 75f));
        var menu = UiFactory.CreateCanvas("Menu", 20);
        UiFactory.Panel(menu.GameObject, "Menu Card", Rgba.White).GameObject.Rect().Place(new(0.5f, 0.5f), new(200f, 80f));
        if (setup == Setup.HiddenCanvas)
            hud.Enabled = false;
        if (setup == Setup.InactiveHolder)
            holder.SetActive(false);
        if (setup == Setup.Destroyed)
            GameObject.Destroy(film.GameObject);
        return film;
    }

    [Theory]
    [InlineData(Setup.Plain, 1)]
    [InlineData(Setup.FadedHolder, 1)]
    [InlineData(Setup.InvisibleHolder, 0)]
    [InlineData(Setup.HiddenCanvas, 0)]
    [InlineData(Setup.InactiveHolder, 0)]
    [InlineData(Setup.InScrollView, 0)] // clipped: painted in its place by the canvas
    [InlineData(Setup.Destroyed, 0)]
    public void TheScenePassAndTheCanvases_PaintTheFrameAsTheCanvasesAloneWould(Setup setup, int paintedWithScene)
    {
        List<string> expected;
        using (var plain = new TestRuntime())
        {
            Build(setup, marked: false);
            plain.Frames(1);
            var painter = new CallPainter();
            plain.Runtime.Ui.Paint(painter);
            expected = painter.Calls;
        }

        using var t = new TestRuntime();
        Build(setup, marked: true);
        t.Frames(1);
        // Frames with the scene scaled up (the scene pass runs) and at full size (it does not), mixed.
        foreach (var withScene in new[] { true, true, false, true, false, false, true })
        {
            var painter = new CallPainter();
            var painted = withScene ? t.Runtime.Ui.PaintSceneOverlays(painter) : 0;
            Assert.Equal(withScene ? paintedWithScene : 0, painted);
            t.Runtime.Ui.Paint(painter);
            Assert.Equal(expected, painter.Calls);
        }
    }

    /// <summary>
    /// The renderer only paints into the scene's picture when an overlay would show: a film that is there all the
    /// time but fully transparent, or hidden, faded out or clipped, must not cost the detour.
    /// </summary>
    [Theory]
    [InlineData(Setup.Plain, 0.4f, true)]
    [InlineData(Setup.Plain, 0f, false)]
    [InlineData(Setup.FadedHolder, 0.4f, true)]
    [InlineData(Setup.FadedHolder, 0.003f, false)]
    [InlineData(Setup.InvisibleHolder, 0.4f, false)]
    [InlineData(Setup.HiddenCanvas, 0.4f, false)]
    [InlineData(Setup.InactiveHolder, 0.4f, false)]
    [InlineData(Setup.InScrollView, 0.4f, false)]
    [InlineData(Setup.Destroyed, 0.4f, false)]
    public void AnOverlayShows_OnlyWhenItWouldPaintSomething(Setup setup, float tintAlpha, bool shows)
    {
        using var t = new TestRuntime();
        var film = Build(setup, marked: true);
        if (!film.IsDestroyed)
            film.Color = film.Color.WithAlpha(tintAlpha);
        t.Frames(1);
        Assert.Equal(shows, t.Runtime.Ui.SceneOverlaysShow());
    }

    [Fact]
    public void ADestroyedOverlay_IsLetGo_EvenWhereNoScenePassRuns()
    {
        using var t = new TestRuntime();
        var film = Build(Setup.Plain, marked: true);
        t.Frames(1);
        Assert.True(t.Runtime.Ui.HasSceneOverlays);
        GameObject.Destroy(film.GameObject.Transform.Parent!.GameObject);
        t.Frames(1);
        Assert.False(t.Runtime.Ui.HasSceneOverlays);
    }

    [Fact]
    public void AScenePassWithoutItsCanvasPaint_DoesNotHideTheOverlayFromALaterOne()
    {
        using var t = new TestRuntime();
        Build(Setup.Plain, marked: true);
        t.Frames(1);
        var painter = new CallPainter();
        t.Runtime.Ui.PaintSceneOverlays(painter);
        t.Runtime.Ui.Paint(painter);
        // A second paint of the same frame (no scene pass before it) draws the film itself.
        var again = new CallPainter();
        t.Runtime.Ui.Paint(again);
        Assert.Single(again.Calls, c => c.EndsWith(FilmColour.ToString(), StringComparison.Ordinal));
        Assert.Single(painter.Calls, c => c.EndsWith(FilmColour.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void Overlays_ArePaintedInTheCanvasesOrder_AndUnmarkedOnesInTheirPlace()
    {
        using var t = new TestRuntime();
        var low = Build(Setup.Plain, marked: true);
        var weather = UiFactory.CreateCanvas("Weather", 5);
        var rain = UiFactory.Panel(weather.GameObject, "Rain", new Rgba(0.5f, 0.6f, 0.7f, 0.2f));
        rain.GameObject.Rect().Stretch();
        rain.SceneOverlay = true;
        t.Frames(1);

        var painter = new CallPainter();
        Assert.Equal(2, t.Runtime.Ui.PaintSceneOverlays(painter));
        Assert.StartsWith("fill", painter.Calls[0]);
        Assert.EndsWith(rain.Color.ToString(), painter.Calls[0]);
        Assert.EndsWith(low.Color.ToString(), painter.Calls[1]);

        low.SceneOverlay = false;
        var later = new CallPainter();
        Assert.Equal(1, t.Runtime.Ui.PaintSceneOverlays(later));
        t.Runtime.Ui.Paint(later);
        Assert.Single(later.Calls, c => c.EndsWith(low.Color.ToString(), StringComparison.Ordinal));
        Assert.Single(later.Calls, c => c.EndsWith(rain.Color.ToString(), StringComparison.Ordinal));
        Assert.EndsWith(rain.Color.ToString(), later.Calls[0]);
    }
}
