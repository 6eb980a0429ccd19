using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Rally.Game.Tutorials;

/// <summary>
/// Keeps a tutorial hint placed above the window's middle clear of the ad strip at the top centre: windows wider
/// than 16:9 show fewer reference units down, so the hint's place from the middle would reach under the strip there;
/// it then moves down just far enough, and stays where it was placed everywhere else.
/// </summary>
internal sealed class HintBelowBanner : Component
{
    public Canvas? canvas;

    /// <summary>The hint's centre as placed, from the window's middle, and its size (reference units).</summary>
    public Vector2 placedAt;
    public Vector2 size;

    private (float, float) _fittedFor = (-1f, -1f);

    protected override void OnEnable() => Refit();

    protected override void Update() => Refit();

    private void Refit()
    {
        var screen = Runtime.Ui.Screen;
        if (canvas is null || _fittedFor == (screen.Width, screen.Height) || GetComponent<UIRect>() is not { } rect)
            return;
        _fittedFor = (screen.Width, screen.Height);
        // Above the middle by -placedAt.Y, the hint's top is where a centred card that much taller would have it.
        var down = ResultBoardFit.CentreOffset(screen.Width, screen.Height, canvas.ScaleFor(screen.Width, screen.Height),
            size.Y - 2f * placedAt.Y);
        var at = placedAt + new Vector2(0f, down);
        rect.OffsetMin = at - size / 2f;
        rect.OffsetMax = at + size / 2f;
    }
}
