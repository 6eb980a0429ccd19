using Rally.Engine;
using Rally.Game.Ads;

namespace Rally.Game.Menu;

/// <summary>
/// The cross-promotion and ad-free offer requests the menu makes. Until the ad manager carries its own versions they
/// only log, as its banner requests do; its own methods, once there, take precedence over these.
/// </summary>
public static class MenuAdCalls
{
    public static void ShowVertUTM(this MediationAdsManager ads) => Debug.Log("[ADMOB] ::: ShowVertUTM");

    public static void HideVertUTM(this MediationAdsManager ads) => Debug.Log("[ADMOB] ::: HideVertUTM");

    public static void ShowRemoveAdPopup(this MediationAdsManager ads) => Debug.Log("[ADMOB] ::: ShowRemoveAdPopup");
}
