using System.Net;
using Multiplayer;
using Multiplayer.Server;
using Multiplayer.Testing;

namespace Desktop.Tests.Faults;

/// <summary>Four games race over a bad network: every client drops 10 % of its packets both ways and reaches the
/// server through a proxy that holds each datagram 100 ± 30 ms each way.</summary>
public class LossAndLatencyTests
{
    [Fact]
    public void FourClientsOnALossySlowNetworkFinishTheRaceAndAgreeOnItsResult()
    {
        using var server = RoomHost.Start(IPAddress.Loopback, 0);
        var proxies = new List<UdpDelayProxy>();
        var layers = new List<DropPacketLayer>();
        using var games = new LoopbackGames();
        try
        {
            for (int i = 0; i < 4; i++)
            {
                var proxy = new UdpDelayProxy(new IPEndPoint(IPAddress.Loopback, server.Port), 100, 30, TimeSpan.FromMinutes(4), seed: 10 + i);
                proxies.Add(proxy);
                var layer = new DropPacketLayer(0.1, seed: 20 + i);
                layers.Add(layer);
                var client = new LiteNetRoomClient(layer);
                games.Add("Lossy" + (i + 1), client, $"127.0.0.1:{proxy.Port}", seed: 30 + i);
                // The first makes the room; the others then find it rather than each making one of their own.
                if (i == 0) games.RunUntil(() => games.Players[0].Network.Get_InRoom(), TimeSpan.FromSeconds(60), "the first in a room");
            }
            games.RunUntil(() => games.Players.All(p => p.Finished is not null), TimeSpan.FromSeconds(200), "every race closed");
        }
        finally
        {
            foreach (var p in proxies) p.Dispose();
        }

        // The faults were really there: every client lost about a tenth of its packets, all through the proxies.
        Assert.All(layers, l => Assert.InRange(l.Dropped / (double)(l.Dropped + l.Passed), 0.07, 0.13));
        Assert.All(proxies, p => Assert.True(p.Forwarded > 1000, $"{p.Forwarded} datagrams through a proxy"));

        var races = games.Players.Select(p => p.Finished!).ToList();
        var names = games.Players.Select(p => p.Name).ToList();
        foreach (var (race, player) in races.Zip(games.Players))
        {
            Assert.Equal(races[0].TrackIs, race.TrackIs);
            Assert.Equal(names.Order(), race.Cars.Select(c => c.Name).Order());
            var me = Assert.Single(race.Cars, c => c.Local);
            Assert.Equal(player.Name, me.Name);
            Assert.True(me.FinishedRace, $"{me.Name} did not finish: {string.Join(", ", race.Cars)}");
            Assert.Equal(races[0].Cars.Select(c => (c.PlayerNumber, c.Name, c.RacePlacement)), race.Cars.Select(c => (c.PlayerNumber, c.Name, c.RacePlacement)));
            foreach (var (a, b) in races[0].Cars.Zip(race.Cars))
                if (a.FinishedRace) Assert.True(Math.Abs(a.FinishedTime - b.FinishedTime) < 0.1f, $"{a.Name}: {a.FinishedTime} s and {b.FinishedTime} s");
        }
        Assert.True(races[0].TrackIs.Count >= 3);
    }
}
