using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>
/// Keeps a rewarded-video button (and its companions in <see cref="RewrdBtn"/>) from being pressed twice: a click
/// locks them, and after <see cref="TimeToDisable"/> seconds each gets back the clickability it had before, so a
/// button something else disabled meanwhile stays disabled. <see cref="CancalBtnTrue"/> keeps its own button locked.
/// </summary>
public sealed class ClickBtnInteractable : Component
{
    public float TimeToDisable = 5f;
    public UIButton[] RewrdBtn = [];
    public bool cancalInvoke;

    private UIButton? _button;
    private bool[] _before = [];
    private bool _ownBefore;
    private bool _locked;

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        if (_button is not null)
            _button.Clicked += OnClick;
    }

    public void CancalBtnTrue() => cancalInvoke = true;

    private void OnClick()
    {
        if (_locked || _button is null)
            return;
        _locked = true;
        cancalInvoke = false;
        _ownBefore = true;
        _before = new bool[RewrdBtn.Length];
        for (var i = 0; i < RewrdBtn.Length; i++)
        {
            _before[i] = RewrdBtn[i].Interactable;
            RewrdBtn[i].Interactable = false;
        }
        _button.Interactable = false;
        StartRoutine(Unlock());
    }

    private System.Collections.IEnumerator Unlock()
    {
        yield return new WaitForSeconds(TimeToDisable);
        _locked = false;
        for (var i = 0; i < RewrdBtn.Length; i++)
            if (_before[i])
                RewrdBtn[i].Interactable = true;
        if (_button is not null && _ownBefore && !cancalInvoke)
            _button.Interactable = true;
    }
}
