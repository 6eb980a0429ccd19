namespace Rally.Game.Tests.Executable;

/// <summary>
/// A test that opens a real window. It is skipped when there is no display, unless RALLY_REQUIRE_DISPLAY is set
/// (as CI does), in which case it runs and fails without one, so it can never skip silently there.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !DisplayRequired)
            Skip = "no display (set RALLY_REQUIRE_DISPLAY=1 to make this a failure)";
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool DisplayRequired => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RALLY_REQUIRE_DISPLAY"));
}
