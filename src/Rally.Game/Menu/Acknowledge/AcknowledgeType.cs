namespace Rally.Game.Menu;

/// <summary>The kinds of short message to the player; the numbers are fixed (callers may pass any int).</summary>
public enum AcknowledgeType
{
    Success = 0,
    Failure = 1,
    NotEnoughCoins = 2,
    RewardNotAvailable = 3,
    NoInternet = 4,
}

/// <summary>Which pop-up look a kind uses, and the texts it shows when the caller gives none.</summary>
public static class AcknowledgeDefaults
{
    public enum Template { Item, Internet, Notification }

    public static Template TemplateOf(AcknowledgeType type) => type switch
    {
        AcknowledgeType.Success => Template.Item,
        AcknowledgeType.NoInternet => Template.Internet,
        _ => Template.Notification,
    };

    public static (string Title, string Message) TextsOf(AcknowledgeType type) => type switch
    {
        AcknowledgeType.Success => ("", ""),
        AcknowledgeType.Failure => ("", ""),
        AcknowledgeType.NotEnoughCoins => ("Not Enough Coins", "You don’t have enough coins."),
        AcknowledgeType.RewardNotAvailable => ("Reward Not Available", "Rewarded video not found."),
        AcknowledgeType.NoInternet => ("No Internet!", "Please check your internet connection."),
        _ => ("Info", "Something happened."),
    };

    /// <summary>The yellow highlight callers put round a word of the middle line.</summary>
    public static string Highlight(string before, string word, string after) =>
        before + " <color=#F6E332>" + word + "</color> " + after;
}
