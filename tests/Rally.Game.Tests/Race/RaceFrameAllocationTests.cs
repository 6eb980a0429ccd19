using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Race;

/// <summary>
/// A race frame makes no garbage of its own: the clock, the standings, the gauges, objects switched on and off and
/// the routines' waits reuse what they made. (A small allocation in some routine resumes remains, a few times a
/// second; a frame that allocates every time, or a lot at once, is what this catches.)
/// </summary>
public sealed class RaceFrameAllocationTests
{
    [Fact]
    public void Racing_frames_allocate_nothing_but_the_odd_small_object()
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
        // one) can land in any window; an allocation of the steady frame recurs in every window. So the bounds must
        // hold in one of three windows in a row.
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
            if (allocating.Count <= frames / 5 && allocating.All(a => a.Bytes <= 256))
                break;
        }
        Assert.True(allocating.Count <= frames / 5, report);
        Assert.True(allocating.All(a => a.Bytes <= 256), report);
    }
}
