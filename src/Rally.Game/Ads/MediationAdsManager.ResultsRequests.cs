using Rally.Game.GameplayUi;

namespace Rally.Game.Ads;

// The results panels reach full-screen ads through a one-method interface, so a scene or a test can answer them
// instead; the manager answers as it does every other screen.
public sealed partial class MediationAdsManager : IAdRequests;
