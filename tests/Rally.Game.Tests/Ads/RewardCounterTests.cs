/*
 * Drives the rewarded-video counter widget directly, without any ad network: a small UI object is
 * built, its kind, goal and count are set, and the calls that normally follow a video or a screen
 * opening are made by hand. Results are read from the label text, the button, the reward event and
 * the stored coins. Each test has its own runtime, disposed at the end.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class RewardCounterTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Leaving out the label keeps counterText unset, which lets a test check that the widget's
    /// calls get by without one.
    /// </summary>
    private WatchRewardedVideo Widget(NonConsumeableAds kind, bool reset, int goal, bool withText = true)
    {
        var obj = new GameObject("Reward " + kind, _runtime);
        obj.AddComponent<UIRect>();
        obj.AddComponent<UIImage>();
        obj.AddComponent<UIButton>();
        var widget = obj.AddComponent<WatchRewardedVideo>();
        widget.rewardedValue = kind;
        widget.isResetCounter = reset;
        widget.SucessValue = goal;
        if (withText)
            widget.counterText = UiFactory.Label(obj, "Counter", "", 20f, Rgba.White);
        return widget;
    }

    [Theory]
    [InlineData(false, 3, 5, 1)] // a goal of three fires once, on the third video; later videos are not counted
    [InlineData(true, 3, 4, 4)] // a resetting counter needs one video per reward
    public void TheGoal_FiresTheReward_AndAClaimedGoalNeverFiresAgain(bool reset, int goal, int videos, int rewards)
    {
        var widget = Widget(NonConsumeableAds.Cash500, reset, goal);
        // Enabled again, as when its screen opens: a resetting counter's goal becomes one video.
        widget.GameObject.SetActive(false);
        widget.GameObject.SetActive(true);
        var fired = 0;
        widget.OnReward += () => fired++;
        for (var i = 0; i < videos; i++)
            widget.StartRewardVidedWithDelay();
        Assert.Equal(rewards, fired);
        Assert.Equal(reset ? "" : "CLAIMED", widget.counterText!.Text);
    }

    [Theory]
    [InlineData(NonConsumeableAds.Cash750, 1, "1/3 VIDEO AD")]
    [InlineData(NonConsumeableAds.Car, 2, "2/3")]
    [InlineData(NonConsumeableAds.None, 2, "2")]
    [InlineData(NonConsumeableAds.Cash1000, 3, "CLAIMED")]
    [InlineData(NonConsumeableAds.Revive, 1, "")]
    public void TheStartText_FollowsTheKind(NonConsumeableAds kind, int count, string text)
    {
        var widget = Widget(kind, reset: false, goal: 3);
        // With a goal of 3, a count of 1 or 2 reads as a fraction for Cash750 and Car, None shows
        // the bare count, and a count equal to the goal reads CLAIMED. Revive shows nothing at
        // all.
        widget.currentValue = count;
        widget.OnStartCashRewardCounter();
        Assert.Equal(text, widget.counterText!.Text);
    }

    [Fact]
    public void ACashGrant_StopsTheButtonAtOnce_AndNoTextIsLeftAlone()
    {
        var widget = Widget(NonConsumeableAds.Cash1500, reset: false, goal: 3);
        widget.CashReward_Grant();
        Assert.False(widget.GetComponent<UIButton>()!.Interactable);
        Assert.Equal("CLAIMED", widget.counterText!.Text);

        var bare = Widget(NonConsumeableAds.Car, reset: false, goal: 3, withText: false);
        // The goal comes first and the count second; the check below reads them back in that
        // order.
        bare.SetStartValues(4, 1);
        bare.OnStartKnockoutUnlockCheck();
        Assert.Equal((4, 1), (bare.SucessValue, bare.currentValue));
    }

    [Fact]
    public void CounterKeys_SaturateInsteadOfWrapping()
    {
        // One below the int limit, so adding two or more would wrap to a negative total in plain
        // int arithmetic. The grant has to stop at int.MaxValue.
        _runtime.Preferences.SetInt("coins", int.MaxValue - 1);
        Widget(NonConsumeableAds.Cash2X, reset: false, goal: 1).DoubleReward();
        Assert.Equal(int.MaxValue, _runtime.Preferences.GetInt("coins"));
    }
}
