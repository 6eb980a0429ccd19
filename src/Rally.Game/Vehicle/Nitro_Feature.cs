using Rally.Engine;

namespace Torvique;

/// <summary>The player car's nitro tank, its strength, sound and flames.</summary>
public sealed class Nitro_Feature : Component, IRaceStartAware
{
    public bool enableNitro = true;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public float reduceRate = 50f;
    public float increaseRate = 10f;
    public AudioSource? nitroSource;
    public ParticleSystem[] nitroParticles = [];
    public float Amount = 100f;
    public bool raceIsStarted { get; set; }

    protected override void Start()
    {
        foreach (var p in nitroParticles)
            p.Emission.Enabled = false;
    }

    /// <summary>The car's mass while boosting, from its mass at the start.</summary>
    public float BoostMass(float mass) => nitroBoost switch
    {
        NitroBoostPower.X1 => mass * 0.5f,
        NitroBoostPower.X3 => mass * 0.25f,
        _ => mass / 3f,
    };
}
