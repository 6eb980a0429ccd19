/*
 * Plays out a crash and checks what follows it: the revive offer with its timed bar, the rewarded
 * video, the fail panel and the ways out of it. Every test starts from CrashedOut, which brings
 * the scene into GAMEPLAY, sets speed, volume and race clock to known values and then ends the
 * run. ScriptedAds stands between the panels and the videos, so the states a test lists decide
 * whether a revive succeeds. The tests then advance the game with RunSeconds, RunUntil and Tap,
 * and read the outcome from the UI state, the ad requests and the analytics file.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;

namespace Rally.Game.Tests.GameplayUi;

public sealed class ReviveAndFailTests
{
    /// <summary>
    /// The rewarded states are replayed in order for each rewarded request. The ads are attached
    /// before the crash, so the revive offer already finds them; the caller has to dispose the
    /// returned Ui.
    /// </summary>
    private static (GameplayUiFixture Ui, ScriptedAds Ads) CrashedOut(params AdState[] rewarded)
    {
        var ui = new GameplayUiFixture();
        var ads = new ScriptedAds(rewarded);
        ui.Manager.AdRequests = ads;
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.2);
        // Neither 0.9 here nor 0.4 below is 0 or 1, so a revive that set a fixed default instead
        // of the earlier value would be noticed.
        ui.Rally.timeScale = 0.9f;
        ui.Game.Prefs.SetFloat("Music", 0.4f);
        ui.Runtime.Audio.ListenerVolume = 0.4f;
        ui.Clock.raceStarted = true;
        ui.Manager.GetGameplayScript()!.GameOver_Now();
        return (ui, ads);
    }

    /// <summary>
    /// Counts log lines by event. The closing quote is part of the search text, so level_fail_1
    /// does not also count level_fail_10.
    /// </summary>
    private static int Events(GameplayUiFixture ui, string name) =>
        File.ReadAllLines(Path.Combine(ui.Game.DataDir, "analytics.jsonl")).Count(l => l.Contains($"\"event\":\"{name}\""));

    [Fact]
    public void LeftAlone_TheBarRunsThreeSeconds_ThenTheVideo_AndARefusedVideoFailsTheLevel()
    {
        var (ui, ads) = CrashedOut(AdState.Canceled);
        using var _ui = ui;
        var revive = ui.Manager.GetRevivepanel()!;
        var crashed = ui.Runtime.Time.RealTime;
        Assert.False(ui.Clock.raceStarted, "the race clock stands still behind the revive offer");
        ui.Game.RunSeconds(1.5);
        // Half of the three seconds have passed; the slack of 0.05 equals 0.15 s of the bar.
        Assert.InRange(revive.slider!.Value, 0.45f, 0.55f);
        Assert.Empty(ads.Requests);

        ui.Game.RunUntil(() => ui.State == GameState.LEVELFAIL, 5);
        Assert.InRange(ui.Runtime.Time.RealTime - crashed, 3.0, 3.1);
        Assert.Equal(1, ads.Count(AdType.Rewarded));
        Assert.Equal(1, Events(ui, "rew_revive"));
        Assert.Equal(1, Events(ui, "level_fail_1"));
        Assert.False(ui.Clock.raceStarted, "nor does it run behind the fail panel");
    }

    [Fact]
    public void Escape_DeclinesBeforeTheBarRunsOut_WithoutAVideo()
    {
        // These states would revive the car if a video were asked for, so ending in LEVELFAIL
        // shows that declining took another path.
        var (ui, ads) = CrashedOut(AdState.Opening, AdState.Reward, AdState.Closed);
        using var _ui = ui;
        ui.Game.RunSeconds(0.5);
        ui.Tap(Key.Escape);
        Assert.Equal(GameState.LEVELFAIL, ui.State);
        // Four seconds outlast the three-second bar, so a bar still running after the decline
        // would show up as a request.
        ui.Game.RunSeconds(4);
        Assert.Equal(GameState.LEVELFAIL, ui.State);
        Assert.Empty(ads.Requests);
    }

    [Fact]
    public void AWatchedVideo_RevivesTheCar_WithTheClockTheSpeedAndThePlayersVolume_AndOnlyOnce()
    {
        var (ui, ads) = CrashedOut(AdState.Opening, AdState.Reward, AdState.Closed);
        using var _ui = ui;
        ads.Hold = true;
        ui.Game.RunSeconds(0.3);
        ui.Tap(Key.Enter);                  // watch now
        ui.Game.RunSeconds(4);               // the bar must not start a second video meanwhile
        ui.Tap(Key.Enter);
        Assert.Equal(1, ads.Count(AdType.Rewarded));
        ui.Runtime.Audio.ListenerVolume = 0f; // as the ad layer leaves it while the video plays
        ads.Deliver();
        ui.Game.RunSeconds(0.1);

        Assert.Equal(GameState.GAMEPLAY, ui.State);
        Assert.True(ui.Clock.raceStarted);
        Assert.Equal(0.9f, ui.Runtime.Time.TimeScale);
        Assert.Equal(0.4f, ui.Runtime.Audio.ListenerVolume);

        // A later crash whose video is closed before its reward does not revive for free.
        ads.Hold = false;
        // No Reward comes before Closed here. ScriptedAds reads this list when it plays a request,
        // so the change applies from the next video on.
        ads.Rewarded = [AdState.Opening, AdState.Closed];
        ui.Game.RunSeconds(0.1);
        ui.Manager.GetGameplayScript()!.GameOver_Now();
        ui.Game.RunSeconds(0.1);
        ui.Tap(Key.Enter);
        Assert.Equal(GameState.LEVELFAIL, ui.State);
    }

    [Fact]
    public void TheFailPanel_OffersOneMoreReviveByVideo()
    {
        var (ui, ads) = CrashedOut(AdState.Canceled);
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELFAIL, 5);
        ads.Rewarded = [AdState.Opening, AdState.Reward, AdState.Closed];
        ui.Game.RunSeconds(0.2);
        ui.Tap(Key.V);
        Assert.Equal(GameState.GAMEPLAY, ui.State);
        Assert.True(ui.Clock.raceStarted);
        // One request came from the bar running out, the other from the V key.
        Assert.Equal(2, ads.Count(AdType.Rewarded));
    }

    [Theory]
    [InlineData(Key.R, true)]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void FromTheFailPanel_RestartOrLeave_OnceThroughAnInterstitial_AndWithSound(Key key, bool restart)
    {
        var (ui, ads) = CrashedOut(AdState.Canceled);
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELFAIL, 5);
        ui.Game.RunSeconds(0.2);
        var fail = ui.Panel<LevelFailPanel>(ui.Manager.LevelFailPanel);
        var race = ui.Manager;
        ui.Game.Input.Press(key);
        ui.Game.RunSeconds(0.02);
        // Both ways out are called again while the first is under way; the single interstitial and
        // the scene reached show that only the key press counted.
        fail.RestartGame();
        fail.GoToMenu();
        ui.Game.Input.Release(key);

        var target = restart ? GameplayUiFixture.SceneName : MenuScene.Name;
        // A restart loads a scene of the same name, so the name alone would match at once; the
        // destroyed manager proves that the old scene has gone.
        ui.Game.RunUntil(() => ui.Runtime.Scenes.ActiveScene.Name == target && race.IsDestroyed, 10);
        ui.Game.RunSeconds(0.5);
        Assert.Equal(1, ads.Count(AdType.Interstitial));
        Assert.Equal(0.4f, ui.Runtime.Audio.ListenerVolume);
    }
}
