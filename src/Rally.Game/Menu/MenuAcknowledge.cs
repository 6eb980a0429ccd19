namespace Rally.Game.Menu;

/// <summary>
/// The menu's acknowledgement messages (a reward granted, a car unlocked, not enough coins, no connection), in one
/// place so every screen shows them the same way.
/// </summary>
public static class MenuAcknowledge
{
    /// <summary>Wraps a word in the highlight the acknowledgement cards show in yellow.</summary>
    public static string Highlight(string word) => " <color=#F6E332>" + word + "</color> ";

    public static void Success(string title, string middle, string message) =>
        Show(AcknowledgeType.Success, title, middle, message);

    public static void NotEnoughCoins() =>
        Show(AcknowledgeType.NotEnoughCoins, "NOT ENOUGH COINS!", "NOT ENOUGH COINS!", "");

    public static void NoInternet() =>
        Show(AcknowledgeType.NoInternet, "CONNECTIVITY ISSUE", "YOUR INTERNET IS UNAVAILABLE AT THE MOMENT",
            "RECONNECT AND ENJOY THE GAME");

    /// <summary>The last message shown (in the current runtime), for tests and scripts.</summary>
    public static string? LastShown
    {
        get => LastShownSlot.Value;
        private set => LastShownSlot.Value = value;
    }

    private static readonly Rally.Engine.RuntimeLocal<string> LastShownSlot = new();

    private static void Show(AcknowledgeType kind, string title, string middle, string message)
    {
        LastShown = kind + ": " + title;
        AcknowledgeManager.Instance?.Show(kind, title, middle, message);
    }
}
