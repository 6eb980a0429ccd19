using Rally.Engine;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>The ways of driving the HUD knows; the first three are the stored steering styles ("ControlType").</summary>
public enum HudControlStyle
{
    ArrowButtons = 0,
    SteeringPad = 1,
    Tilt = 2,
    Keyboard = 3,
}

/// <summary>
/// Shows the on-screen controls of the chosen steering style while the on-screen controls drive the car, and the
/// key hints while the keyboard does: for the first seconds of driving by keys (then they clear the top of the
/// screen for the pace notes and the road), or whenever a driving key was pressed lately by a player on the
/// on-screen controls.
/// </summary>
public sealed class HudControlMode : Component
{
    private const float KeyboardHintSeconds = 6f;

    /// <summary>How long a keyboard player sees the key hints, in seconds of game time (a pause does not count).</summary>
    public const float KeyboardStyleHintSeconds = 12f;
    private const float RecheckInterval = 0.5f;

    public GameObject? mobileControls;
    public GameObject? arrowKeys;
    public GameObject? steeringPad;
    public GameObject? tiltHint;
    public GameObject? keyHints;

    /// <summary>Overrides what the driver input and the settings say (previews and tests).</summary>
    public HudControlStyle? ForcedStyle;

    private double _lastKeyAt = double.NegativeInfinity;
    private double _nextCheck;
    private HudControlStyle _style = HudControlStyle.ArrowButtons;
    private float _keyboardHintsShownFor;

    public HudControlStyle Style => _style;

    /// <summary>The style as the settings and the driver input say now, before the next recheck applies it.</summary>
    public HudControlStyle CurrentStyle() => ForcedStyle ?? StyleFromSettings();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetButton(InputButtons.VerticalPositive) || input.GetButton(InputButtons.VerticalNegative)
            || input.GetButton(InputButtons.HorizontalNegative) || input.GetButton(InputButtons.HorizontalPositive))
            _lastKeyAt = Time.RealTime;
        if (_style == HudControlStyle.Keyboard && keyHints is { ActiveSelf: true })
            _keyboardHintsShownFor += Time.DeltaTime;

        if (ForcedStyle is null && Time.RealTime < _nextCheck)
        {
            ApplyHints();
            return;
        }
        _nextCheck = Time.RealTime + RecheckInterval;
        _style = ForcedStyle ?? StyleFromSettings();
        var onScreen = _style != HudControlStyle.Keyboard;
        SetActive(mobileControls, onScreen);
        SetActive(arrowKeys, _style == HudControlStyle.ArrowButtons);
        SetActive(steeringPad, _style == HudControlStyle.SteeringPad);
        SetActive(tiltHint, _style == HudControlStyle.Tilt);
        ApplyHints();
    }

    private void ApplyHints() => SetActive(keyHints, _style == HudControlStyle.Keyboard
        ? _keyboardHintsShownFor < KeyboardStyleHintSeconds
        : Time.RealTime - _lastKeyAt < KeyboardHintSeconds);

    private static HudControlStyle StyleFromSettings()
    {
        var input = GameplayUIManager.Instance?.GetInputSystem();
        if (input is { controlType: InputType.Keyboard })
            return HudControlStyle.Keyboard;
        return Prefs.GetInt("ControlType") switch
        {
            1 => HudControlStyle.SteeringPad,
            2 => HudControlStyle.Tilt,
            _ => HudControlStyle.ArrowButtons,
        };
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active)
            obj.SetActive(active);
    }
}
