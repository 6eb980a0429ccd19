/*
 * Starts the game through the dotnet host, waits for it to end and returns its exit code, both
 * output streams and the wall time. A run that lasts over 120 s is killed and reported as a
 * timeout, so a hanging game cannot hang the tests.
 */
using System.Diagnostics;

namespace Rally.Game.Tests.Executable;

/// <summary>Runs the built game executable in its own process, as a player's shell would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error, TimeSpan Wall);

    public static Result Run(params string[] args) => Run(args, withoutDisplay: false);

    public static Result Run(string[] args, bool withoutDisplay)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Rally.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(exe);
        if (withoutDisplay)
        {
            // Only the child's copy of the environment changes; the test process keeps its
            // display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and not
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within 120 s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }
}
