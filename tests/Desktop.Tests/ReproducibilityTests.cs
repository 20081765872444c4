using System.Text.Json;

namespace Desktop.Tests;

/// <summary>A seeded unattended race run twice by the real executable, each in its own process, ends the same.
/// In-process repeats cannot show this: what differs between processes (hash seeds, object identities)
/// stays the same within one.</summary>
public class ReproducibilityTests
{
    private static string RaceReport(int seed) =>
        GameProcess.Report(["--autoplay", "--races", "1", "--seed", seed.ToString()]);

    [Fact]
    public void TheSameSeedRacesTheSameInTwoProcesses()
    {
        string first = RaceReport(3), second = RaceReport(3);
        using var doc = JsonDocument.Parse(first);
        var cars = doc.RootElement.GetProperty("races")[0].GetProperty("cars").EnumerateArray().ToList();
        Assert.True(cars.Count > 1);
        // The race really ran: the local car finished, and every car drove at a top speed of its own (an offline
        // race closes when the local car finishes, so the others need not have finished).
        Assert.Contains(cars, c => c.GetProperty("local").GetBoolean() && c.GetProperty("finishedRace").GetBoolean());
        var tops = cars.Select(c => c.GetProperty("topSpeed").GetSingle()).ToList();
        Assert.True(tops.All(t => t > 10f) && tops.Distinct().Count() == tops.Count, string.Join(", ", tops));
        Assert.Equal(first, second);
    }
}
