using System.Diagnostics;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>A seeded unattended race run twice by the real executable, each in its own process, ends the same.
/// In-process repeats cannot show this: what differs between processes (hash seeds, object identities)
/// stays the same within one.</summary>
public class ReproducibilityTests
{
    private static string RaceReport(int seed)
    {
        string report = Path.Combine(Path.GetTempPath(), $"arcaderacer-repro-{Guid.NewGuid():N}.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "ArcadeRacer.dll"), "--headless", "--autoplay", "--races", "1",
                     "--seed", seed.ToString(), "--report", report })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N"));
        using var p = Process.Start(psi)!;
        var output = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the race did not end within 120 s");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}");
        string json = File.ReadAllText(report);
        File.Delete(report);
        return json;
    }

    [Fact]
    public void TheSameSeedRacesTheSameInTwoProcesses()
    {
        string first = RaceReport(3), second = RaceReport(3);
        using var doc = JsonDocument.Parse(first);
        var cars = doc.RootElement.GetProperty("races")[0].GetProperty("cars").EnumerateArray().ToList();
        Assert.True(cars.Count > 1);
        // The race really ran: the local car finished, and so did others, at times of their own.
        Assert.Contains(cars, c => c.GetProperty("local").GetBoolean() && c.GetProperty("finishedRace").GetBoolean());
        var times = cars.Where(c => c.GetProperty("finishedRace").GetBoolean()).Select(c => c.GetProperty("finishedTime").GetSingle()).ToList();
        Assert.True(times.Count >= 2 && times.Distinct().Count() == times.Count, string.Join(", ", times));
        Assert.Equal(first, second);
    }
}
