using System.Diagnostics;

namespace Rally.Engine;

/// <summary>
/// Finds the desktop's sans-serif TrueType font: fontconfig's answer first, then the usual DejaVu locations.
/// Returns null when neither exists; text then falls back to approximate metrics and a built-in font.
/// fontconfig is asked in-process through its library when it is there (two `fc-match` processes cost a cold
/// start more than everything else before the window opens) and through `fc-match` otherwise.
/// </summary>
public static class FontLocator
{
    private static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    public static string? Regular() => AskFontconfig("sans-serif") ?? KnownRegular.FirstOrDefault(File.Exists);

    public static string? Bold() => AskFontconfig("sans-serif:bold") ?? KnownBold.FirstOrDefault(File.Exists) ?? Regular();

    private static string? AskFontconfig(string pattern)
    {
        var path = FontconfigLibrary.Match(pattern, out var available);
        if (!available)
            path = AskFcMatch(pattern);
        // Only TrueType files: the metrics reader and the window's rasteriser both read them.
        return path is not null && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
    }

    private static string? AskFcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
