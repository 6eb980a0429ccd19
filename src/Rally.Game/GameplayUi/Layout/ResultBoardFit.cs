using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Keeps the result board's card below the ad strip at the window's top centre. The board is nearly as tall as a
/// 16:9 window, so on wider windows (which show fewer reference units down) its centred title would sit under the
/// strip: the board's canvas keeps room for the card and the strip (<see cref="VisibleHeight"/>), and the card moves
/// down just far enough to clear the strip wherever centring alone would not.
/// </summary>
internal sealed class ResultBoardFit : Component
{
    /// <summary>The ad strip's depth from the window's top (the banner and its backdrop), in its own canvas's units.</summary>
    public const float StripDepth = 54f;

    private const float Gap = 4f;

    public UIRect? Card;

    /// <summary>The card's drop shadow, a sibling behind it: 6 units larger and 5 lower.</summary>
    public UIRect? Shadow;

    public float CardHeight;

    private (float, float) _fittedFor = (-1f, -1f);

    /// <summary>The reference units the board's canvas shows down at least: the card, the strip above it and a gap below.</summary>
    public static float VisibleHeight(float cardHeight) => cardHeight + StripDepth + 3f * Gap;

    protected override void Update() => Refit();

    protected override void OnEnable() => Refit();

    public void Refit()
    {
        // The window's size is compared first, so an unchanged window costs one comparison a frame.
        var screen = Runtime.Ui.Screen;
        if (Card is null || _fittedFor == (screen.Width, screen.Height) || GetComponent<Canvas>() is not { } canvas)
            return;
        _fittedFor = (screen.Width, screen.Height);
        var y = CentreOffset(screen.Width, screen.Height, canvas.ScaleFor(screen.Width, screen.Height), CardHeight);
        var half = CardHeight / 2f;
        CardSpan.Set(Card, Shadow, y - half, y + half);
    }

    /// <summary>
    /// How far below the window's middle the card's centre goes, in the board's units (<paramref name="scale"/>
    /// pixels each), for its top to clear the strip drawn by a canvas of default scaling.
    /// </summary>
    public static float CentreOffset(float width, float height, float scale, float cardHeight)
    {
        var visible = height / scale;
        var strip = (StripDepth + Gap) * Canvas.DefaultScaleFor(width, height) / scale;
        var top = (visible - cardHeight) / 2f;
        return MathF.Max(0f, strip - top);
    }
}
