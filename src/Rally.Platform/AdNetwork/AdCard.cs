using System.Numerics;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// A full-window ad card: a backdrop that takes the pointer, the ad's picture, and its one button. An interstitial's
/// button reads "Close in N" and becomes usable when its countdown ends; a rewarded card fills a bar and grants the
/// reward when the bar is full ("Close: no reward" until then); an app-open card offers "Continue" at once.
/// Its clock is real time and stands still while the window is away, as a phone's video would.
/// Keys: Escape, Backspace or pad B close when closing is allowed; Enter, Space or pad A press the button.
/// </summary>
public sealed class AdCard : Component
{
    public const string CloseButtonName = "CloseAd";
    public const string ContinueButtonName = "ContinueAd";
    public const string CloseNoRewardLabel = "Close: no reward";

    /// <summary>How long an automatic answer waits before it presses a button, like a player's reaction.</summary>
    public const float AutoPressDelay = 0.25f;

    private Action? _onRewarded;
    private Action? _onClosed;
    private Action? _onClicked;
    private UIText? _buttonText;
    private UIText? _status;
    private UISlider? _progress;
    private float _autoWait;
    private int _shownLeft = -1;
    private bool _shownRewarded;

    public AdFormat Format { get; private set; }
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public ForcedAdOutcome Answer { get; private set; }
    public UIButton? Button { get; private set; }
    public bool IsOpen { get; private set; }
    public bool Rewarded { get; private set; }

    /// <summary>Whether the player may close the card now (a rewarded card may always be closed, giving up the reward).</summary>
    public bool CanClose => Format is AdFormat.Rewarded or AdFormat.AppOpen || Elapsed >= Duration;

    /// <summary>The content has run to its end (the countdown, or the rewarded bar).</summary>
    public bool Completed => Elapsed >= Duration;

    internal static AdCard Create(GameObject layer, AdFormat format, float duration, ForcedAdOutcome answer,
        AdCreative creative, Action onRewarded, Action onClosed, Action onClicked)
    {
        var root = UiFactory.Child(layer, "Ad Card: " + format);
        root.Rect().Stretch();
        var card = root.AddComponent<AdCard>();
        card.Format = format;
        card.Duration = MathF.Max(0.1f, duration);
        card.Answer = answer;
        card._onRewarded = onRewarded;
        card._onClosed = onClosed;
        card._onClicked = onClicked;
        card.IsOpen = true;
        card.Build(creative);
        card.Refresh();
        return card;
    }

    private void Build(AdCreative creative)
    {
        var backdrop = UiFactory.Panel(GameObject, "Backdrop", new Rgba(0.03f, 0.04f, 0.07f, 1f));
        backdrop.RaycastTarget = true;
        backdrop.GameObject.Rect().Stretch();

        var picture = UiFactory.Child(backdrop.GameObject, "Picture");
        picture.Rect().Place(new Vector2(0.5f), new Vector2(880f, 495f), new Vector2(0f, -30f));
        creative.Build(picture);
        var clickArea = picture.AddComponent<UIImage>();
        clickArea.Color = Rgba.White.WithAlpha(0f);
        var pictureButton = picture.AddComponent<UIButton>();
        pictureButton.NormalColor = pictureButton.HoverColor = pictureButton.PressedColor = Rgba.White.WithAlpha(0f);
        pictureButton.Clicked += () => _onClicked?.Invoke();

        var isAppOpen = Format == AdFormat.AppOpen;
        Button = isAppOpen
            ? UiFactory.Button(backdrop.GameObject, ContinueButtonName, "Continue", new Vector2(0.5f, 1f),
                new Vector2(280f, 64f), new Vector2(0f, -50f))
            : UiFactory.Button(backdrop.GameObject, CloseButtonName, "Close", new Vector2(1f, 0f),
                new Vector2(280f, 56f), new Vector2(-160f, 42f), 24f);
        Button.Clicked += Press;
        _buttonText = Button.GameObject.Transform.Children[0].GameObject.GetComponent<UIText>();
        var image = Button.GetComponent<UIImage>();
        if (image is not null)
            image.Outline = Rgba.FromHex("#F6E332");

        var statusAnchor = isAppOpen ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var statusPos = isAppOpen ? new Vector2(0f, 40f) : new Vector2(0f, -40f);
        _status = UiFactory.Label(backdrop.GameObject, "Status", "", 24f, Rgba.FromHex("#D5DAE5"));
        _status.GameObject.Rect().Place(statusAnchor, new Vector2(900f, 36f), statusPos);
        if (isAppOpen)
            _status.Text = "Welcome back: enjoy the drive";

        if (Format == AdFormat.Rewarded)
        {
            _progress = UiFactory.Slider(backdrop.GameObject, "Progress", new Vector2(0.5f, 1f), new Vector2(880f, 18f),
                new Vector2(0f, -80f));
            _progress.MaxValue = 1f;
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
            return;
        // A phone pauses the video while the app is away; the card does the same while the window is.
        if (Runtime.Input.WindowFocused)
            Elapsed = MathF.Min(Duration, Elapsed + Time.UnscaledDeltaTime);
        if (Format == AdFormat.Rewarded && Completed && !Rewarded)
        {
            Rewarded = true;
            _onRewarded?.Invoke();
        }
        Refresh();
        if (!IsOpen)
            return;
        ReadKeys();
        AnswerAutomatically();
    }

    /// <summary>The card's button: closes (or continues) when allowed.</summary>
    public void Press()
    {
        if (IsOpen && CanClose)
            Finish(Rewarded);
    }

    internal void Finish(bool rewarded)
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Rewarded = rewarded;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        _onClosed?.Invoke();
    }

    private void ReadKeys()
    {
        var input = Runtime.Input;
        var back = input.CapturedKeyDown(Key.Escape) || input.CapturedKeyDown(Key.Backspace)
                   || input.CapturedPadButtonDown(PadButton.East);
        // Alt+Enter is the window's full-screen switch, not a press of the card's button.
        var alt = input.CapturedKey(Key.LeftAlt) || input.CapturedKey(Key.RightAlt);
        var press = (input.CapturedKeyDown(Key.Enter) && !alt) || input.CapturedKeyDown(Key.Space)
                    || input.CapturedPadButtonDown(PadButton.South);
        if (back || press)
            Press();
    }

    private void AnswerAutomatically()
    {
        var ready = Answer switch
        {
            ForcedAdOutcome.Watch => Completed,
            ForcedAdOutcome.Close => CanClose,
            _ => false,
        };
        if (!ready)
            return;
        _autoWait += Time.UnscaledDeltaTime;
        if (_autoWait >= AutoPressDelay)
            Button?.Click();
    }

    private void Refresh()
    {
        if (Button is null || _buttonText is null)
            return;
        var left = (int)MathF.Ceiling(Duration - Elapsed);
        if (_progress is not null)
            _progress.Value = Elapsed / Duration;
        // Texts change only when what they say does, so a running card allocates nothing per frame.
        if (left == _shownLeft && Rewarded == _shownRewarded)
            return;
        _shownLeft = left;
        _shownRewarded = Rewarded;
        switch (Format)
        {
            case AdFormat.Rewarded:
                _buttonText.Text = Rewarded ? "Close" : CloseNoRewardLabel;
                if (_status is not null)
                    _status.Text = Rewarded ? "Reward earned: close to collect it" : $"Watch to the end for your reward ({left} s)";
                break;
            case AdFormat.AppOpen:
                break;
            default:
                Button.Interactable = CanClose;
                _buttonText.Text = CanClose ? "Close" : $"Close in {left}";
                if (_status is not null)
                    _status.Text = CanClose ? "" : "Advertisement";
                break;
        }
    }
}
