using System.Net;
using Game;
using Multiplayer;
using Multiplayer.Server;

namespace Desktop.Tests;

/// <summary>The lobby's online info line is on the screen, not only in its widget: alone the player reads
/// "WAITING MORE PLAYERS...", and once a second player is in, the countdown.</summary>
public class LobbyTextTests
{
    [Fact]
    public void TheLobbyLineShowsWaitingAloneAndTheCountdownWithTwo()
    {
        using var server = RoomHost.Start(IPAddress.Loopback, 0);
        string address = $"127.0.0.1:{server.Port}";
        using var games = new LoopbackGames(countdown: 12);
        var ann = games.Add("Ann", new LiteNetRoomClient(), address, seed: 1);
        games.RunUntil(() => ann.Stage == Stage.Lobby && ann.Drawn.Contains("WAITING MORE PLAYERS..."), TimeSpan.FromSeconds(60), "Ann waiting on screen");
        var bob = games.Add("Bob", new LiteNetRoomClient(), address, seed: 2);
        games.RunUntil(() => bob.Stage == Stage.Lobby && new[] { ann, bob }.All(p => p.Drawn.Any(t => t.StartsWith("STARTING RACE IN ", StringComparison.Ordinal))),
            TimeSpan.FromSeconds(60), "both reading the countdown");
        // Once the race is on, the line is cleared rather than left over the road.
        games.RunUntil(() => ann.Stage == Stage.Room_Racing, TimeSpan.FromSeconds(60), "racing");
        Assert.DoesNotContain(ann.Drawn, t => t.StartsWith("STARTING RACE IN ", StringComparison.Ordinal) || t == "WAITING MORE PLAYERS...");
    }
}
