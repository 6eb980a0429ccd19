/*
 * Accepts a link only if its trimmed text parses as an absolute URI whose scheme is on a short
 * fixed list; both app services ask here first.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Rally.Engine;

/// <summary>Shared rule for which links the game may hand to the desktop.</summary>
public static class UrlPolicy
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    public static bool TryValidate(string? url, out Uri uri)
    {
        // Stays null on a false result, so read it only after true.
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
            return false;
        uri = parsed;
        return true;
    }
}
