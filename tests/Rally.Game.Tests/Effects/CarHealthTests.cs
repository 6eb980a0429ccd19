/*
 * Feeds impact speeds to Car_Health and checks what follows in the health points, the HUD, the
 * smoke, the car body and the game state. Most tests call OnImpact directly instead of crashing
 * the car, so the speed is exact. Racing builds the CrashRig and brings it into GAMEPLAY before a
 * test starts. Health and its text change within the call itself, while flashes, the smoke check
 * and the tutorial step need game time, which passes only in rig.Run. A hit costs 15 points by
 * default and 2 with the remote settings.
 */
using Rally.Engine;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Effects;

public sealed class CarHealthTests
{
    /// <summary>
    /// Enters GAMEPLAY before the short run, so the components take their first frames in a race
    /// that is already on. The caller disposes the rig.
    /// </summary>
    private static CrashRig Racing(bool remote = false)
    {
        var rig = new CrashRig(hud: true, remote: remote);
        rig.States!.ChangeGameState(GameState.GAMEPLAY);
        rig.Run(0.1f);
        return rig;
    }

    [Fact]
    public void StartUp_ShowsFullHealth_WithTheSpaceBeforeThePercentSign()
    {
        using var rig = Racing();
        Assert.Equal(100f, rig.Hud.healthBar!.Value);
        Assert.Equal("100 %", rig.Hud.healthText!.Text);
        Assert.False(rig.Health!.damageSmoke!.Emission.Enabled);
    }

    /// <summary>
    /// The threshold is exclusive: 30 costs nothing, while 30.01 costs the full 15 points. The loss
    /// does not grow with speed, since the 31 used in other tests costs the same 15.
    /// </summary>
    [Theory]
    [InlineData(30f, 100f, "100 %")]
    [InlineData(30.01f, 85f, "85 %")]
    public void AnImpactCostsHealth_OnlyAboveTheCollisionVelocity(float velocity, float health, string text)
    {
        using var rig = Racing();
        rig.Health!.OnImpact(velocity);
        Assert.Equal(health, rig.Health.totalHealth);
        Assert.Equal(health, rig.Hud.healthBar!.Value);
        Assert.Equal(text, rig.Hud.healthText!.Text);
    }

    /// <summary>A counted hit costs 2 points by the remote default: the card must make even that plain to see.</summary>
    [Fact]
    public void ACountedHit_FlashesTheHealthCard_AndShowsThePointsLost_ThenSettles()
    {
        using var rig = Racing(remote: true);
        var flash = rig.Hud.GetComponentInChildren<Rally.Game.GameplayUi.HealthHitFlash>()!;
        var card = flash.card!;
        // Taken before the hit, so the check after the flash compares with the card's own colour
        // and not a fixed one.
        var rest = card.Color;
        Assert.False(flash.lost!.GameObject.ActiveSelf);

        rig.Health!.OnImpact(31f);
        // Short enough to look while the flash is still strong.
        rig.Run(0.05f);
        Assert.Equal("98 %", rig.Hud.healthText!.Text);
        Assert.True(flash.lost.GameObject.ActiveSelf, "the points lost are not shown");
        Assert.Equal("-2", flash.lost.Text);
        Assert.True(card.Color.R > 0.7f && card.Color.G < 0.4f, $"the card does not flash red: {card.Color}");

        rig.Run(Rally.Game.GameplayUi.HealthHitFlash.Duration + 0.2f);
        Assert.Equal(rest, card.Color);
        Assert.False(flash.lost.GameObject.ActiveSelf);

        // Soft knocks and the revive's refill flash nothing.
        rig.Health.OnImpact(20f);
        rig.Health.Refill_Health();
        rig.Run(0.05f);
        // The refill moves health from 98 back to 100, and only a loss may start a flash.
        Assert.Equal(0f, flash.Flash);
        Assert.False(flash.lost.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Seven hits of 15 take 100 to -5, and fifty hits of 2 take it to exactly 0, so reaching zero
    /// is enough to crash out. The total may go below zero, but the text stops at 0 %.
    /// </summary>
    [Theory]
    [InlineData(false, 15f, 7, -5f)]
    [InlineData(true, 2f, 50, 0f)]
    public void TheLastCountedImpact_FreezesTheCar_AndOffersTheRevive(bool remote, float damage, int impacts, float left)
    {
        using var rig = Racing(remote);
        Assert.Equal(damage, rig.Health!.damageAmount);
        // Stops one hit short, with 10 or 2 points left, to show that the car still drives until
        // the last one.
        for (var i = 0; i < impacts - 1; i++)
            rig.Health.OnImpact(31f);
        Assert.False(rig.Body.IsKinematic);
        Assert.Equal(GameState.GAMEPLAY, rig.States!.CurrentGameState);

        rig.Health.OnImpact(31f);
        Assert.Equal(left, rig.Health.totalHealth, 3);
        Assert.Equal("0 %", rig.Hud.healthText!.Text);
        Assert.True(rig.Body.IsKinematic);
        Assert.Equal(GameState.REVIVE, rig.States.CurrentGameState);

        // Further knocks repeat the crash-out, which the revive state ignores.
        rig.Health.OnImpact(31f);
        Assert.Equal(GameState.REVIVE, rig.States.CurrentGameState);
        // A repeated change to REVIVE would have recorded REVIVE as the previous state, so
        // GAMEPLAY here proves that no second change was made.
        Assert.Equal(GameState.GAMEPLAY, rig.States.PreviousGameState);
    }

    [Fact]
    public void LowHealth_TurnsTheBarRed_AndSmokes()
    {
        using var rig = Racing();
        var health = rig.Health!;
        for (var i = 0; i < 4; i++)
            health.OnImpact(31f);
        // Four hits leave 40, which still counts as healthy; the fifth leaves 25, which turns the
        // bar red and starts the smoke.
        Assert.Equal(40f, health.totalHealth);
        Assert.Equal(Car_Health.GoodColor, rig.Hud.fillArea!.Color);
        Assert.False(health.damageSmoke!.Emission.Enabled);

        health.OnImpact(31f);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), rig.Hud.fillArea.Color);
        Assert.True(health.damageSmoke.Emission.Enabled);
    }

    [Fact]
    public void TheHalfSecondCheck_HidesTheSmokeAbove50mph_AndBringsItBackBelow()
    {
        using var rig = Racing();
        var health = rig.Health!;
        // Sets health low directly, so that only the speed decides whether smoke shows.
        health.totalHealth = 20f;
        rig.Car.Enabled = false; // hold the speed reading where the test puts it
        rig.Car.currentSpeed = 55f;
        // Just over half a second, so the periodic check runs at least once with the new speed.
        rig.Run(0.6f);
        Assert.False(health.can_EmitSmoke);
        Assert.False(health.damageSmoke!.Emission.Enabled);

        // Exactly 50 already lets the smoke return; only speeds above it hide it.
        rig.Car.currentSpeed = 50f;
        rig.Run(0.6f);
        Assert.True(health.can_EmitSmoke);
        Assert.True(health.damageSmoke.Emission.Enabled);
    }

    [Fact]
    public void AfterTheFinishLine_NoImpactCostsHealth()
    {
        using var rig = Racing();
        IFinishableHealth finish = rig.Health!;
        finish.stopDamage = true;
        // Ten hits would cost 150 points and crash the car out if the flag were not obeyed.
        for (var i = 0; i < 10; i++)
            rig.Health!.OnImpact(80f);
        Assert.Equal(100f, rig.Health!.totalHealth);
        Assert.False(rig.Body.IsKinematic);
    }

    [Fact]
    public void ACrashOut_KeepsTheRunsTimeAsTheLatest_ButNeverAsTheBest()
    {
        using var rig = Racing();
        rig.Clock!.currentTime = 12.5f;
        // Seven hits of 15 are just enough to end the run at the 12.5 seconds set above.
        for (var i = 0; i < 7; i++)
            rig.Health!.OnImpact(31f);
        var prefs = rig.Runtime.Preferences;
        Assert.Equal(12.5f, prefs.GetFloat(ProgressKeys.CurrentTime(0)));
        Assert.Equal(0f, prefs.GetFloat(ProgressKeys.BestTime(0)));
    }

    [Fact]
    public void Refill_Health_RestoresEverything_AndTheCarDrivesAgain()
    {
        using var rig = Racing();
        var health = rig.Health!;
        for (var i = 0; i < 7; i++)
            health.OnImpact(31f);
        Assert.True(rig.Body.IsKinematic);

        // Set by hand to show that the refill clears it; left on, the revived car would take no
        // more damage.
        health.stopDamage = true;
        health.Refill_Health();
        Assert.Equal(100f, health.totalHealth);
        Assert.Equal(100f, rig.Hud.healthBar!.Value);
        Assert.Equal("100 %", rig.Hud.healthText!.Text);
        Assert.Equal(Car_Health.GoodColor, rig.Hud.fillArea!.Color);
        Assert.False(health.damageSmoke!.Emission.Enabled);
        Assert.False(health.stopDamage);
        Assert.False(rig.Body.IsKinematic);

        // A body that is no longer kinematic does not prove the car can drive, so it is driven and
        // its speed measured.
        rig.Run(1.5f, () => rig.Car.Move(1f, 0f, false));
        Assert.True(rig.Body.Velocity.Length() > 2f, "the revived car pulls away");
    }

    [Fact]
    public void TheFirstStrongHit_RaisesTheTutorialStepOnce_HalfASecondLater()
    {
        using var rig = Racing();
        var raised = 0;
        rig.Assets!.OnTutorialStepUpdate.AddListener(() => raised++);
        rig.Health!.OnImpact(44f); // counted, but not 1.5 times the threshold
        rig.Run(1f);
        Assert.Equal(0, raised);

        // The step needs more than 1.5 times the threshold of 30, which is 45: 44 falls short and
        // 46 passes.
        rig.Health.OnImpact(46f);
        // Looks at 0.4 and then 0.6 seconds, on either side of the half-second delay.
        rig.Run(0.4f);
        Assert.Equal(0, raised);
        rig.Run(0.2f);
        Assert.Equal(1, raised);
        Assert.Contains("[TUTORIAL] Step  Trigger 2", rig.Runtime.Log.Lines);

        // Also above 45, yet the count stays at 1. The three counted hits leave 55 points, so no
        // crash-out interferes.
        rig.Health.OnImpact(60f);
        rig.Run(1f);
        Assert.Equal(1, raised);
    }
}
