using System.Diagnostics;
using System.Net;
using Game;
using Multiplayer;
using Multiplayer.Server;

namespace Desktop.Tests.Faults;

/// <summary>A game process killed in the middle of a race (no goodbye) is dropped by the server within its
/// timeout, the others remove its car, and their race goes on to the end.</summary>
public class VanishedClientTests
{
    [Fact]
    public void AKilledPlayerLeavesEveryRosterWithinTheTimeoutAndTheRaceGoesOn()
    {
        var timeout = TimeSpan.FromSeconds(3);
        using var server = RoomHost.Start(IPAddress.Loopback, 0, new ServerOptions { DisconnectTimeoutMs = (int)timeout.TotalMilliseconds });
        string address = $"127.0.0.1:{server.Port}";
        using var games = new LoopbackGames();
        var first = games.Add("Keeper1", new LiteNetRoomClient(), address, seed: 1);
        games.RunUntil(() => first.Network.Get_InRoom(), TimeSpan.FromSeconds(60), "the first in a room");
        using var victim = OnlineRace.Game("Victim", OnlineRace.SceneFile(), ChildProcess.TempPath("report") + ".json", null, "--server", address);
        var second = games.Add("Keeper2", new LiteNetRoomClient(), address, seed: 2);
        LoopbackGames.Player[] keepers = [first, second];

        games.RunUntil(() => keepers.All(k => k.Roster.Count == 3 && k.Stage == Stage.Room_Racing), TimeSpan.FromSeconds(90), "three cars racing");
        int victimActor = first.Roster.Single(c => c.playerName_S == "Victim").playerNumber;
        victim.Kill();
        var clock = Stopwatch.StartNew();
        games.RunUntil(() => keepers.All(k => k.Roster.All(c => c.playerNumber != victimActor)), timeout * 3, "the killed player's car removed");
        // The server's timeout runs from the victim's last packet, which on a starved machine can come a
        // while before the kill; half the timeout still tells a timeout from a goodbye (which is immediate).
        Assert.InRange(clock.Elapsed, timeout * 0.5, timeout * 3);
        Assert.All(keepers, k => Assert.Contains("Victim left race :(", k.Notices));
        Assert.All(keepers, k => Assert.True(Stage.InGameplay(k.Stage), $"{k.Name} left the race: stage {k.Stage}"));

        games.RunUntil(() => keepers.All(k => k.Finished is not null), TimeSpan.FromSeconds(120), "the race closed");
        var a = first.Finished!;
        var b = second.Finished!;
        Assert.Equal(a.TrackIs, b.TrackIs);
        foreach (var race in new[] { a, b })
        {
            Assert.Equal(["Keeper1", "Keeper2"], race.Cars.Select(c => c.Name).Order());
            Assert.All(race.Cars, c => Assert.True(c.FinishedRace, $"{c.Name} did not finish"));
        }
        Assert.Equal(a.Cars.Select(c => (c.Name, c.RacePlacement)), b.Cars.Select(c => (c.Name, c.RacePlacement)));
    }
}
