using System.Net;
using System.Net.Sockets;
using Multiplayer.Server;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

/// <summary>A client given several servers (a cluster's) tries them in order and stays with the first that answers.</summary>
public sealed class ServerListTests
{
    public static TheoryData<string, int> Lists => new()
    {
        // "L" is the live server, "D" a port nobody serves; the index of the server the client must end on, -1 for none.
        { "D,L", 1 },
        { "L,D", 0 },
        { "D,D", -1 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_client_tries_the_listed_servers_in_order(string list, int expected)
    {
        using RoomHost live = RoomHost.Start(IPAddress.Loopback, 0);
        ServerEndpoint[] servers = [.. list.Split(',').Select(s => new ServerEndpoint("127.0.0.1", s == "L" ? live.Port : DeadPort()))];
        var client = new LiteNetRoomClient();
        var player = new Player(client, "Ann");
        client.Connect(new ConnectSettings(servers[0].Host, servers[0].Port, RoomWorld.AppId, RoomWorld.Version, "us", "Ann", "a")
        {
            Alternates = servers[1..],
        });
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!player.Saw("connected") && !player.SawStart("disconnected") && DateTime.UtcNow < until)
        {
            client.Poll();
            Thread.Sleep(5);
        }
        if (expected < 0)
        {
            Assert.True(player.SawStart("disconnected NetworkError"), string.Join("; ", player.Log));
            return;
        }
        Assert.Equal(["connected"], player.Log);
        Assert.Equal(servers[expected], client.ConnectedServer);
        Assert.Equal(1, live.Inspect(c => c.Rules.SessionCount));
        client.Disconnect();
    }

    /// <summary>A UDP port that was free a moment ago: nothing answers there.</summary>
    private static int DeadPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
