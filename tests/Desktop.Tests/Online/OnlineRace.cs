using System.Text.Json;

namespace Desktop.Tests;

/// <summary>Unattended online races between real executables on loopback: a short track and lobby so a race of
/// two takes well under a minute of wall time (connected games run at the wall clock's pace).</summary>
internal static class OnlineRace
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60), RaceTimeout = TimeSpan.FromSeconds(180);

    /// <summary>Scene values of the game with a track of 7 to 9 pieces and a short lobby countdown (from 5 s the
    /// start countdown takes over, so 5 goes straight to it).</summary>
    public static string SceneFile(int countdown = 5)
    {
        string path = ChildProcess.TempPath("scene") + ".json";
        File.WriteAllText(path, $$"""
            {
              "playersNeeded": 2, "botsQnt": 5, "countDownToStart": {{countdown}},
              "trackSize_I": 8, "trackSizeDiference_I": 1, "trackPartTest": 101,
              "possibilities_Qnt_Is": [0, 1, 1, 1, 1, 1, 1, 1, 1],
              "trackScale_F": 1, "trackHighPos_F": -1, "treeRadius_F": 40, "treeQnt_F": 3, "treeMinMaxSize_F": [0.8, 1.6],
              "forumUrl": "https://forum.arcaderacer.example/",
              "appId": "ff002d26-1a61-4df7-9d58-e30b03860836", "serverAddress": "127.0.0.1:27015"
            }
            """);
        return path;
    }

    /// <summary>A headless game that finds an online race, races it once by itself and reports it.</summary>
    public static ChildProcess Game(string nick, string scene, string report, IReadOnlyDictionary<string, string>? env = null, params string[] more) =>
        ChildProcess.Start("ArcadeRacer.dll",
            ["--headless", "--autoplay", "--find-race", "--races", "1", "--nickname", nick, "--scene", scene, "--report", report, .. more], env);

    public sealed record Car(int PlayerNumber, string Name, bool Local, bool Finished, float Time, int Place);
    public sealed record Race(List<int> Track, List<Car> Cars);

    public static Race ReadReport(string path)
    {
        Assert.True(File.Exists(path), $"no report at {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var race = Assert.Single(doc.RootElement.GetProperty("races").EnumerateArray());
        var cars = race.GetProperty("cars").EnumerateArray().Select(c => new Car(
            c.GetProperty("playerNumber").GetInt32(), c.GetProperty("name").GetString()!, c.GetProperty("local").GetBoolean(),
            c.GetProperty("finishedRace").GetBoolean(), c.GetProperty("finishedTime").GetSingle(), c.GetProperty("racePlacement").GetInt32())).ToList();
        return new Race(race.GetProperty("track_Is").EnumerateArray().Select(e => e.GetInt32()).ToList(), cars);
    }

    /// <summary>Every report saw the same race: one track, the same cars by actor number and name, each its own
    /// car finished, and the same finishing order with the same times.</summary>
    public static void AssertSameRace(IReadOnlyList<string> nicks, params Race[] races)
    {
        var first = races[0];
        Assert.True(first.Track.Count >= 3, $"a track of {first.Track.Count} pieces");
        for (int i = 0; i < races.Length; i++)
        {
            var r = races[i];
            Assert.Equal(first.Track, r.Track);
            Assert.Equal(nicks.Order(), r.Cars.Select(c => c.Name).Order());
            var me = Assert.Single(r.Cars, c => c.Local);
            Assert.Equal(nicks[i], me.Name);
            Assert.True(me.Finished, $"{me.Name} did not finish: {string.Join(", ", r.Cars)}");
            Assert.Equal(Enumerable.Range(1, r.Cars.Count), r.Cars.Select(c => c.Place).Order());
            var order = r.Cars.OrderBy(c => c.Place).ToList();
            var expected = first.Cars.OrderBy(c => c.Place).ToList();
            Assert.Equal(expected.Select(c => (c.PlayerNumber, c.Name, c.Finished)), order.Select(c => (c.PlayerNumber, c.Name, c.Finished)));
            foreach (var (a, b) in expected.Zip(order))
                if (a.Finished) Assert.True(Math.Abs(a.Time - b.Time) < 0.1f, $"{a.Name}: {a.Time} s in one report, {b.Time} s in another");
        }
        // Actor numbers are given in join order from 1.
        Assert.Equal(Enumerable.Range(1, nicks.Count), first.Cars.Select(c => c.PlayerNumber).Order());
    }
}
