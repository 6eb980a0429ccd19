using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A viewport (its object's rect) that shows part of a larger <see cref="Content"/> and clips the rest: drawing and
/// the pointer stop at its edges. The mouse wheel and dragging scroll it; the UI keeps the focused item inside it.
/// Offsets are in reference units from the content's top-left corner; moves ease toward their target in real time.
/// </summary>
public sealed class UIScrollView : Component
{
    /// <summary>How far one wheel notch scrolls, in reference units.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Space kept between a focused item and the viewport's edge when scrolling it into view.</summary>
    public float FocusMargin { get; set; } = 24f;

    /// <summary>How quickly the offset closes on its target (1/s); 0 jumps at once.</summary>
    public float Smoothing { get; set; } = 14f;

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }

    /// <summary>The scrolled child; its placement is owned by the scroll view.</summary>
    public UIRect? Content { get; set; }

    /// <summary>The content's size in reference units.</summary>
    public Vector2 ContentSize { get; set; }

    public Vector2 Offset { get; private set; }
    public Vector2 TargetOffset { get; private set; }

    /// <summary>Whether the player is dragging it.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The largest offset: how much of the content does not fit.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var view = ViewSize();
            return new Vector2(
                Horizontal ? MathF.Max(0f, ContentSize.X - view.X) : 0f,
                Vertical ? MathF.Max(0f, ContentSize.Y - view.Y) : 0f);
        }
    }

    /// <summary>0 at the start, 1 at the end, along the scrolling axis (horizontal when both).</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return Horizontal ? (max.X > 0f ? Offset.X / max.X : 0f) : (max.Y > 0f ? Offset.Y / max.Y : 0f);
        }
        set
        {
            var max = MaxOffset;
            var t = Math.Clamp(value, 0f, 1f);
            JumpTo(Horizontal ? new Vector2(max.X * t, Offset.Y) : new Vector2(Offset.X, max.Y * t));
        }
    }

    /// <summary>Scrolls to an offset at once.</summary>
    public void JumpTo(Vector2 offset)
    {
        TargetOffset = Clamp(offset);
        Offset = TargetOffset;
        Apply();
    }

    /// <summary>Eases to an offset.</summary>
    public void ScrollTo(Vector2 offset) => TargetOffset = Clamp(offset);

    /// <summary>Wheel notches (positive = up / back): scrolls the axis it can.</summary>
    public void Wheel(float notches) =>
        ScrollTo(TargetOffset - (Horizontal && !Vertical ? new Vector2(notches, 0f) : new Vector2(0f, notches)) * WheelStep);

    /// <summary>The pointer dragged by <paramref name="pixels"/>: the content follows it.</summary>
    public void DragBy(Vector2 pixels)
    {
        var scale = Scale();
        var delta = new Vector2(Horizontal ? pixels.X : 0f, Vertical ? pixels.Y : 0f) / scale;
        JumpTo(Offset - delta);
    }

    /// <summary>Scrolls the least needed so that a screen rectangle (a focused item) shows inside the viewport.</summary>
    public void ScrollIntoView(RectF item)
    {
        var view = ViewRect();
        var scale = Scale();
        var margin = FocusMargin * scale;
        // Measured from where the content will rest, not where it is mid-ease.
        var shift = (TargetOffset - Offset) * scale;
        var x0 = item.X - shift.X;
        var y0 = item.Y - shift.Y;
        var dx = 0f;
        var dy = 0f;
        if (Horizontal)
        {
            if (x0 - margin < view.X)
                dx = x0 - margin - view.X;
            else if (x0 + item.Width + margin > view.Right)
                dx = x0 + item.Width + margin - view.Right;
        }
        if (Vertical)
        {
            if (y0 - margin < view.Y)
                dy = y0 - margin - view.Y;
            else if (y0 + item.Height + margin > view.Bottom)
                dy = y0 + item.Height + margin - view.Bottom;
        }
        if (dx != 0f || dy != 0f)
            ScrollTo(TargetOffset + new Vector2(dx, dy) / scale);
    }

    protected override void Start() => JumpTo(Offset);

    protected override void Update()
    {
        TargetOffset = Clamp(TargetOffset);
        if (Offset != TargetOffset)
        {
            var dt = Runtime.Time.UnscaledDeltaTime;
            var k = Smoothing <= 0f ? 1f : 1f - MathF.Exp(-Smoothing * dt);
            var next = Vector2.Lerp(Offset, TargetOffset, k);
            Offset = Vector2.DistanceSquared(next, TargetOffset) < 0.01f ? TargetOffset : next;
        }
        Apply();
    }

    private Vector2 Clamp(Vector2 offset)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(offset.X, 0f, max.X), Math.Clamp(offset.Y, 0f, max.Y));
    }

    private void Apply()
    {
        if (Content is not { } content)
            return;
        content.AnchorMin = content.AnchorMax = Vector2.Zero;
        content.OffsetMin = -Offset;
        content.OffsetMax = -Offset + ContentSize;
    }

    private float Scale()
    {
        var screen = Runtime.Ui.Screen;
        var canvas = GetComponentInParent<Canvas>();
        return MathF.Max(0.01f, canvas?.ScaleFor(screen.Width, screen.Height) ?? 1f);
    }

    private RectF ViewRect() => GetComponent<UIRect>()?.Resolve(Runtime.Ui.Screen, Scale()) ?? Runtime.Ui.Screen;

    private Vector2 ViewSize()
    {
        var r = ViewRect();
        return new Vector2(r.Width, r.Height) / Scale();
    }
}
