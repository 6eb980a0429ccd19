using Rally.Engine;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// Gathers the player's advertising consent before ads are requested and remembers it in the preferences store.
/// Every path ends in exactly one completion, which the ad manager relies on to release the boot scene.
/// </summary>
public sealed class GoogleMobileAdsConsentController : Component
{
    public const string DefaultConsentKey = "GDPRConsentObtained";

    public string ConsentGivenKey = DefaultConsentKey;
    public bool consentError;
    public bool consentObtainedBefore;

    private static ConsentService Consent => PlatformHub.Current!.Consent;

    public bool CanRequestAds => Consent.CanRequestAds();

    /// <summary>Runs the consent flow; <paramref name="onComplete"/> receives null on success, else a message.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent...");
        var request = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, DebugGeography: false);
        var complete = onComplete + UpdateErrorPopup;

        // The consent service is the record of the player's answer; the key only mirrors it. A key that claims
        // consent the service does not have (its file lost or damaged) would let the boot run on while the
        // dialog is still waiting, so it goes and the player is asked again.
        if (Prefs.GetInt(ConsentGivenKey) == 1 && !Consent.CanRequestAds())
        {
            Log.Warning("GDPR: \"" + ConsentGivenKey + "\" says consent was given, but none is on record; asking again.");
            Prefs.DeleteKey(ConsentGivenKey);
        }
        consentObtainedBefore = Prefs.GetInt(ConsentGivenKey) == 1;
        Prefs.Save();

        if (consentObtainedBefore && Consent.CanRequestAds())
        {
            Log.Info("Consent previously obtained, no need to show form again.");
            complete(null);
            return;
        }

        Consent.Update(request, updateError =>
        {
            if (updateError is not null)
            {
                complete(updateError.Message);
                return;
            }
            if (Consent.Status == ConsentStatus.Obtained)
            {
                complete(null);
                return;
            }
            LoadAndShowForm(complete);
        });
    }

    private void LoadAndShowForm(Action<string?> complete)
    {
        Consent.LoadForm((form, loadError) =>
        {
            if (loadError is not null)
            {
                consentError = true;
                Log.Error("GDPR: Failed to load consent form: " + loadError.Message);
                complete(loadError.Message);
                return;
            }
            if (form is null)
            {
                consentError = true;
                Log.Error("GDPR: Consent form is null after loading.");
                complete("Form is null");
                return;
            }
            form.Show(showError =>
            {
                if (showError is not null)
                {
                    Log.Info("GDPR: Error showing consent form: " + showError.Message);
                    complete(showError.Message);
                    return;
                }
                if (Consent.Status == ConsentStatus.Obtained)
                {
                    consentObtainedBefore = true;
                    Prefs.SetInt(ConsentGivenKey, 1);
                    Prefs.Save();
                    Log.Info("GDPR: Consent obtained and saved.");
                    complete(null);
                }
                else
                {
                    if (Prefs.HasKey(ConsentGivenKey))
                    {
                        Prefs.DeleteKey(ConsentGivenKey);
                        Prefs.Save();
                    }
                    Log.Info("GDPR: Consent not yet obtained, will show again next session.");
                    complete("Consent not yet obtained");
                }
            });
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        Log.Info("Showing privacy options form...");
        Consent.ShowPrivacyOptionsForm(error =>
        {
            // The key mirrors the service's record, so a changed answer changes it too: a withdrawn consent must
            // not let the next launch skip the question.
            if (error is null)
            {
                if (Consent.Status == ConsentStatus.Obtained)
                    Prefs.SetInt(ConsentGivenKey, 1);
                else
                    Prefs.DeleteKey(ConsentGivenKey);
                Prefs.Save();
                consentObtainedBefore = Consent.Status == ConsentStatus.Obtained;
            }
            onComplete(error?.Message);
        });
    }

    public void ResetConsentInformation()
    {
        Consent.Reset();
        Prefs.DeleteKey(ConsentGivenKey);
        Prefs.Save();
        Log.Info("GDPR: Consent info reset. Form will show again next launch.");
    }

    public void unfreezeGame(string? msg)
    {
        if (msg is not null && msg.Contains("yes", StringComparison.Ordinal))
            Time.TimeScale = 1f;
    }

    public void UpdatePrivacyButton()
    {
    }

    private void UpdateErrorPopup(string? message)
    {
        if (!string.IsNullOrEmpty(message))
            Log.Error("GDPR Error: " + message);
    }
}
