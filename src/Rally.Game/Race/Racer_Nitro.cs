/*
 * Runs one endless routine that flips a coin at intervals: on 1 the car's mass drops, so the same
 * engine force accelerates it harder, and on 0 the normal mass returns. Drawing waits for
 * raceIsStarted, which Rally_Manager sets at the start, and Speed_Limiter blocks boosts through
 * inSpeedLimiter. A burst lasts until a later draw ends it.
 */
using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>Random nitro bursts of a computer car: a lighter body for a while, with flames and sound.</summary>
public sealed class Racer_Nitro : Component, IRaceStartAware
{
    public float randomizerDelay = 5f;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public AudioSource? nitroSource;
    public ParticleSystem[] nitroParticles = [];
    public Rigidbody? carRigidbody;
    public bool raceIsStarted { get; set; }
    public bool inSpeedLimiter;

    private float mass;
    private bool nitroState;
    private int randomNitro;
    private bool _started;

    public bool IsBoosting => nitroState;

    protected override void OnEnable()
    {
        // Run loops for good, so enabling the component again must not start a second one.
        if (_started)
            return;
        _started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        carRigidbody = GetComponent<Rigidbody>();
        mass = carRigidbody?.Mass ?? 0f;
        SetFlames(false);
        var wait = new WaitForSeconds(10f);
        yield return wait;
        while (true)
        {
            if (raceIsStarted)
                Draw();
            wait.Seconds = randomizerDelay;
            yield return wait;
        }
    }

    private void Draw()
    {
        randomNitro = Runtime.Random.Next(2);
        if (randomNitro == 1 && !inSpeedLimiter)
        {
            nitroState = true;
            // The factor applies to the stored normal mass, so repeated bursts do not add up: 1200
            // becomes 600 for X1, 400 for X2 and 300 for X3.
            SetMass(nitroBoost switch
            {
                NitroBoostPower.X1 => mass * 0.5f,
                NitroBoostPower.X3 => mass * 0.25f,
                _ => mass / 3f,
            });
            SetFlames(true);
            if (nitroSource is { IsPlaying: false })
                nitroSource.Play();
            return;
        }
        nitroState = randomNitro == 1;
        SetMass(mass);
        SetFlames(false);
        if (nitroSource is { IsPlaying: true })
            nitroSource.Stop();
    }

    private void SetMass(float value)
    {
        if (carRigidbody is not null && value > 0f)
            carRigidbody.Mass = value;
    }

    private void SetFlames(bool on)
    {
        foreach (var p in nitroParticles)
            p.Emission.Enabled = on;
    }
}
