/*
 * Runs the nitro boost of the player's car from the race HUD. Start launches a routine that finds
 * the car, its tank and the input system and stores the car's normal mass; until then, and until
 * the race starts, Update does nothing. The key and the on-screen button just set nitroState.
 * Update acts on it each frame, either draining the tank and boosting, or refilling it and undoing
 * the boost, and then fills both gauges from the same amount.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The race HUD's nitro: reads the control (the on-screen button, or the nitro key on the keyboard), runs the boost
/// every frame — a lighter car, full throttle, the sound and the flames — and fills the nitro gauges.
/// </summary>
public sealed class Nitro : Component
{
    public UIImage? nitroSliderMobile;
    public UIImage? nitroSliderPC;
    public GameObject? mobileUI;
    public GameObject? PcUI;
    public Rigidbody? carRigidbody;
    public EasyCarController? carController;
    public Nitro_Feature? nitroController;
    public InputSystem? inputSystem;
    public bool nitroState;
    public bool PC_Mode;
    public float mass;

    protected override void Start()
    {
        KeyBindings.EnsureBound(Runtime);
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return new WaitForSecondsRealtime(1f);
        // Matches a tank that exists and is disabled. Both panels are hidden and the car fields
        // stay unset, which keeps Update idle.
        if (GameObject.FindObjectOfType<Nitro_Feature>() is { enableNitro: false })
        {
            mobileUI?.SetActive(false);
            PcUI?.SetActive(false);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        var player = GameObject.FindWithTag("Player");
        carController = player?.GetComponent<EasyCarController>();
        carRigidbody = player?.GetComponent<Rigidbody>();
        // Zero, when there is no rigidbody, makes the later mass checks skip the change.
        mass = carRigidbody?.Mass ?? 0f;
        nitroController = player?.GetComponent<Nitro_Feature>();
        inputSystem = GameObject.FindObjectOfType<InputSystem>();
        // Without an input system this comparison is false, so the on-screen controls are shown.
        PC_Mode = inputSystem?.controlType == InputType.Keyboard;
        mobileUI?.SetActive(!PC_Mode);
        PcUI?.SetActive(PC_Mode);
    }

    public void Apply_Nitro()
    {
        if (!PC_Mode && carController is not null && nitroController is { raceIsStarted: true } tank)
            nitroState = tank.Amount > 0f;
    }

    public void Release_Nitro()
    {
        if (!PC_Mode && carController is not null && nitroController is { raceIsStarted: true })
            nitroState = false;
    }

    protected override void Update()
    {
        if (carController is null || nitroController is not { raceIsStarted: true } tank)
            return;
        // The player may switch between the keyboard and the on-screen controls in the pause panel.
        if (inputSystem is not null && PC_Mode != (inputSystem.controlType == InputType.Keyboard))
        {
            PC_Mode = !PC_Mode;
            mobileUI?.SetActive(!PC_Mode);
            PcUI?.SetActive(PC_Mode);
        }
        if (PC_Mode && inputSystem is not null)
        {
            if (Input.GetButton(KeyBindings.Nitro))
                nitroState = tank.Amount > 0f;
            // Tested after the held key, so a release in the same frame wins.
            if (Input.GetButtonUp(KeyBindings.Nitro))
                nitroState = false;
        }
        var dt = Time.DeltaTime;
        if (!nitroState)
        {
            if (tank.Amount < 100f)
                tank.Amount += tank.increaseRate * dt;
            // Repeated on each frame without boost, so a mass set elsewhere during the race is
            // overwritten.
            EffectsOff(tank);
        }
        else
        {
            if (tank.Amount > 0f)
            {
                // At the default rates a full tank lasts 100 / 50 = 2 seconds and refills in 100 /
                // 10 = 10 seconds.
                tank.Amount -= tank.reduceRate * dt;
                // Worked out from the stored mass, not the current one, so the cut does not
                // compound: 1500 stays at 500 with the default X2.
                if (carRigidbody is not null && mass > 0f)
                    carRigidbody.Mass = tank.BoostMass(mass);
                if (tank.nitroSource is { IsPlaying: false } source)
                    source.Play();
                carController.nitro_Mode = true;
                foreach (var p in tank.nitroParticles)
                    p.Emission.Enabled = true;
            }
            if (tank.Amount < 0f)
                EffectsOff(tank);
        }
        var fill = tank.Amount / 100f;
        if (nitroSliderMobile is not null)
            nitroSliderMobile.FillAmount = fill;
        if (nitroSliderPC is not null)
            nitroSliderPC.FillAmount = fill;
    }

    private void EffectsOff(Nitro_Feature tank)
    {
        if (tank.nitroSource is { IsPlaying: true } source)
            source.Stop();
        carController!.nitro_Mode = false;
        if (carRigidbody is not null && mass > 0f)
            carRigidbody.Mass = mass;
        foreach (var p in tank.nitroParticles)
            p.Emission.Enabled = false;
    }
}
