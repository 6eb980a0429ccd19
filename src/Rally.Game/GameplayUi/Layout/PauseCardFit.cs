using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Gives the pause card the height a tall window has: at 16:9 and wider the card keeps its 500 units, on a taller
/// window it grows (to at most <see cref="MaxHeight"/>) and the settings box inside it with it, so a portrait or 4:3
/// window shows more settings rows at once instead of a short box in the middle of empty backdrop.
/// </summary>
internal sealed class PauseCardFit : Component
{
    public const float BaseHeight = 500f;
    public const float MaxHeight = 900f;

    /// <summary>Kept clear above and below the card, so the dimmed race still frames it.</summary>
    public const float Margin = 110f;

    public UIRect? Card;

    /// <summary>The card's drop shadow, a sibling behind it: 6 units larger and 5 lower.</summary>
    public UIRect? Shadow;

    private float _fittedFor = -1f;

    protected override void Update() => Refit();

    protected override void OnEnable() => Refit();

    /// <summary>Sizes the card for the window now, when its visible height has changed since the last time.</summary>
    public void Refit()
    {
        if (Card is null || GetComponent<Canvas>() is not { } canvas)
            return;
        var screen = Runtime.Ui.Screen;
        var visibleHeight = screen.Height / MathF.Max(0.01f, canvas.ScaleFor(screen.Width, screen.Height));
        if (visibleHeight == _fittedFor)
            return;
        _fittedFor = visibleHeight;
        var half = HeightFor(visibleHeight) / 2f;
        CardSpan.Set(Card, Shadow, -half, half);
    }

    /// <summary>The card's height for a window <paramref name="visibleHeight"/> reference units tall.</summary>
    public static float HeightFor(float visibleHeight) => Math.Clamp(visibleHeight - 2f * Margin, BaseHeight, MaxHeight);
}
