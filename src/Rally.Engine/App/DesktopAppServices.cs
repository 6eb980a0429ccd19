/*
 * Hands quit requests to whoever subscribed, starts the platform's link opener and answers simple
 * questions about memory and network. A link passes through UrlPolicy first and only the parsed
 * address goes on to the opener. A refused link and a failed start are both logged and returned as
 * false, so callers need no exception handling for them.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Rally.Engine;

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
            // Disposing releases only the process handle; the opener runs on. True means it was
            // started, not that a page appeared.
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The memory the garbage collector may use, which a container limit can put below the
    /// machine's physical amount.
    /// </summary>
    public int SystemMemorySizeMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public NetworkReachability InternetReachability => NetworkInterface.GetIsNetworkAvailable()
        ? NetworkReachability.ReachableViaLocalAreaNetwork
        : NetworkReachability.NotReachable;
}
