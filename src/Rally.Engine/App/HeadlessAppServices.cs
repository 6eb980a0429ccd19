using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Rally.Engine;

/// <summary>Headless stand-in: records what would have been opened, reports plenty of memory and a network.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public event Action? QuitRequested;
    public List<string> OpenedUrls { get; } = new();
    public int SystemMemorySizeMb { get; set; } = 8192;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void Quit() => QuitRequested?.Invoke();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryValidate(url, out var uri))
            return false;
        OpenedUrls.Add(uri.AbsoluteUri);
        return true;
    }
}
