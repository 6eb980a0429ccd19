using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;
using Rlgl = Raylib_cs.Rlgl;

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
        _shapesFrom = WhiteCorner(_bold.Texture);
        var same = _bold.Texture.Id == _regular.Texture.Id;
        Filter(ref _regular);
        if (same)
            _bold = _regular;
        else
            Filter(ref _bold);
    }

    /// <summary>
    /// Trilinear filtering over mipmaps built on the CPU from the atlas as it now stands (white corner included):
    /// asking the GL for them costs a software rasteriser a shader compile, the largest single wait before the
    /// window's first frame.
    /// </summary>
    private static void Filter(ref RFont font)
    {
        var image = RL.LoadImageFromTexture(font.Texture);
        try
        {
            var mipmapped = UploadWithMipmaps(image);
            RL.UnloadTexture(font.Texture);
            font.Texture = mipmapped;
        }
        finally
        {
            RL.UnloadImage(image);
        }
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
    }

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
                Id = Rlgl.LoadTexture(p, image.Width, image.Height, image.Format, levels),
                Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format,
            };
        }
    }

    // Shapes drawn from the bold font's atlas (most UI text is bold) instead of raylib's own white texture: text
    // and the cards, bars and dials between them then share one texture, and raylib draws them in one call
    // instead of one per change of texture.
    private RRect? _shapesFrom;
    private RTexture _shapesBefore;
    private RRect _shapesRectBefore;
    private bool _shapesSwapped;

    private const int WhiteSquare = 16;

    /// <summary>
    /// Paints a white square into the font atlas's bottom-right corner (before its mipmaps are made), where
    /// raylib's packing leaves the atlas empty, and returns the texels in its middle to draw shapes from; null
    /// when glyphs reach into that corner. The square is big enough that the smaller mipmap levels a tiny or
    /// thin shape samples are still pure white there.
    /// </summary>
    private static unsafe RRect? WhiteCorner(RTexture atlas)
    {
        if (atlas.Id == 0 || atlas.Width < WhiteSquare * 4 || atlas.Height < WhiteSquare * 4)
            return null;
        var image = RL.LoadImageFromTexture(atlas);
        try
        {
            int x0 = atlas.Width - WhiteSquare, y0 = atlas.Height - WhiteSquare;
            for (var y = y0; y < atlas.Height; y++)
                for (var x = x0; x < atlas.Width; x++)
                {
                    // Clear, or raylib's own little white corner.
                    var c = RL.GetImageColor(image, x, y);
                    if (c.A != 0 && !(c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255))
                        return null;
                }
            RL.ImageDrawRectangle(ref image, x0, y0, WhiteSquare, WhiteSquare, RColor.White);
            RL.UpdateTexture(atlas, image.Data);
            return new RRect(x0 + WhiteSquare / 2 - 1, y0 + WhiteSquare / 2 - 1, 2, 2);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Starts a UI pass (shapes from the font atlas); <see cref="EndPass"/> puts raylib back.</summary>
    public void BeginPass()
    {
        if (_shapesFrom is not { } rect || _shapesSwapped)
            return;
        _shapesBefore = RL.GetShapesTexture();
        _shapesRectBefore = RL.GetShapesTextureRectangle();
        RL.SetShapesTexture(_bold.Texture, rect);
        _shapesSwapped = true;
    }

    public void EndPass()
    {
        if (!_shapesSwapped)
            return;
        RL.SetShapesTexture(_shapesBefore, _shapesRectBefore);
        _shapesSwapped = false;
    }

    private static RFont Load(string path, int[] codepoints)
    {
        return RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
    }

    public Painter Begin() => new(this);

    // Characters (a clock's buffer) go to raylib as UTF-8 through one buffer kept for it, making no string.
    // Drawing happens on the main thread only, so one buffer serves every call.
    private byte[] _utf8 = new byte[128 * 3 + 1];

    /// <summary>The characters as zero-terminated UTF-8 in the kept buffer (grown once for a longer text).</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[needed];
        var n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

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
            UiDrawStats.Break();
            Scissor(limit);
        }

        public void PopClip()
        {
            if (_clips.Count == 0)
                return;
            _clips.Pop();
            UiDrawStats.Break();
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
            UiDrawStats.Drew(Shapes, rect.Width * rect.Height, kind: "fill");
            if (cornerRadius <= 0.5f)
                RL.DrawRectangleRec(r, ToColor(color));
            else
                RL.DrawRectangleRounded(r, Roundness(rect, cornerRadius), 8, ToColor(color));
        }

        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f)
        {
            var r = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
            UiDrawStats.Drew(Shapes, 2f * (rect.Width + rect.Height) * thickness, kind: "stroke");
            if (cornerRadius <= 0.5f)
                RL.DrawRectangleLinesEx(r, thickness, ToColor(color));
            else
                RL.DrawRectangleRoundedLinesEx(r, Roundness(rect, cornerRadius), 8, thickness, ToColor(color));
        }

        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false)
        {
            var font = bold ? owner._bold : owner._regular;
            UiDrawStats.Text(font.Texture.Id, Glyphs(text), size);
            RL.DrawTextEx(font, text, position, size, Spacing(size), ToColor(color));
        }

        private static int Glyphs(ReadOnlySpan<char> text)
        {
            var n = 0;
            foreach (var c in text)
                if (c != ' ')
                    n++;
            return n;
        }

        public Vector2 MeasureText(string text, float size, bool bold = false) =>
            RL.MeasureTextEx(bold ? owner._bold : owner._regular, text, size, Spacing(size));

        public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
        {
            var font = bold ? owner._bold : owner._regular;
            UiDrawStats.Text(font.Texture.Id, Glyphs(text), size);
            fixed (byte* p = owner.Utf8(text))
                RL.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), ToColor(color));
        }

        public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false)
        {
            fixed (byte* p = owner.Utf8(text))
                return RL.MeasureTextEx(bold ? owner._bold : owner._regular, (sbyte*)p, size, Spacing(size));
        }

        public void DrawTexture(object texture, RectF rect, Rgba tint)
        {
            var target = new RRect(rect.X, rect.Y, rect.Width, rect.Height);
            if (tint.A8 == 0)
                return;
            switch (texture)
            {
                case Texture engineTexture:
                    var textures = owner._textures ??= new GpuTextures();
                    var uploaded = textures.Get(engineTexture);
                    var cells = textures.CoverOf(engineTexture);
                    if (cells.Length == 1 && cells[0].Width >= uploaded.Width && cells[0].Height >= uploaded.Height)
                    {
                        UiDrawStats.Drew(uploaded.Id, rect.Width * rect.Height, textured: true, kind: engineTexture.Name);
                        RL.DrawTexturePro(uploaded, new RRect(0, 0, uploaded.Width, uploaded.Height), target, Vector2.Zero,
                            0f, ToColor(tint));
                    }
                    else if (cells.Length > 0)
                    {
                        DrawCells(uploaded, cells, rect, ToColor(tint));
                    }
                    break;
                case RTexture t:
                    UiDrawStats.Drew(t.Id, rect.Width * rect.Height, textured: true, kind: "gpu texture");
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
                    UiDrawStats.Drew(gpu.Id, rect.Width * rect.Height, textured: true, kind: "camera picture");
                    RL.DrawTexturePro(gpu, new RRect(0, 0, rt.Width, -rt.Height), target, Vector2.Zero, 0f, ToColor(tint));
                    break;
            }
        }

        /// <summary>
        /// Only the parts of a texture that show, stretched over the rectangle as the whole texture would be. Each
        /// edge is computed once from its texel column or row, so neighbouring quads meet without a seam or overlap.
        /// </summary>
        private static void DrawCells(RTexture texture, RectF[] cells, RectF rect, RColor tint)
        {
            var sx = rect.Width / texture.Width;
            var sy = rect.Height / texture.Height;
            double area = 0;
            Rlgl.CheckRenderBatchLimit(4 * cells.Length);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            foreach (var cell in cells)
            {
                float x0 = rect.X + cell.X * sx, x1 = rect.X + cell.Right * sx;
                float y0 = rect.Y + cell.Y * sy, y1 = rect.Y + cell.Bottom * sy;
                float u0 = cell.X / texture.Width, u1 = cell.Right / texture.Width;
                float v0 = cell.Y / texture.Height, v1 = cell.Bottom / texture.Height;
                // raylib's own quad order: top-left, bottom-left, bottom-right, top-right.
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x1, y0);
                area += (x1 - x0) * (double)(y1 - y0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            UiDrawStats.Drew(texture.Id, area, textured: true, kind: "cells", count: cells.Length);
        }

        public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees,
            Rgba color)
        {
            // About one segment per 9 degrees: smooth at HUD sizes, and only a few dozen triangles in one batch.
            var segments = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(endDegrees - startDegrees) / 9f));
            UiDrawStats.Drew(Shapes, MathF.PI * (outerRadius * outerRadius - innerRadius * innerRadius)
                * MathF.Abs(endDegrees - startDegrees) / 360f, kind: "arc");
            RL.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, segments, ToColor(color));
        }

        public void FillRotatedRect(RectF rect, Vector2 pivot, float degrees, Rgba color)
        {
            // raylib places the rectangle by its origin point and turns it round that point, clockwise on screen.
            var r = new RRect(pivot.X, pivot.Y, rect.Width, rect.Height);
            UiDrawStats.Drew(Shapes, rect.Width * rect.Height, kind: "turned");
            RL.DrawRectanglePro(r, new Vector2(pivot.X - rect.X, pivot.Y - rect.Y), degrees, ToColor(color));
        }

        public IUiLayer? CreateLayer() => owner.IsOpen ? owner.CreateLayer() : null;

        private static float Spacing(float size) => size * 0.02f;

        private static uint Shapes => RL.GetShapesTexture().Id;

        private static float Roundness(RectF r, float radius) =>
            Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
    }
}
