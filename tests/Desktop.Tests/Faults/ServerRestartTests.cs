using System.Net;
using Game;
using Multiplayer;
using Multiplayer.Server;
using Multiplayer.Testing;

namespace Desktop.Tests.Faults;

/// <summary>The room server goes away in the middle of a race and comes back on the same port: every player
/// is told "DISCONNECTED...", lands on the main menu, and finds a race on the new server.</summary>
public class ServerRestartTests
{
    [Theory]
    [InlineData(true)]   // stopped cleanly (Ctrl+C): the players are told at once
    [InlineData(false)]  // gone silent, as a crash: the players find out by their timeout
    public void PlayersAreToldGoBackToTheMenuAndFindTheRestartedServer(bool clean)
    {
        var serverLayer = new DropPacketLayer(0);
        var server = RoomHost.Start(IPAddress.Loopback, 0, layer: serverLayer);
        int port = server.Port;
        using var games = new LoopbackGames();
        try
        {
            var first = games.Add("Ann", new LiteNetRoomClient(disconnectTimeoutMs: 3000), $"127.0.0.1:{port}", seed: 1);
            games.RunUntil(() => first.Network.Get_InRoom(), TimeSpan.FromSeconds(60), "the first in a room");
            var second = games.Add("Bob", new LiteNetRoomClient(disconnectTimeoutMs: 3000), $"127.0.0.1:{port}", seed: 2);
            games.RunUntil(() => games.Players.All(p => p.Roster.Count == 2 && p.Stage == Stage.Room_Racing), TimeSpan.FromSeconds(90), "both racing");
            var before = games.Players.ToDictionary(p => p, p => p.Stages.Count);

            if (!clean) serverLayer.DropFraction = 1;
            server.Dispose();
            server = RoomHost.Start(IPAddress.Loopback, port);

            games.RunUntil(() => games.Players.All(p => p.Notices.Contains("DISCONNECTED...") && p.Stages.Skip(before[p]).Contains(Stage.Main_Menu)),
                TimeSpan.FromSeconds(30), "every player disconnected and on the main menu");
            Assert.All(games.Players, p => Assert.True(p.Stages.Skip(before[p]).First() == Stage.Restart, $"{p.Name}: {string.Join(" ", p.Stages)}"));
            // Nothing hangs: both look for a race again by themselves and get into rooms of the new server (the
            // same one or, when both searched at the same moment, one each: a random join that finds nothing creates).
            games.RunUntil(() => games.Players.All(p => p.Network.Get_InRoom() && p.Stage >= Stage.Lobby_Entering), TimeSpan.FromSeconds(60), "both in a room again");
            Assert.Equal(2, server.Inspect(core => core.Rules.SessionCount));
        }
        finally
        {
            server.Dispose();
        }
    }
}
