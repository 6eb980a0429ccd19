using System.Collections;
using System.Globalization;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;

namespace Torvique;

/// <summary>
/// The player's health: hard impacts cost points, low health smokes and reddens the HUD bar, and at zero the car
/// freezes and the race offers a revive.
/// </summary>
public sealed class Car_Health : Component, IFinishableHealth, ICollisionListener
{
    public const float FullHealth = 100f;
    public const float LowHealth = 30f;
    public static readonly Rgba LowColor = new(1f, 0f, 0f, 1f);
    public static readonly Rgba GoodColor = new(0f, 1f, 0f, 1f);

    public float totalHealth = 100f;
    public float damageAmount = 15f;
    public float collisionVelocity = 30f;
    public ParticleSystem? damageSmoke;
    public EasyCarController? carController;
    public bool can_EmitSmoke;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEent;
    public bool healthStep;
    public bool stopDamage { get; set; }

    private Rigidbody? _rigid;
    private BestCurrent_Time? _clock;
    private GameplayPanel? _hud;
    private readonly WaitForSeconds _smokeCheck = new(0.5f);

    /// <summary>The race HUD, found once it exists (the car may start before the HUD has woken).</summary>
    private GameplayPanel? Hud => _hud ??= GameplayUIManager.Instance?.GetGameplayScript();

    private Rigidbody? Rigid => _rigid ??= GetComponent<Rigidbody>();

    protected override void Start()
    {
        _clock = GetComponent<BestCurrent_Time>();
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        stopDamage = false;
        if (Hud?.healthBar is { } bar)
            bar.Value = totalHealth;
        ShowHealth();
        carController = GetComponent<EasyCarController>();
        SetSmoke(false);
        if (FbaManager.Instance is { } remote)
            damageAmount = remote.GetRemoteConfigValue<int>("hit_multiplier");

        while (true)
        {
            yield return _smokeCheck;
            if (carController?.currentSpeed > 50f)
            {
                can_EmitSmoke = false;
                SetSmoke(false);
            }
            else
            {
                can_EmitSmoke = true;
                if (totalHealth <= LowHealth)
                    SetSmoke(true);
            }
        }
    }

    public void OnCollisionEnter(Collision collision) => OnImpact(collision.RelativeVelocity.Length());

    /// <summary>One impact at <paramref name="velocity"/> m/s relative to what the car hit.</summary>
    internal void OnImpact(float velocity)
    {
        if (velocity <= collisionVelocity || stopDamage)
            return;
        totalHealth -= damageAmount;
        var hud = Hud;
        if (hud?.healthBar is { } bar)
            bar.Value = totalHealth;
        ShowHealth();

        if (damageSmoke is not null)
        {
            var low = totalHealth <= LowHealth;
            damageSmoke.Emission.Enabled = low;
            if (hud?.fillArea is { } fill)
                fill.Color = low ? LowColor : GoodColor;
        }

        if (totalHealth <= 0f)
            CrashOut(hud);

        if (OnTutorialStepUpdateEent is not null && !healthStep && velocity > collisionVelocity * 1.5f)
        {
            healthStep = true;
            StartRoutine(RaiseTutorialStep());
        }
    }

    /// <summary>
    /// The run ends here, so the clock's latest time is kept; the best time is left alone, since a run that did not
    /// reach the finish must never become the level's record.
    /// </summary>
    private void CrashOut(GameplayPanel? hud)
    {
        (_clock ??= GetComponent<BestCurrent_Time>())?.Save_LastTime();
        hud?.GameOver_Now();
        if (Rigid is { } rigid)
            rigid.IsKinematic = true;
    }

    private IEnumerator RaiseTutorialStep()
    {
        yield return new WaitForSeconds(0.5f);
        Debug.Log("[TUTORIAL] Step  Trigger 2");
        OnTutorialStepUpdateEent?.InvokeEvent();
    }

    /// <summary>Back to full health after a revive, the car free to move again.</summary>
    public void Refill_Health()
    {
        totalHealth = FullHealth;
        var hud = Hud;
        if (hud?.healthBar is { } bar)
            bar.Value = FullHealth;
        if (hud?.fillArea is { } fill)
            fill.Color = GoodColor;
        SetSmoke(false);
        if (Rigid is { } rigid)
            rigid.IsKinematic = false;
        AudioManager.instance?.PlayReviveSound();
        ShowHealth();
        stopDamage = false;
    }

    public void ShowHealth()
    {
        if (Hud?.healthText is not { } text)
            return;
        text.Text = totalHealth > 0f ? totalHealth.ToString(CultureInfo.InvariantCulture) + " %" : "0 %";
    }

    private void SetSmoke(bool on)
    {
        if (damageSmoke is not null)
            damageSmoke.Emission.Enabled = on;
    }
}
