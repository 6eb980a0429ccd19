namespace Rally.Bench;

/// <summary>
/// One suite of measurements on the real game code. Metric names follow "suite.what.unit"; values should be
/// medians or ratios of several runs so that a noisy machine does not mislead.
/// </summary>
public interface IBenchSuite
{
    string Name { get; }
    IReadOnlyDictionary<string, double> Run();
}
