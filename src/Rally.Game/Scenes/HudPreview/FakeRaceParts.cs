/*
 * Plays a race start for the panels without a race behind it. StartRace_Button launches one
 * coroutine, which publishes a fixed best time, steps through the numbers and enters GAMEPLAY;
 * only then does _clockRuns let Update advance the time and raise its event. The countdown waits
 * in real time, while the clock adds Time.DeltaTime.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Scenes.HudPreview;

/// <summary>The race manager's start as the panels see it: one launch, a short number countdown, then the race.</summary>
internal sealed class FakeRallyManager : Component, IRallyManager
{
    public float timeScale { get; set; } = 1f;
    public CountdownNumbers? numbers;
    public GameplayData? gameplay;
    public OnCurrentTimeUpdated? currentTimeUpdated;
    public OnBestTimeUpdated? bestTimeUpdated;
    public float secondsPerNumber = 0.55f;

    private bool _launched;
    private bool _clockRuns;
    private float _raceTime;

    public void StartRace_Button()
    {
        if (_launched)
            return;
        _launched = true;
        StartRoutine(StartSequence());
    }

    protected override void Update()
    {
        if (!_clockRuns || gameplay is null)
            return;
        _raceTime += Time.DeltaTime;
        // The shown time starts 61.3 seconds in, so two seconds after the start it formats 63.3.
        gameplay.CurrentRunningTime = TimeFormat.Format(_raceTime + 61.3f);
        currentTimeUpdated?.InvokeEvent();
    }

    private IEnumerator StartSequence()
    {
        if (gameplay is not null)
        {
            gameplay.BestTimeString = TimeFormat.Format(118.42f);
            bestTimeUpdated?.InvokeEvent();
        }
        yield return new WaitForSecondsRealtime(0.3f);
        for (var i = 0; i < 3; i++)
        {
            numbers?.Show(i);
            yield return new WaitForSecondsRealtime(secondsPerNumber);
        }
        // Index 3 follows the three numbers; with the default pace it shows after 0.3 + 3 × 0.55 =
        // 1.95 seconds.
        numbers?.Show(3);
        GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
        _clockRuns = true;
        yield return new WaitForSecondsRealtime(0.6f);
        numbers?.HideAll();
    }
}
