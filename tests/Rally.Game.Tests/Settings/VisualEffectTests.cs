/*
 * Runs small visual components in a bare test Runtime, without launching the whole game. A test
 * creates game objects, sets the public fields or preferences the component reads, steps time with
 * Frames and then looks at active flags, facing directions or shader globals. The car is found by
 * its "Player" tag, so tests about distance or aiming place a tagged object first. Facing is
 * checked with a dot product above 0.99, which allows about 8 degrees of error.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Settings;

public sealed class VisualEffectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// runtime, and Dispose ends it afterwards.
    /// </summary>
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        // The step is fixed at 1/60 s, which makes frame counts into times: 90 frames are 1.5 s
        // and 70 are about 1.17 s.
        for (var i = 0; i < n; i++)
            _runtime.Frame(1.0 / 60.0);
    }

    [Theory]
    [InlineData("Race_Track_2", true)]
    [InlineData("Rally_Track_2", false)]
    public void Rain_ShowsOnlyInItsScene(string sceneName, bool raining)
    {
        // Both cases build identical objects, so the scene's name alone decides whether the rain
        // stays active.
        _runtime.Scenes.Register(sceneName, _ =>
        {
            var rain = new GameObject("Rain");
            new GameObject("Weather").AddComponent<Rain_Effect>().rainEffect = rain;
        });
        _runtime.Scenes.LoadScene(sceneName);
        Frames(2);
        Assert.Equal(raining, GameObject.Find("Weather")!.GetComponent<Rain_Effect>()!.rainEffect!.ActiveSelf);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(100.5f, false)]
    public void DistanceCulling_KeepsObjectsUpToTheCullDistance(float distance, bool active)
    {
        var player = new GameObject("Car") { Tag = "Player" };
        // Only the car is moved, so its x is the distance tested. The limit is inclusive: 100
        // keeps the target active and 100.5 switches it off.
        player.Transform.Position = new Vector3(distance, 0f, 0f);
        var heavy = new GameObject("Heavy");
        new GameObject("Culler").AddComponent<ObjectDistanceCulling>().targetObject = heavy;
        Frames(90);
        Assert.Equal(active, heavy.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void BlobShadow_ServesTheLowerQualityLevels(int quality, bool kept)
    {
        // The level is stored before the component is added, so it is in place whenever the
        // component first reads it. Level 3 is the highest that keeps the blob.
        _runtime.Preferences.SetInt("QualityLevel", quality);
        var blob = new GameObject("Blob");
        blob.AddComponent<ShadowProjector_Settings>();
        Frames(1);
        Assert.Equal(kept, blob.ActiveSelf);
    }

    [Fact]
    public void CloudsTurnOnlyOffScreen_FlaresOnlyOnScreen()
    {
        var player = new GameObject("Car") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        var cloud = new GameObject("Cloud").AddComponent<Cloud_Billboard>();
        var flare = new GameObject("Flare").AddComponent<Flare_LookAt>();
        // With no visibility callback made yet, the cloud turns to the car at +Z within these two
        // frames.
        Frames(2);
        Assert.True(Vector3.Dot(cloud.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // Both on screen; the car moves to the side.
        cloud.OnBecameVisible();
        flare.OnBecameVisible();
        player.Transform.Position = new Vector3(50f, 0f, 0f);
        Frames(70);
        Assert.True(Vector3.Dot(cloud.Transform.Forward, Vector3.UnitZ) > 0.99f, "a visible cloud must not swing");
        Assert.True(Vector3.Dot(flare.Transform.Forward, Vector3.UnitX) > 0.99f, "a visible flare follows the car");

        // The car has not moved since, so the cloud's turn from +Z to +X comes from this callback
        // alone.
        cloud.OnBecameInvisible();
        Frames(70);
        Assert.True(Vector3.Dot(cloud.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Wind_AndExposure_ReachTheShaderGlobals()
    {
        new GameObject("Wind").AddComponent<TSP_WindController>();
        var exposure = new GameObject("Exposure").AddComponent<Imposter_Exposure>();
        // Set before the first frame, so the starting value reaches the global without apply being
        // raised.
        exposure.exposure = 1.4f;
        Frames(1);
        Assert.Equal(2.41f, ShaderGlobals.GetGlobalFloat("WindSpeed"));
        Assert.Equal(0.047f, ShaderGlobals.GetGlobalFloat("BendAmount"));
        Assert.Equal(1.4f, ShaderGlobals.GetGlobalFloat("ImposterExposure"));
        exposure.exposure = 0.6f;
        // The flag is a one-time request: the component publishes the new exposure and clears the
        // flag itself, as the last assertion checks.
        exposure.apply = true;
        Frames(1);
        Assert.Equal(0.6f, ShaderGlobals.GetGlobalFloat("ImposterExposure"));
        Assert.False(exposure.apply);
    }

    [Fact]
    public void ASpectatorFlash_LastsAMomentAndAimsAtTheCar()
    {
        new GameObject("Car") { Tag = "Player" }.Transform.Position = new Vector3(0f, 0f, 20f);
        var flash = new GameObject("Flash");
        var shot = new GameObject("Spectator").AddComponent<RandomShot>();
        shot.target = flash;
        // Equal bounds take the randomness out of the wait, leaving half a second.
        shot.minTime = shot.maxTime = 0.5f;
        var litFrames = 0;
        // Stepping one frame at a time over three seconds lets the loop count lit frames. The
        // accepted range runs from three flashes of 5 frames (15) to five flashes of 6 (30).
        for (var i = 0; i < 60 * 3; i++)
        {
            Frames(1);
            if (flash.ActiveSelf)
                litFrames++;
        }
        Assert.InRange(litFrames, 5 * 3, 6 * 5); // about 0.07 s, several times in three seconds
        Assert.True(Vector3.Dot(flash.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}
