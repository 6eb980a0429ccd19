namespace Rally.Engine;

/// <summary>
/// The named buttons the engine itself reads: the four halves of the "Horizontal" and "Vertical" axes, and the UI's
/// focus moves, submit and cancel. A game can rebind them (<see cref="InputManager.SetBinding"/>) and add its own.
/// </summary>
public static class InputButtons
{
    public const string HorizontalNegative = "Horizontal-";
    public const string HorizontalPositive = "Horizontal+";
    public const string VerticalNegative = "Vertical-";
    public const string VerticalPositive = "Vertical+";
    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    internal static Dictionary<string, ButtonBinding> Defaults() => new(StringComparer.Ordinal)
    {
        [HorizontalNegative] = new([Key.Left, Key.A], []),
        [HorizontalPositive] = new([Key.Right, Key.D], []),
        [VerticalNegative] = new([Key.Down, Key.S], []),
        [VerticalPositive] = new([Key.Up, Key.W], []),
        [NavigateUp] = new([Key.Up], [PadButton.DpadUp]),
        [NavigateDown] = new([Key.Down], [PadButton.DpadDown]),
        [NavigateLeft] = new([Key.Left], [PadButton.DpadLeft]),
        [NavigateRight] = new([Key.Right], [PadButton.DpadRight]),
        [Submit] = new([Key.Enter, Key.Space], [PadButton.South]),
        [Cancel] = new([Key.Escape], [PadButton.East]),
    };
}
