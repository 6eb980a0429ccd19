/*
 * Gives each kind of ad an explicit number, so reordering the names changes no value.
 */
namespace Rally.Game.Ads;

public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    Resession = 3,
    InterstitialStatic = 4,
    AppOpen = 5,
}
