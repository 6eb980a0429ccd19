/*
 * Runs one banner's life from load request to destruction. LoadAd and Show may come in either
 * order: each records its half of the state, then calls Rebuild, which creates the view if needed
 * and activates it only when both halves are present. Each then tries to report the impression, so
 * whichever completes the pair does the reporting. Hide keeps the loaded state for a later Show,
 * while Destroy is final. Events are raised through the network's Guard.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// A banner strip or a medium rectangle, drawn in canvas reference units so it scales with the window. It loads
/// like any ad (latency, fill), shows only when loaded and asked to, and reports an impression and its revenue the
/// first time it is seen after each load.
/// </summary>
public sealed class BannerView
{
    /// <summary>Sizes in reference units: the strip, and a rectangle small enough to sit beside a centred panel.</summary>
    public static readonly Vector2 BannerSize = new(320f, 50f);
    public static readonly Vector2 MediumRectangleSize = new(240f, 200f);

    private readonly AdNetworkService _network;
    private GameObject? _view;
    /// <summary>
    /// Holds what the caller last asked for, not what is on screen; IsVisible combines it with the
    /// load state.
    /// </summary>
    private bool _visible;
    private bool _loaded;
    /// <summary>
    /// Set by each successful load and cleared by the first report, so hiding and showing again
    /// doesn't count a second impression.
    /// </summary>
    private bool _impressionPending;
    /// <summary>
    /// Number of the newest LoadAd call; a callback holding an older number is out of date.
    /// </summary>
    private int _loadGeneration;
    private float _inset;

    internal BannerView(AdNetworkService network, string unitId, AdFormat format, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Format = format;
        Position = position;
    }

    public string UnitId { get; }
    public AdFormat Format { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => _loaded;
    public bool IsVisible => _visible && _loaded && !IsDestroyed;
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    /// <summary>The view's rectangle in reference units on a 1280×720 canvas (for layout checks).</summary>
    public UIRect? Rect => _view?.GetComponent<UIRect>();

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
            return;
        // With two quick calls the first callback holds 1 and finds 2 here, so it ends without any
        // event and only the second call gets an answer.
        var generation = ++_loadGeneration;
        _network.RecordRequest(Format, request);
        _network.AfterLatency(Format, () =>
        {
            if (IsDestroyed || generation != _loadGeneration)
                return;
            // Failure is decided once the latency has passed. It leaves _loaded alone, so a banner
            // from an earlier load stays up when a reload fails.
            if (_network.ShouldFailLoad(Format) is { } error)
            {
                _network.Guard(() => OnBannerAdLoadFailed?.Invoke(error), "banner event");
                return;
            }
            // The state and view are settled before the event goes out, because a handler may call
            // Show itself. In that case Show reports the impression and the call at the end finds
            // nothing pending.
            _loaded = true;
            _impressionPending = true;
            Rebuild();
            _network.Guard(() => OnBannerAdLoaded?.Invoke(), "banner event");
            ReportImpressionIfSeen();
        });
    }

    /// <summary>Moves the view down from its anchored edge, in reference units (a screen may have its own things there).</summary>
    public void SetInset(float inset)
    {
        if (Math.Abs(inset - _inset) < 0.01f)
            return;
        // Kept even when there is no view yet, since Build places the new view through Place,
        // which reads it.
        _inset = inset;
        if (_view is { IsDestroyed: false } view)
            Place(view.Rect());
    }

    public void Show()
    {
        if (IsDestroyed)
            return;
        // Before a load has succeeded this only builds an inactive view; the load's own Rebuild
        // then activates it.
        _visible = true;
        Rebuild();
        ReportImpressionIfSeen();
    }

    public void Hide()
    {
        _visible = false;
        _view?.SetActive(false);
    }

    public void Destroy()
    {
        // Callbacks still waiting on latency check this flag and end quietly. A second call finds
        // no view and changes nothing.
        IsDestroyed = true;
        _visible = false;
        if (_view is { IsDestroyed: false })
            GameObject.Destroy(_view);
        _view = null;
    }

    private void Place(UIRect rect)
    {
        // Offsets run from the anchor to the view's centre, with y growing downwards, so half the
        // size brings the view's edge to the window's edge. A strip at BottomLeft with no inset is
        // centred at (166, -31), 6 units clear of the left and bottom edges. The inset pushes away
        // from the anchored edge: down for top positions, up for bottom ones.
        var size = Format == AdFormat.MediumRectangle ? MediumRectangleSize : BannerSize;
        var (anchor, centre) = Position switch
        {
            AdPosition.TopRight => (new Vector2(1f, 0f), new Vector2(-size.X / 2f, size.Y / 2f + _inset)),
            AdPosition.BottomLeft => (new Vector2(0f, 1f), new Vector2(size.X / 2f + 6f, -size.Y / 2f - 6f - _inset)),
            AdPosition.Bottom => (new Vector2(0.5f, 1f), new Vector2(0f, -size.Y / 2f - _inset)),
            _ => (new Vector2(0.5f, 0f), new Vector2(0f, size.Y / 2f + _inset)),
        };
        rect.Place(anchor, size, centre);
    }

    private void ReportImpressionIfSeen()
    {
        if (!IsVisible || !_impressionPending)
            return;
        // Cleared before the handlers run, so one that calls Show can't report the same impression
        // twice.
        _impressionPending = false;
        _network.Guard(() => OnAdImpressionRecorded?.Invoke(), "banner event");
        _network.Guard(() => OnAdPaid?.Invoke(new AdValue(AdNetworkService.MicrosFor(Format), AdNetworkService.Currency)),
            "banner event");
    }

    private void Rebuild()
    {
        // An existing view is reused, so a reload keeps the creative chosen when the view was
        // built.
        if (_view is null or { IsDestroyed: true })
            _view = Build();
        _view.SetActive(IsVisible);
    }

    private GameObject Build()
    {
        var size = Format == AdFormat.MediumRectangle ? MediumRectangleSize : BannerSize;
        var panel = UiFactory.Panel(_network.BannerLayer, Format == AdFormat.MediumRectangle ? "Ad MREC" : "Ad Banner",
            Rgba.FromHex("#1B2130"), 6f);
        panel.Outline = Rgba.FromHex("#F6E332");
        Place(panel.GameObject.Rect());
        var button = panel.GameObject.AddComponent<UIButton>();
        button.NormalColor = Rgba.FromHex("#1B2130");
        button.HoverColor = Rgba.FromHex("#263048");
        button.PressedColor = Rgba.FromHex("#141A26");
        // The event is read at click time, so handlers added after the view was built are called
        // as well.
        button.Clicked += () => _network.Guard(() => OnAdClicked?.Invoke(), "banner event");

        var creative = _network.PickCreative();
        if (Format == AdFormat.MediumRectangle)
        {
            var picture = UiFactory.Child(panel.GameObject, "Picture");
            // Within the 240 by 200 rectangle the picture spans 6 to 134 from the top and the text
            // below spans 138 to 194. Resizing one means moving the other.
            picture.Rect().Place(new Vector2(0.5f, 0f), new Vector2(228f, 128f), new Vector2(0f, 70f));
            (creative with { Line = "" }).BuildSmall(picture);
            var line = UiFactory.Label(panel.GameObject, "Line", creative.Line, 16f, Rgba.White, bold: true);
            line.WordWrap = true;
            line.ShrinkToFit = true;
            line.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(220f, 56f), new Vector2(0f, -34f));
        }
        else
        {
            var swatch = UiFactory.Panel(panel.GameObject, "Paint", creative.Paint, 4f);
            // The swatch covers x from 8 to 44 and the text 56 to 296, both measured from the
            // strip's left edge.
            swatch.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(26f, 0f));
            var line = UiFactory.Label(panel.GameObject, "Line", creative.Line, 15f, Rgba.White, TextAlign.Left, bold: true);
            line.WordWrap = true;
            line.ShrinkToFit = true;
            line.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(240f, 42f), new Vector2(176f, 2f));
        }
        var badge = UiFactory.Label(panel.GameObject, "Badge", "Ad", 12f, Rgba.FromHex("#F6E332"), bold: true);
        badge.GameObject.Rect().Place(new Vector2(1f, 0f), new Vector2(24f, 16f), new Vector2(-14f, 10f));
        return panel.GameObject;
    }
}
