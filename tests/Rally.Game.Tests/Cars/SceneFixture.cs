using Rally.Engine;

namespace Rally.Game.Tests.Cars;

/// <summary>A headless runtime with one scene of a chosen name, built by the test and run a frame at a time.</summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(string sceneName, Action<Runtime> build, Preferences? preferences = null)
    {
        Log = new GameLog(echoToConsole: false);
        Runtime = new Runtime(RuntimeServices.ForTests(Log, preferences));
        Runtime.Scenes.Register(sceneName, s => build(s.Runtime));
        Runtime.Scenes.LoadScene(sceneName);
        Frames(1);
    }

    public Runtime Runtime { get; }
    public GameLog Log { get; }
    public Preferences Prefs => Runtime.Preferences;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Runtime.Frame(1.0 / 60.0);
    }

    public void Dispose() => Runtime.Dispose();
}
