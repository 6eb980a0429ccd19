using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Race;

/// <summary>
/// A race frame makes no garbage of its own: the clock, the standings, the gauges, objects switched on and off and
/// the routines' waits reuse what they made, and switching objects on and off (the spectators' camera flashes)
/// makes no delegates. Not one byte, in a steady stretch of racing.
/// </summary>
public sealed class RaceFrameAllocationTests
{
    [Fact]
    public void Racing_frames_allocate_nothing()
    {
        using var game = new GameFixture(scene: "Rally_Track_1");
        var runtime = game.Runtime;
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE, 30);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()?.SkipCutscene();
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY, 30);
        // Past the start (the launch, the first checkpoints), flat out.
        game.Input.Press(Key.Up);
        game.RunSeconds(5);

        // A one-off (a list growing to its working size, a cache filled on first use by a test running beside this
        // one, since the runtime's shared pools are per process) can land in any window; an allocation of the steady
        // frame recurs in every window. So one of three windows in a row must be clean.
        const int frames = 180;
        var allocating = new List<(int Frame, long Bytes)>();
        var report = "";
        for (var window = 0; window < 3; window++)
        {
            allocating.Clear();
            for (var frame = 0; frame < frames; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame(1.0 / 60.0);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0)
                    allocating.Add((frame, bytes));
            }
            report = "frames that allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B"));
            if (allocating.Count == 0)
                break;
        }
        Assert.True(allocating.Count == 0, report);
    }
}
