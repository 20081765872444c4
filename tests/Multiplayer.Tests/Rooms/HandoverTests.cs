using System.Net;
using Multiplayer.Server;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

/// <summary>A client sent on to another server: what the game sees when the other server will not seat it.</summary>
public sealed class HandoverTests
{
    [Fact]
    public void A_refused_hand_over_is_the_operation_failing_and_the_client_stays_on_its_server()
    {
        // B is a plain server: it knows no seat tokens. A says every room it lacks is on B.
        using RoomHost b = RoomHost.Start(IPAddress.Loopback, 0);
        using RoomHost a = RoomHost.Start(IPAddress.Loopback, 0, directory: _ => new ElsewhereDirectory(new ServerEndpoint("127.0.0.1", b.Port)));
        var client = new LiteNetRoomClient();
        var player = new Player(client, "Ann");
        client.Connect(new ConnectSettings("127.0.0.1", a.Port, RoomWorld.AppId, RoomWorld.Version, "us", "Ann", "a"));
        Pump(client, () => player.Saw("connected"));

        Assert.True(client.JoinRoom("Far"));
        Pump(client, () => player.SawStart("join failed") || player.SawStart("joined"));
        // B turned the token down; the game hears only that the join failed, never a disconnect or a second welcome.
        Assert.Equal(["connected", "join failed seat not valid"], player.Log);
        Assert.Equal(new ServerEndpoint("127.0.0.1", a.Port), client.ConnectedServer);
        Pump(client, () => b.Inspect(c => c.Rules.SessionCount) == 0);
        Assert.Equal(1, a.Inspect(c => c.Rules.SessionCount));

        // Still on A and usable there.
        Assert.True(client.CreateRoom("Near", RoomCases.Public));
        Pump(client, () => player.SawStart("joined"));
        Assert.Equal("joined Near as 1", player.Log[^1]);
        client.Disconnect();
    }

    private static void Pump(LiteNetRoomClient client, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            client.Poll();
            Thread.Sleep(2);
        }
    }
}
