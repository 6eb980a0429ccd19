using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.UI;

/// <summary>
/// A cached subtree must look exactly like the same subtree painted directly, frame after frame, while parts
/// change, flash, move and fade over each other; and what stays still must not be painted again.
/// </summary>
public sealed class UiCacheTests
{
    private const int W = 160;
    private const int H = 90;

    /// <summary>
    /// A tiny software painter: rectangles, text as a block whose shade depends on the string, alpha blending into
    /// a float framebuffer, and offscreen layers that hold premultiplied colour, as a GPU painter's would.
    /// </summary>
    private sealed class SoftPainter(bool layers) : IUiPainter
    {
        public readonly float[] Screen = new float[W * H * 4];
        private SoftLayer? _target;
        public int Fills;
        public List<string> TextsPainted { get; } = new();

        public void Clear() => Array.Fill(Screen, 0f);

        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f)
        {
            Fills++;
            Blend(rect, color);
        }

        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) =>
            Blend(rect with { Height = thickness }, color);

        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false)
        {
            TextsPainted.Add(text);
            var shade = (text.GetHashCode() & 0xFF) / 255f;
            Blend(new RectF(position.X, position.Y, text.Length * size * 0.5f, size), color with { R = shade });
        }

        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        /// <summary>Whether characters drawn are listed in <see cref="TextsPainted"/> (which makes strings).</summary>
        public bool ListChars = true;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
        {
            if (ListChars)
                TextsPainted.Add(text.ToString());
            var shade = (string.GetHashCode(text) & 0xFF) / 255f;
            Blend(new RectF(position.X, position.Y, text.Length * size * 0.5f, size), color with { R = shade });
        }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        public void DrawTexture(object texture, RectF rect, Rgba tint) => Blend(rect, tint);

        public IUiLayer? CreateLayer() => layers ? new SoftLayer(this) : null;

        private void Blend(RectF rect, Rgba c)
        {
            var (buffer, width, height, offset, premultiplied) = _target is { } t
                ? (t.Pixels, t.Width, t.Height, t.Offset, true)
                : (Screen, W, H, Vector2.Zero, false);
            var x0 = Math.Max(0, (int)MathF.Round(rect.X + offset.X));
            var y0 = Math.Max(0, (int)MathF.Round(rect.Y + offset.Y));
            var x1 = Math.Min(width, (int)MathF.Round(rect.Right + offset.X));
            var y1 = Math.Min(height, (int)MathF.Round(rect.Bottom + offset.Y));
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * width + x) * 4;
                buffer[i] = c.R * c.A + buffer[i] * (1 - c.A);
                buffer[i + 1] = c.G * c.A + buffer[i + 1] * (1 - c.A);
                buffer[i + 2] = c.B * c.A + buffer[i + 2] * (1 - c.A);
                buffer[i + 3] = premultiplied ? c.A + buffer[i + 3] * (1 - c.A) : 1f;
            }
        }

        private sealed class SoftLayer(SoftPainter owner) : IUiLayer
        {
            public float[] Pixels = [];
            public int Width, Height;
            public Vector2 Offset;

            public bool Begin(int width, int height)
            {
                Width = width;
                Height = height;
                Pixels = new float[width * height * 4];
                owner._target = this;
                return true;
            }

            public void SetOffset(Vector2 offset) => Offset = offset;

            public void End() => owner._target = null;

            public void Draw(RectF source, Vector2 position, float alpha)
            {
                for (var y = 0; y < (int)source.Height; y++)
                for (var x = 0; x < (int)source.Width; x++)
                {
                    int sx = (int)source.X + x, sy = (int)source.Y + y, dx = (int)position.X + x, dy = (int)position.Y + y;
                    if (dx < 0 || dy < 0 || dx >= W || dy >= H)
                        continue;
                    var s = (sy * Width + sx) * 4;
                    var d = (dy * W + dx) * 4;
                    var a = Pixels[s + 3] * alpha;
                    for (var k = 0; k < 3; k++)
                        owner.Screen[d + k] = Pixels[s + k] * alpha + owner.Screen[d + k] * (1 - a);
                }
            }

            public void Dispose() { }
        }
    }

    /// <summary>A runtime with one W×H canvas and a stretched root under it, cached or painted directly.</summary>
    private static (Runtime Runtime, GameObject Root, UICache? Cache) NewHudRoot(bool cached)
    {
        var log = new GameLog(echoToConsole: false);
        var runtime = new Runtime(new RuntimeServices
        {
            Log = log,
            Preferences = new Preferences(null, log),
            Graphics = new NullGraphicsBackend(W, H),
        });
        var canvas = UiFactory.CreateCanvas("HUD", 0, runtime);
        canvas.ReferenceWidth = W;
        canvas.ReferenceHeight = H;
        var root = UiFactory.Child(canvas.GameObject, "Root");
        root.Rect().Stretch();
        return (runtime, root, cached ? root.AddComponent<UICache>() : null);
    }

    /// <summary>A small HUD: a film over everything drawn first, a card with a label and a ticking clock, a bar.</summary>
    private sealed class Hud : IDisposable
    {
        public readonly Runtime Runtime;
        public readonly UIImage Film, Card, Bar, Marker;
        public readonly UIText Label, Clock;
        public readonly UICache? Cache;

        public Hud(bool cached)
        {
            (Runtime, var root, Cache) = NewHudRoot(cached);
            Film = UiFactory.Panel(root, "Film", new Rgba(0.3f, 0.2f, 0.1f, 0f));
            Film.GameObject.Rect().Stretch();
            UiFactory.Panel(root, "Card Shadow", new Rgba(0f, 0f, 0f, 0.35f)).GameObject.Rect()
                .Place(Vector2.Zero, new(64f, 34f), new(36f, 24f));
            Card = UiFactory.Panel(root, "Card", new Rgba(0.1f, 0.15f, 0.2f, 0.78f));
            Card.GameObject.Rect().Place(Vector2.Zero, new(60f, 30f), new(34f, 20f));
            Label = UiFactory.Label(Card.GameObject, "Label", "TIME", 6f, new Rgba(0.6f, 0.7f, 0.8f));
            Label.Shadow = null;
            Label.GameObject.Rect().Place(Vector2.Zero, new(20f, 6f), new(12f, 6f));
            Clock = UiFactory.Label(Card.GameObject, "Clock", "00:00", 10f, Rgba.White);
            Clock.Shadow = null;
            Clock.GameObject.Rect().Place(Vector2.Zero, new(40f, 10f), new(24f, 18f));
            Bar = UiFactory.Panel(root, "Bar", new Rgba(0.2f, 0.8f, 0.5f, 0.9f));
            Bar.GameObject.Rect().Place(new(1f, 1f), new(50f, 8f), new(-30f, -10f));
            Marker = UiFactory.Panel(Bar.GameObject, "Marker", new Rgba(1f, 1f, 1f, 0.5f));
            Marker.GameObject.Rect().Place(new(0f, 0.5f), new(4f, 8f), new(6f, 0f));
            Runtime.Frame(1.0 / 60.0);
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>What happens in frame <paramref name="f"/>: the clock ticks; the card flashes; the bar moves; a film fades in.</summary>
    private static void Animate(Hud hud, int f, bool clockFromChars = false)
    {
        Tick(hud, f, clockFromChars);
        hud.Card.Color = f is >= 20 and < 26 ? new Rgba(0.9f, 0.2f, 0.2f, 0.9f) : new Rgba(0.1f, 0.15f, 0.2f, 0.78f);
        if (f == 40)
            hud.Bar.GameObject.Rect().Place(new(1f, 1f), new(50f, 8f), new(-40f, -30f));
        hud.Film.Color = hud.Film.Color with { A = f >= 60 ? MathF.Min(0.4f, (f - 60) * 0.05f) : 0f };
        if (f == 90)
            hud.Label.Text = "LAP";
    }

    /// <summary>The clock as a string, or written as characters the way the race HUD's clock is.</summary>
    private static void Tick(Hud hud, int f, bool fromChars)
    {
        if (!fromChars)
        {
            hud.Clock.Text = $"00:{f:00}";
            return;
        }
        Span<char> chars = stackalloc char[5];
        chars[0] = chars[1] = '0';
        chars[2] = ':';
        chars[3] = (char)('0' + f / 10 % 10);
        chars[4] = (char)('0' + f % 10);
        hud.Clock.SetText(chars);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_subtree_looks_exactly_like_the_same_subtree_painted_directly_in_every_frame(bool clockFromChars)
    {
        using var cached = new Hud(cached: true);
        using var direct = new Hud(cached: false);
        var withCache = new SoftPainter(layers: true);
        var withoutCache = new SoftPainter(layers: false);
        cached.Cache!.SettleFrames = 5;

        for (var f = 0; f < 120; f++)
        {
            Animate(cached, f, clockFromChars);
            Animate(direct, f, clockFromChars);
            withCache.Clear();
            withoutCache.Clear();
            cached.Runtime.Ui.Paint(withCache);
            direct.Runtime.Ui.Paint(withoutCache);
            for (var i = 0; i < withCache.Screen.Length; i++)
                if (i % 4 != 3) // colour only: the screen's own alpha is not shown
                    Assert.True(MathF.Abs(withCache.Screen[i] - withoutCache.Screen[i]) < 1e-4f,
                    $"frame {f}: pixel {i / 4 % W},{i / 4 / W} differs ({withCache.Screen[i]} against {withoutCache.Screen[i]})");
        }
        Assert.True(cached.Cache.CachedParts > 0);
    }

    [Fact]
    public void A_film_painted_with_the_scene_leaves_the_cached_subtree_looking_the_same_as_painted_directly()
    {
        using var cached = new Hud(cached: true);
        using var direct = new Hud(cached: false);
        cached.Film.SceneOverlay = true;
        cached.Cache!.SettleFrames = 5;
        var withCache = new SoftPainter(layers: true);
        var withoutCache = new SoftPainter(layers: false);

        for (var f = 0; f < 150; f++)
        {
            Animate(cached, f);
            Animate(direct, f);
            withCache.Clear();
            withoutCache.Clear();
            // Runs of frames with the scene scaled up (the film goes with it) and at full size (the canvas paints it),
            // long enough for the film to settle into the picture and to leave it again.
            if (f / 25 % 2 == 0)
                cached.Runtime.Ui.PaintSceneOverlays(withCache);
            cached.Runtime.Ui.Paint(withCache);
            direct.Runtime.Ui.Paint(withoutCache);
            for (var i = 0; i < withCache.Screen.Length; i++)
                if (i % 4 != 3)
                    Assert.True(MathF.Abs(withCache.Screen[i] - withoutCache.Screen[i]) < 1e-4f,
                    $"frame {f}: pixel {i / 4 % W},{i / 4 / W} differs ({withCache.Screen[i]} against {withoutCache.Screen[i]})");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Still_parts_are_painted_into_the_picture_once_and_only_the_changing_ones_every_frame(bool clockFromChars)
    {
        using var hud = new Hud(cached: true);
        var painter = new SoftPainter(layers: true);
        hud.Runtime.Ui.Paint(painter);
        var rebuilds = hud.Cache!.Rebuilds;
        painter.Fills = 0;
        painter.TextsPainted.Clear();

        for (var f = 1; f <= 100; f++)
        {
            Tick(hud, f, clockFromChars);
            hud.Runtime.Ui.Paint(painter);
        }

        // Once, when the clock left the picture: from then on the card, shadow, label and bar stay in it.
        Assert.Equal(rebuilds + 1, hud.Cache.Rebuilds);
        Assert.True(painter.Fills <= 5, $"{painter.Fills} fills in 100 frames");
        Assert.Equal(100, painter.TextsPainted.Count(t => t.StartsWith("00:", StringComparison.Ordinal)));
        Assert.Equal(1, painter.TextsPainted.Count(t => t == "TIME"));
        Assert.Equal(1, hud.Cache.LiveParts);

        // Left alone long enough, the clock joins the picture too.
        for (var f = 0; f < hud.Cache.SettleFrames + 1; f++)
            hud.Runtime.Ui.Paint(painter);
        Assert.Equal(0, hud.Cache.LiveParts);
    }

    [Fact]
    public void A_clock_written_as_characters_is_recorded_and_painted_every_frame_without_allocating()
    {
        using var hud = new Hud(cached: true);
        hud.Clock.ReserveChars(8);
        var painter = new SoftPainter(layers: true) { ListChars = false };
        for (var f = 0; f < 10; f++)
        {
            Tick(hud, f, fromChars: true);
            hud.Runtime.Ui.Paint(painter);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 10; f < 110; f++)
        {
            Tick(hud, f, fromChars: true);
            hud.Runtime.Ui.Paint(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, hud.Cache!.LiveParts);
    }

    /// <summary>
    /// Layers that alternate: a changing picture, a still label over it, a moving needle over the label and a still
    /// hub over the needle, on a still card.
    /// </summary>
    private sealed class Stack : IDisposable
    {
        public readonly Runtime Runtime;
        public readonly UIImage Screen, Needle, Hub;
        public readonly UIText Label;
        public readonly UICache? Cache;

        public Stack(bool cached)
        {
            (Runtime, var root, Cache) = NewHudRoot(cached);
            var card = UiFactory.Panel(root, "Card", new Rgba(0.1f, 0.15f, 0.2f, 0.78f));
            card.GameObject.Rect().Place(Vector2.Zero, new(100f, 60f), new(60f, 40f));
            Screen = UiFactory.Panel(card.GameObject, "Screen", new Rgba(0.2f, 0.4f, 0.3f, 1f));
            Screen.GameObject.Rect().Place(Vector2.Zero, new(80f, 40f), new(50f, 30f));
            Label = UiFactory.Label(card.GameObject, "Label", "MAP", 8f, new Rgba(0.8f, 0.8f, 0.9f, 0.9f));
            Label.Shadow = null;
            Label.GameObject.Rect().Place(Vector2.Zero, new(24f, 8f), new(24f, 16f));
            Needle = UiFactory.Panel(card.GameObject, "Needle", new Rgba(0.9f, 0.2f, 0.2f, 0.8f));
            Needle.GameObject.Rect().Place(Vector2.Zero, new(6f, 30f), new(20f, 30f));
            Hub = UiFactory.Panel(card.GameObject, "Hub", new Rgba(0.95f, 0.95f, 0.95f, 0.7f));
            Hub.GameObject.Rect().Place(Vector2.Zero, new(10f, 10f), new(20f, 30f));
            Runtime.Frame(1.0 / 60.0);
        }

        /// <summary>The picture changes every frame; the needle sweeps, rests long enough to settle, then sweeps again.</summary>
        public void Animate(int f)
        {
            Screen.Color = Screen.Color with { G = 0.3f + f % 7 * 0.05f };
            var x = f < 40 ? 14f + f * 0.5f : f < 80 ? 34f : 34f - (f - 80) * 0.5f;
            Needle.GameObject.Rect().Place(Vector2.Zero, new(6f, 30f), new(x, 30f));
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Still_parts_between_changing_ones_come_from_the_picture_and_keep_their_place_in_the_stack()
    {
        using var cached = new Stack(cached: true);
        using var direct = new Stack(cached: false);
        cached.Cache!.SettleFrames = 5;
        var withCache = new SoftPainter(layers: true);
        var withoutCache = new SoftPainter(layers: false);
        var labelPaintsWhileMoving = 0;
        var hubPaintsWhileMoving = 0;
        var rebuildsWhileMoving = 0;

        for (var f = 0; f < 120; f++)
        {
            cached.Animate(f);
            direct.Animate(f);
            withCache.Clear();
            withoutCache.Clear();
            withCache.TextsPainted.Clear();
            var fills = withCache.Fills;
            var rebuilds = cached.Cache.Rebuilds;
            cached.Runtime.Ui.Paint(withCache);
            direct.Runtime.Ui.Paint(withoutCache);
            for (var i = 0; i < withCache.Screen.Length; i++)
                if (i % 4 != 3)
                    Assert.True(MathF.Abs(withCache.Screen[i] - withoutCache.Screen[i]) < 1e-4f,
                        $"frame {f}: pixel {i / 4 % W},{i / 4 / W} differs ({withCache.Screen[i]} against {withoutCache.Screen[i]})");
            // While the needle moves, only the picture and the needle are painted, once the picture holds the rest.
            if (f is >= 10 and < 40 or >= 90)
            {
                labelPaintsWhileMoving += withCache.TextsPainted.Count;
                hubPaintsWhileMoving += withCache.Fills - fills - 2;
                rebuildsWhileMoving += cached.Cache.Rebuilds - rebuilds;
            }
        }
        // Label and hub are painted only into the picture, which is rebuilt when the needle starts moving (it changes
        // layer), not every frame.
        Assert.True(rebuildsWhileMoving <= 2, $"{rebuildsWhileMoving} rebuilds while the needle moved");
        Assert.Equal(rebuildsWhileMoving, labelPaintsWhileMoving);
        // Each rebuild paints the card and the hub (and the picture and needle once they have settled).
        Assert.True(hubPaintsWhileMoving <= rebuildsWhileMoving * 4, $"{hubPaintsWhileMoving} fills beside the picture and the needle");
        Assert.Equal(2, cached.Cache.LiveParts);
    }

    [Fact]
    public void Without_offscreen_pictures_everything_is_painted_directly()
    {
        using var hud = new Hud(cached: true);
        var painter = new SoftPainter(layers: false);
        for (var f = 0; f < 10; f++)
            hud.Runtime.Ui.Paint(painter);
        Assert.Equal(10, painter.TextsPainted.Count(t => t == "TIME"));
        Assert.Equal(0, hud.Cache!.Rebuilds);
    }
}
