using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Game;

/// <summary>The executable's --mode and --report as a headless tool uses them.</summary>
public class LaunchTests
{
    [Theory]
    [InlineData(LaunchMode.Solo, 5f, 5.1f)]
    [InlineData(LaunchMode.Endless, 6f, 6.1f)]
    public void ModeStartsARaceAtTheMenuAndTheReportHoldsItsLayoutAndStages(LaunchMode mode, float first, float racing)
    {
        string path = Path.Combine(Path.GetTempPath(), $"report-{Guid.NewGuid():N}.json");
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
        Assert.Equal(first, stages[0].Code);
        Assert.Equal(racing, stages[^1].Code);
        Assert.Equal(12, stages.Count); // x, .01, .02, .03, .04, six countdown codes, racing
        Assert.True(stages.Zip(stages.Skip(1)).All(p => p.First.Frame < p.Second.Frame && p.First.Code < p.Second.Code));
    }

    [Fact]
    public void WithoutAModeTheGameWaitsAtTheMainMenu()
    {
        Game_Manager? game = null;
        using var host = new HeadlessHost(s => game = new GameLaunch().Build(s), new HostOptions { Seed = 1, QuietLog = true });
        host.RunUntil(() => game!.gameStage == Stage.Main_Menu, 600, "main menu");
        host.RunFrames(300);
        Assert.Equal(Stage.Main_Menu, game!.gameStage);
    }
}
