/*
 * Compares the font file that FontconfigLibrary.Match finds in process with the path printed by
 * the fc-match command for the same pattern. Where the command gives no answer, the test returns
 * early and passes without comparing.
 */
using System.Diagnostics;

namespace Rally.Engine.Tests.UI;

public sealed class FontLocatorTests
{
    [Theory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:bold")]
    [InlineData("monospace")]
    public void TheInProcessAnswer_IsFcMatchsAnswer(string pattern)
    {
        var fromLibrary = FontconfigLibrary.Match(pattern, out var available);
        // Without fontconfig's tools there is nothing to compare with (the library may be there all the same).
        if (FcMatch(pattern) is not { } fromProcess)
            return;
        Assert.True(available);
        Assert.Equal(fromProcess, fromLibrary);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-f", "%{file}", pattern })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Output is read to its end before waiting, because a child blocked on a full pipe
            // would never exit.
            var answer = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && answer.Length > 0 ? answer : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example when it is
            // not installed.
            return null;
        }
    }
}
