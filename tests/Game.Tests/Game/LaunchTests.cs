/*
 * Runs the whole game headless through GameLaunch and checks where it goes and what its JSON
 * report says. The two report tests follow the same path: build a host with a fixed seed, run it,
 * dispose it, then parse and delete the report file. Disposing must come before reading, because
 * the report is written again as the scene ends. The last test covers a launch with no options,
 * which must stay at the menu.
 */
using System.Text.Json;
using Engine.Hosting;

namespace Game.Tests.Game;

/// <summary>The executable's --mode and --report as a headless tool uses them.</summary>
public class LaunchTests
{
    [Theory]
    [InlineData(LaunchMode.Solo, Stage.Solo_Loading, Stage.Solo_Racing)]
    [InlineData(LaunchMode.Endless, Stage.Infinity_Loading, Stage.Infinity_Racing)]
    public void ModeStartsARaceAtTheMenuAndTheReportHoldsItsLayoutAndStages(LaunchMode mode, float first, float racing)
    {
        // A fresh GUID per run keeps tests that run side by side from sharing a report file.
        string path = Path.Combine(Path.GetTempPath(), $"report-{Guid.NewGuid():N}.json");
        // Filled in by the build callback passed to the host, so it may only be read once the host
        // has been constructed.
        Game_Manager? game = null;
        var launch = new GameLaunch { Mode = mode, ReportPath = path };
        using (var host = new HeadlessHost(s => game = launch.Build(s), new HostOptions { Seed = 11, QuietLog = true }))
        {
            host.RunUntil(() => game!.gameStage == racing, 3000, "racing");
        } // the report is written again when the scene ends

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        File.Delete(path);
        var race = Assert.Single(doc.RootElement.GetProperty("races").EnumerateArray());
        var layout = race.GetProperty("track_Is").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.True(layout.Count >= 3, $"layout of {layout.Count} pieces");
        Assert.Equal(103, layout[0]);
        Assert.True(race.GetProperty("retries").GetInt32() >= 0);

        var stages = race.GetProperty("stages").EnumerateArray()
            .Select(e => (Code: e.GetProperty("code").GetSingle(), Frame: e.GetProperty("frame").GetInt32())).ToList();
        // The list begins with the loading stage, so the menu stages before it are not part of the
        // race's record.
        Assert.Equal(first, stages[0].Code);
        Assert.Equal(racing, stages[^1].Code);
        Assert.Equal(12, stages.Count); // x, .01, .02, .03, .04, six countdown codes, racing
        // Pairs each stage with the next one; both the code and the frame must strictly rise, so
        // no stage repeats or shares a frame.
        Assert.True(stages.Zip(stages.Skip(1)).All(p => p.First.Frame < p.Second.Frame && p.First.Code < p.Second.Code));
    }

    [Fact]
    public void AutoplayRacesByItselfStopsAfterTheRacesAskedForAndReportsEveryCar()
    {
        string path = Path.Combine(Path.GetTempPath(), $"report-{Guid.NewGuid():N}.json");
        Game_Manager? game = null;
        var launch = new GameLaunch { Autoplay = true, Races = 1, ReportPath = path };
        // The cap of 60 x 300 = 18,000 frames makes a race that never finishes end in a failure
        // instead of a hang.
        using (var host = new HeadlessHost(s => game = launch.Build(s), new HostOptions { Seed = 2, QuietLog = true, MaxFrames = 60 * 300 }))
        {
            int frames = host.Run();
            // Run also returns at the frame cap, so QuitRequested is what tells a game that
            // stopped by itself from one that was cut off.
            Assert.True(host.Scene.QuitRequested, $"still running after {frames} frames at stage {game!.gameStage}");
            Assert.Null(game.input_Manager!.player_PC);   // the keys drive nothing while the car drives itself
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        File.Delete(path);
        var race = Assert.Single(doc.RootElement.GetProperty("races").EnumerateArray());
        var codes = race.GetProperty("stages").EnumerateArray().Select(e => e.GetProperty("code").GetSingle()).ToList();
        Assert.Contains(Stage.Results, codes);
        var cars = race.GetProperty("cars").EnumerateArray().Select(c => (
            Local: c.GetProperty("local").GetBoolean(),
            Finished: c.GetProperty("finishedRace").GetBoolean(),
            Unable: c.GetProperty("unableToFinish").GetBoolean(),
            Time: c.GetProperty("finishedTime").GetSingle(),
            Place: c.GetProperty("racePlacement").GetInt32(),
            Top: c.GetProperty("topSpeed").GetSingle())).ToList();
        Assert.Equal(game!.botsQnt + 1, cars.Count);
        // Compared in list order, so the report must list the cars by place, 1 to n, with no gaps
        // or ties.
        Assert.Equal(Enumerable.Range(1, cars.Count), cars.Select(c => c.Place));
        var me = Assert.Single(cars, c => c.Local);
        Assert.True(me.Finished && !me.Unable && me.Time > 20f && me.Top > 10f, me.ToString());
        // The two flags must differ: each car has either finished or been ruled unable to, never
        // both or neither.
        Assert.All(cars, c => Assert.True(c.Finished != c.Unable, c.ToString()));
        // Finished cars lead, in order of their times.
        var finished = cars.TakeWhile(c => c.Finished).ToList();
        // TakeWhile stops at the first car that did not finish. If another finisher came after it,
        // the total count would be larger than this one.
        Assert.Equal(cars.Count(c => c.Finished), finished.Count);
        Assert.Equal(finished.Select(c => c.Time).Order(), finished.Select(c => c.Time));
    }

    [Fact]
    public void WithoutAModeTheGameWaitsAtTheMainMenu()
    {
        Game_Manager? game = null;
        using var host = new HeadlessHost(s => game = new GameLaunch().Build(s), new HostOptions { Seed = 1, QuietLog = true });
        host.RunUntil(() => game!.gameStage == Stage.Main_Menu, 600, "main menu");
        // Reaching the menu is not enough; 300 further frames show that nothing starts a race
        // unasked.
        host.RunFrames(300);
        Assert.Equal(Stage.Main_Menu, game!.gameStage);
    }
}
