using System.Numerics;

namespace Rally.Engine;

/// <summary>The few drawing primitives the canvas needs; the Raylib backend implements them, headless skips them.</summary>
public interface IUiPainter
{
    void FillRect(RectF rect, Rgba color, float cornerRadius = 0f);
    void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>; size is the pixel height.</summary>
    void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false);
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>
    /// The same, for characters that are not a string (a clock's buffer). Painters that can draw them as they are
    /// should: this fallback makes a string on every call.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false) =>
        DrawText(text.ToString(), position, size, color, bold);

    Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) => MeasureText(text.ToString(), size, bold);

    /// <summary>Draws an engine texture (see the rendering layer) stretched over the rectangle.</summary>
    void DrawTexture(object texture, RectF rect, Rgba tint);

    /// <summary>
    /// A ring sector (a pie when <paramref name="innerRadius"/> is 0). Angles in degrees: 0 points right and they
    /// grow clockwise on the y-down screen. Painters without it draw nothing (headless).
    /// </summary>
    void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
    }

    /// <summary>
    /// A rectangle turned clockwise on screen by <paramref name="degrees"/> round <paramref name="pivot"/> (screen
    /// pixels). Painters without it draw nothing (headless).
    /// </summary>
    void FillRotatedRect(RectF rect, Vector2 pivot, float degrees, Rgba color)
    {
    }

    /// <summary>
    /// Limits drawing to <paramref name="rect"/> (inside any limit already pushed) until the matching
    /// <see cref="PopClip"/>. Scroll views clip their content with it. Painters without it draw everything.
    /// </summary>
    void PushClip(RectF rect)
    {
    }

    void PopClip()
    {
    }

    /// <summary>
    /// An offscreen picture to paint into once and show many times (<see cref="UICache"/>); null where the painter
    /// has none (headless), and the cache then paints everything directly.
    /// </summary>
    IUiLayer? CreateLayer() => null;
}
