using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Rally.Engine.Raylib;

/// <summary>
/// An offscreen UI picture in a render target. It holds premultiplied colour: painting into it blends colour as
/// usual but adds up coverage, and showing it blends premultiplied, so a picture of translucent cards looks the
/// same as the cards painted straight onto the screen, and a fade dims it as a whole.
/// </summary>
internal sealed class RaylibUiLayer(RaylibUiPainter owner) : IUiLayer
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int Granularity = 64;

    private Raylib_cs.RenderTexture2D _target;
    private bool _painting;

    public bool Begin(int width, int height)
    {
        if (!owner.IsOpen || width <= 0 || height <= 0)
            return false;
        if (_target.Id == 0 || _target.Texture.Width < width || _target.Texture.Height < height)
        {
            // Grown in steps, so a picture that changes size by a few pixels keeps its target.
            Unload();
            _target = RenderTargets.CreateColorOnly(RoundUp(width), RoundUp(height), filtered: false);
            if (_target.Id == 0)
                return false;
        }
        UiDrawStats.Break();
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        _painting = true;
        return true;
    }

    public void SetOffset(Vector2 offset)
    {
        if (!_painting)
            return;
        Rlgl.PopMatrix();
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);
    }

    public void End()
    {
        if (!_painting)
            return;
        _painting = false;
        Rlgl.PopMatrix();
        RL.EndBlendMode();
        RL.EndTextureMode();
        UiDrawStats.Break();
    }

    public void Draw(RectF source, Vector2 position, float alpha)
    {
        if (_target.Id == 0 || alpha <= 0f)
            return;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // Render targets are stored bottom-up: the source is taken upside down.
        var src = new RRect(source.X, _target.Texture.Height - source.Y - source.Height, source.Width, -source.Height);
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        UiDrawStats.Break();
        UiDrawStats.Drew(_target.Texture.Id, source.Width * source.Height, textured: true, kind: "picture");
        RL.DrawTexturePro(_target.Texture, src, new RRect(position.X, position.Y, source.Width, source.Height),
            Vector2.Zero, 0f, new RColor(a, a, a, a));
        RL.EndBlendMode();
        UiDrawStats.Break();
    }

    public void Draw(ReadOnlySpan<LayerPart> parts, float alpha)
    {
        if (_target.Id == 0 || alpha <= 0f || parts.IsEmpty)
            return;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        // One change of blending for every part: each change costs raylib a draw call.
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        UiDrawStats.Break();
        foreach (var part in parts)
        {
            var source = part.Source;
            var src = new RRect(source.X, _target.Texture.Height - source.Y - source.Height, source.Width, -source.Height);
            UiDrawStats.Drew(_target.Texture.Id, source.Width * source.Height, textured: true, kind: "picture");
            RL.DrawTexturePro(_target.Texture, src, new RRect(part.Position.X, part.Position.Y, source.Width, source.Height),
                Vector2.Zero, 0f, new RColor(a, a, a, a));
        }
        RL.EndBlendMode();
        UiDrawStats.Break();
    }

    public void Dispose()
    {
        Unload();
        owner.Forget(this);
    }

    /// <summary>Frees the render target while the window is still open (the painter calls this on shutdown).</summary>
    internal void Unload()
    {
        if (_target.Id != 0 && owner.IsOpen)
            RL.UnloadRenderTexture(_target);
        _target = default;
    }

    private static int RoundUp(int size) => (size + Granularity - 1) / Granularity * Granularity;
}
