namespace Rally.Engine.DisplayTests;

/// <summary>
/// A test that needs a window. Skipped only when there is no display and RALLY_REQUIRE_DISPLAY is unset; with the
/// variable set it runs and fails without a display, so CI cannot skip it silently.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RALLY_REQUIRE_DISPLAY")))
            Skip = "no display (set RALLY_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}

/// <summary>A table of window cases, skipped on the same terms as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RALLY_REQUIRE_DISPLAY")))
            Skip = "no display (set RALLY_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}
