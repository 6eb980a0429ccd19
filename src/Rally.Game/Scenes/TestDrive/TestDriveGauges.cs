using Rally.Engine;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Scenes.TestDrive;

/// <summary>
/// The test drive's readout: the car's speed as the race's dial shows it, and its health, so that feeling the car
/// on the slopes and walls comes with the numbers. Written into the texts' own buffers: no per-frame garbage.
/// </summary>
public sealed class TestDriveGauges : Component
{
    public EasyCarController? car;
    public Car_Health? health;
    public UIText? speed;
    public UIText? healthText;

    /// <summary>The factor from the controller's speed to the km/h shown, the race dial's own (RPM.speedMultiplier).</summary>
    public float speedMultiplier = 1.7f;

    protected override void Start()
    {
        HudText.Prepare(speed);
        HudText.Prepare(healthText);
    }

    protected override void Update()
    {
        if (car is not null && speed is not null)
            HudText.ShowNumber(speed, (int)MathF.Round(MathF.Abs(car.currentSpeed) * speedMultiplier));
        if (health is not null && healthText is not null)
            HudText.ShowPercent(healthText, health.totalHealth / Car_Health.FullHealth);
    }
}
