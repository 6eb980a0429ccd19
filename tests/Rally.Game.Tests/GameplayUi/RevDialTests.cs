/*
 * Checks the rev dial, an RPM component that turns a car's speed, gear and revs into two texts, a
 * radial fill and a needle. RevDialTests builds a dial by hand beside a switched-off car
 * controller, sets the car's figures and runs frames. The dial looks for its car only after a
 * second of real time, so a test must run longer than that before it reads a result.
 * HudRevDialTests repeats the main check on the real race HUD and then measures what the dial's
 * updates allocate.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.GameplayUi;

public sealed class RevDialTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());
    private readonly EasyCarController _car;
    private readonly RPM _dial;

    public RevDialTests()
    {
        // The controller only holds the figures here: switched off, nothing overwrites what a test sets.
        _car = new GameObject("Player") { Tag = "Player" }.AddComponent<EasyCarController>();
        _car.Enabled = false;
        var canvas = UiFactory.CreateCanvas("HUD", 0);
        _dial = canvas.GameObject.AddComponent<RPM>();
        // One image serves as both gauge and radial image, so the fill read through rpmSlider is
        // also that of radialImage. It has to fill radially, or the dial only warns and shows
        // nothing.
        _dial.rpmSlider = _dial.radialImage = UiFactory.Panel(canvas.GameObject, "Fill", Rgba.White);
        _dial.radialImage.FillMethod = FillMethod.Radial360;
        _dial.targetObject = UiFactory.Child(canvas.GameObject, "Needle");
        _dial.speed = UiFactory.Label(canvas.GameObject, "Speed", "", 20f, Rgba.White);
        _dial.gear = UiFactory.Label(canvas.GameObject, "Gear", "", 20f, Rgba.White);
    }

    public void Dispose() => _runtime.Dispose();

    private void Run(double seconds)
    {
        // Rounds before the cast, because a product such as 1.2 * 60 could land just under 72 and
        // lose a frame.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
            _runtime.Frame(1.0 / 60);
    }

    /// <summary>
    /// The multiplier is 1.7, so 50 gives 85, and the controller's gear 3 is shown as 4 because it
    /// counts from zero.
    /// </summary>
    [Theory]
    [InlineData(50f, 3, "85", "4")]
    [InlineData(0f, 0, "0", "1")]
    [InlineData(2.5f, 1, "4", "2")]   // 4.25 rounds down
    [InlineData(4.5f, 5, "8", "6")]   // 7.65 rounds up
    public void TheDial_ShowsSpeedTimesTheMultiplier_AndTheGearCountedFromOne(float mph, int gear, string speed,
        string gearText)
    {
        _car.currentSpeed = mph;
        _car.currentGear = gear;
        Run(1.2);
        Assert.Equal(speed, _dial.speed!.Text);
        Assert.Equal(gearText, _dial.gear!.Text);
    }

    [Fact]
    public void TheDial_WaitsASecondOfRealTime_BeforeItFindsTheCar()
    {
        _car.currentSpeed = 50f;
        _runtime.Time.TimeScale = 0f;
        // Stops short of the one second wait; the later 0.3 takes the total to 1.2. Time is
        // stopped, so only real time can have ended the wait.
        Run(0.9);
        Assert.Null(_dial.carController);
        Assert.Equal("", _dial.speed!.Text);
        Run(0.3);
        Assert.Same(_car, _dial.carController);
        Assert.Equal("85", _dial.speed.Text);
    }

    /// <summary>
    /// The fill is the revs less 0.1, held between 0.07 and 0.7. Revs of 0.5 give 0.4, while 0.1
    /// would give 0 and is raised to 0.07, and 2 would give 1.9 and is cut to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.07f)]
    [InlineData(0.1f, 0.07f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0.8f, 0.7f)]
    [InlineData(2f, 0.7f)]
    public void TheGaugeFill_StaysBetweenItsLimits(float revs, float fill)
    {
        _car.Revs = revs;
        Run(4);
        Assert.Equal(revs, _dial.rpm, 2);
        Assert.Equal(fill, _dial.rpmSlider!.FillAmount, 3);
    }

    [Fact]
    public void TheRevs_AreSmoothed_AndTheNeedleFollowsTheFill()
    {
        _car.Revs = 0.6f;
        // Two frames past the wait the smoothed value has begun to rise but is still far below the
        // 0.6 it is heading for.
        Run(1.0 + 2.0 / 60);
        Assert.InRange(_dial.rpm, 0.001f, 0.2f);

        Run(4);
        // Fill 0.5 of a turn: the needle swings 180 degrees clockwise (minus about z).
        var z = 2f * MathF.Atan2(_dial.targetObject!.Transform.LocalRotation.Z, _dial.targetObject.Transform.LocalRotation.W);
        // For a turn about z alone, the quaternion's Z and W are the sine and cosine of half the
        // angle, so doubling their arctangent gives the whole angle in radians.
        Assert.Equal(-180f, z * MathUtil.Rad2Deg, 1);

        _car.Revs = 0f;
        Run(4);
        // The fill rests at 0.07 (25.2 degrees), but the needle never goes below its 30 degrees.
        z = 2f * MathF.Atan2(_dial.targetObject.Transform.LocalRotation.Z, _dial.targetObject.Transform.LocalRotation.W);
        Assert.Equal(-30f, z * MathUtil.Rad2Deg, 1);
    }

    [Fact]
    public void ADialWithoutARadialImage_WarnsOnce_AndShowsNothing()
    {
        _dial.radialImage!.FillMethod = FillMethod.Horizontal;
        _car.currentSpeed = 50f;
        // About two seconds pass after the wait, so a warning given every frame would appear many
        // times and fail the Single below.
        Run(3);
        Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == RPM.RadialWarning);
        Assert.Equal("", _dial.speed!.Text);
        Assert.Equal(Quaternion.Identity, _dial.targetObject!.Transform.LocalRotation);
    }
}

public sealed class HudRevDialTests
{
    [Fact]
    public void TheRaceHud_ShowsThePlayersSpeedAndGearOnItsDial_WithoutGarbage()
    {
        using var ui = new GameplayUiFixture();
        EasyCarController car;
        // The car is switched off and given its figures before it can wake, so its own driving
        // code does not overwrite them.
        using (ui.Runtime.DeferAwake())
        {
            car = ui.Clock.GameObject.AddComponent<EasyCarController>();
            car.Enabled = false;
            car.currentSpeed = 50f;
            car.currentGear = 3;
            car.Revs = 0.5f;
        }
        ui.Enter(GameState.GAMEPLAY);
        // Long enough for the dial's one second wait to end and for its texts to be filled.
        ui.Game.RunSeconds(2.5);

        var dial = ui.Manager.gameplayPanel!.revDial!;
        Assert.Equal("85", dial.speed!.Text);
        Assert.Equal("4", dial.gear!.Text);
        Assert.DoesNotContain(ui.Game.Log.Lines, l => l == RPM.RadialWarning);

        // After a warm-up second, a needle, an arc and numbers that change every frame make no garbage.
        for (var i = 0; i < 60; i++)
        {
            // Speeds run from 40 to 69 and revs from 0.2 to 0.65. The measured loop repeats the
            // same values, so anything built once per value is already made before counting
            // starts.
            car.currentSpeed = 40f + i % 30;
            car.Revs = 0.2f + i % 10 * 0.05f;
            ui.Runtime.Frame(1.0 / 60.0);
        }
        // Counts only this thread, the one that runs the frames, so work on other threads does not
        // disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            car.currentSpeed = 40f + i % 30;
            car.Revs = 0.2f + i % 10 * 0.05f;
            ui.Runtime.Frame(1.0 / 60.0);
        }
        // An average over the 60 frames: the limit of 64 bytes each allows less than 3840 bytes
        // for the whole loop.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;
        Assert.True(perFrame < 64, $"{perFrame:0} bytes per frame");
    }
}
