using Rally.Engine;
using Torvique;

namespace Rally.Game.Scenes.TestDrive;

/// <summary>
/// Opens the kit's game-over menu when the car's health runs out: once per wreck, and again only after the health
/// has been refilled (a course has no race HUD to ask for a revive).
/// </summary>
internal sealed class TestDriveCrashWatch : Component
{
    public Car_Health? health;

    private bool _wrecked;

    protected override void Update()
    {
        if (health is null || health.IsDestroyed)
            return;
        if (health.totalHealth > 0f)
        {
            _wrecked = false;
            return;
        }
        if (_wrecked)
            return;
        _wrecked = true;
        GameOver.instance?.Game_Over_Now();
    }
}
