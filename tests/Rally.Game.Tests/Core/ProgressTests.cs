/*
 * Checks the game's fixed tables and the rules for saved progress: the level list, the highest
 * unlocked level, weather names, the car list and the text of race times. The tests that touch
 * saved values build a test Runtime first and keep it until they end, since TracksData and the
 * static Prefs calls work on the same store. The name, car and time checks need no Runtime.
 */
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Core;

public sealed class ProgressTests
{
    [Fact]
    public void TheThirtyLevels_HaveTheirWeatherScenes()
    {
        // With using var, the underscore is a real local and not a discard, so the Runtime lives
        // to the end of the test.
        using var _ = new Runtime(RuntimeServices.ForTests());
        var tracks = new TracksData();
        tracks.InitializeTracks();
        Assert.Equal(30, tracks.Tracks.Count);
        // 10 + 11 + 9 makes 30, so no level is left with any other weather.
        Assert.Equal(10, tracks.Tracks.Count(t => t.Weather == WeatherType.Sunny));
        Assert.Equal(11, tracks.Tracks.Count(t => t.Weather == WeatherType.Sunset));
        Assert.Equal(9, tracks.Tracks.Count(t => t.Weather == WeatherType.Night));
        Assert.Equal("Rally_Track_4", tracks.Tracks[2].TrackName);
        Assert.Equal("Rally_Track_2", tracks.Tracks[29].TrackName);
        // Tests both directions: level number 0 must start unlocked and each other level must
        // start locked.
        Assert.All(tracks.Tracks, t => Assert.Equal(t.LevelNumber == 0, t.IsUnlocked));
        Assert.DoesNotContain(tracks.Tracks, t => t.TrackName == "Rally_Track_3");
    }

    [Fact]
    public void UnlockLevel_RaisesProgress_NeverLowersIt_AndIgnoresOutOfRange()
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var tracks = new TracksData();

        tracks.UnlockLevel(1);
        Assert.Equal(1, Prefs.GetInt("Unlocked_M1Level"));
        tracks.UnlockLevel(1);
        Assert.Equal(1, Prefs.GetInt("Unlocked_M1Level"));

        // The 2 comes after the 5 and must leave the 5 stored; the refusal is logged.
        tracks.UnlockLevel(5);
        tracks.UnlockLevel(2);
        Assert.Equal(5, Prefs.GetInt("Unlocked_M1Level"));
        Assert.Contains("Ignored (new level is lower than saved).", runtime.Log.Lines);

        // The upper limit is 30 itself, one past the last list index of 29. 31 and -1 are ignored,
        // so 30 stays.
        tracks.UnlockLevel(30);
        tracks.UnlockLevel(31);
        tracks.UnlockLevel(-1);
        Assert.Equal(30, Prefs.GetInt("Unlocked_M1Level"));

        tracks.ResetProgress();
        // A reset removes the key instead of storing 0, and the list still holds its 30 levels.
        Assert.False(Prefs.HasKey("Unlocked_M1Level"));
        Assert.Equal(30, tracks.Tracks.Count);
    }

    [Theory]
    [InlineData(0, "Sunny Dream")]
    [InlineData(1, "Sunset Dream")]
    [InlineData(2, "Overcast Dream")]
    [InlineData(3, "Night Dream")]
    [InlineData(-1, "Unknown Dream")]
    [InlineData(4, "Unknown Dream")]
    public void DisplayNames(int weather, string name) => Assert.Equal(name, new TracksData().DisplayName(weather));

    [Fact]
    public void TheCarList_IsWellFormed()
    {
        var cars = CarCatalog.Create().CarsPool;
        Assert.True(cars.Count >= 6);
        Assert.True(cars[0].isUnlockedByDefault);
        for (var i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            // A car's index must equal its place in the list, so inserting or moving a car means
            // renumbering those after it.
            Assert.Equal(i, c.carIndex);
            Assert.Equal(2, c.carName.Split(' ').Length);
            Assert.NotNull(c.carTexture);
            Assert.InRange(c.enginePower, c.EnginePowerMinRange, c.EnginePowerMaxRange);
            Assert.InRange(c.brakePower, c.BrakePowerMinRange, c.BrakePowerMaxRange);
            Assert.InRange(c.maxSpeed, c.speedValueMinRance, c.speedValueMaxRance);
            Assert.InRange(c.maxSteerAngle, c.SteerAngleMinRange, c.SteerAngleMaxRange);
            // The first car is open from the start; each later one needs at least one way to be
            // unlocked.
            if (i > 0)
                Assert.NotEmpty(c.unlockOptions);
        }
        Assert.Equal(cars.Count, cars.Select(c => c.carName).Distinct().Count());
    }

    /// <summary>
    /// Zero means no time and gives dashes. Hundredths are cut, not rounded, so 9.999 shows 99, and
    /// hours are dropped, so 3600 seconds shows as zeros.
    /// </summary>
    [Theory]
    [InlineData(0f, "-- : -- : -- ")]
    [InlineData(65.437f, "01:05:43")]
    [InlineData(9.999f, "00:09:99")]
    [InlineData(83.456f, "01:23:45")]
    [InlineData(3600f, "00:00:00")]
    [InlineData(301.239f, "05:01:23")]
    [InlineData(3599.999f, "59:59:99")]
    public void RaceTimes_AreShownAsMinutesSecondsHundredths(float seconds, string text) =>
        Assert.Equal(text, TimeFormat.FormatOrNone(seconds));
}
