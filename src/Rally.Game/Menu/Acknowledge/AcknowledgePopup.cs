using System.Collections;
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

    /// <summary>The timed close of a pop-up without a close button, once it has started.</summary>
    public IEnumerator? autoCloseRoutine;

    private int _openedFrame = -1;
    private bool _closed;

    /// <summary>Raised once when the pop-up goes, however it goes.</summary>
    public event Action<AcknowledgePopup>? Closed;

    public bool IsClosed => _closed || IsDestroyed;

    /// <summary>Whether it waits for the player (and so takes Enter and Escape while it is up).</summary>
    public bool WaitsForPlayer => CloseButton is not null;

    public void Initialize(string title, string msg_middle, string msg)
    {
        if (TitleText is not null)
            TitleText.Text = title;
        if (Middle_MessageText is not null)
            Middle_MessageText.Text = msg_middle;
        if (MessageText is not null)
            MessageText.Text = msg;
        GameObject.SetActive(true);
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
