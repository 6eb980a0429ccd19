using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Draws the health slider's value as its own fill image, so the car's health can colour the fill (green, amber,
/// red) while it writes the slider's value.
/// </summary>
public sealed class HealthBarFill : Component
{
    public UISlider? slider;
    public UIImage? fill;

    protected override void Update()
    {
        if (slider is not null && fill is not null)
            fill.FillAmount = slider.NormalizedValue;
    }
}
