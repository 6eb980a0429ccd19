using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The player's way out of a tangle with the scenery: the reset key or pad button puts the car back on the route
/// at the last waypoint it passed, facing along the route, the way the route tracker's own respawns do. A car that
/// has not moved for <see cref="StuckSeconds"/> with the throttle held is offered the reset on screen
/// (<see cref="ResetOffered"/>, which the race HUD shows).
/// </summary>
public sealed class CarReset : Component
{
    /// <summary>The reset's default key and pad button; the player's binding of the reset action replaces them.</summary>
    public const Key ResetKey = Key.R;
    public const PadButton ResetPadButton = PadButton.Back;

    /// <summary>Seconds of throttle without getting anywhere before the reset is offered.</summary>
    public const float StuckSeconds = 5f;

    /// <summary>Within this many metres of where it stood, the car counts as not having moved.</summary>
    public const float StuckDistance = 1.5f;

    public WaypointTracker? tracker;
    public EasyCarController? car;
    public BestCurrent_Time? clock;

    private Vector3 _anchor;
    private float _stuckFor;

    /// <summary>The car is stuck and the HUD offers the reset.</summary>
    public bool ResetOffered { get; private set; }

    protected override void Start()
    {
        tracker ??= GetComponent<WaypointTracker>();
        car ??= GetComponent<EasyCarController>();
        clock ??= GetComponent<BestCurrent_Time>();
        _anchor = Transform.Position;
        KeyBindings.EnsureBound(Runtime);
    }

    protected override void Update()
    {
        if (!CanReset())
        {
            Settle();
            return;
        }
        if (Input.GetButtonDown(KeyBindings.ResetCar))
        {
            ResetCar();
            return;
        }
        WatchForStuck(Time.DeltaTime);
    }

    /// <summary>
    /// Back to the route, when the race is on: not during the countdown, a pause, a respawn already under way, or
    /// the finish (whose clock has stopped).
    /// </summary>
    public void ResetCar()
    {
        if (!CanReset() || tracker is null)
            return;
        Log.Info("Car reset to the route");
        tracker.ResetToLastPassed();
        Settle();
    }

    private bool CanReset() =>
        GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY
        && Time.TimeScale > 0f
        && car is { Enabled: true }
        && clock is { raceStarted: true };

    private void WatchForStuck(float dt)
    {
        if (Vector3.Distance(Transform.Position, _anchor) > StuckDistance)
        {
            Settle();
            return;
        }
        if (MathF.Abs(car!.throttleInput) > 0.1f)
            _stuckFor += dt;
        if (_stuckFor >= StuckSeconds)
            ResetOffered = true;
    }

    private void Settle()
    {
        _anchor = Transform.Position;
        _stuckFor = 0f;
        ResetOffered = false;
    }
}
