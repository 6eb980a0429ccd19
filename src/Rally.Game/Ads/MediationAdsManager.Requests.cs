namespace Rally.Game.Ads;

// The banner, cross-promotion and full-screen requests the screens make. Until the ad formats are installed these
// only log, and every full-screen request is refused straight away with Canceled, which is what the policy answers
// a refused request anyway, so callers that wait for the outcome go on at once.
public sealed partial class MediationAdsManager
{
    public void ShowSmallBanner() => DebugLog("[ADMOB] ::: ShowSmallBanner");

    public void HideSmallBanner() => DebugLog("[ADMOB] ::: HideSmallBanner");

    public void ShowSmallBanner_Config() => DebugLog("[ADMOB] ::: ShowSmallBanner_Config");

    public void ShowSmallBanner_Config_Gameplay() => DebugLog("[ADMOB] ::: ShowSmallBanner_Config_Gameplay");

    public void ShowMRecAd() => DebugLog("[ADMOB] ::: ShowMRecAd");

    public void HideMRecAd() => DebugLog("[ADMOB] ::: HideMRecAd");

    public void ShowHorUTM() => DebugLog("[ADMOB] ::: ShowHorUTM");

    public void HideHortUTM() => DebugLog("[ADMOB] ::: HideHortUTM");

    public void Request_m_RewardedVideo() => DebugLog("[ADMOB] ::: Request_m_RewardedVideo");

    /// <summary>Asks for a full-screen ad; the outcome always reaches <paramref name="callBack"/>.</summary>
    public void ShowAd(AdType type, Action<AdState>? callBack, bool showPanel, bool checkConditions)
    {
        DebugLog("[ADMOB] ::: ShowAd " + type + " refused (no ad formats installed yet)");
        callBack?.Invoke(AdState.Canceled);
    }
}
