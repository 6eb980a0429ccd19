using Rally.Engine;
using Rally.Game.Core;

namespace UIVarnet;

/// <summary>
/// Keeps a button that starts a state change from being pressed twice before the change: a click on a
/// <see cref="buttonType.Generic"/> button makes it non-clickable until the game enters a state other than
/// <see cref="GameState.LOADING"/>. It gives back only what it took: a button another component disabled meanwhile
/// (a used daily challenge, a locked level) stays disabled. A click that changes no state (a refused start) frees the
/// button after <see cref="ReleaseAfterSeconds"/> of real time, so it is never dead for good.
/// </summary>
public sealed class ButtonTap : Component
{
    public UIButton? _button;
    public OnGameStateChanged? OnGameStateChangedEvent;
    public buttonType ButtonType = buttonType.Generic;
    public float ReleaseAfterSeconds = 3f;

    private bool _disabledByMe;
    private int _clickId;

    protected override void Awake()
    {
        _button ??= GetComponent<UIButton>();
        if (_button is not null)
            _button.Clicked += OnClicked;
    }

    private OnGameStateChanged? _listeningTo;

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        _listeningTo?.RemoveListener(OnStateChanged);
        _listeningTo = null;
    }

    // The channel may be handed over after the guard was added: it starts listening on its first click at the latest.
    private void Listen()
    {
        if (_listeningTo == OnGameStateChangedEvent || OnGameStateChangedEvent is null)
            return;
        _listeningTo?.RemoveListener(OnStateChanged);
        _listeningTo = OnGameStateChangedEvent;
        _listeningTo.AddListener(OnStateChanged);
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.Clicked -= OnClicked;
    }

    public void OnClicked()
    {
        if (ButtonType != buttonType.Generic || _button is null || !_button.Interactable)
            return;
        Listen();
        // Runs after the click's own handlers: when they already changed the state, this press is the one that counts.
        _button.Interactable = false;
        _disabledByMe = true;
        var id = ++_clickId;
        Runtime.RunAfterRealtime(ReleaseAfterSeconds, () =>
        {
            if (id == _clickId && !IsDestroyed)
                Release();
        });
    }

    private void OnStateChanged(GameState state)
    {
        if (state != GameState.LOADING)
            Release();
    }

    private void Release()
    {
        if (!_disabledByMe || _button is null)
            return;
        _disabledByMe = false;
        _button.Interactable = true;
    }
}
