namespace Rally.Game.Menu;

/// <summary>
/// The outside links the menu can open. The desktop build has no store pages or social accounts, so they are empty
/// and the screens leave their buttons out; an empty link is never opened.
/// </summary>
public static class MenuLinks
{
    public static string RateUs = string.Empty;
    public static string MoreGames = string.Empty;
    public static string PrivacyPolicy = string.Empty;
    public static string VisitUs = string.Empty;
    public static string Youtube = string.Empty;
    public static string Twitter = string.Empty;
    public static string Facebook = string.Empty;
    public static string Instagram = string.Empty;
    public static string SupportEmail = string.Empty;
}
