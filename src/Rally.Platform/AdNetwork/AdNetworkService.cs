using Rally.Engine;

namespace Rally.Platform;

public sealed record AdNetworkInitStatus(bool Ready);

/// <summary>
/// The advertising network of the desktop build. It behaves like a mobile ad network for a player (loads that take
/// a moment and may fail, full-window cards, banners) and like a test double for the code (a seeded random source
/// of its own, hooks to fail loads and shows, an automatic answer for cards). Everything happens on the main
/// thread, driven by the engine loop; nothing leaves the machine.
/// While a full-window card is up the game is suspended as a phone suspends an app behind an ad: scaled time
/// stands still, the sound is gated off and the keys belong to the card. Each of these gates restores exactly what
/// the game had set, since the game's own time scale and volume are never written.
/// </summary>
public sealed class AdNetworkService
{
    public const string Currency = "USD";
    public const int CardSortOrder = 20_000;
    public const int BannerSortOrder = 8_500;

    /// <summary>A window must have been away at least this long for its return to count as coming back to the app.</summary>
    public const double MinAwaySeconds = 30;

    private readonly Dictionary<AdFormat, int> _failLoads = new();
    private readonly Dictionary<AdFormat, int> _failShows = new();
    private readonly List<Action<AdNetworkInitStatus>> _initWaiting = new();
    private readonly List<AdCard> _openCards = new();
    private Random _random;
    private GameObject? _cardLayer;
    private GameObject? _bannerLayer;
    private bool _initializing;
    private int _creativeIndex;

    public AdNetworkService(Runtime runtime, string? settingsPath = null, AdsAutoAnswer autoAnswer = AdsAutoAnswer.Manual)
    {
        Runtime = runtime;
        AutoAnswer = autoAnswer;
        Settings = AdNetworkSettings.Load(settingsPath, runtime.Log);
        _random = new Random(Settings.Seed);
        runtime.AddSystem(new AppStateWatcher(this));
    }

    public Runtime Runtime { get; }
    public AdsAutoAnswer AutoAnswer { get; set; }
    public AdNetworkSettings Settings { get; private set; }

    /// <summary>The pictures and lines ads show; the game may give its own.</summary>
    public IReadOnlyList<AdCreative> Creatives { get; set; } = AdCreative.Defaults;

    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool Initialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public double InitLatency { get; set; } = 0.3;

    /// <summary>Every load request made, in order (format, and whether it asked for non-personalised ads).</summary>
    public List<(AdFormat Format, AdRequest Request)> Requests { get; } = new();

    public IReadOnlyList<AdCard> OpenCards => _openCards;
    public AdCard? TopCard => _openCards.Count > 0 ? _openCards[^1] : null;
    public bool IsCardOpen => _openCards.Count > 0;

    /// <summary>Raised when the window comes back after being away (<see cref="AppState.Foreground"/>) or leaves.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Replaces the settings (tests) and restarts the random source from their seed.</summary>
    public void Configure(AdNetworkSettings settings)
    {
        Settings = settings;
        _random = new Random(settings.Seed);
    }

    /// <summary>Test hooks: the next <paramref name="count"/> loads or shows of a format fail.</summary>
    public void FailNextLoads(AdFormat format, int count = 1) => _failLoads[format] = Math.Max(0, count);
    public void FailNextShows(AdFormat format, int count = 1) => _failShows[format] = Math.Max(0, count);

    /// <summary>
    /// Initialises the network once; later calls complete at once without initialising again, so a second owner
    /// of the network cannot restart it.
    /// </summary>
    public void Initialize(Action<AdNetworkInitStatus> onComplete)
    {
        InitializeCalls++;
        if (Initialized)
        {
            Runtime.RunOnMainThread(() => Guard(() => onComplete(new AdNetworkInitStatus(true)), "ad network init"));
            return;
        }
        _initWaiting.Add(onComplete);
        if (_initializing)
            return;
        _initializing = true;
        Runtime.RunAfterRealtime(InitLatency, () =>
        {
            Initialized = true;
            _initializing = false;
            var waiting = _initWaiting.ToArray();
            _initWaiting.Clear();
            foreach (var callback in waiting)
                Guard(() => callback(new AdNetworkInitStatus(true)), "ad network init");
        });
    }

    /// <summary>Loads a full-screen ad; the result arrives on the main thread after the format's latency.</summary>
    public void LoadFullScreen(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        RecordRequest(format, request);
        AfterLatency(format, () =>
        {
            if (ShouldFailLoad(format) is { } error)
                Guard(() => onLoaded(null, error), format + " load");
            else
                Guard(() => onLoaded(new FullScreenAd(this, format, unitId, NewResponse(format)), null), format + " load");
        });
    }

    public BannerView CreateBannerView(string unitId, AdFormat format, AdPosition position) =>
        new(this, unitId, format is AdFormat.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner, position);

    /// <summary>Simulated revenue of one impression, in micros of <see cref="Currency"/>.</summary>
    public static long MicrosFor(AdFormat format) => format switch
    {
        AdFormat.VideoInterstitial => 14_500,
        AdFormat.StaticInterstitial => 9_200,
        AdFormat.Rewarded => 21_000,
        AdFormat.AppOpen => 7_800,
        AdFormat.MediumRectangle => 2_400,
        _ => 1_100,
    };

    // ---- Used by the ads and views of this network.

    internal void RecordRequest(AdFormat format, AdRequest request) => Requests.Add((format, request));

    internal void AfterLatency(AdFormat format, Action action) => Runtime.RunAfterRealtime(Settings[format].Latency, action);

    internal AdError? ShouldFailLoad(AdFormat format)
    {
        if (Take(_failLoads, format))
            return new AdError(2, "Network error (simulated)");
        var s = Settings[format];
        if (s.Outcome == ForcedAdOutcome.FailLoad)
            return new AdError(2, "Network error (forced)");
        if (s.FillRate < 1 && _random.NextDouble() >= s.FillRate)
            return new AdError(3, "No fill");
        return null;
    }

    internal AdError? ShouldFailShow(AdFormat format)
    {
        if (Take(_failShows, format) || Settings[format].Outcome == ForcedAdOutcome.FailShow || AutoAnswer == AdsAutoAnswer.Fail)
            return new AdError(4, "The ad could not be presented (simulated)");
        return null;
    }

    internal AdCard OpenCard(FullScreenAd ad, Action onRewarded, Action onClosed, Action onClicked)
    {
        AdCard? card = null;
        card = AdCard.Create(CardLayer, ad.Format, (float)Settings[ad.Format].Duration, AnswerFor(ad.Format),
            PickCreative(), onRewarded, () =>
            {
                _openCards.Remove(card!);
                UpdateSuspension();
                onClosed();
            }, onClicked);
        _openCards.Add(card);
        UpdateSuspension();
        return card;
    }

    internal AdCreative PickCreative()
    {
        var list = Creatives.Count > 0 ? Creatives : AdCreative.Defaults;
        return list[_creativeIndex++ % list.Count];
    }

    // A full-window card is laid out down a 16:9 window's 720 units (the line above the picture, the picture, the
    // button below it): on wider windows its layer shrinks to show them all rather than crowd them together.
    internal GameObject CardLayer => _cardLayer = Layer(_cardLayer, "Ad Cards", CardSortOrder, minimumVisibleHeight: 720f);
    // A banner sits still over the race for minutes: shown from a picture of itself, its card, outline and lines cost
    // one textured quad a frame instead of a few hundred little shapes and glyphs.
    internal GameObject BannerLayer => _bannerLayer = Layer(_bannerLayer, "Ad Banners", BannerSortOrder, cached: true);

    internal void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"{what} handler failed: {e}");
        }
    }

    private ForcedAdOutcome AnswerFor(AdFormat format) => Settings[format].Outcome switch
    {
        ForcedAdOutcome.Watch or ForcedAdOutcome.Close or ForcedAdOutcome.Manual => Settings[format].Outcome,
        _ => AutoAnswer switch
        {
            AdsAutoAnswer.Watch => ForcedAdOutcome.Watch,
            AdsAutoAnswer.Close => ForcedAdOutcome.Close,
            _ => ForcedAdOutcome.Manual,
        },
    };

    private void UpdateSuspension()
    {
        var suspended = _openCards.Count > 0;
        Runtime.Time.Suspended = suspended;
        Runtime.Audio.Muted = suspended;
        if (suspended)
            Runtime.Input.CaptureKeys(this);
        else
            Runtime.Input.ReleaseKeys(this);
    }

    private GameObject Layer(GameObject? existing, string name, int sortOrder, float? minimumVisibleHeight = null,
        bool cached = false)
    {
        if (existing is { IsDestroyed: false })
            return existing;
        var canvas = UiFactory.CreateCanvas(name, sortOrder, Runtime);
        if (minimumVisibleHeight is { } height)
            canvas.MinimumVisibleHeight = height;
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        if (cached)
            canvas.GameObject.AddComponent<UICache>();
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        return canvas.GameObject;
    }

    private ResponseInfo NewResponse(AdFormat format) =>
        new(_random.Next(0x100000, 0xFFFFFF).ToString("x6"), "desktop_house_ads");

    private static bool Take(Dictionary<AdFormat, int> counts, AdFormat format)
    {
        if (!counts.TryGetValue(format, out var n) || n <= 0)
            return false;
        counts[format] = n - 1;
        return true;
    }

    /// <summary>Turns the window's focus into the app-state changes a phone reports; a quick alt-tab is not a return.</summary>
    private sealed class AppStateWatcher(AdNetworkService network) : IEngineSystem
    {
        private bool _focused = true;
        private double _leftAt;

        public void BeforeUpdate()
        {
            var input = network.Runtime.Input;
            var focused = input.WindowFocused;
            if (focused == _focused)
                return;
            _focused = focused;
            var now = network.Runtime.Time.RealTime;
            if (!focused)
            {
                _leftAt = now;
                network.Guard(() => network.AppStateChanged?.Invoke(AppState.Background), "app state");
                return;
            }
            if (now - _leftAt >= MinAwaySeconds)
                network.Guard(() => network.AppStateChanged?.Invoke(AppState.Foreground), "app state");
        }
    }
}
