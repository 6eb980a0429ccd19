using System.Runtime.InteropServices;

namespace Rally.Engine;

/// <summary>
/// fontconfig's best match for a pattern, asked in-process the way `fc-match PATTERN` asks it: the pattern parsed,
/// the configuration's and the default substitutions applied, then the closest installed font.
/// </summary>
internal static class FontconfigLibrary
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;
    private static bool _missing;

    /// <summary>The matched font's file, or null. <paramref name="available"/> is false when the library is not
    /// there (or not usable), so the caller can ask another way.</summary>
    public static string? Match(string pattern, out bool available)
    {
        available = false;
        if (_missing || !OperatingSystem.IsLinux())
            return null;
        try
        {
            if (FcInit() == 0)
            {
                _missing = true;
                return null;
            }
            available = true;
            var query = FcNameParse(pattern);
            if (query == IntPtr.Zero)
                return null;
            try
            {
                FcConfigSubstitute(IntPtr.Zero, query, MatchPattern);
                FcDefaultSubstitute(query);
                var font = FcFontMatch(IntPtr.Zero, query, out _);
                if (font == IntPtr.Zero)
                    return null;
                try
                {
                    return FcPatternGetString(font, "file", 0, out var file) == ResultMatch && file != IntPtr.Zero
                        ? Marshal.PtrToStringUTF8(file)
                        : null;
                }
                finally
                {
                    FcPatternDestroy(font);
                }
            }
            finally
            {
                FcPatternDestroy(query);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _missing = true;
            available = false;
            return null;
        }
    }

    [DllImport(Library)]
    private static extern int FcInit();

    [DllImport(Library)]
    private static extern IntPtr FcNameParse([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [DllImport(Library)]
    private static extern void FcDefaultSubstitute(IntPtr pattern);

    [DllImport(Library)]
    private static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [DllImport(Library)]
    private static extern int FcPatternGetString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);

    [DllImport(Library)]
    private static extern void FcPatternDestroy(IntPtr pattern);
}
