using Rally.Game.Ads;
using Rally.Game.GameplayUi;

namespace Rally.Game.Tests.GameplayUi;

/// <summary>
/// Answers the results panels' ad requests as a player's video would end: rewarded videos with the outcomes given
/// (at once, or when <see cref="Deliver"/> is called), interstitials with Closed.
/// </summary>
internal sealed class ScriptedAds(params AdState[] rewarded) : IAdRequests
{
    private readonly List<Action<AdState>> _waiting = new();

    public List<AdType> Requests { get; } = new();

    /// <summary>Hold rewarded outcomes until <see cref="Deliver"/>, as a video that is still playing.</summary>
    public bool Hold { get; set; }

    public AdState[] Rewarded { get; set; } = rewarded;

    public void ShowAd(AdType type, Action<AdState>? callBack, bool showPanel, bool checkConditions)
    {
        Requests.Add(type);
        if (callBack is null)
            return;
        if (type != AdType.Rewarded)
        {
            callBack(AdState.Closed);
            return;
        }
        if (Hold)
            _waiting.Add(callBack);
        else
            Play(callBack);
    }

    public void Deliver()
    {
        var waiting = _waiting.ToList();
        _waiting.Clear();
        foreach (var callback in waiting)
            Play(callback);
    }

    private void Play(Action<AdState> callback)
    {
        foreach (var state in Rewarded)
            callback(state);
    }

    public int Count(AdType type) => Requests.Count(r => r == type);
}
