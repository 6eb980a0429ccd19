/*
 * Checks how many particles a system holds as frames pass, and how emission, stopping, clearing,
 * the cap and the duration change that number. The tests build an emitter with Emitter, step the
 * runtime with Frames and compare the live count with what rate and lifetime predict. The last two
 * look instead at the bounds of a moving trail and at size and colour over a lifetime.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Emitter(TestRuntime t, float rate = 100f, float life = 1f)
    {
        var ps = new GameObject("Smoke", t.Runtime).AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = rate;
        // Equal minimum and maximum leave no spread in lifetime, so the live count can be worked
        // out from the rate.
        ps.StartLifetimeMin = ps.StartLifetimeMax = life;
        ps.MaxParticles = 1000;
        return ps;
    }

    [Fact]
    public void ARunningEmitter_HoldsRateTimesLifetimeParticles()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 120f, life: 0.5f);
        t.Frames(120);
        // 120 births a second that live 0.5 s settle at 60; the range leaves room for births and
        // deaths falling on frame edges.
        Assert.InRange(ps.ParticleCount, 55, 62);
    }

    [Fact]
    public void SwitchingEmissionOff_LetsLiveParticlesFinish_AndBirthsNoMore()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 100f, life: 1f);
        t.Frames(30);
        var live = ps.ParticleCount;
        ps.Emission.Enabled = false;
        t.Frames(1);
        Assert.InRange(ps.ParticleCount, live - 3, live);
        // With the frame before, 62 frames have to outlast the 1 s lifetime of the youngest
        // particle.
        t.Frames(61);
        Assert.Equal(0, ps.ParticleCount);
        // Switching emission off is not a stop: the system still counts as playing with nothing
        // left alive.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void StopThenPlay_PausesEmission_AndClearRemovesEverything()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t);
        t.Frames(10);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        t.Frames(70);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        t.Frames(10);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void TheCap_BoundsTheCount_AndABurstWorksWhileStopped()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 1000f, life: 5f);
        ps.MaxParticles = 50;
        t.Frames(30);
        Assert.Equal(50, ps.ParticleCount);
        // Clearing first makes the 12 below count the burst alone, well under the cap of 50.
        ps.Stop(clear: true);
        ps.Emit(12);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystem_StopsEmittingAfterItsDuration()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 60f, life: 0.2f);
        ps.Looping = false;
        ps.Duration = 0.5f;
        // The last birth comes at 0.5 s and dies 0.2 s later, so these frames must cover at least
        // 0.7 s.
        t.Frames(60);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticles_StayBehindAMovingEmitter_AndTheBoundsFollowThem()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t, rate: 60f, life: 2f);
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        for (var i = 0; i < 60; i++)
        {
            // With no start speed a particle stays where it was born. The emitter ends at 59 × 0.5
            // = 29.5, so the 2 s trail should reach from near 0 to near there.
            ps.Transform.Position = new Vector3(0, 0, i * 0.5f);
            t.Frames(1);
        }
        var bounds = ps.WorldBounds;
        Assert.True(bounds.Min.Z < 2f && bounds.Max.Z > 27f, $"trail spans {bounds.Min.Z}..{bounds.Max.Z}");
    }

    [Fact]
    public void AppearanceRunsFromStartToEndOverALifetime()
    {
        using var t = new TestRuntime();
        var ps = Emitter(t);
        ps.StartColor = new Rgba(1, 1, 1, 1);
        ps.EndColor = new Rgba(1, 1, 1, 0);
        ps.EndSizeMultiplier = 3f;
        var young = new Particle { Lifetime = 2f, Age = 0f, StartSize = 1f, Shade = 1f };
        // An age equal to the lifetime is the very end: size 1 × 3 = 3 and alpha 0.
        var old = young with { Age = 2f };
        Assert.Equal((1f, 1f), (ps.Appearance(young).Size, ps.Appearance(young).Color.A));
        Assert.Equal((3f, 0f), (ps.Appearance(old).Size, ps.Appearance(old).Color.A));
    }
}
