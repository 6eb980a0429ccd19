using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Replays;

namespace Rally.Game.Tests.Replays;

/// <summary>The results' SAVE REPLAY, pressed from the pad or the keyboard as the card's other buttons are.</summary>
public sealed class SaveReplayButtonTests
{
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(0.05);
        g.Input.Release(key);
        g.RunSeconds(0.2);
    }

    [Fact]
    public void ThePadsXOrS_SavesTheRaceOnce_InTheReplaysFolder_AndTheCardSaysWhere()
    {
        using var g = new GameFixture(scene: "Rally_Track_1", recordReplays: true);
        g.Game.DemoDrive.Set(g.Runtime, true);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 60);
        g.Runtime.Ui.FindShownButton("SkipCutscene")!.Click();
        g.RunUntil(() => g.Runtime.Ui.FindShownButton("StartCountdown") is not null, 10);
        g.Runtime.Ui.FindShownButton("StartCountdown")!.Click();
        g.RunUntil(() => g.InState(GameState.LEVELCOMPLETE), 300);
        g.RunSeconds(0.5);
        Assert.NotNull(g.Runtime.Ui.FindShownButton(ReplaySaveButton.Caption));

        // The card answers its own keys (each written on its button), as its other buttons do: the pad's X saves.
        g.Input.State.PadConnected = true;
        g.Input.State.PadButtons[(int)PadButton.West] = true;
        g.RunSeconds(0.05);
        g.Input.State.PadButtons[(int)PadButton.West] = false;
        g.RunSeconds(0.2);
        Assert.True(g.Runtime.Ui.IsTextShown("IN REPLAYS/"));
        // Saved once: S again finds the button done.
        Tap(g, Key.S);

        var saved = Assert.Single(Directory.GetFiles(Path.Combine(g.DataDir, "replays"), "*" + ReplayFile.Extension));
        Assert.Matches(@"level-1_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.replay$", saved);
        Assert.True(g.Runtime.Ui.IsTextShown(Path.GetFileName(saved)));
        var (replay, error) = ReplayFile.Load(saved);
        Assert.True(replay is not null, error);
        Assert.Equal(ReplayOutcome.Finished, replay.Outcome);
        Assert.Equal(g.Prefs.GetFloat(ProgressKeys.CurrentTime(0)), replay.FinishTime);
        Assert.True(replay.AutoDrive);
    }
}
