using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// An offscreen picture a painter made. Between <see cref="Begin"/> and <see cref="End"/> the painter's drawing
/// lands in it instead of on the screen; <see cref="Draw"/> shows a part of it on the screen, pixel for pixel.
/// </summary>
public interface IUiLayer : IDisposable
{
    /// <summary>Starts painting into a cleared picture of at least this size; false if none can be made.</summary>
    bool Begin(int width, int height);

    /// <summary>From now until <see cref="End"/>, what is painted at screen point p lands at p + offset.</summary>
    void SetOffset(Vector2 offset);

    void End();

    /// <summary>Shows the part <paramref name="source"/> of the picture with its top-left at a screen point, faded.</summary>
    void Draw(RectF source, Vector2 position, float alpha);

    /// <summary>Shows several parts at once, as <see cref="Draw"/> each, but in one batch where the painter can.</summary>
    void Draw(ReadOnlySpan<LayerPart> parts, float alpha)
    {
        foreach (var part in parts)
            Draw(part.Source, part.Position, alpha);
    }
}
