/*
 * Checks that a best time saved in one session is on the race HUD of the next. A first fixture
 * writes the preferences into a temporary directory and is disposed, then a second one starts on
 * the same directory, skips the cutscene and reads the label.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;

namespace Rally.Game.Tests.GameplayUi;

public sealed class HudBestTimeTests
{
    [Fact]
    public void TheRaceClock_ShowsTheLevelsStoredBestTime_FromTheStartOfTheRace()
    {
        var dir = Directory.CreateTempSubdirectory("rally-hud-best-").FullName;
        try
        {
            using (var earlier = new GameFixture(dir))
            {
                earlier.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
                earlier.Prefs.SetFloat("BestTime_Racer_0", 74.5f);
                earlier.Prefs.Save();
            }
            // This fixture lives inside the try block, so it is disposed before the finally
            // deletes its directory.
            using var g = new GameFixture(dir, scene: TrackScene.NameOf(WeatherType.Sunny));
            g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
            GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
            g.RunUntil(() => g.InState(GameState.GAMEPLAY), 10);
            g.RunSeconds(0.5);
            // 74.5 seconds is 1 minute, 14 seconds and 50 hundredths.
            Assert.Equal("01:14:50", GameObject.FindObjectOfType<GameplayPanel>()!.bestTimeText!.Text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
