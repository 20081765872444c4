using System.Net;
using Multiplayer;
using Multiplayer.InMemory;
using Multiplayer.Server;

namespace Game.Tests.Net;

/// <summary>A whole room race of two players on the real track assembly, each car driven by its own client's
/// computer driver and eased on the other's screen: on the in-memory service, and over UDP through the real
/// client and a room server in this process.</summary>
public class OnlineRaceTests
{
    public static TheoryData<string> Services => new() { "in memory", "loopback UDP" };

    [Theory]
    [MemberData(nameof(Services))]
    public void TwoPlayersRaceTheSameTrackBothFinishAndSeeTheSameFinishOrder(string service)
    {
        IRoomClient first, second;
        IDisposable? server = null;
        string address = Network_Manager.DefaultServerAddress;
        if (service == "in memory")
        {
            var memory = new InMemoryRoomService();
            (first, second) = (memory.CreateClient(), memory.CreateClient());
        }
        else
        {
            // The scenes run on a fake clock far faster than the wall clock, so the server's per-second limits are off.
            var host = RoomHost.Start(IPAddress.Loopback, 0, new ServerOptions { Limits = null });
            server = host;
            (first, second) = (new LiteNetRoomClient(), new LiteNetRoomClient());
            address = "127.0.0.1:" + host.Port;
        }
        using var _ = server;
        var data = GameWorld.RaceData(bots: 0, trackSize: 12, sizeDifference: 2) with
        {
            playersNeeded = 2, countDownToStart = 8, serverAddress = address,
        };
        using var a = GameWorld.Race(11, data, roomClient: first);
        using var b = GameWorld.Race(12, data, roomClient: second);
        var hosts = new[] { a.Host, b.Host };
        string Stages() => $"stages {a.Game.gameStage}, {b.Game.gameStage}";
        // Waits on the network are counted in frames, which run far faster than packets travel: generous budgets.
        Lockstep.RunUntil(hosts, () => a.Game.gameStage == Stage.Main_Menu && b.Game.gameStage == Stage.Main_Menu, 600, Stages);

        a.Game.FindGame();
        Lockstep.RunUntil(hosts, () => a.Game.gameStage == Stage.Lobby, 100_000, Stages);
        b.Game.FindGame();
        Lockstep.RunUntil(hosts, () => a.Game.gameStage == Stage.Room_Racing && b.Game.gameStage == Stage.Room_Racing, 100_000, Stages);
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
        Assert.Equal(2, a.Players.players_PCs.Count);
        Assert.Equal(2, b.Players.players_PCs.Count);

        Lockstep.RunUntil(hosts, () => a.Game.gameStage == Stage.Results && b.Game.gameStage == Stage.Results, 60 * 300, Stages);
        Lockstep.RunSeconds(hosts, Player_Manager.PodiumDelay + 0.5f);

        int[] OrderSeenBy(GameWorld w) => w.Players.placements_PCs.Select(c => c.playerNumber).ToArray();
        Assert.All(new[] { a, b }, w => Assert.All(w.Players.players_PCs, c => Assert.True(c.finishedRace && !c.unableToFinish,
            $"car {c.playerNumber} on {w.Game.network_Manager!.nickName}'s screen did not finish")));
        Assert.Equal(2, OrderSeenBy(a).Length);
        Assert.Equal(OrderSeenBy(a), OrderSeenBy(b));
        Assert.Equal([first.LocalActorNumber, second.LocalActorNumber], OrderSeenBy(a).Order());
        if (service == "in memory")
        {
            // On one clock with instant delivery each finish time is the same on both screens, to within a frame or two.
            foreach (var car in a.Players.players_PCs)
                Assert.Equal(car.finishedTime, b.Players.Get_PlayerControllerByActorNumber(car.playerNumber)!.finishedTime, 0.1f);
        }
        Assert.InRange(a.Players.players_PCs.Max(c => c.finishedTime), 10f, 180f);
    }
}
