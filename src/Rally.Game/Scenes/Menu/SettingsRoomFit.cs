using System.Numerics;
using Rally.Engine;
using Rally.Platform;

namespace Rally.Game.Scenes.Menu;

/// <summary>
/// Gives the settings card the room the window has: the card runs from under the title down to the key hint, or,
/// where it would reach over the rectangle ad at the window's bottom left (narrow and square windows), down to just
/// above that ad. The title and the hint keep to the safe area's top and bottom, and never drift further from the
/// window's edges than they sit in a 16:9 window, so tall windows give their height to the card as well.
/// </summary>
internal sealed class SettingsRoomFit : Component
{
    /// <summary>The card's width, in reference units: one readable column of rows, label left, control right.</summary>
    public const float CardWidth = 900f;

    /// <summary>The card's top, under the title, from the room's top.</summary>
    public const float CardTop = 130f;

    /// <summary>Space kept clear above the key hint at the room's bottom.</summary>
    public const float HintBand = 44f;

    /// <summary>The card is never squeezed below this, even if it then has to reach over the ad.</summary>
    public const float MinCardHeight = 200f;

    private const float AdGap = 8f;

    /// <summary>How far the rectangle ad sits from the window's left and bottom edges.</summary>
    private const float BannerViewInset = 6f;

    /// <summary>The title, the card and the hint's rectangle: the safe area's width, the window's height less the margins.</summary>
    public UIRect? Room;

    public UIRect? Card;

    /// <summary>The card's drop shadow, a sibling behind it that follows its size.</summary>
    public UIRect? CardShadow;

    private Vector2 _fittedFor = new(-1f);

    protected override void Update() => Refit();

    /// <summary>Lays the room and the card out for the window now, when its size has changed since the last time.</summary>
    public void Refit()
    {
        if (Room is null || Card is null || GetComponent<Canvas>() is not { } canvas)
            return;
        var screen = Runtime.Ui.Screen;
        var scale = MathF.Max(0.01f, canvas.ScaleFor(screen.Width, screen.Height));
        var visible = new Vector2(screen.Width, screen.Height) / scale;
        if (visible == _fittedFor)
            return;
        _fittedFor = visible;

        Apply(Room, Card, CardShadow, visible);
    }

    /// <summary>Lays the room and the card out for a window of <paramref name="visible"/> reference units.</summary>
    public static void Apply(UIRect room, UIRect card, UIRect? shadow, Vector2 visible)
    {
        var (margin, cardBottom) = Fit(visible);
        var half = MenuKit.SafeSize.X / 2f;
        room.AnchorMin = new Vector2(0.5f, 0f);
        room.AnchorMax = new Vector2(0.5f, 1f);
        room.OffsetMin = new Vector2(-half, margin);
        room.OffsetMax = new Vector2(half, -margin);
        card.AnchorMin = new Vector2(0.5f, 0f);
        card.AnchorMax = new Vector2(0.5f, 1f);
        card.OffsetMin = new Vector2(-CardWidth / 2f, CardTop);
        card.OffsetMax = new Vector2(CardWidth / 2f, -cardBottom);
        if (shadow is not null)
        {
            // As the card's own shadow lies: 3 units wider each side, 5 lower.
            shadow.AnchorMin = card.AnchorMin;
            shadow.AnchorMax = card.AnchorMax;
            shadow.OffsetMin = card.OffsetMin + new Vector2(-3f, 2f);
            shadow.OffsetMax = card.OffsetMax + new Vector2(3f, 8f);
        }
    }

    /// <summary>
    /// For a window of <paramref name="visible"/> reference units: the room's margin at the top and at the bottom, and
    /// how far the card's bottom edge stays above the room's bottom.
    /// </summary>
    public static (float Margin, float CardBottom) Fit(Vector2 visible)
    {
        var reference = new Vector2(1280f, 720f);
        var margin = MathF.Min(visible.Y - MenuKit.SafeSize.Y, reference.Y - MenuKit.SafeSize.Y) / 2f;
        var roomHeight = visible.Y - 2f * margin;

        var adRight = BannerViewInset + BannerView.MediumRectangleSize.X + AdGap;
        var overAd = (visible.X - CardWidth) / 2f < adRight;
        var cardBottom = overAd
            ? BannerViewInset + BannerView.MediumRectangleSize.Y + AdGap - margin
            : HintBand;
        cardBottom = MathF.Min(cardBottom, roomHeight - CardTop - MinCardHeight);
        return (margin, MathF.Max(cardBottom, 0f));
    }
}
