/*
 * Wires a Runtime to scripted input, a null graphics backend and a log that does not echo to the
 * console, so a test can step the engine frame by frame. Frames runs a fixed number of steps and
 * RunUntil runs as many as a condition needs, both with a delta chosen by the caller rather than
 * by the wall clock. The instance owns its runtime, so tests dispose it when they end.
 */
using Rally.Engine;

namespace Rally.Engine.Tests;

/// <summary>A headless runtime for tests, with helpers to step it.</summary>
internal sealed class TestRuntime : IDisposable
{
    public TestRuntime(Preferences? preferences = null)
    {
        Log = new GameLog(echoToConsole: false);
        Input = new ScriptedInput();
        Graphics = new NullGraphicsBackend();
        Runtime = new Runtime(new RuntimeServices
        {
            Log = Log,
            Preferences = preferences ?? new Preferences(null, Log),
            Input = Input,
            Graphics = Graphics,
        });
    }

    public Runtime Runtime { get; }
    public GameLog Log { get; }
    public ScriptedInput Input { get; }
    public NullGraphicsBackend Graphics { get; }
    public GameTime Time => Runtime.Time;

    public void Frames(int count, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(delta);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds = 30, double delta = 1.0 / 60.0)
    {
        var limit = Time.RealTime + maxSeconds;
        // The condition is asked before the first step, so one that already holds runs no frame.
        while (!done())
        {
            Assert.True(Time.RealTime < limit, $"condition not met within {maxSeconds} s of game time");
            Runtime.Frame(delta);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
