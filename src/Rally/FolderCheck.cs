namespace Rally;

/// <summary>
/// Makes sure a folder named on the command line can be used before the game starts, so that a path that is a
/// file, lies under a file, cannot be created or is too long gives one clear line instead of a stack trace.
/// </summary>
public static class FolderCheck
{
    /// <summary>Creates the folder if needed. Returns its full path, or null with <paramref name="error"/> set.</summary>
    public static string? Prepare(string path, string purpose, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full))
            {
                error = $"{purpose} '{path}' is a file, not a folder";
                return null;
            }
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            error = $"{purpose} '{path}' cannot be used: {e.Message}";
            return null;
        }
    }
}
