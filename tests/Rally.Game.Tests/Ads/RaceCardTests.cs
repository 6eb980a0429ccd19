/*
 * Opens a rewarded ad over a race, running or paused, and closes it with Escape. The network
 * answers by hand, so the card stays up until the key is pressed. State and time scale are read
 * again at the end to show the key was spent on the card.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Tests.GameplayUi;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class RaceCardTests
{
    [Theory]
    [InlineData(GameState.GAMEPLAY)]
    [InlineData(GameState.PAUSED)]
    public void EscapeOnACardOverTheRace_ClosesTheCard_AndNeitherPausesNorResumesTheRace(GameState state)
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(state);
        ui.Game.RunSeconds(0.5);
        var network = ui.Game.Game.Platform.Ads;
        network.AutoAnswer = AdsAutoAnswer.Manual;
        var timeScale = ui.Runtime.Time.TimeScale;
        var seen = new List<AdState>();
        MediationAdsManager.Instance!.ShowAd(AdType.Rewarded, seen.Add, true, true);
        ui.Game.RunUntil(() => network.IsCardOpen, 10);
        ui.Game.RunSeconds(0.5);

        ui.Game.Input.Press(Key.Escape);
        ui.Game.RunSeconds(0.1);
        ui.Game.Input.Release(Key.Escape);
        ui.Game.RunSeconds(0.5);

        Assert.False(network.IsCardOpen);
        // Closing by key skips Reward: the request ends with Closed straight after Opening.
        Assert.Equal([AdState.Opening, AdState.Closed], seen);
        Assert.Equal(state, ui.State);
        Assert.Equal(timeScale, ui.Runtime.Time.TimeScale);
    }
}
