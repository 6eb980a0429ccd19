using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// One loaded full-screen ad (interstitial, rewarded or app-open). It can be shown once; showing opens its card,
/// and the card reports back through the events below, each on the main thread and each at most once per show.
/// </summary>
public sealed class FullScreenAd
{
    private readonly AdNetworkService _network;
    private AdCard? _card;
    private bool _shown;

    internal FullScreenAd(AdNetworkService network, AdFormat format, string unitId, ResponseInfo info)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
        ResponseInfo = info;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public ResponseInfo ResponseInfo { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsOpen => _card is { IsOpen: true };

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    /// <summary>Whether a show would open a card: loaded, not yet shown, not destroyed.</summary>
    public bool CanShowAd() => !_shown && !IsDestroyed;

    /// <summary>
    /// Opens the ad's card on the next frame. A rewarded ad calls <paramref name="onReward"/> when the player has
    /// watched it to the end, before it reports closed.
    /// </summary>
    public void Show(Action<Reward>? onReward = null)
    {
        if (!CanShowAd())
        {
            var error = new AdError(3, IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.");
            _network.Runtime.RunOnMainThread(() => Raise(OnAdFullScreenContentFailed, error));
            return;
        }
        _shown = true;
        _network.Runtime.RunOnMainThread(() => Open(onReward));
    }

    /// <summary>Closes an open card at once, without a reward (the game no longer wants it).</summary>
    public void Dismiss() => _card?.Finish(rewarded: false);

    public void Destroy()
    {
        IsDestroyed = true;
        // An open card stays until it closes; its events still reach the handlers that were subscribed.
    }

    private void Open(Action<Reward>? onReward)
    {
        if (_network.ShouldFailShow(Format) is { } failure)
        {
            Raise(OnAdFullScreenContentFailed, failure);
            return;
        }
        _card = _network.OpenCard(this, () =>
        {
            if (onReward is not null)
                _network.Guard(() => onReward(new Reward(Format == AdFormat.Rewarded ? "coins" : "none", 1)), "reward");
        }, () =>
        {
            _card = null;
            Raise(OnAdFullScreenContentClosed);
        }, () => Raise(OnAdClicked));
        Raise(OnAdFullScreenContentOpened);
        Raise(OnAdImpressionRecorded);
        Raise(OnAdPaid, new AdValue(AdNetworkService.MicrosFor(Format), AdNetworkService.Currency));
    }

    private void Raise(Action? handler) => _network.Guard(() => handler?.Invoke(), Format + " ad event");

    private void Raise<T>(Action<T>? handler, T value) => _network.Guard(() => handler?.Invoke(value), Format + " ad event");
}
