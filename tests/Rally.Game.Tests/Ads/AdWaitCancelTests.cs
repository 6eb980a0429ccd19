/*
 * Requests a rewarded ad and tries to give it up, first during the loading wait and then after the
 * ad card has opened. During the wait a cancel must end the request at once and leave nothing
 * behind that blocks the next one. Once the card is up, the same cancel must have no effect.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;

namespace Rally.Game.Tests.Ads;

/// <summary>The "Loading ad..." wait can be given up by the player, and that ends the request as no ad would.</summary>
public sealed class AdWaitCancelTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("click")]
    public void GivingUpTheWait_CancelsTheRequestAtOnce_PaysNothing_AndNoCardComesLater(string how)
    {
        using var ads = new AdsFixture();
        var seen = ads.Request(AdType.Rewarded);
        ads.Game.RunSeconds(0.5);
        var panel = ads.Manager!.loadingADPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Contains("Esc / B cancels", ads.Runtime.Ui.ShownTexts());

        var heardByGame = false;
        var input = ads.Game.Input;
        switch (how)
        {
            case "key":
                input.Press(Key.Escape);
                break;
            case "pad":
                input.State.PadConnected = true;
                input.State.PadButtons[(int)PadButton.East] = true;
                break;
            default:
                var cancel = ads.Runtime.Ui.FindShownButton("CANCEL")!;
                input.Click(ads.Runtime.Ui.ShownRectOf(cancel)!.Value.Center);
                break;
        }
        // Frames are stepped one at a time because GetKeyDown holds for a single frame; a longer
        // run could hide a press that leaked through.
        ads.Runtime.Frame(1.0 / 60);
        // The key or button that cancels the wait must be swallowed, or the menu behind would
        // react to the same press.
        heardByGame |= ads.Runtime.Input.GetKeyDown(Key.Escape) || ads.Runtime.Input.GetPadButtonDown(PadButton.East);
        Assert.Equal([AdState.Canceled], seen);
        Assert.False(panel.ActiveSelf);
        ads.Runtime.Frame(1.0 / 60);
        heardByGame |= ads.Runtime.Input.GetKeyDown(Key.Escape) || ads.Runtime.Input.GetPadButtonDown(PadButton.East);
        input.Release(Key.Escape);
        input.State.PadButtons[(int)PadButton.East] = false;

        ads.Game.RunSeconds(6); // past the show delay and the time-out
        Assert.False(heardByGame);
        Assert.Equal([AdState.Canceled], seen);
        Assert.False(ads.Network.IsCardOpen);
        // The wait takes the keys for itself, so it must give them back when it ends.
        Assert.False(ads.Runtime.Input.KeysCaptured);
        Assert.False(ads.Manager.IsRequestInFlight);
        Assert.True(ads.Game.InState(GameState.MAIN_MENU));

        // The next request is not held up by the one given up.
        var next = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(next);
        Assert.Equal([AdState.Opening, AdState.Reward, AdState.Closed], next);
    }

    /// <summary>
    /// The manual answer keeps the card open until something closes it, so an open card after
    /// CancelAdWait shows that the call was ignored.
    /// </summary>
    [Fact]
    public void TheBackKey_OnceTheCardIsUp_IsTheCardsToAnswer()
    {
        using var ads = new AdsFixture(answer: Rally.Platform.AdsAutoAnswer.Manual);
        var seen = ads.Request(AdType.Rewarded);
        ads.Game.RunUntil(() => seen.Contains(AdState.Opening));
        ads.Manager!.CancelAdWait();
        ads.Game.RunSeconds(0.5);
        Assert.Equal([AdState.Opening], seen);
        Assert.True(ads.Network.IsCardOpen);
    }
}
