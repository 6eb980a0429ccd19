namespace Rally.Game.Core;

/// <summary>Launch and session bookkeeping keys written at boot.</summary>
public static class SessionKeys
{
    public const string SessionNumber = "sessionNumber";
    public const string CameFromGameplay = "cameFromGameplay";
    public const string HasShownSessionPopup = "hasShownSessionPopup";
    public const string MenuReturnCount = "menuReturnCount";
}
