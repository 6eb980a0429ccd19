using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>
/// One pop-up. With a close button it stays until the player closes it (the button, Enter, Escape, or the pad's A
/// or B); without one it goes by itself after two seconds of real time, also while the game is paused.
/// </summary>
public sealed class AcknowledgePopup : Component
{
    public const float AutoCloseSeconds = 2f;

    public UIText? TitleText;
    public UIText? Middle_MessageText;
    public UIText? MessageText;
    public UIButton? CloseButton;

    /// <summary>The card behind the texts (optional): it gets shorter when the middle line is left out.</summary>
    public UIRect? Card;

    /// <summary>The timed close of a pop-up without a close button, once it has started.</summary>
    public IEnumerator? autoCloseRoutine;

    private int _openedFrame = -1;
    private bool _closed;
    private (Vector2 Min, Vector2 Max)? _messageHome;
    private (Vector2 Min, Vector2 Max)? _cardHome;

    /// <summary>Raised once when the pop-up goes, however it goes.</summary>
    public event Action<AcknowledgePopup>? Closed;

    public bool IsClosed => _closed || IsDestroyed;

    /// <summary>Whether it waits for the player (and so takes Enter and Escape while it is up).</summary>
    public bool WaitsForPlayer => CloseButton is not null;

    public void Initialize(string title, string msg_middle, string msg)
    {
        // Some callers pass their title again as the middle line (not enough coins, a video that failed); shown
        // twice, the same words read as a glitch, so a middle line that only repeats the title is left out.
        var middle = RepeatsTitle(msg_middle, title) ? string.Empty : msg_middle;
        if (TitleText is not null)
            TitleText.Text = title;
        if (Middle_MessageText is not null)
            Middle_MessageText.Text = middle;
        if (MessageText is not null)
            MessageText.Text = msg;
        PlaceMessage(intoTheMiddleLine: middle.Length == 0);
        GameObject.SetActive(true);
    }

    private static bool RepeatsTitle(string middle, string title) =>
        string.IsNullOrWhiteSpace(middle) ||
        string.Equals(middle.Trim(), title.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Without a middle line the message moves up into its place and the card loses that line's height, so it
    /// shows no empty gap.
    /// </summary>
    private void PlaceMessage(bool intoTheMiddleLine)
    {
        if (MessageText is null || Middle_MessageText is null)
            return;
        var message = MessageText.GameObject.Rect();
        _messageHome ??= (message.OffsetMin, message.OffsetMax);
        _cardHome ??= Card is null ? null : (Card.OffsetMin, Card.OffsetMax);
        var (min, max) = _messageHome.Value;
        var shift = Vector2.Zero;
        if (intoTheMiddleLine)
        {
            var middle = Middle_MessageText.GameObject.Rect();
            shift.Y = (middle.OffsetMin.Y + middle.OffsetMax.Y - min.Y - max.Y) / 2f;
        }
        message.OffsetMin = min + shift;
        message.OffsetMax = max + shift;
        if (Card is not null && _cardHome is var (cardMin, cardMax))
        {
            // The card is centred on the screen: it gives up the line's height half at the top, half at the bottom.
            Card.OffsetMin = cardMin - shift / 2f;
            Card.OffsetMax = cardMax + shift / 2f;
        }
    }

    protected override void Start()
    {
        _openedFrame = Time.FrameCount;
        if (CloseButton is not null)
        {
            CloseButton.Clicked += Close;
            return;
        }
        autoCloseRoutine = AutoClose();
        StartRoutine(autoCloseRoutine);
    }

    protected override void Update()
    {
        // Not in the frame it opened: the key that led to it (a button's Enter) must not close it unseen.
        if (CloseButton is null || Time.FrameCount <= _openedFrame)
            return;
        var input = Runtime.Input;
        if (input.GetButtonDown(InputButtons.Submit) || input.GetButtonDown(InputButtons.Cancel))
            Close();
    }

    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        Closed?.Invoke(this);
    }

    private IEnumerator AutoClose()
    {
        yield return new WaitForSecondsRealtime(AutoCloseSeconds);
        Close();
    }
}
