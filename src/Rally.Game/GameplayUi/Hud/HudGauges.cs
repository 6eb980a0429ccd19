using Rally.Engine;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The HUD's nitro gauge, read from the player's car every frame; the revolution dial with the speed and the gear
/// is the cluster's <see cref="RPM"/>.
/// </summary>
public sealed class HudGauges : Component
{
    private const float SearchInterval = 1f;

    public IHudVehicle? vehicle;
    public UIImage? nitroFill;
    public UIText? nitroLabel;

    private double _nextSearch;

    protected override void Update()
    {
        var car = vehicle ?? FindVehicle();
        if (car is null)
            return;
        // A negative amount means the nitro component fills the gauge itself.
        if (nitroFill is not null && car.NitroAmount >= 0f)
        {
            nitroFill.FillAmount = MathUtil.Clamp01(car.NitroAmount / 100f);
            nitroFill.Color = car.NitroActive ? HudTheme.Lighten(HudTheme.Nitro, 0.2f) : HudTheme.Nitro;
        }
        if (nitroLabel is not null)
            nitroLabel.Color = car.NitroActive ? HudTheme.Nitro : HudTheme.TextDim;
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
