using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Rally.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the game asks of the operating system: quitting, opening links, memory and network facts.</summary>
public interface IAppServices
{
    event Action? QuitRequested;
    void Quit();

    /// <summary>Opens an http, https or mailto link in the desktop's handler. Other schemes are refused (false).</summary>
    bool OpenUrl(string url);

    int SystemMemorySizeMb { get; }
    NetworkReachability InternetReachability { get; }
}

/// <summary>Shared rule for which links the game may hand to the desktop.</summary>
public static class UrlPolicy
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    public static bool TryValidate(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
            return false;
        uri = parsed;
        return true;
    }
}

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

/// <summary>The real desktop: links go to the system opener as one argument, never through a shell.</summary>
public sealed class DesktopAppServices(GameLog log) : IAppServices
{
    public event Action? QuitRequested;

    public void Quit() => QuitRequested?.Invoke();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryValidate(url, out var uri))
        {
            log.Warning($"Refused to open link with an unsupported scheme: {url}");
            return false;
        }
        try
        {
            var opener = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
                : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public int SystemMemorySizeMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public NetworkReachability InternetReachability => NetworkInterface.GetIsNetworkAvailable()
        ? NetworkReachability.ReachableViaLocalAreaNetwork
        : NetworkReachability.NotReachable;
}
