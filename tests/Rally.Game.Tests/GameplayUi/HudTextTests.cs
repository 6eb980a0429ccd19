/*
 * Checks the helpers that write numbers, percentages, the race clock and split times into a HUD
 * label. The constructor sets up a runtime, a canvas and one prepared label, which the tests write
 * to and read back. xUnit creates a new instance for each test case, so no text carries over from
 * one case to the next.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Tests.GameplayUi;

public sealed class HudTextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// canvas and label are created.
    /// </summary>
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());
    private readonly UIText _label;

    public HudTextTests()
    {
        var canvas = UiFactory.CreateCanvas("HUD", 0);
        _label = UiFactory.Label(canvas.GameObject, "Gauge", "", 20f, Rgba.White);
        HudText.Prepare(_label);
    }

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(120, "120")]
    [InlineData(999, "999")]
    [InlineData(1234, "999")] // held at the dial's three digits
    [InlineData(-12, "0")] // reversing reads 0, not a minus
    public void Numbers_AreShownWhole_WithinTheGaugesRange(int value, string shown)
    {
        HudText.ShowNumber(_label, value);
        Assert.Equal(shown, _label.Text);
    }

    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.254f, "25%")]
    [InlineData(0.005f, "0%")] // ties round to even
    [InlineData(0.015f, "2%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.3f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void Shares_AreShownAsWholePercents(float share, string shown)
    {
        HudText.ShowPercent(_label, share);
        Assert.Equal(shown, _label.Text);
    }

    [Fact]
    public void TheRaceClock_PastFiveMinutesAndOnToTheHour_IsWrittenWithoutGarbage()
    {
        var data = new GameplayData();
        void Tick(float seconds)
        {
            data.SetRunningTime(seconds);
            _label.SetText(data.CurrentRunningChars);
        }

        // One tick before the measurement keeps first-use costs out of the count.
        Tick(0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames of a sixtieth cover 295 to just under 305 seconds and so cross the
        // five-minute mark; the next loop crosses the hour at 3600.
        for (var frame = 0; frame < 600; frame++)
            Tick(295f + frame / 60f);
        for (var frame = 0; frame < 120; frame++)
            Tick(3599f + frame / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Hundredths are cut off, not rounded: 301.239 ends in 23. Past the hour the minutes start
        // again, so 3661.5 reads 01:01:50.
        foreach (var (seconds, shown) in new[] { (301.239f, "05:01:23"), (3599.999f, "59:59:99"), (3661.5f, "01:01:50") })
        {
            Tick(seconds);
            Assert.Equal(shown, _label.Text);
            Assert.Equal(shown, data.CurrentRunningTime);
        }
    }

    [Fact]
    public void SplitTexts_ReadAsTheResultsFormatAndTheSignedDifference()
    {
        // Unlike the running clock this format rounds: 318.016 is 5 minutes and 18.016 seconds,
        // shown as 18.02. A time of zero counts as no time at all.
        HudText.ShowFullTime(_label, 318.016f);
        Assert.Equal("05:18.02", _label.Text);
        HudText.ShowFullTime(_label, 0f);
        Assert.Equal(TimeFormat.NoFullTime, _label.Text);
        HudText.ShowDifference(_label, 0.09f);
        Assert.Equal("+0.09", _label.Text);
        HudText.ShowDifference(_label, -75.5f);
        Assert.Equal("-75.50", _label.Text);
    }
}
