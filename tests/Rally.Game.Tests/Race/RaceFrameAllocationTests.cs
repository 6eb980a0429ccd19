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

        var allocating = new List<(int Frame, long Bytes)>();
        const int frames = 180;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(1.0 / 60.0);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add((frame, bytes));
        }
        var report = "frames that allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B"));
        Assert.True(allocating.Count <= frames / 5, report);
        Assert.True(allocating.All(a => a.Bytes <= 256), report);
    }
}
