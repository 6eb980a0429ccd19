using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Makes a counted hit plain to see: whenever the health bar's value drops, the health card flashes red and fades
/// back, its number lights up, and the points lost ("-2") show beside the card for a moment. It runs on real time,
/// so the crash look's slow motion does not drag the flash out. A refill (revive) flashes nothing.
/// </summary>
public sealed class HealthHitFlash : Component
{
    /// <summary>Seconds the flash takes to fade back.</summary>
    public const float Duration = 1.1f;

    public UISlider? slider;
    public UIImage? card;
    public UIText? number;
    public UIText? lost;

    private Rgba _cardColor;
    private Rgba _numberColor;
    private float _last = float.NaN;
    private float _flash;

    /// <summary>How far through its flash the card is: 1 at the hit, 0 at rest.</summary>
    public float Flash => _flash;

    protected override void Start()
    {
        _cardColor = card?.Color ?? default;
        _numberColor = number?.Color ?? default;
        lost?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (slider is null)
            return;
        var value = slider.Value;
        if (!float.IsNaN(_last) && value < _last - 0.001f)
            Hit(_last - value);
        _last = value;
        if (_flash <= 0f)
            return;
        _flash = MathF.Max(0f, _flash - Time.UnscaledDeltaTime / Duration);
        Paint();
        if (_flash == 0f)
            lost?.GameObject.SetActive(false);
    }

    private void Hit(float points)
    {
        _flash = 1f;
        if (lost is not null)
        {
            lost.Text = "-" + MathF.Round(points).ToString(System.Globalization.CultureInfo.InvariantCulture);
            lost.GameObject.SetActive(true);
        }
        Paint();
    }

    private void Paint()
    {
        // Full red at once, then an ease back, so the hit reads even in a glance away from the road.
        var k = _flash * _flash;
        if (card is not null)
            card.Color = Rgba.Lerp(_cardColor, HudTheme.Danger with { A = 0.95f }, k);
        if (number is not null)
            number.Color = Rgba.Lerp(_numberColor, HudTheme.Warn, k);
        if (lost is not null)
            lost.Alpha = MathF.Min(1f, _flash * 2f);
    }
}
