using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

public sealed class StageDriveTests
{
    public static TheoryData<int> Pieces() => new(Enumerable.Range(0, TrackLibrary.PieceCount));

    [Theory]
    [MemberData(nameof(Pieces))]
    public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece)
    {
        using var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        g.Game.Assets.Gameplay.CurrentLevel = piece;
        g.RunUntil(() => g.Runtime.Scenes.ActiveScene.Name == TrackScene.NameOf(WeatherType.Sunny), 10);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 5);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 10);

        var car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        var input = GameObject.FindObjectOfType<InputSystem>()!;
        var layout = TrackGenerator.Generate(TrackLibrary.Load(piece));
        var driver = new RouteDriver(input, car, layout.Waypoints, layout.Path);

        var stuckFor = 0.0;
        var limit = g.Runtime.Time.RealTime + 400;
        while (!driver.Finished)
        {
            driver.Drive();
            g.Runtime.Frame(1.0 / 60.0);
            var speed = car.rigid!.velocity.Length();
            stuckFor = speed < 1f ? stuckFor + 1.0 / 60.0 : 0;
            Assert.True(stuckFor < 8, $"stuck at waypoint {driver.Reached} of {layout.Waypoints.Count} ({car.Transform.Position})");
            Assert.True(g.Runtime.Time.RealTime < limit, $"only reached waypoint {driver.Reached} of {layout.Waypoints.Count}");
            Assert.True(MathUtil.IsFinite(car.Transform.Position));
        }
        var toFinish = System.Numerics.Vector3.Distance(car.Transform.Position, layout.FinishPosition);
        Assert.True(toFinish < 25f, $"the driver gave up {toFinish:0} m from the finish");
    }
}
