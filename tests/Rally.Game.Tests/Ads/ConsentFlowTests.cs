/*
 * Tests the consent flow at two levels. ConsentFlowTests drives the controller alone on a bare
 * runtime: Gather starts it, runs frames until it calls back, and returns what it reported, where
 * null means success and a string carries the reason for failure. ConsentAtBootTests runs the
 * whole game to show that the boot waits for the dialog's answer. Consent is held twice, as a key
 * in the preferences and as a status in the consent service, and several tests make the two
 * disagree.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class ConsentFlowTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());
    private readonly PlatformHub _hub;
    private readonly GoogleMobileAdsConsentController _controller;

    public ConsentFlowTests()
    {
        _hub = new PlatformHub(_runtime, null);
        // The hub is made current before the controller is added. It is static, so Dispose clears
        // it again for the next test.
        PlatformHub.Current = _hub;
        _controller = new GameObject("Consent").AddComponent<GoogleMobileAdsConsentController>();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        PlatformHub.Current = null;
    }

    /// <summary>
    /// Waits at most 300 frames, five seconds at 60 per second, and then runs one more second to
    /// catch a second callback. On a time-out the list comes back empty, which fails the callers
    /// that compare it. The whileWaiting action runs before each waiting frame.
    /// </summary>
    private List<string?> Gather(Action? whileWaiting = null)
    {
        var results = new List<string?>();
        _controller.GatherConsent(results.Add);
        for (var i = 0; i < 300 && results.Count == 0; i++)
        {
            whileWaiting?.Invoke();
            _runtime.Frame(1.0 / 60);
        }
        for (var i = 0; i < 60; i++)
            _runtime.Frame(1.0 / 60); // nothing may complete twice
        return results;
    }

    /// <summary>
    /// Declining also completes the flow, with a message in place of null, and the stored key then
    /// reads as 0.
    /// </summary>
    [Theory]
    [InlineData(ConsentAutoAnswer.Accept, null, 1, "GDPR: Consent obtained and saved.")]
    [InlineData(ConsentAutoAnswer.Decline, "Consent not yet obtained", 0, "GDPR: Consent not yet obtained, will show again next session.")]
    public void TheDialogsAnswer_CompletesOnce(ConsentAutoAnswer answer, string? message, int storedKey, string line)
    {
        _hub.Consent.AutoAnswer = answer;
        Assert.Equal([message], Gather());
        Assert.Equal(storedKey, _runtime.Preferences.GetInt("GDPRConsentObtained"));
        Assert.Contains(line, _runtime.Log.Lines);
    }

    [Fact]
    public void ConsentOnRecord_CompletesAtOnce_WithoutAskingTheService()
    {
        _hub.Consent.AutoAnswer = ConsentAutoAnswer.Accept;
        Gather();
        // Counted after the first round, so an unchanged number shows that the second one was
        // answered from the stored key.
        var requests = _hub.Consent.UpdateRequests;
        Assert.Equal([null], Gather());
        Assert.Equal(requests, _hub.Consent.UpdateRequests);
        Assert.Contains("Consent previously obtained, no need to show form again.", _runtime.Log.Lines);
    }

    [Fact]
    public void StatusAlreadyObtained_ButKeyNotStored_CompletesWithoutAForm()
    {
        _hub.Consent.AutoAnswer = ConsentAutoAnswer.Accept;
        Gather();
        // Removes the local key while the service still holds the consent, so the controller has
        // to go by the service's status.
        _runtime.Preferences.DeleteKey("GDPRConsentObtained");
        var shown = false;
        Assert.Equal([null], Gather(() => shown |= _hub.Consent.OpenDialog is not null));
        Assert.False(shown);
    }

    [Fact]
    public void AnUpdateError_CompletesWithItsMessage_AndIsLogged()
    {
        _hub.Consent.FailNextUpdate = "offline";
        Assert.Equal(["offline"], Gather());
        Assert.Contains(_runtime.Log.Entries, e => e is { Level: LogLevel.Error, Message: "GDPR Error: offline" });
    }

    [Fact]
    public void AFormThatFailsToLoad_OrLoadsNothing_MarksTheError()
    {
        _hub.Consent.FailNextFormLoad = "no form today";
        Assert.Equal(["no form today"], Gather());
        Assert.True(_controller.consentError);
        Assert.Contains("GDPR: Failed to load consent form: no form today", _runtime.Log.Lines);

        // Same controller, second kind of failure: the load succeeds but yields no form, and the
        // controller supplies its own message.
        _hub.Consent.NextFormLoadReturnsNothing = true;
        Assert.Equal(["Form is null"], Gather());
        Assert.Contains("GDPR: Consent form is null after loading.", _runtime.Log.Lines);
    }

    [Fact]
    public void ResettingConsent_ForgetsTheAnswer()
    {
        _hub.Consent.AutoAnswer = ConsentAutoAnswer.Accept;
        Gather();
        // Both records must go; a key left behind would make the next gathering skip the form.
        _controller.ResetConsentInformation();
        Assert.False(_runtime.Preferences.HasKey("GDPRConsentObtained"));
        Assert.False(_hub.Consent.CanRequestAds());
    }
}

public sealed class ConsentAtBootTests
{
    [Fact]
    public void AConsentKeyWithoutConsentOnRecord_AsksAgain_AndTheBootWaitsForTheAnswer()
    {
        var dir = Directory.CreateTempSubdirectory("rally-consent-").FullName;
        try
        {
            // The preferences claim consent while the consent service has none on record. The key
            // alone must not count: it is dropped and the dialog opens.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"format": 1, "int": {"GDPRConsentObtained": 1}}""");
            // With no automatic answer the dialog stays open, so the game is still in the Boot
            // scene after eight seconds.
            using var game = new GameFixture(dir, consent: ConsentAutoAnswer.None);
            game.RunSeconds(8);
            var dialog = game.Game.Platform.Consent.OpenDialog;
            Assert.NotNull(dialog);
            Assert.Equal("Boot", game.Runtime.Scenes.ActiveScene.Name);
            Assert.False(game.Prefs.HasKey("GDPRConsentObtained"));

            // Escape never answers: it only moves the focus to Decline, which Enter then presses.
            var keys = dialog!.GetComponent<DialogKeys>()!;
            Assert.Equal(0, keys.FocusIndex);
            game.Input.Press(Key.Escape);
            game.RunSeconds(0.1);
            game.Input.Release(Key.Escape);
            game.RunSeconds(0.1);
            Assert.NotNull(game.Game.Platform.Consent.OpenDialog);
            // Index 1 is Decline; the dialog being still open shows that Escape moved the focus
            // without answering.
            Assert.Equal(1, keys.FocusIndex);
            game.Input.Press(Key.Enter);
            game.RunSeconds(0.1);
            game.Input.Release(Key.Enter);

            game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == "Menu", 10);
            // Declining lets the boot go on to the menu, but the status stays Required and no key
            // is stored, so the question can come up again.
            Assert.Equal(ConsentStatus.Required, game.Game.Platform.Consent.Status);
            Assert.False(game.Prefs.HasKey("GDPRConsentObtained"));
            Assert.Contains("GDPR: Consent not yet obtained, will show again next session.", game.Log.Lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
