/*
 * Tracks how many rewarded videos have been watched on one button and runs the scene's handlers as
 * the count moves. WatchVideo asks for an ad; OnVideoRewarded later schedules
 * StartRewardVidedWithDelay, which raises the count, fires UpdateVideoCounter and, at the goal,
 * OnReward. The remaining public methods are small actions that set the label, save unlocks or
 * coins in Prefs, or hide the button. currentValue, SucessValue and isResetCounter together decide
 * whether the counter is claimed.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Ads;

/// <summary>
/// Counts watched rewarded videos towards a goal on a reward button and fires the reward the scene wired to it.
/// A goal once reached on a counter that does not reset is claimed: further videos neither count nor fire again,
/// and a cash button stops taking clicks at once.
/// </summary>
public sealed class WatchRewardedVideo : Component
{
    public NonConsumeableAds rewardedValue;
    public bool isResetCounter;
    public int SucessValue = 3;
    public UIText? counterText;
    public int currentValue;

    public Action? OnStart;
    public Action? UpdateVideoCounter;
    public Action? OnReward;

    /// <summary>The garage's watch-video button, hidden once the car it unlocks is the player's.</summary>
    public GameObject? garageWatchButton;

    /// <summary>
    /// With a goal of 3, counts of 0 to 2 are open and 3 is claimed. A resetting counter is never
    /// claimed, whatever its count.
    /// </summary>
    public bool IsClaimed => !isResetCounter && currentValue >= SucessValue;

    protected override void OnEnable()
    {
        // A resetting counter pays out on every video, so its goal is forced to 1, before OnStart
        // fires so that its handlers see the final goal.
        if (isResetCounter)
            SucessValue = 1;
        Fire(OnStart);
    }

    public void WatchVideo()
    {
        Log.Info("InsideWatchVideo.....!!!!!");
        if (IsClaimed)
            return;
        GoogleAdMobController.Instance?.ShowRewardedAdWithDelay();
    }

    /// <summary>A video was watched: it counts a moment later, in real time (the game beneath may be paused).</summary>
    public void OnVideoRewarded() => Runtime.RunAfterRealtime(0.2, StartRewardVidedWithDelay);

    public void StartRewardVidedWithDelay()
    {
        // Checked again here because several videos can be reported before the first delayed call
        // runs, and the first of them may already have reached the goal.
        if (IsClaimed)
            return;
        // Stopping at int.MaxValue keeps the count from wrapping to a negative number, which would
        // reopen a claimed goal.
        if (currentValue < int.MaxValue)
            currentValue++;
        // Fires for each counted video, before the goal test, so handlers see the new count even
        // when no reward follows.
        Fire(UpdateVideoCounter);
        if (rewardedValue == NonConsumeableAds.Car)
            SetText(currentValue + "/" + SucessValue);
        if (currentValue < SucessValue)
            return;
        Log.Info("SucessValue user");
        Fire(OnReward);
        // The reset comes after OnReward, so reward handlers still see the count that reached the
        // goal. For a counter that keeps its count, the label turns to CLAIMED instead.
        if (isResetCounter)
            currentValue = 0;
        else
            UpdateClaimedText();
    }

    public void VideoAdIncrement()
    {
        // Only the Car kind counts a video here; None just logs, and the cash kinds match no case
        // and do nothing.
        switch (rewardedValue)
        {
            case NonConsumeableAds.Car:
                OnVideoRewarded();
                break;
            case NonConsumeableAds.None:
                Log.Info("VideoAdIncrement NonConsumeableAds.None " + GameObject.Name);
                break;
        }
    }

    /// <summary>
    /// Restores a counter, raising the goal to at least 1 and the count to at least 0: inputs 0 and
    /// -2 give "0/1". No handler fires, even if the restored count already meets the goal.
    /// </summary>
    public void SetStartValues(int successValue, int value)
    {
        SucessValue = Math.Max(1, successValue);
        currentValue = Math.Max(0, value);
        SetText(currentValue + "/" + SucessValue);
    }

    public void OnStartCashRewardCounter()
    {
        Log.Info("rewardedValue " + rewardedValue);
        switch (rewardedValue)
        {
            case NonConsumeableAds.None:
                Log.Info("NonConsumeableAds.None " + GameObject.Name);
                SetText(currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case NonConsumeableAds.Cash500:
                Log.Info("cash500Counter " + GameObject.Name);
                UpdateCashRewardedCounter();
                Log.Info("cash500Counter assingggggggggg");
                break;
            case NonConsumeableAds.Cash750 or NonConsumeableAds.Cash1000 or NonConsumeableAds.Cash1500:
                UpdateCashRewardedCounter();
                break;
            case NonConsumeableAds.Car:
                Log.Info("NonConsumeableAds.None " + GameObject.Name);
                SetText(currentValue + "/" + SucessValue);
                break;
        }
        // Runs last so that CLAIMED replaces the count just written when the goal was already met.
        UpdateClaimedText();
    }

    public void UpdateCashRewardedCounter()
    {
        if (IsCash)
            SetText(currentValue + "/" + SucessValue + " VIDEO AD");
    }

    public void UpdateClaimedText()
    {
        if (currentValue >= SucessValue && rewardedValue != NonConsumeableAds.None && !isResetCounter)
            SetText("CLAIMED");
    }

    public void OnStartKnockoutUnlockCheck() => SetText(currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void UpdateKnockoutMode_VideoCounter() => OnStartKnockoutUnlockCheck();

    /// <summary>A cash reward is paid: the button says so and takes no more clicks, from this frame on.</summary>
    public void CashReward_Grant()
    {
        if (!IsCash)
            return;
        SetText("CLAIMED");
        if (GetComponent<UIButton>() is { } button)
            button.Interactable = false;
    }

    public void UnlockCarsOnAd()
    {
        // Unlocks the car currently selected in the game data, and only when a garage is present
        // in the scene; otherwise nothing changes and the button stays visible.
        var car = DataManager.Instance?.gameData?.currentCarData;
        var garage = Runtime.FindObjectOfType<CarSelectionManager>();
        if (car is null || garage is null)
            return;
        garage.UnlockCar(car);
        garageWatchButton?.SetActive(false);
    }

    public void UnlockLevels()
    {
        Prefs.SetInt("UNLOCK_ALL_LEVELS", 1);
        Log.Info("reward user unlock levels");
    }

    public void UpdateUnlockLevels_VideoCounter()
    {
        Prefs.SetInt("UnlockLevels_Counter", SaturatingAdd(Prefs.GetInt("UnlockLevels_Counter"), 1));
        Log.Info("reward user unlock counter");
    }

    public void DoubleReward()
    {
        // Adds a flat 4 to the saved coins, whatever the current total is.
        Prefs.SetInt("coins", SaturatingAdd(Prefs.GetInt("coins"), 4));
        Log.Info("reward user 2x Coins");
    }

    public void RemoveAds() => Prefs.SetInt("ADS_UNLOCK", 1);

    public void DisableButton() => StartRoutine(DisableAtEndOfFrame());

    public void UnSubscribeRewardedEvent()
    {
    }

    private bool IsCash => rewardedValue is NonConsumeableAds.Cash500 or NonConsumeableAds.Cash750
        or NonConsumeableAds.Cash1000 or NonConsumeableAds.Cash1500;

    /// <summary>
    /// Waits for the end of the frame before deactivating, so the object stays active for the rest
    /// of the frame in which the click was handled.
    /// </summary>
    private IEnumerator DisableAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        GameObject.SetActive(false);
    }

    private void SetText(string text)
    {
        if (counterText is not null)
            counterText.Text = text;
    }

    /// <summary>
    /// An exception in a scene handler is logged and goes no further, so the steps after it, such
    /// as resetting the count or showing CLAIMED, still run.
    /// </summary>
    private void Fire(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Video counter handler failed: " + e);
        }
    }

    /// <summary>
    /// Adding as long avoids overflow before the cap applies: int.MaxValue plus 4 gives
    /// int.MaxValue rather than a negative total. Only the upper end is capped.
    /// </summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
