using System.Diagnostics;
using System.Numerics;
using Rally.Engine.Raylib;

namespace Rally.Engine.DisplayTests;

[Collection(WindowCollection.Name)]
public sealed class QuickClickTests(WindowFixture window)
{
    [DisplayFact]
    public void ThreeClicksQuickerThanAFrame_AreThreeClicks()
    {
        using var runtime = new Runtime(new RuntimeServices
        {
            Log = window.Log,
            Preferences = new Preferences(null, window.Log),
            Graphics = window.Graphics,
            Input = new RaylibInput(window.Log),
        });
        var canvas = UiFactory.CreateCanvas("Clicks", 0, runtime);
        var button = UiFactory.Button(canvas.GameObject, "Everywhere", "CLICK", new Vector2(0.5f), new Vector2(4000, 4000));
        var clicks = 0;
        button.Clicked += () => clicks++;
        window.Frames(runtime, 3);

        // Press and release, three times, back to back: all six reach the window before the next frame polls.
        // Other test projects open windows on the same display at the same time, and one of them may lie over
        // ours where the clicks go, so the window is raised first and a round that reached no one is tried again.
        for (var round = 0; round < 3 && clicks != 3; round++)
        {
            clicks = 0;
            Xdotool("search", "--name", "Rally display tests", "windowraise", "%1", "mousemove", "--window", "%1",
                "320", "180", "click", "--repeat", "3", "--delay", "1", "1");
            for (var i = 0; i < 200 && clicks < 3; i++)
            {
                Thread.Sleep(10);
                window.Frames(runtime, 1);
            }
            if (clicks is > 0 and < 3)
                break; // some clicks arrived and some were lost: that is the fault this test is for
        }
        Assert.Equal(3, clicks);
    }

    private static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool: " + p.StandardError.ReadToEnd());
    }
}
