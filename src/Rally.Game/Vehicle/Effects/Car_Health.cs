using Rally.Engine;
using Rally.Game.Core;

namespace Torvique;

/// <summary>
/// The player's health: hard impacts cost points, low health smokes and reddens the HUD bar, and at zero the car
/// freezes and the race offers a revive.
/// </summary>
public sealed class Car_Health : Component, IFinishableHealth
{
    public float totalHealth = 100f;
    public float damageAmount = 15f;
    public float collisionVelocity = 30f;
    public ParticleSystem? damageSmoke;
    public EasyCarController? carController;
    public bool can_EmitSmoke;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEent;
    public bool healthStep;
    public bool stopDamage { get; set; }

    /// <summary>Back to full health after a revive, the car free to move again.</summary>
    public void Refill_Health()
    {
        // Filled in with the damage model.
    }

    public void ShowHealth()
    {
    }
}
