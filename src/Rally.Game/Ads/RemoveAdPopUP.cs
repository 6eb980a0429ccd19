using Rally.Game.GameplayUi;

namespace Rally.Game.Ads;

/// <summary>The ad-free offer: one rewarded video buys three minutes without interstitials.</summary>
public sealed class RemoveAdPopUP : UIBase
{
}
