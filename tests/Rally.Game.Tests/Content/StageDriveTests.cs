/*
 * Proves that each track piece can be driven to its end by steering along the centre line. Pieces
 * deals the piece indices out by remainder, and each theory hands its share to DriveTheRoute. That
 * method starts a game on the piece, skips the fly-over, waits for the car's release and then
 * alternates driver input with single frames. A drive fails when the car stalls, runs out of time,
 * gets a non-finite position or ends far from the finish.
 */
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

/// <summary>
/// A test driver drives every stage from the start to the finish. Each drive takes seconds, so the stages are
/// spread over five classes (this one and its nested parts), which the test runner runs side by side.
/// </summary>
public sealed class StageDriveTests
{
    /// <summary>
    /// Must equal the number of theories below, which ask for remainders 0 to 4; with a larger
    /// value some pieces would silently go undriven.
    /// </summary>
    private const int Parts = 5;

    /// <summary>
    /// Part 1, for example, gets pieces 1, 6, 11 and so on, below PieceCount.
    /// </summary>
    public static TheoryData<int> Pieces(int part) =>
        new(Enumerable.Range(0, TrackLibrary.PieceCount).Where(piece => piece % Parts == part));

    [Theory]
    [MemberData(nameof(Pieces), 0)]
    public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece) => DriveTheRoute(piece);

    public sealed class Part1
    {
        /// <summary>
        /// MemberType is needed because Pieces is declared on the outer class, not on this one.
        /// </summary>
        [Theory]
        [MemberData(nameof(Pieces), 1, MemberType = typeof(StageDriveTests))]
        public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece) => DriveTheRoute(piece);
    }

    public sealed class Part2
    {
        [Theory]
        [MemberData(nameof(Pieces), 2, MemberType = typeof(StageDriveTests))]
        public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece) => DriveTheRoute(piece);
    }

    public sealed class Part3
    {
        [Theory]
        [MemberData(nameof(Pieces), 3, MemberType = typeof(StageDriveTests))]
        public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece) => DriveTheRoute(piece);
    }

    public sealed class Part4
    {
        [Theory]
        [MemberData(nameof(Pieces), 4, MemberType = typeof(StageDriveTests))]
        public void TheRoute_CanBeDrivenFromTheStartToTheFinish(int piece) => DriveTheRoute(piece);
    }

    private static void DriveTheRoute(int piece)
    {
        using var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        // Chosen before the scene is run up, and the same index as the layout below, so the driver
        // follows the road that is really there.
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
            var speed = car.rigid!.Velocity.Length();
            // Only unbroken slowness counts: one frame at 1 m/s or more resets the sum, so failing
            // takes about 480 slow frames in a row.
            stuckFor = speed < 1f ? stuckFor + 1.0 / 60.0 : 0;
            Assert.True(stuckFor < 8, $"stuck at waypoint {driver.Reached} of {layout.Waypoints.Count} ({car.Transform.Position})");
            Assert.True(g.Runtime.Time.RealTime < limit, $"only reached waypoint {driver.Reached} of {layout.Waypoints.Count}");
            Assert.True(MathUtil.IsFinite(car.Transform.Position));
        }
        // Finished looks only at progress along the centre line, so the car's real distance from
        // the finish is checked separately.
        var toFinish = System.Numerics.Vector3.Distance(car.Transform.Position, layout.FinishPosition);
        Assert.True(toFinish < 25f, $"the driver gave up {toFinish:0} m from the finish");
    }
}
