using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Makes its object's <see cref="UISlider"/> adjustable: pressed or dragged with the pointer, stepped with Left / Right
/// (or the pad) while focused. <see cref="ValueChanged"/> reports every change; <see cref="EditEnded"/> reports the
/// end of one adjustment (the pointer released, or a key step), the moment to store a setting.
/// </summary>
public sealed class UISliderControl : UISelectable
{
    private UISlider? _slider;
    private bool _dragging;

    /// <summary>How far one key press moves the value, as a fraction of the range.</summary>
    public float KeyStep { get; set; } = 0.05f;

    /// <summary>Snap to whole numbers (a slider of counts or levels).</summary>
    public bool WholeNumbers { get; set; }

    public event Action<float>? ValueChanged;
    public event Action<float>? EditEnded;

    public UISlider Slider => _slider ??= GetComponent<UISlider>() ?? GameObject.AddComponent<UISlider>();

    public float Value
    {
        get => Slider.Value;
        set => SetValue(value, notify: false);
    }

    protected override void Awake()
    {
        Slider.RaycastTarget = true;
        Slider.HandleColor ??= Rgba.White;
    }

    /// <summary>Sets the value as the player would, reporting the change.</summary>
    public void SetValueFromPlayer(float value)
    {
        SetValue(value, notify: true);
        CallbackGuard.Run(EditEnded, Slider.Value, "Slider edit handler");
    }

    private void SetValue(float value, bool notify)
    {
        var slider = Slider;
        if (WholeNumbers)
            value = MathF.Round(value);
        var before = slider.Value;
        slider.Value = value;
        if (notify && slider.Value != before)
            CallbackGuard.Run(ValueChanged, slider.Value, "Slider change");
    }

    protected internal override void OnPointerDown(Vector2 pointer, RectF rect)
    {
        _dragging = true;
        SetValue(Slider.ValueAt(pointer.X, rect), notify: true);
    }

    protected internal override void OnPointerDrag(Vector2 pointer, RectF rect)
    {
        if (_dragging)
            SetValue(Slider.ValueAt(pointer.X, rect), notify: true);
    }

    protected internal override void OnPointerUp(bool over)
    {
        if (!_dragging)
            return;
        _dragging = false;
        CallbackGuard.Run(EditEnded, Slider.Value, "Slider edit handler");
    }

    protected internal override bool OnMove(int dx, int dy)
    {
        if (dx == 0)
            return false;
        var slider = Slider;
        var step = (slider.MaxValue - slider.MinValue) * KeyStep;
        if (WholeNumbers)
            step = MathF.Max(1f, MathF.Round(step));
        SetValueFromPlayer(slider.Value + dx * step);
        return true;
    }

    protected internal override void RefreshLook()
    {
        var slider = Slider;
        slider.Highlighted = Interactable && (ShowsFocus || IsHovered || _dragging);
        slider.Alpha = Interactable ? 1f : 0.5f;
    }

    protected override void OnDisable()
    {
        if (_dragging)
        {
            _dragging = false;
            CallbackGuard.Run(EditEnded, Slider.Value, "Slider edit handler");
        }
        base.OnDisable();
    }
}
