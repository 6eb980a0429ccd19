using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Scenes.HudPreview;

/// <summary>A car for the gauges: it accelerates through the gears, shifts near the limiter, and spends nitro.</summary>
internal sealed class FakeHudVehicle : Component, IHudVehicle
{
    private static readonly float[] GearTop = [0f, 28f, 46f, 64f, 82f, 100f, 118f];

    public float SpeedMph { get; private set; }
    public float Revs { get; private set; }
    public int Gear { get; private set; }
    public float NitroAmount { get; private set; } = 80f;
    public bool NitroActive { get; private set; }

    /// <summary>The car only moves once the race runs.</summary>
    public bool Driving;

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime * Runtime.Time.TimeScale;
        if (!Driving)
        {
            Revs = 0.18f + 0.06f * MathF.Sin(Time.RealtimeSinceStartup * 9f);
            return;
        }
        var t = Time.RealtimeSinceStartup;
        NitroActive = t % 7f > 5.5f;
        NitroAmount = Math.Clamp(NitroAmount + (NitroActive ? -30f : 6f) * dt, 0f, 100f);
        SpeedMph = MathF.Min(SpeedMph + (NitroActive ? 22f : 14f) * (1.2f - SpeedMph / 140f) * dt, 112f);
        Gear = 1;
        while (Gear < GearTop.Length - 1 && SpeedMph > GearTop[Gear])
            Gear++;
        var low = GearTop[Gear - 1];
        Revs = 0.25f + 0.72f * (SpeedMph - low) / (GearTop[Gear] - low);
    }
}

/// <summary>The race manager's start as the panels see it: one launch, a short number countdown, then the race.</summary>
internal sealed class FakeRallyManager : Component, IRallyManager
{
    public float timeScale { get; set; } = 1f;
    public CountdownNumbers? numbers;
    public FakeHudVehicle? car;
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
        numbers?.Show(3);
        GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
        _clockRuns = true;
        if (car is not null)
            car.Driving = true;
        yield return new WaitForSecondsRealtime(0.6f);
        numbers?.HideAll();
    }
}
