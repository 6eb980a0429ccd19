using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Rally.Engine;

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
