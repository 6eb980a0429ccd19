/*
 * Sends messages through raylib's own trace call and checks that the fixture's log holds each one
 * at its level, prefixed with "raylib: ".
 */
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.DisplayTests;

[Collection(WindowCollection.Name)]
public sealed class NativeLogTests(WindowFixture window)
{
    [DisplayFact]
    public void RaylibsOwnMessages_GoToTheGameLog_WithTheirLevel()
    {
        RL.TraceLog(Raylib_cs.TraceLogLevel.Warning, "display test probe");
        RL.TraceLog(Raylib_cs.TraceLogLevel.Error, "display test error probe");

        // Searches all entries, since the fixture's log may hold other lines too.
        Assert.Contains(window.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "raylib: display test probe");
        Assert.Contains(window.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "raylib: display test error probe");
    }
}
