using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using UIVarnet;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Base of every gameplay panel and menu screen: the panel opens with its animation when the game state becomes
/// its own and closes on any other. A panel whose state is <see cref="GameState.ANIMATION_LOOP"/> ignores the
/// state and simply animates whenever it is enabled. Panels are hidden by switching their canvas off, not this
/// component, so a hidden panel keeps hearing the state and can open itself again.
/// </summary>
public class UIBase : Ui_Panel
{
    public GameState PanelUIState;
    public GameObject? TitleObject;
    public string _sceneNamae = string.Empty;
    public OnGameStateChanged? OnGameStateChangedEvent;
    public OnCoinsUpdated? OnCoinsUpdatedEvent;
    public UIText? CoinsAmountText;

    /// <summary>Set by a derived panel while its own state is the current one; the base never reads it.</summary>
    public bool UIStateIsActive;

    public SceneLoadOperation? async;

    protected UIRect? _rectTransform;
    protected Sequence? _titleSequence;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PanelUIState == GameState.ANIMATION_LOOP)
            Enable(true);
        else
            OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);
        if (CoinsAmountText is not null)
            OnCoinsUpdatedEvent?.AddListener(HandleOnCoinsUpdatedEvent);
    }

    protected override void OnDisable()
    {
        OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);
        OnCoinsUpdatedEvent?.RemoveListener(HandleOnCoinsUpdatedEvent);
    }

    protected override void Start() => _rectTransform = GetComponent<UIRect>();

    public virtual void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate == PanelUIState)
            Enable(false);
        else
            Disable(false);
        UpdateCoinAnimation();
    }

    public virtual void HandleOnCoinsUpdatedEvent() => UpdateCoinAnimation();

    /// <summary>Bounces the coin counter back to its size; it pops up first so the change catches the eye.</summary>
    protected void UpdateCoinAnimation()
    {
        if (CoinsAmountText?.GameObject.GetComponent<UIRect>() is not { } coins)
            return;
        Tweens.Kill(coins);
        coins.Scale = new Vector2(1.2f);
        coins.TweenScale(1f, 0.15f).SetEase(Ease.InOutBounce).SetUpdate(true);
    }

    /// <summary>Drops the whole panel in from above the screen, in real time.</summary>
    protected void AnimatePanelTransform()
    {
        var rect = _rectTransform ?? GetComponent<UIRect>();
        if (rect is null)
            return;
        Tweens.Kill(rect);
        rect.TweenOffset(Vector2.Zero, 0.35f).From(new Vector2(0f, -1000f)).SetUpdate(true).SetEase(Ease.InCirc);
    }

    public virtual void AnimateTitleObject()
    {
        if (TitleObject?.GetComponent<UIRect>() is not { } title)
            return;
        _titleSequence?.Kill();
        title.Scale = Vector2.One;
        _titleSequence = Tweens.Sequence(Runtime)
            .Append(title.TweenScale(0.9f, 0.2f).SetEase(Ease.OutExpo))
            .Append(title.TweenScale(1.1f, 0.2f).SetEase(Ease.OutExpo))
            .Append(title.TweenScale(1f, 0.2f).SetEase(Ease.OutExpo))
            .SetUpdate(true)
            .SetTarget(title);
    }

    public virtual void PanelOpenSound()
    {
    }

    public virtual void PlayButtonClickForward()
    {
    }

    public virtual void PlayButtonClickBack()
    {
    }

    /// <summary>Loads <paramref name="sceneName"/> in the background after a real-time delay (it runs while paused).</summary>
    public virtual void LoadScene(string sceneName, float loadingDelay)
    {
        _sceneNamae = sceneName;
        StartRoutine(LoadSceneRoutine(loadingDelay));
    }

    /// <summary>Holds a looping panel's animation (its state is <see cref="GameState.ANIMATION_LOOP"/>).</summary>
    public void StopAnimationNow()
    {
        if (PanelUIState != GameState.ANIMATION_LOOP)
            return;
        restricted = true;
        Enable(false);
        if (controller is not null)
            controller.Enabled = false;
    }

    public void PlayAnimationNow()
    {
        if (PanelUIState != GameState.ANIMATION_LOOP)
            return;
        if (controller is not null)
            controller.Enabled = true;
        restricted = false;
        Enable(true);
    }

    private IEnumerator LoadSceneRoutine(float loadingDelay)
    {
        yield return new WaitForSecondsRealtime(loadingDelay);
        async = Runtime.Scenes.LoadSceneAsync(_sceneNamae);
        while (!async.IsDone)
            yield return null;
    }

    /// <summary>The log line the race panels write when their state arrives.</summary>
    protected void LogStateArrival(GameState gamestate) =>
        Debug.Log(string.Format("HandleGameStateChanged : {0} : new state: [{1}] {2}", PanelUIState, gamestate,
            DateTime.Now));
}
