using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the real executable headless in a process of its own, with its own data folder, and returns
/// the session report it wrote.</summary>
internal static class GameProcess
{
    public static string Report(IEnumerable<string> args, string? dataHome = null)
    {
        string report = Path.Combine(Path.GetTempPath(), $"arcaderacer-report-{Guid.NewGuid():N}.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ArcadeRacer.dll"), "--headless", "--report", report }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataHome ?? Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        var output = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end within 120 s");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}");
        string json = File.ReadAllText(report);
        File.Delete(report);
        return json;
    }
}
