using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Race;

/// <summary>A race frame makes no garbage: the clock, the standings, the gauges and the routines reuse what they made.</summary>
public sealed class RaceFrameAllocationTests
{
    [Fact]
    public void Steady_racing_frames_allocate_nothing()
    {
        using var game = new GameFixture(scene: "Rally_Track_1");
        var runtime = game.Runtime;
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE, 30);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()?.SkipCutscene();
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY, 30);
        // Past the start (the launch, the first checkpoints), flat out.
        game.Input.Press(Key.Up);
        game.RunSeconds(5);

        var allocating = new List<(int Frame, long Bytes)>();
        for (var frame = 0; frame < 180; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(1.0 / 60.0);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add((frame, bytes));
        }
        Assert.True(allocating.Count == 0,
            "frames that allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B")));
    }
}
