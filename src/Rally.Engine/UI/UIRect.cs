using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle (or the canvas, for a top-level element). Anchors are
/// fractions of the parent (0,0 top-left; 1,1 bottom-right); offsets are in reference units from the anchored
/// corners. Equal anchors give a fixed-size box; spread anchors stretch with the parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>Extra scale for animations (tweens), around the rectangle's centre.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// The point a turned image turns round, as a fraction of its rectangle (0,0 top-left; 0.5,0.5 the centre). A
    /// needle pivots at its foot, (0.5, 1).
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Extra offset for animations, in reference units.</summary>
    public Vector2 AnimatedOffset { get; set; }

    /// <summary>Fixed-size box of <paramref name="size"/> whose centre sits <paramref name="position"/> from the anchor.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = position - size / 2f;
        OffsetMax = position + size / 2f;
        return this;
    }

    /// <summary>Fill the parent, keeping a margin on every side.</summary>
    public UIRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin);
        OffsetMax = new Vector2(-margin);
        return this;
    }

    public Vector2 Size => OffsetMax - OffsetMin;

    /// <summary>The rectangle in screen pixels for a canvas drawn at <paramref name="scale"/> over <paramref name="screen"/>.</summary>
    public RectF Resolve(RectF screen, float scale) => ResolveIn(ParentRect(screen, scale), scale);

    /// <summary>
    /// The rectangle given the one it is laid out in (its parent's, or the screen when the parent has none): a walk
    /// down the tree passes each element's rectangle on to its children instead of every child resolving its whole
    /// chain of parents again.
    /// </summary>
    internal RectF ResolveIn(RectF parent, float scale)
    {
        var x0 = parent.X + parent.Width * AnchorMin.X + OffsetMin.X * scale;
        var y0 = parent.Y + parent.Height * AnchorMin.Y + OffsetMin.Y * scale;
        var x1 = parent.X + parent.Width * AnchorMax.X + OffsetMax.X * scale;
        var y1 = parent.Y + parent.Height * AnchorMax.Y + OffsetMax.Y * scale;
        // The object's own scale counts too, so code that shrinks a transform shrinks its UI element.
        var local = Transform.LocalScale;
        var w = (x1 - x0) * Scale.X * local.X;
        var h = (y1 - y0) * Scale.Y * local.Y;
        var cx = (x0 + x1) / 2f + AnimatedOffset.X * scale;
        var cy = (y0 + y1) / 2f + AnimatedOffset.Y * scale;
        return new RectF(cx - w / 2f, cy - h / 2f, w, h);
    }

    private RectF ParentRect(RectF screen, float scale)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<UIRect>();
        return parent is null ? screen : parent.Resolve(screen, scale);
    }
}
