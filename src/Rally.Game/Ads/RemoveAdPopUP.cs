using System.Numerics;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;

namespace Rally.Game.Ads;

/// <summary>
/// The ad-free offer: one rewarded video, watched to the end, buys three minutes without interstitials. The grant
/// needs both the reward and the close. While a block runs the offer cannot be taken (it says how long is left),
/// and after a grant the pop-up closes, so no one watches a video for a block that would not start.
/// </summary>
public sealed class RemoveAdPopUP : UIBase
{
    public const string WatchButtonName = "WatchAD";
    public const string CloseButtonName = "Close";

    public UIButton? watchButton;
    public UIButton? closeButton;
    public UIText? offerText;

    private bool _earned;
    private bool _inFlight;
    private int _shownSeconds = -1;

    public bool RequestInFlight => _inFlight;

    /// <summary>Builds the pop-up on its own canvas, hidden until the ad manager opens it.</summary>
    public static Canvas Create(GameAssets assets, int sortOrder, string name = "RemoveAdPopUP")
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        var root = canvas.GameObject;
        var popup = root.AddComponent<RemoveAdPopUP>();
        popup.PanelUIState = GameState.POPUP;
        popup.OnGameStateChangedEvent = assets.OnGameStateChanged;

        var backdrop = UiFactory.Panel(root, "Backdrop", new Rgba(0.02f, 0.03f, 0.06f, 0.72f));
        backdrop.RaycastTarget = true;
        backdrop.GameObject.Rect().Stretch();
        var card = UiFactory.Panel(backdrop.GameObject, "Card", Rgba.FromHex("#1B2130"), 18f);
        card.Outline = Rgba.FromHex("#F6AD2B");
        card.RaycastTarget = true;
        card.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(720f, 300f));
        var title = UiFactory.Label(card.GameObject, "Title", "TIRED OF ADS?", 40f, Rgba.White, bold: true);
        title.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(640f, 56f), new Vector2(0f, 54f));
        popup.offerText = UiFactory.Label(card.GameObject, "Offer", "", 26f, Rgba.FromHex("#D5DAE5"));
        popup.offerText.RichText = true;
        popup.offerText.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(640f, 70f), new Vector2(0f, 132f));

        popup.watchButton = UiFactory.Button(card.GameObject, WatchButtonName, "WATCH VIDEO", new Vector2(0.5f, 1f),
            new Vector2(260f, 64f), new Vector2(-145f, -58f));
        popup.watchButton.Clicked += popup.WatchAD;
        popup.closeButton = UiFactory.Button(card.GameObject, CloseButtonName, "NO THANKS", new Vector2(0.5f, 1f),
            new Vector2(260f, 64f), new Vector2(145f, -58f));
        popup.closeButton.Clicked += popup.Close;

        // Over the menu or the race, the keys belong to the pop-up until it closes, as the pointer does.
        canvas.KeyboardNavigation = canvas.Modal = true;
        canvas.BackAction = popup.Close;
        canvas.Enabled = false;
        return canvas;
    }

    public static string GetHighLightedText(string beforeText, string Highlighted_text, string afterText) =>
        beforeText + " <color=#F6E332>" + Highlighted_text + "</color> " + afterText;

    protected override void OnEnable()
    {
        base.OnEnable();
        _shownSeconds = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    public override void HandleGameStateChanged(GameState gamestate)
    {
        // Opened by the ad manager rather than by a state of its own; it only notes its state's arrival.
        if (gamestate == PanelUIState)
            Log.Info(string.Format("HandleGameStateChanged : {0} : new state: [{1}] ", gamestate, gamestate));
    }

    public void WatchAD()
    {
        if (_inFlight || PersistentAdTimer.AreAdsBlocked())
            return;
        var ads = MediationAdsManager.Instance;
        if (ads is null)
            return;
        _inFlight = true;
        _earned = false;
        if (watchButton is not null)
            watchButton.Interactable = false;
        FbaManager.Instance?.SendCustomEvent("rew_free_removeads");
        AudioManager.instance?.PlayClickForward();
        ads.ShowAd(AdType.Rewarded, OnAdState, true, true);
    }

    public void Close()
    {
        if (_inFlight)
            return;
        if (GetComponent<Canvas>() is { } canvas)
            canvas.Enabled = false;
    }

    private void OnAdState(AdState state)
    {
        switch (state)
        {
            case AdState.Reward:
                _earned = true;
                Log.Info("[Rewarded] ::: Remove Ads");
                return;
            case AdState.Closed when _earned:
                _earned = false;
                _inFlight = false;
                Runtime.RunAfterRealtime(0.01, Grant);
                return;
            case AdState.Closed or AdState.Failed or AdState.Canceled:
                _earned = false;
                _inFlight = false;
                Refresh();
                return;
        }
    }

    private void Grant()
    {
        if (!PersistentAdTimer.StartThreeMinuteBlock())
            return;
        AcknowledgeManager.Instance?.Show(AcknowledgeType.Success, "CONGRATULATIONS!",
            GetHighLightedText("Your have", "Removed Ad", " "), " For 3 Minutes");
        AudioManager.instance?.Play2xCoins();
        Close();
    }

    private void Refresh()
    {
        var left = PersistentAdTimer.Remaining();
        var seconds = (int)Math.Ceiling(left.TotalSeconds);
        if (watchButton is not null)
            watchButton.Interactable = !_inFlight && seconds <= 0;
        if (seconds == _shownSeconds || offerText is null)
            return;
        _shownSeconds = seconds;
        offerText.Text = seconds > 0
            ? $"Ads are off for another {seconds / 60}:{seconds % 60:00}"
            : GetHighLightedText("Watch one video for", "3 minutes", "without ads");
    }
}
