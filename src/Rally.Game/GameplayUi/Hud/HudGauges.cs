using Rally.Engine;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The HUD's speed, gear, revolution strip and nitro gauge, read from the player's car every frame. The strip
/// lights from left to right, turns amber then red toward the limiter, and flashes at the shift point.
/// </summary>
public sealed class HudGauges : Component
{
    private const float ShiftPoint = 0.9f;
    private const float SearchInterval = 1f;

    public IHudVehicle? vehicle;
    public UIText? speedText;
    public UIText? gearText;
    public UIImage[] revSegments = [];
    public UIImage? nitroFill;
    public UIText? nitroLabel;

    /// <summary>Revs smoothed toward the car's, so the strip does not jitter with the physics steps.</summary>
    public float rpm;

    private double _nextSearch;

    protected override void Update()
    {
        var car = vehicle ?? FindVehicle();
        if (car is null)
            return;
        rpm += (car.Revs - rpm) * MathUtil.Clamp01(Time.UnscaledDeltaTime * 8f);
        if (speedText is not null)
            speedText.Text = HudText.Number((int)MathF.Round(MathF.Abs(car.SpeedMph)));
        if (gearText is not null)
            gearText.Text = HudText.Gear(car.Gear);
        PaintRevs();
        // A negative amount means the nitro component fills the gauge itself.
        if (nitroFill is not null && car.NitroAmount >= 0f)
        {
            nitroFill.FillAmount = MathUtil.Clamp01(car.NitroAmount / 100f);
            nitroFill.Color = car.NitroActive ? HudTheme.Lighten(HudTheme.Nitro, 0.2f) : HudTheme.Nitro;
        }
        if (nitroLabel is not null)
            nitroLabel.Color = car.NitroActive ? HudTheme.Nitro : HudTheme.TextDim;
    }

    private void PaintRevs()
    {
        var count = revSegments.Length;
        if (count == 0)
            return;
        var lit = (int)MathF.Round(MathUtil.Clamp01(rpm) * count);
        var flash = rpm >= ShiftPoint && (int)(Time.RealtimeSinceStartup * 12f) % 2 == 0;
        for (var i = 0; i < count; i++)
        {
            var share = (i + 1f) / count;
            var on = share <= 0.6f ? HudTheme.Text : share <= 0.85f ? HudTheme.Accent : HudTheme.Danger;
            revSegments[i].Color = flash ? HudTheme.Danger : i < lit ? on : HudTheme.Unlit;
        }
    }

    private IHudVehicle? FindVehicle()
    {
        // The car may spawn after the HUD; look for it now and then rather than every frame.
        if (Time.RealTime < _nextSearch)
            return null;
        _nextSearch = Time.RealTime + SearchInterval;
        vehicle = GameObject.FindObjectOfType<IHudVehicle>();
        if (vehicle is null && GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>() is { } car)
            vehicle = new EasyCarGauges(car);
        return vehicle;
    }
}
