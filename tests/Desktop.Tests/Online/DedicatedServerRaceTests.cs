using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>Two games meet on the dedicated room server (its own process) and race each other; neither
/// starts a server of its own.</summary>
public partial class DedicatedServerRaceTests
{
    /// <summary>The RoomServer executable of the same build: tests/Desktop.Tests/bin/C/tfm → src/RoomServer/bin/C/tfm.</summary>
    internal static string RoomServerDll
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string root = dir.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "RoomServer", "bin", dir.Parent.Name, dir.Name, "RoomServer.dll");
        }
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    /// <summary>Starts the dedicated server on a port the system picks; returns it with that port.</summary>
    internal static (ChildProcess Server, int Port) StartServer()
    {
        var server = ChildProcess.Start(RoomServerDll, ["--address", "127.0.0.1", "--port", "0"]);
        server.WaitForOutput("listening on", OnlineRace.StartTimeout);
        return (server, int.Parse(Listening().Match(server.Output).Groups[1].Value));
    }

    [Fact]
    public void TwoGamesRaceEachOtherOnTheDedicatedServerAndReportTheSameRace()
    {
        var (server, port) = StartServer();
        using var _ = server;
        string scene = OnlineRace.SceneFile(), reportA = ChildProcess.TempPath("report") + ".json", reportB = ChildProcess.TempPath("report") + ".json";
        using var a = OnlineRace.Game("Alpha", scene, reportA, null, "--server", $"127.0.0.1:{port}");
        // Bravo searches once Alpha's room stands: two searches at the same moment on an empty server both find
        // nothing and each make a room of their own.
        server.WaitForOutput("room created", OnlineRace.StartTimeout);
        using var b = OnlineRace.Game("Bravo", scene, reportB, null, "--server", $"127.0.0.1:{port}");
        Assert.Equal(0, a.WaitForExit(OnlineRace.RaceTimeout));
        Assert.Equal(0, b.WaitForExit(OnlineRace.RaceTimeout));

        Assert.DoesNotContain("room server: ", a.Output + b.Output);
        Assert.Matches("joined by actor 2", server.Output);
        OnlineRace.AssertSameRace(["Alpha", "Bravo"], OnlineRace.ReadReport(reportA), OnlineRace.ReadReport(reportB));
    }
}
