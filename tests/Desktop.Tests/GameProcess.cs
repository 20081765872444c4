using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built executable as a player would, each run in its own process with its own data folder.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with the arguments and environment; fails the test when it outlives the timeout.</summary>
    public static (int Code, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment,
        int timeoutSeconds, string? workingFolder = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ArcadeRacer.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (workingFolder is not null) psi.WorkingDirectory = workingFolder;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {timeoutSeconds} s");
        }
        return (p.ExitCode, error.Result);
    }

    /// <summary>Runs the game headless with the arguments and a data folder of its own (or
    /// <paramref name="dataHome"/>), and returns the session report it wrote.</summary>
    public static string Report(IEnumerable<string> args, string? dataHome = null)
    {
        string report = Path.Combine(Path.GetTempPath(), $"arcaderacer-report-{Guid.NewGuid():N}.json");
        var (code, error) = Run(new[] { "--headless", "--report", report }.Concat(args),
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome ?? Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N")) },
            timeoutSeconds: 120);
        Assert.True(code == 0, $"exit {code}: {error}");
        string json = File.ReadAllText(report);
        File.Delete(report);
        return json;
    }
}
