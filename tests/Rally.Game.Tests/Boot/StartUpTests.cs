/*
 * Plays the start of the game without a window, from consent through the splash to the main menu,
 * and checks log order, stored preferences and session counting. Most tests step a GameFixture
 * until MAIN_MENU is reached and then read its log or preferences. Tests that need a data
 * directory of their own pass one in and delete it afterwards, once the fixture using it is
 * disposed. Session counting is also tested alone, on a bare runtime.
 */
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Tests.Boot;

public sealed class StartUpTests
{
    [Fact]
    public void AFirstLaunch_AsksForConsent_ThenRunsSplashAndMenu_InOrder()
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);

        var order = new[]
        {
            g.IndexOfLine("Gathering consent..."),
            g.IndexOfLine("GDPR: Consent obtained and saved."),
            g.IndexOfLine("[FBA] ::: splash_screen"),
            g.IndexOfLine("OnGameStateChanged Called: LOADING"),
            g.IndexOfLine("OnGameStateChanged Called: MAIN_MENU"),
        };
        // A missing line has index -1. This check has to stand beside the order check, since -1 in
        // first place would still count as ascending.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);

        // Bar 1 s + consent + 1 s, splash 1.1 s, menu LOADING 1 s of real time.
        Assert.InRange(g.Runtime.Time.RealTime, 4.0, 6.0);
        Assert.Equal(1, g.Prefs.GetInt("sessionNumber"));
        Assert.Equal(0.7f, g.Prefs.GetFloat("Music"));
        Assert.Equal(0, g.Prefs.GetInt("MotionBlur"));
        Assert.Equal(1, g.Prefs.GetInt("GDPRConsentObtained"));
        Assert.Contains("\"event\":\"splash_screen\"", File.ReadAllText(Path.Combine(g.DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void LaunchesAreCounted_AndConsentIsAskedOnlyUntilGiven()
    {
        var dir = Directory.CreateTempSubdirectory("rally-launches-").FullName;
        try
        {
            // Each call is one launch on the same directory, so preferences carry over. The
            // fixture is disposed on return, before the next launch opens the same data.
            int Launch(ConsentAutoAnswer answer, out int consentRequests, out bool dialogShown)
            {
                using var g = new GameFixture(dir, answer);
                dialogShown = false;
                // A lambda cannot capture an out parameter, so the flag is gathered in a local and
                // copied out after the run.
                var shown = false;
                g.RunUntil(() =>
                {
                    // Sampled at each check and accumulated, because an answered dialog may be
                    // closed again by the time the menu is up.
                    shown |= g.Game.Platform.Consent.OpenDialog is not null;
                    return g.InState(GameState.MAIN_MENU);
                }, 10);
                dialogShown = shown;
                consentRequests = g.Game.Platform.Consent.UpdateRequests;
                return g.Prefs.GetInt("sessionNumber");
            }

            Assert.Equal(1, Launch(ConsentAutoAnswer.Decline, out _, out var shown1));
            Assert.True(shown1);
            Assert.Equal(2, Launch(ConsentAutoAnswer.Accept, out _, out var shown2));
            Assert.True(shown2); // declined before, so asked again
            // No automatic answer is given here: the acceptance stored by the second launch must
            // spare both the dialog and the consent update request.
            Assert.Equal(3, Launch(ConsentAutoAnswer.None, out var requests3, out var shown3));
            Assert.False(shown3);
            Assert.Equal(0, requests3);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, 1, 0)]   // first launch: the return count starts at 0
    [InlineData(1, 2, 0)]   // second launch resets it again
    [InlineData(2, 3, 7)]   // later launches keep it
    public void SessionBookkeeping(int previousSessions, int expectedSession, int expectedReturnCount)
    {
        using var t = new Rally.Engine.Runtime(Rally.Engine.RuntimeServices.ForTests());
        // For 0 the key stays unset, so the first case covers a missing key, not a stored zero.
        if (previousSessions > 0)
            t.Preferences.SetInt("sessionNumber", previousSessions);
        // Non-zero starting values make a reset visible: 7 survives only from the third session
        // on, while the two flags must drop to 0 each time.
        t.Preferences.SetInt("menuReturnCount", 7);
        t.Preferences.SetInt("hasShownSessionPopup", 1);
        t.Preferences.SetInt("cameFromGameplay", 1);
        SplashLoader.CountSession();
        Assert.Equal(expectedSession, t.Preferences.GetInt("sessionNumber"));
        Assert.Equal(expectedReturnCount, t.Preferences.GetInt("menuReturnCount"));
        Assert.Equal(0, t.Preferences.GetInt("hasShownSessionPopup"));
        Assert.Equal(0, t.Preferences.GetInt("cameFromGameplay"));
    }

    [Fact]
    public void SplashKeepsAnExistingMusicVolume()
    {
        var dir = Directory.CreateTempSubdirectory("rally-music-").FullName;
        try
        {
            using (var first = new GameFixture(dir))
            {
                // Zero is the telling value: code that took 0 for "not set" would overwrite a
                // muted player's choice with the 0.7 given on a first launch.
                first.Prefs.SetFloat("Music", 0f);
                first.Prefs.SetInt("GDPRConsentObtained", 1);
                first.RunUntil(() => first.InState(GameState.MAIN_MENU), 10);
                Assert.Equal(0f, first.Prefs.GetFloat("Music"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheSessionAdRequest_FiresAfterTheSplashIsGone()
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);
        var menuLoaded = g.IndexOfLine("Scene loaded: Menu");
        var sessionAd = g.IndexOfLine("[AdMob]  ShowSessionAD  Called: ");
        // If the ad line is missing its index is -1, which cannot be greater than the other index,
        // so the test fails then too.
        Assert.True(sessionAd > menuLoaded);
    }

    [Fact]
    public void AHeadlessRun_NeverLoadsTheNativeGraphicsLibrary()
    {
        using (var g = new GameFixture())
            g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);
        // The module list belongs to the whole process, so another test that loads the library in
        // the same process would make this one fail.
        var modules = System.Diagnostics.Process.GetCurrentProcess().Modules.Cast<System.Diagnostics.ProcessModule>()
            .Select(m => m.ModuleName ?? string.Empty);
        Assert.DoesNotContain(modules, m => m.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
