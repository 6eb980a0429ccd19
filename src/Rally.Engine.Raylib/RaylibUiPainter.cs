using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;

namespace Rally.Engine.Raylib;

/// <summary>Draws canvas primitives with raylib's 2D calls, text in the desktop's TTF font.</summary>
internal sealed class RaylibUiPainter : IDisposable
{
    private const int AtlasSize = FontMetrics.RasterSize;
    private RFont _regular;
    private RFont _bold;
    private bool _ownsFonts;

    // GPU copies of engine textures shown in UI images, made on first use (the window's GL context exists by then).
    private GpuTextures? _textures;

    public void LoadFonts(GameLog log)
    {
        // The same files layout measures with, so what is drawn is exactly as wide as what was laid out.
        var fonts = TextFonts.System;
        if (fonts.RegularPath is not { } regular)
        {
            log.Warning(fonts.Problem ?? "No TrueType font; using the built-in bitmap font.");
            _regular = _bold = RL.GetFontDefault();
            return;
        }
        var codepoints = TextGlyphs.AtlasCodepoints();
        _regular = Load(regular, codepoints);
        _bold = fonts.BoldPath is { } bold && bold != regular ? Load(bold, codepoints) : _regular;
        _ownsFonts = true;
    }

    /// <summary>
    /// The font as raylib's own loader makes it (same glyphs, same atlas), with its mipmaps built on the CPU: asking
    /// the GL for them costs a software rasteriser a shader compile, the largest single wait before the first frame.
    /// </summary>
    private static unsafe RFont Load(string path, int[] codepoints)
    {
        var dataSize = 0;
        var data = RL.LoadFileData(path, ref dataSize);
        if (data is null)
            return RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        try
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
                glyphs = RL.LoadFontData(data, dataSize, AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            var font = new RFont { BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = FontPadding, Glyphs = glyphs };
            RRect* recs;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, font.GlyphCount, AtlasSize, FontPadding, 0);
            font.Recs = recs;
            font.Texture = UploadWithMipmaps(atlas);
            // As raylib's loader leaves them: each glyph's image cut from the atlas (gray and alpha).
            for (var i = 0; i < font.GlyphCount; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
            }
            RL.UnloadImage(atlas);
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
            return font;
        }
        finally
        {
            RL.UnloadFileData(data);
        }
    }

    /// <summary>raylib's padding around each glyph of a TrueType atlas.</summary>
    private const int FontPadding = 4;

    private static unsafe RTexture UploadWithMipmaps(Raylib_cs.Image image)
    {
        var channels = RL.GetPixelDataSize(1, 1, image.Format);
        var levels = MipChain.LevelCount(image.Width, image.Height);
        var chain = new byte[MipChain.ByteCount(image.Width, image.Height, channels)];
        MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels, chain);
        fixed (byte* p = chain)
        {
            return new RTexture
            {
                Id = Raylib_cs.Rlgl.LoadTexture(p, image.Width, image.Height, image.Format, levels),
                Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format,
            };
        }
    }

    public Painter Begin() => new(this);

    // Offscreen UI pictures: freed with the painter, before the window (and its GL context) goes.
    private readonly List<RaylibUiLayer> _layers = new();
    private bool _disposed;

    internal bool IsOpen => !_disposed;

    internal RaylibUiLayer CreateLayer()
    {
        var layer = new RaylibUiLayer(this);
        _layers.Add(layer);
        return layer;
    }

    internal void Forget(RaylibUiLayer layer) => _layers.Remove(layer);

    public void Dispose()
    {
        foreach (var layer in _layers)
            layer.Unload();
        _layers.Clear();
        _disposed = true;
        _textures?.Dispose();
        _textures = null;
        if (!_ownsFonts)
            return;
        RL.UnloadFont(_regular);
        if (_bold.Texture.Id != _regular.Texture.Id)
            RL.UnloadFont(_bold);
        _ownsFonts = false;
    }

    internal static RColor ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    internal sealed class Painter(RaylibUiPainter owner) : IUiPainter
    {
        // raylib's scissor does not nest: the painter keeps the stack and sets the innermost limit.
        private readonly Stack<RectF> _clips = new();

        public void PushClip(RectF rect)
        {
            var limit = _clips.TryPeek(out var outer) ? outer.Intersect(rect) : rect;
            _clips.Push(limit);
            Scissor(limit);
        }

        public void PopClip()
        {
            if (_clips.Count == 0)
                return;
            _clips.Pop();
            RL.EndScissorMode();
            if (_clips.TryPeek(out var outer))
                Scissor(outer);
        }

        private static void Scissor(RectF r)
        {
            var x0 = (int)MathF.Floor(r.X);
            var y0 = (int)MathF.Floor(r.Y);
            RL.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.Right) - x0),
                Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y0));
        }

        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f)
        {
            if (color.A8 == 0)
                return; // clear placeholders (a frame waiting for its picture) cost a blend per pixel otherwise
            var r = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
            if (cornerRadius <= 0.5f)
                RL.DrawRectangleRec(r, ToColor(color));
            else
                RL.DrawRectangleRounded(r, Roundness(rect, cornerRadius), 8, ToColor(color));
        }

        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f)
        {
            var r = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
            if (cornerRadius <= 0.5f)
                RL.DrawRectangleLinesEx(r, thickness, ToColor(color));
            else
                RL.DrawRectangleRoundedLinesEx(r, Roundness(rect, cornerRadius), 8, thickness, ToColor(color));
        }

        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) =>
            RL.DrawTextEx(bold ? owner._bold : owner._regular, text, position, size, Spacing(size), ToColor(color));

        public Vector2 MeasureText(string text, float size, bool bold = false) =>
            RL.MeasureTextEx(bold ? owner._bold : owner._regular, text, size, Spacing(size));

        public void DrawTexture(object texture, RectF rect, Rgba tint)
        {
            var target = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
            if (tint.A8 == 0)
                return;
            switch (texture)
            {
                case Texture engineTexture:
                    var uploaded = (owner._textures ??= new GpuTextures()).Get(engineTexture);
                    RL.DrawTexturePro(uploaded, new RRect(0, 0, uploaded.Width, uploaded.Height), target, Vector2.Zero, 0f,
                        ToColor(tint));
                    break;
                case RTexture t:
                    RL.DrawTexturePro(t, new RRect(0, 0, t.Width, t.Height), target, Vector2.Zero, 0f, ToColor(tint));
                    break;
                case RenderTexture { UiTextureId: not 0 } rt:
                    // A camera's picture (the minimap). Render targets are stored bottom-up: draw it flipped.
                    var gpu = new RTexture
                    {
                        Id = rt.UiTextureId,
                        Width = rt.Width,
                        Height = rt.Height,
                        Mipmaps = 1,
                        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                    };
                    RL.DrawTexturePro(gpu, new RRect(0, 0, rt.Width, -rt.Height), target, Vector2.Zero, 0f, ToColor(tint));
                    break;
            }
        }

        public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees,
            Rgba color)
        {
            // About one segment per 9 degrees: smooth at HUD sizes, and only a few dozen triangles in one batch.
            var segments = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(endDegrees - startDegrees) / 9f));
            RL.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, segments, ToColor(color));
        }

        public void FillRotatedRect(RectF rect, Vector2 pivot, float degrees, Rgba color)
        {
            // raylib places the rectangle by its origin point and turns it round that point, clockwise on screen.
            var r = new RRect(pivot.X, pivot.Y, rect.Width, rect.Height);
            RL.DrawRectanglePro(r, new Vector2(pivot.X - rect.X, pivot.Y - rect.Y), degrees, ToColor(color));
        }

        public IUiLayer? CreateLayer() => owner.IsOpen ? owner.CreateLayer() : null;

        private static float Spacing(float size) => size * 0.02f;

        private static float Roundness(RectF r, float radius) =>
            Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
    }
}
