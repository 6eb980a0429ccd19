/*
 * Runs a coroutine that fills the slider each time the panel's own state arrives; it only draws
 * progress and neither loads a scene nor changes state.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.GameplayUi;

/// <summary>Covers a scene change: its bar fills over <see cref="LoadingTime"/> seconds of scaled time.</summary>
public sealed class LoadingPanel : UIBase
{
    public int LoadingTime = 1;
    public UISlider? loadingSlider;

    private Routine? _bar;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
            return;
        LogStateArrival(gamestate);
        // Ends a fill still running from an earlier arrival, so two coroutines never write the
        // slider at once.
        StopRoutine(_bar);
        _bar = StartRoutine(FillBar());
    }

    private IEnumerator FillBar()
    {
        if (loadingSlider is not null)
            loadingSlider.Value = 0f;
        var elapsed = 0f;
        // A LoadingTime of 0 skips the loop, so nothing divides by zero and the bar stays empty.
        while (elapsed < LoadingTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // The last frame usually overshoots: 1.02 s of 1 s clamps to a full bar.
            if (loadingSlider is not null)
                loadingSlider.Value = MathUtil.Clamp01(elapsed / LoadingTime);
        }
    }
}
