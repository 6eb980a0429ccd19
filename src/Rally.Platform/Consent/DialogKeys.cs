using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// Keyboard and gamepad for a dialog's row of buttons, which owns the keys while it is open (or, with TakesKeys off, reads them beside the game): Tab, the arrows or the
/// pad's d-pad move the focus (shown as an outline), Enter, Space or pad A press the focused button. Escape or pad B
/// never answer: they only move the focus to the button named as the safe one, so a reflex cannot accept anything.
/// </summary>
public sealed class DialogKeys : Component
{
    private static readonly Rgba FocusOutline = Rgba.FromHex("#F6E332");

    private IReadOnlyList<UIButton> _buttons = [];
    private int _safeIndex;

    public int FocusIndex { get; private set; }

    public void Bind(IReadOnlyList<UIButton> buttons, int focusIndex, int safeIndex)
    {
        _buttons = buttons;
        _safeIndex = Math.Clamp(safeIndex, 0, Math.Max(0, buttons.Count - 1));
        Focus(focusIndex);
    }

    /// <summary>Whether the game beneath reads the keys as released while the dialog is open.</summary>
    public bool TakesKeys { get; set; }

    protected override void OnEnable()
    {
        if (TakesKeys)
            Runtime.Input.CaptureKeys(this);
    }

    protected override void OnDisable() => Runtime.Input.ReleaseKeys(this);

    protected override void Update()
    {
        if (_buttons.Count == 0)
            return;
        var input = Runtime.Input;
        var shift = input.CapturedKey(Key.LeftShift) || input.CapturedKey(Key.RightShift);
        if ((input.CapturedKeyDown(Key.Tab) && !shift) || input.CapturedKeyDown(Key.Right) || input.CapturedKeyDown(Key.Down)
            || input.CapturedPadButtonDown(PadButton.DpadRight) || input.CapturedPadButtonDown(PadButton.DpadDown))
            Focus(FocusIndex + 1);
        else if ((input.CapturedKeyDown(Key.Tab) && shift) || input.CapturedKeyDown(Key.Left) || input.CapturedKeyDown(Key.Up)
                 || input.CapturedPadButtonDown(PadButton.DpadLeft) || input.CapturedPadButtonDown(PadButton.DpadUp))
            Focus(FocusIndex - 1);
        else if (input.CapturedKeyDown(Key.Escape) || input.CapturedPadButtonDown(PadButton.East))
            Focus(_safeIndex);
        else if (input.CapturedKeyDown(Key.Enter) || input.CapturedKeyDown(Key.Space)
                 || input.CapturedPadButtonDown(PadButton.South))
            _buttons[FocusIndex].Click();
    }

    private void Focus(int index)
    {
        if (_buttons.Count == 0)
            return;
        FocusIndex = ((index % _buttons.Count) + _buttons.Count) % _buttons.Count;
        for (var i = 0; i < _buttons.Count; i++)
            if (_buttons[i].GetComponent<UIImage>() is { } image)
            {
                image.Outline = i == FocusIndex ? FocusOutline : null;
                image.OutlineWidth = 4f;
            }
    }
}
