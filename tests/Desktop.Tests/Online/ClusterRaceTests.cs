using System.Globalization;
using System.Text.RegularExpressions;
using Cluster.Tests.Support;

namespace Desktop.Tests;

/// <summary>Two games given different servers of one cluster meet in one room (one of them handed over to the
/// other's server) and race each other.</summary>
public partial class ClusterRaceTests
{
    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    private static (ChildProcess Server, int Port) StartMember(Redis redis, int silo, int gateway)
    {
        var server = ChildProcess.Start(DedicatedServerRaceTests.RoomServerDll, ["--address", "127.0.0.1", "--port", "0",
            "--cluster", redis.Address,
            "--silo-port", silo.ToString(CultureInfo.InvariantCulture), "--gateway-port", gateway.ToString(CultureInfo.InvariantCulture)]);
        // A silo starts first, slowly on a loaded machine.
        server.WaitForOutput("room server in cluster", TimeSpan.FromSeconds(90));
        return (server, int.Parse(Listening().Match(server.Output).Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [ClusterFact]
    public void TwoGamesOnTwoServersOfAClusterMeetInOneRoomAndReportTheSameRace()
    {
        using var redis = new Redis();
        int[] ports = FreePorts.Tcp(4);
        var (serverA, portA) = StartMember(redis, ports[0], ports[1]);
        using var _ = serverA;
        var (serverB, portB) = StartMember(redis, ports[2], ports[3]);
        using var __ = serverB;
        string scene = OnlineRace.SceneFile(), reportA = ChildProcess.TempPath("report") + ".json", reportB = ChildProcess.TempPath("report") + ".json";
        using var a = OnlineRace.Game("Alpha", scene, reportA, null, "--server", $"127.0.0.1:{portA}");
        serverA.WaitForOutput("room created", OnlineRace.StartTimeout);
        using var b = OnlineRace.Game("Bravo", scene, reportB, null, "--server", $"127.0.0.1:{portB}");
        Assert.Equal(0, a.WaitForExit(OnlineRace.RaceTimeout));
        Assert.Equal(0, b.WaitForExit(OnlineRace.RaceTimeout));

        // Bravo reached B and was handed over to A, where Alpha's room is.
        Assert.Contains("Bravo sent there", serverB.Output);
        Assert.Matches("joined by actor 2 \\(Bravo\\)", serverA.Output);
        OnlineRace.AssertSameRace(["Alpha", "Bravo"], OnlineRace.ReadReport(reportA), OnlineRace.ReadReport(reportB));
    }
}
