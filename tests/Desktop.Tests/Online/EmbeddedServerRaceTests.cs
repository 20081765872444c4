namespace Desktop.Tests;

/// <summary>Two games on one machine with no server set up: the first starts the room server in its own
/// process on its default loopback address, the second finds it there and joins the first one's room.</summary>
public class EmbeddedServerRaceTests
{
    [Fact]
    public void TheFirstGameHostsTheSecondJoinsAndBothReportTheSameRace()
    {
        int port = ChildProcess.FreeUdpPort();
        var env = new Dictionary<string, string> { ["ARCADERACER_DEFAULT_PORT"] = port.ToString() };
        string scene = OnlineRace.SceneFile(), reportA = ChildProcess.TempPath("report") + ".json", reportB = ChildProcess.TempPath("report") + ".json";
        using var a = OnlineRace.Game("Alpha", scene, reportA, env);
        a.WaitForOutput($"listening on 127.0.0.1:{port}", OnlineRace.StartTimeout);
        using var b = OnlineRace.Game("Bravo", scene, reportB, env);
        Assert.Equal(0, a.WaitForExit(OnlineRace.RaceTimeout));
        Assert.Equal(0, b.WaitForExit(OnlineRace.RaceTimeout));

        Assert.Contains("joined by actor 2 (Bravo)", a.Output);
        Assert.DoesNotContain("room server: ", b.Output);
        OnlineRace.AssertSameRace(["Alpha", "Bravo"], OnlineRace.ReadReport(reportA), OnlineRace.ReadReport(reportB));
    }
}
