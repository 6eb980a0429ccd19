/*
 * Steps the chase camera, the view switch and the shake component at 60 frames per second and
 * checks where each comes to rest. Game objects are created without being handed a runtime, so the
 * runtime field has to exist before a test body runs; xUnit makes a new instance, and with it a
 * new runtime, for each test case. No test assigns a follow target: the camera has to find the car
 * tagged Player.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Camera;

public sealed class CameraTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());

    public void Dispose() => _runtime.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _runtime.Frame(1.0 / 60);
    }

    [Fact]
    public void TheChaseCamera_SettlesBehindAndAboveTheCar_AndTurnsRoundWhileReversing()
    {
        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var follow = new GameObject("Rig").AddComponent<SmoothFollow2>();
        Frames(60 * 4);
        var p = follow.Transform.Position;
        // The unrotated car faces +Z, so behind it means negative Z.
        Assert.True(p.Z < -4f && p.Y > 1f, $"behind and above the car: {p}");

        follow.YOffset = 180f;
        Frames(60 * 4);
        Assert.True(follow.Transform.Position.Z > 4f, $"in front of the car, facing back along its path: {follow.Transform.Position}");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void TheRemoteValue_PicksTheFirstView_AndTheButtonWraps(int remote, int expected)
    {
        var rig = new GameObject("Rig");
        var follow = rig.AddComponent<SmoothFollow2>();
        CameraSwitch views;
        // Awake is held back until the block ends, so the views are in place when it runs. The
        // remote value is set after that and must still take effect by the first frame.
        using (_runtime.DeferAwake())
        {
            views = rig.AddComponent<CameraSwitch>();
            views.cameraView = CameraSwitch.StandardViews();
        }
        views.remoteCamValue = remote;
        Frames(1);
        Assert.Equal(expected, views.currentCamera);
        Assert.Equal(views.cameraView[expected].Distance, follow.distance);
        // As many steps as there are views lead back to the start only if the last one wraps to 0.
        for (var i = 0; i < views.cameraView.Length; i++)
            views.NextCamera();
        Assert.Equal(expected, views.currentCamera);
        Assert.Contains(views.cameraView, v => v.DashboardCamera);
    }

    /// <summary>Every car carries a cockpit anchor; the cockpit view must take the player's, not the first found.</summary>
    [Fact]
    public void TheCockpitView_SitsInThePlayersOwnCar_WithOpponentsOnTheStage()
    {
        GameObject Car(string tag, Vector3 at)
        {
            var car = new GameObject(tag + " Car") { Tag = tag };
            car.Transform.Position = at;
            var anchor = new GameObject(Rally.Game.Vehicle.CarPrefab.DashboardCameraName);
            anchor.Transform.SetParent(car.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(-0.35f, 1.2f, 0.1f);
            return car;
        }
        // Creation order matters: the opponent's anchor comes first, so a plain search by name
        // could return it and the test would notice.
        Car("Racer", new Vector3(0f, 1f, -8f));
        var player = Car("Player", new Vector3(3f, 1f, 0f));
        var rig = new GameObject("Rig");
        var follow = rig.AddComponent<SmoothFollow2>();
        using (_runtime.DeferAwake())
            rig.AddComponent<CameraSwitch>().cameraView = CameraSwitch.StandardViews();
        Frames(90);
        var views = rig.GetComponent<CameraSwitch>()!;
        // Ends only if a dashboard view exists, which the test above asserts for StandardViews.
        while (!views.cameraView[views.currentCamera].DashboardCamera)
            views.NextCamera();
        Frames(60 * 2);

        Assert.Same(player.Transform, follow.target!.Parent);
        // The car is not rotated, so the local offset can simply be added: (3, 1, 0) gives (2.65,
        // 2.2, 0.1), more than 8 units from the opponent's cockpit.
        var lens = player.Transform.Position + new Vector3(-0.35f, 1.2f, 0.1f);
        Assert.True(Vector3.Distance(lens, rig.Transform.Position) < 0.2f, $"camera at {rig.Transform.Position}, the cockpit at {lens}");
    }

    [Fact]
    public void AShakenRig_SettlesBackWhenTheShakingStops()
    {
        var shake = new GameObject("Shake").AddComponent<Shake_Utility>();
        Frames(1);
        shake.collisionShaking = true;
        Frames(7);
        Assert.NotEqual(Quaternion.Identity, shake.Transform.LocalRotation);
        shake.collisionShaking = false;
        Frames(60 * 12);
        // A dot product of 0.9999 still allows about 1.6 degrees of leftover rotation.
        Assert.True(Quaternion.Dot(Quaternion.Identity, shake.Transform.LocalRotation) > 0.9999f);
    }
}
