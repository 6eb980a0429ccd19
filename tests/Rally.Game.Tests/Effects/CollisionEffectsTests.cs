/*
 * Checks how a car's collision effects answer a knock: sound, sparks, a bounce force, camera shake
 * and, in a fast crash, a grey picture in slow motion. Most tests set currentSpeed and then call
 * OnImpact with a speed, a contact point and whether the other side is a body; one drives into a
 * wall to cover the path through the physics. The impact speed decides whether a knock counts, and
 * currentSpeed decides how strong the reaction is. rig.Run takes real seconds, so effects timed in
 * game seconds last longer while TimeScale is low. The last tests cover the start burnout, exhaust
 * flames and skidding wheels.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Effects;

public sealed class CollisionEffectsTests
{
    /// <summary>
    /// The threshold is exclusive: exactly 5 does nothing, while 5.01 gives sound, bounce and
    /// shake.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void AnImpactCounts_OnlyAboveTheCollisionVelocity(float velocity, bool counts)
    {
        using var rig = new CrashRig();
        // Kept because a knock that does not count must also leave the sound source where it was.
        var before = rig.CollisionSound.Transform.Position;
        var nose = rig.Nose;
        rig.Car.currentSpeed = 10f;
        rig.Effects.OnImpact(velocity, nose, otherIsBody: false);

        Assert.Equal(counts, rig.CollisionSound.IsPlaying);
        Assert.Equal(counts ? 1500f : 0f, rig.Effects.bounce);
        Assert.Equal(counts, rig.Effects.isCollisionShake);
        Assert.True(Vector3.Distance(counts ? nose : before, rig.CollisionSound.Transform.Position) < 1e-4f);
        // Sparks need a harder knock than sound: more than 3 m/s over the threshold.
        Assert.False(rig.Effects.collisionSpark!.Emission.Enabled);
    }

    /// <summary>
    /// Up to 20 the bounce is 150 times the speed, so 10 gives 1500 and 20 gives 3000. Just above
    /// 20 it drops to a flat 300, which makes 20 the strongest case.
    /// </summary>
    [Theory]
    [InlineData(10f, 1500f)]
    [InlineData(20f, 3000f)]
    [InlineData(20.5f, 300f)]
    [InlineData(60f, 300f)]
    public void TheBounce_GrowsWithSpeedUpTo20_ThenIsTheBaseForce(float currentSpeed, float bounce)
    {
        using var rig = new CrashRig();
        rig.Car.currentSpeed = currentSpeed;
        // An impact of 12 is well over the threshold, so only currentSpeed varies between the
        // cases.
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        Assert.Equal(bounce, rig.Effects.bounce, 3);
    }

    [Fact]
    public void TheBiggestBounce_NudgesTheCar_RatherThanFlingingIt()
    {
        using var rig = new CrashRig();
        rig.Car.Enabled = false; // no drive or brakes, so the change of velocity is the bounce alone
        // Lets the car settle first, so that its drop onto the wheels is not measured as part of
        // the kick.
        rig.Run(0.5f);
        var before = rig.Body.Velocity;
        // Speed 20 gives the largest bounce, 3000.
        rig.Car.currentSpeed = 20f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        rig.Run(0.05f);
        var kick = (rig.Body.Velocity - before).Length();
        // The lower bound proves that the force reaches the body at all; the upper one keeps it a
        // nudge.
        Assert.InRange(kick, 0.05f, 1.5f);
    }

    [Fact]
    public void ACarHittingAnotherCar_GetsSoundAndSparks_ButNoBounceShakeOrCrashLook()
    {
        using var rig = new CrashRig();
        var nose = rig.Nose;
        // Fast enough to start the crash look against scenery, so its absence here comes from
        // otherIsBody alone.
        rig.Car.currentSpeed = 90f;
        rig.Effects.OnImpact(12f, nose, otherIsBody: true);

        Assert.True(rig.CollisionSound.IsPlaying);
        Assert.True(rig.Effects.collisionSpark!.Emission.Enabled);
        Assert.True(Vector3.Distance(nose, rig.Effects.collisionSpark.Transform.Position) < 1e-4f);
        Assert.Equal(0f, rig.Effects.bounce);
        Assert.False(rig.Effects.isCollisionShake);
        Assert.False(rig.Effects.screenEffect);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void AnOpponentHittingScenery_GetsSoundOnly_AndNeverTouchesTheGrading()
    {
        using var rig = new CrashRig(player: false);
        rig.Car.currentSpeed = 90f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        Assert.True(rig.CollisionSound.IsPlaying);
        // Gives a delayed reaction time to appear before the checks that there is none.
        rig.Run(0.2f);

        Assert.Equal(0f, rig.Effects.bounce);
        Assert.False(rig.Effects.screenEffect);
        // An opponent's effects hold no grading at all, although the rig has one, so they cannot
        // change the player's picture.
        Assert.Null(rig.Effects.colorGrading);
        Assert.Equal(CrashRig.RestSaturation, rig.Grading!.Saturation.Value);
    }

    [Fact]
    public void AContactWithoutPoints_PlacesNothing_ButStillBouncesNothing()
    {
        using var rig = new CrashRig();
        var before = rig.CollisionSound.Transform.Position;
        rig.Car.currentSpeed = 10f;
        // Null means a contact without points. Sound and sparks need a place and are skipped,
        // though 12 is hard enough for both; the shake needs none and still starts.
        rig.Effects.OnImpact(12f, null, otherIsBody: false);
        Assert.Equal(before, rig.CollisionSound.Transform.Position);
        Assert.False(rig.CollisionSound.IsPlaying);
        Assert.False(rig.Effects.collisionSpark!.Emission.Enabled);
        Assert.True(rig.Effects.isCollisionShake);
    }

    [Fact]
    public void DrivingIntoAWall_RaisesTheWholeReaction_ThroughThePhysics()
    {
        using var rig = new CrashRig();
        // 14 m/s is about 31 mph. No test code calls OnImpact here, so the reaction has to come
        // from the contact itself.
        rig.Body.Velocity = new Vector3(0f, 0f, 14f);
        var hit = false;
        // The shake lasts only a moment, so it is watched during the run; a look after three
        // seconds would miss it.
        rig.Run(3f, () => hit |= rig.Effects.isCollisionShake);

        Assert.True(hit, "the wall was hit and shook the camera");
        Assert.Equal(rig.Effects.collisioBackForce, rig.Effects.bounce); // ~31 mph at the wall, above 20
        var sound = rig.CollisionSound.Transform.Position;
        // The sound must be moved to the contact, within a metre in front of the wall.
        Assert.InRange(sound.Z, CrashRig.WallZ - 1f, CrashRig.WallZ);
        // The middle of the car stays more than a metre short of the wall, so it did not pass
        // through.
        Assert.True(rig.Body.Position.Z < CrashRig.WallZ - 1f);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void TheCollisionShake_IsShortAndSoftBelow70mph_LongAndFullAbove(bool fast, float seconds)
    {
        using var rig = new CrashRig(profile: false);
        // The configured strength, which a soft shake lowers for its duration and which must be
        // back afterwards.
        var full = rig.Shake.originalshakeIntensity;
        rig.Effects.slowMotion = false; // a fast knock also starts the crash look; keep game time plain here
        rig.Car.currentSpeed = fast ? 75f : 40f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        Assert.True(rig.Shake.collisionShaking);
        Assert.Equal(fast ? full : full / 6.3f, rig.Shake.shakeIntensity, 4);

        // Checks at 90 and then 110 per cent of the expected length: 0.45 and 0.55 seconds for the
        // slow knock, 0.9 and 1.1 for the fast one.
        rig.Run(seconds * 0.9f);
        Assert.True(rig.Effects.isCollisionShake);
        rig.Run(seconds * 0.2f);
        Assert.False(rig.Effects.isCollisionShake);
        Assert.False(rig.Shake.collisionShaking);
        // If the lowered strength stayed, later shakes would start from the weaker value.
        Assert.Equal(full, rig.Shake.shakeIntensity);
    }

    [Fact]
    public void AFastCrash_GoesGreyInSlowMotion_ForThreeGameSeconds_AndASecondCrashDoesNotStackIt()
    {
        using var rig = new CrashRig();
        rig.Car.currentSpeed = 80f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        rig.Run(0.5f);
        Assert.True(rig.Effects.screenEffect);
        Assert.Equal(0.5f, rig.Runtime.Time.TimeScale);
        Assert.Equal(-100f, rig.Grading!.Saturation.Value);
        Assert.Equal(1f, rig.Aberration!.Intensity.Value);

        // Set again because the car controller, still enabled, updates the speed reading while the
        // rig runs.
        rig.Car.currentSpeed = 80f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        rig.Run(0.2f);
        // Still half speed: a second crash must not halve the clock again to 0.25.
        Assert.Equal(0.5f, rig.Runtime.Time.TimeScale);

        // Three seconds of game time at half speed: six of real time from the first crash.
        rig.Run(5f);
        Assert.True(rig.Effects.screenEffect);
        // Now 6.2 real seconds after the first crash, or 3.1 game seconds, so the look is over.
        // Had the second crash at 0.5 seconds restarted the count, it would have lasted until 6.5.
        rig.Run(0.5f);
        Assert.False(rig.Effects.screenEffect);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);

        // Then the picture eases back toward the weather's own grading, not to plain zero.
        var greyest = rig.Grading.Saturation.Value;
        rig.Run(20f);
        Assert.True(rig.Grading.Saturation.Value > greyest);
        // The return is gradual: after 20 seconds most of the colour is back, and the longer run
        // below brings it to the rest value.
        Assert.InRange(rig.Grading.Saturation.Value, -20f, CrashRig.RestSaturation);
        rig.Run(60f);
        Assert.Equal(CrashRig.RestSaturation, rig.Grading.Saturation.Value, 1);
        Assert.Equal(CrashRig.RestAberration, rig.Aberration.Intensity.Value, 2);
    }

    [Fact]
    public void TheCrashLook_WaitsOutAPause_AndLeavesAClockSomeoneElseSetMeanwhile()
    {
        using var rig = new CrashRig();
        rig.Car.currentSpeed = 80f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        // One real second at half speed uses up 0.5 of the three game seconds.
        rig.Run(1f);
        rig.Runtime.Time.TimeScale = 0f; // paused: the three game seconds stand still
        rig.Run(10f);
        Assert.True(rig.Effects.screenEffect);

        rig.Runtime.Time.TimeScale = 0.28f; // e.g. the finish's slow motion takes over
        // The remaining 2.5 game seconds take about 9 real seconds at 0.28, so 12 is enough.
        rig.Run(12f);
        Assert.False(rig.Effects.screenEffect);
        // The look ends without setting the clock back to 1, because the scale is no longer the
        // 0.5 it had set itself. Restoring it regardless would cut the other slow motion short.
        Assert.Equal(0.28f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void WithoutAProfile_TheCrashLookOnlySlowsTime()
    {
        using var rig = new CrashRig(profile: false);
        rig.Car.currentSpeed = 80f;
        rig.Effects.OnImpact(12f, rig.Nose, otherIsBody: false);
        rig.Run(0.5f);
        Assert.True(rig.Effects.screenEffect);
        Assert.Equal(0.5f, rig.Runtime.Time.TimeScale);
        // With the half second above this makes 6.5 real seconds, just past the six that three
        // game seconds take at half speed.
        rig.Run(6f);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheStartBurnout_HalvesTheMassWithSmokeAndSound_ThenStartsTheRace()
    {
        // An opponent: on the player's car the controller's own speed rule drives the wheel smoke every frame.
        using var rig = new CrashRig(player: false);
        // Read before the burnout, as the value that must be restored at its end.
        var mass = rig.Body.Mass;
        rig.Effects.StartSkid();
        rig.Effects.Play_StartSkid_Sound(); // a second start while the first runs changes nothing
        rig.Run(0.05f);
        // A second burnout running alongside the first would have left a quarter of the mass.
        Assert.Equal(mass * 0.5f, rig.Body.Mass, 3);
        Assert.True(rig.Audio.audioSources.startSkidSource!.IsPlaying);
        Assert.All(rig.Effects.wheelSmokes, s => Assert.True(rig.Emitting(s)));
        // Guards the smoke checks, since Assert.All passes on an empty array.
        Assert.Equal(2, rig.Effects.wheelSmokes.Length);
        Assert.False(rig.Audio.raceIsStarted);

        // Brings the total to 2.45 seconds, by which time the burnout must be over. Only then does
        // raceIsStarted become true.
        rig.Run(2.4f);
        Assert.Equal(mass, rig.Body.Mass, 3);
        Assert.False(rig.Audio.audioSources.startSkidSource.IsPlaying);
        Assert.All(rig.Effects.wheelSmokes, s => Assert.False(rig.Emitting(s)));
        Assert.True(rig.Audio.raceIsStarted);
    }

    [Fact]
    public void RandomFlames_PopWhileRevving_AndStopWhenTold()
    {
        using var rig = new CrashRig();
        var flames = rig.Effects.exhaustFlame.Select(f => f.GetComponent<ParticleSystem>()!).ToArray();
        // All returns true for an empty array, so without this check a car with no pipes would
        // seem to pop.
        Assert.NotEmpty(flames);
        rig.Effects.Play_RandomFlame_Sound();
        Assert.True(rig.Effects.isFlamePlaying);
        var popped = false;
        // A pop is brief and comes at random, so any moment with every pipe lit during the run
        // counts.
        rig.Run(1.2f, () => popped |= flames.All(f => f.IsPlaying));
        Assert.True(popped);

        rig.Effects.stopRandom = true;
        // The flag does not stop the flames at once; the routine gets this long to notice it and
        // finish.
        rig.Run(1.2f);
        Assert.False(rig.Effects.isFlamePlaying);
    }

    [Fact]
    public void ADownshiftFlame_FiresEveryPipe_AndTheFlameSound()
    {
        using var rig = new CrashRig();
        rig.Effects.Play_Flame_Sound();
        Assert.True(rig.Audio.audioSources.flameSource!.IsPlaying);
        Assert.All(rig.Effects.exhaustFlame, f => Assert.True(f.GetComponent<ParticleSystem>()!.IsPlaying));
        // Each flame is a single short burst that must have ended by itself within half a second.
        rig.Run(0.5f);
        Assert.All(rig.Effects.exhaustFlame, f => Assert.False(f.GetComponent<ParticleSystem>()!.IsPlaying));
    }

    [Fact]
    public void CheckInRoad_ReadsTheLastWheel_AndAnEmptyListLeavesIt()
    {
        using var rig = new CrashRig();
        var effects = rig.Effects;
        Assert.Equal(4, effects.checkWheel.Length);
        // Only the last of the four flags is set, so a true result can only come from that one.
        effects.checkWheel[3] = true;
        effects.Check_InRoad();
        Assert.True(effects.inRoadCheck);
        // With no wheels to read, the earlier answer stays true instead of falling back to false.
        effects.checkWheel = [];
        effects.Check_InRoad();
        Assert.True(effects.inRoadCheck);
    }

    [Fact]
    public void SlidingWheels_FlagThemselves_AndTheSkidLoopStopsOnlyWhenNoneSlides()
    {
        using var rig = new CrashRig();
        new GameObject("Skidmarks").AddComponent<Skidmarks_Manager>();
        var wheels = rig.Car.wheels.Wheel_Colliders.Select(w => w.GameObject.AddComponent<WheelSkidmarks>()).ToArray();
        // Set by hand because no start burnout runs in this test.
        rig.Audio.raceIsStarted = true;
        // With the controller off, its drive and brakes do not disturb the velocities set below.
        rig.Car.Enabled = false;
        rig.Run(0.1f);
        // wheelID picks the slot in checkWheel that a wheel writes, so each wheel needs its own
        // number.
        for (var i = 0; i < wheels.Length; i++)
            wheels[i].wheelID = i;
        var loop = rig.Audio.audioSources.asphaltSkidSource!;

        // Sets the sideways speed again at each step, as tyre grip would otherwise end the slide.
        // The vertical part is kept so that the car still rests on its wheels.
        rig.Run(0.1f, () => rig.Body.Velocity = new Vector3(8f, rig.Body.Velocity.Y, 0f));
        Assert.All(rig.Effects.checkWheel, Assert.True);
        Assert.True(rig.Effects.inRoadCheck);
        Assert.True(loop.IsPlaying);

        // One wheel still sliding keeps the car's single loop going.
        wheels[3].Enabled = false;
        // The disabled fourth wheel no longer updates its flag, which stays true while the other
        // three see the car standing still.
        rig.Body.Velocity = Vector3.Zero;
        rig.Run(0.5f);
        Assert.Equal([false, false, false, true], rig.Effects.checkWheel);
        Assert.True(loop.IsPlaying);

        // Once enabled, the fourth wheel clears its own flag, and with no wheel sliding the shared
        // loop stops.
        wheels[3].Enabled = true;
        rig.Run(0.2f);
        Assert.All(rig.Effects.checkWheel, Assert.False);
        Assert.False(rig.Effects.inRoadCheck);
        Assert.False(loop.IsPlaying);
    }
}
