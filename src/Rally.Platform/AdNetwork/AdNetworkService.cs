using Rally.Engine;

namespace Rally.Platform;

public sealed record AdNetworkInitStatus(bool Ready);

/// <summary>
/// The advertising network of the desktop build. For now it initialises (after a short simulated latency) and
/// reports that on the main thread; the full-screen cards and banners live beside it.
/// </summary>
public sealed class AdNetworkService(Runtime runtime)
{
    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool Initialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public double InitLatency { get; set; } = 0.3;

    public void Initialize(Action<AdNetworkInitStatus> onComplete)
    {
        InitializeCalls++;
        runtime.RunAfterRealtime(InitLatency, () =>
        {
            Initialized = true;
            onComplete(new AdNetworkInitStatus(true));
        });
    }
}
