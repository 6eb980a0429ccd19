/*
 * Runs the test drive scene through a fixture and compares the gauge texts with the car's state,
 * first at rest, then under throttle, then after an impact. The steps share one drive, so their
 * order matters.
 */
using Rally.Engine;
using Rally.Game.Scenes.TestDrive;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public sealed class TestDriveGaugesTests
{
    [Fact]
    public void TheTestDrive_ShowsTheSpeedAndTheHealth_AsTheyChange()
    {
        using var drive = new DriveFixture();
        var gauges = GameObject.FindObjectOfType<TestDriveGauges>()!;
        drive.Run(0.5f);
        Assert.Equal("0", gauges.speed!.Text);
        Assert.Equal("100%", gauges.healthText!.Text);

        drive.Hold(Key.W, true);
        drive.Run(3f);
        var shown = int.Parse(gauges.speed.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shown > 20, $"the readout shows {shown} km/h under full gas");
        // The text is a whole number, so it is compared with currentSpeed * 1.7 rounded, give or
        // take one.
        Assert.InRange(shown, MathF.Round(drive.Car.currentSpeed * 1.7f) - 1, MathF.Round(drive.Car.currentSpeed * 1.7f) + 1);

        drive.Car.GetComponent<Car_Health>()!.OnImpact(40f);
        drive.Run(0.1f);
        Assert.NotEqual("100%", gauges.healthText.Text);
        Assert.False(drive.Car.lights.frontLights[0].GameObject.ActiveSelf, "the lamps are lit on the day course");
    }
}
