using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// The game reads keys, never typed text, so the X input method's compose table (half a megabyte of text that the
/// window library's input method parses twice while the window opens, a tenth of a cold start) is of no use to
/// it. Pointing the X library at an empty table before the window opens skips that; a table the user chose
/// (XCOMPOSEFILE already set) is left alone.
/// </summary>
internal static class X11ComposeTable
{
    public static void SkipUnlessChosen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") is not null)
            return;
        try
        {
            // The X library reads the C environment, which Environment.SetEnvironmentVariable does not change.
            _ = setenv("XCOMPOSEFILE", "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the table is parsed as before: slower, not wrong.
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
