namespace Rally.Engine;

/// <summary>
/// Everything the runtime needs from outside, injected so that a test can run the real game loop headless and
/// deterministically: log, preferences, input, application services, graphics, audio and the random source.
/// </summary>
public sealed record RuntimeServices
{
    public required GameLog Log { get; init; }
    public required Preferences Preferences { get; init; }
    public IInputBackend Input { get; init; } = new ScriptedInput();
    public IAppServices App { get; init; } = new HeadlessAppServices();
    public IGraphicsBackend Graphics { get; init; } = new NullGraphicsBackend();
    public IAudioBackend Audio { get; init; } = new NullAudioBackend();
    public Random Random { get; init; } = new(1234);

    /// <summary>Services for a headless test: in-memory preferences, a captured log, scripted input.</summary>
    public static RuntimeServices ForTests(GameLog? log = null, Preferences? preferences = null)
    {
        var l = log ?? new GameLog(echoToConsole: false);
        return new RuntimeServices { Log = l, Preferences = preferences ?? new Preferences(null, l) };
    }
}
