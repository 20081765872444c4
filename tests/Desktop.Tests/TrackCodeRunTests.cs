/*
 * Checks that a track code alone decides what a race is built from, and that the command line
 * refuses bad codes with a reason. The first test runs the game through GameProcess.Report and
 * compares the JSON reports, with Races, Built and LocalTime picking out the parts to compare. The
 * second calls CommandLine.Parse directly and starts no game.
 */
using System.Text.Json;
using Game;

namespace Desktop.Tests;

/// <summary>Track codes raced by the real executable, each run in its own process.</summary>
public class TrackCodeRunTests
{
    /// <summary>
    /// The returned element reads from its JsonDocument, so disposing the document here would make
    /// later reads throw.
    /// </summary>
    private static JsonElement Races(string json) => JsonDocument.Parse(json).RootElement.GetProperty("races");

    /// <summary>
    /// Raw JSON text makes one string comparison cover every value and its order.
    /// </summary>
    private static string Built(JsonElement race) =>
        string.Join("|", new[] { "track_Is", "trees", "driverRanks" }.Select(p => race.GetProperty(p).GetRawText()));

    /// <summary>
    /// Single also fails the test unless exactly one car is local.
    /// </summary>
    private static float LocalTime(JsonElement race) =>
        race.GetProperty("cars").EnumerateArray().Single(c => c.GetProperty("local").GetBoolean()).GetProperty("finishedTime").GetSingle();

    [Fact]
    public void ACodeBuildsTheSameTrackTreesAndDriversInEveryProcessAndItsSecondRaceCarriesTheFirstsGhost()
    {
        string code = new TrackCode(4242, Track_Manager.GeneratorVersion).ToString();
        string other = new TrackCode(777, Track_Manager.GeneratorVersion).ToString();
        // Both races of the first run share this folder; the other runs pass none, so Report gives
        // each a fresh one and no ghost carries over.
        string home = Path.Combine(Path.GetTempPath(), "arcaderacer-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Different process seeds: only the code may decide what is built.
            var twice = Races(GameProcess.Report(["--autoplay", "--races", "2", "--seed", "1", "--track", code], home));
            // Only what was built is compared here, so a limit of 400 frames stands in for a full
            // race.
            var again = Races(GameProcess.Report(["--autoplay", "--frames", "400", "--seed", "2", "--track", code]));
            var elsewhere = Races(GameProcess.Report(["--autoplay", "--frames", "400", "--seed", "1", "--track", other]));

            Assert.Equal(2, twice.GetArrayLength());
            var (first, second) = (twice[0], twice[1]);
            // Without these minimum counts, two empty tracks would compare as equal below.
            Assert.True(first.GetProperty("track_Is").GetArrayLength() > 20);
            Assert.True(first.GetProperty("trees").GetArrayLength() > 20);
            Assert.Equal(5, first.GetProperty("driverRanks").GetArrayLength());
            foreach (var race in new[] { first, second, again[0] }) Assert.Equal(code, race.GetProperty("code").GetString());
            Assert.Equal(Built(first), Built(second));
            Assert.Equal(Built(first), Built(again[0]));
            Assert.Equal(other, elsewhere[0].GetProperty("code").GetString());
            Assert.NotEqual(first.GetProperty("track_Is").GetRawText(), elsewhere[0].GetProperty("track_Is").GetRawText());

            // The first race had no ghost and kept its run; the second drove against it.
            Assert.Equal(JsonValueKind.Null, first.GetProperty("ghostTime").ValueKind);
            float firstTime = LocalTime(first);
            Assert.InRange(firstTime, 20f, 300f);
            // Exact equality holds the ghost to the very time the first race reported, not one
            // merely close to it.
            Assert.Equal(firstTime, second.GetProperty("ghostTime").GetSingle());
            Assert.InRange(LocalTime(second), 20f, 300f);
            Assert.True(File.Exists(Path.Combine(home, "ArcadeRacer", GhostLibrary.FolderName, code + GhostLibrary.Extension)));
        }
        finally
        {
            // A run that failed early may have left no folder, and a throwing delete would hide
            // the real failure.
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void TheTrackFlagRefusesAMistypedOrForeignCodeWithItsReason()
    {
        string code = new TrackCode(4242, Track_Manager.GeneratorVersion).ToString();
        // Guarantees a changed last character: a code ending in Z gets Y, any other gets Z.
        char last = code[^1] == 'Z' ? 'Y' : 'Z';
        // The second case is a well-formed code one generator version ahead, so it must be refused
        // for its version and not as a typing error.
        var cases = new (string Text, string Reason)[]
        {
            (code[..^1] + last, "mistyped"),
            (new TrackCode(4242, Track_Manager.GeneratorVersion + 1).ToString(), "another game version"),
            ("K0Q-2FX9", "only 2-9"),
            ("K7Q", "too short"),
        };
        foreach (var (text, reason) in cases)
        {
            Assert.Null(CommandLine.Parse(["--headless", "--track", text], out string? error));
            Assert.Contains(reason, error);
            // The message must quote the rejected text as well as give the reason.
            Assert.Contains(text, error);
        }
        // A flag with no value after it must be reported by name.
        Assert.Null(CommandLine.Parse(["--track"], out string? missing));
        Assert.StartsWith("--track", missing);
        // A code typed in lower case must give the same seed and version as the printed one.
        Assert.Equal(new TrackCode(4242, Track_Manager.GeneratorVersion), CommandLine.Parse(["--track", code.ToLowerInvariant()], out _)!.Track);
    }
}
