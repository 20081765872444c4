/*
 * Sends 10,000 mutated datagrams from a plain UDP socket, then up to 10,000 mutated messages from
 * a properly connected client, while three players sit in a closed room. The first stage meets the
 * transport, the second the server's message handling behind it. Room gives the server's view of
 * the room before and after, and a final call between the players shows that it still works.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Multiplayer.Protocol;
using Multiplayer.Tests.Rooms;
using Multiplayer.Testing;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Robustness;

/// <summary>The smaller fuzz run through real sockets: raw datagrams at the server's port and at a player's, and
/// damaged protocol messages from a connected client inside LiteNetLib packets. The long run is in bench ("fuzz").</summary>
public sealed class SocketFuzzTests
{
    [Fact]
    public void Garbage_on_the_wire_leaves_the_server_and_its_rooms_as_they_were()
    {
        using var w = new SocketWorld();
        (Player a, Player b, Player c) = RoomCases.Three(w);
        Assert.True(a.Client.SetRoomOpen(false));
        // Waits until c has heard of the closing, which means the server has applied it before the
        // reference text is taken.
        w.Until(() => !c.Client.CurrentRoom!.IsOpen, "room closed");
        string room = Room(w);

        var mutator = new MessageMutator(7);
        // Valid messages for the mutator to start from. Names carry a two-byte length with the low
        // byte first, as in 4, 0 for Ping and 1, 0 for R.
        List<byte[]> corpus =
        [
            [(byte)ClientKind.Event, 101, .. PlainValue.Encode([7, 3, new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity])!],
            [(byte)ClientKind.Call, 2, 1, 0, 0, 0, 4, 0, (byte)'P', (byte)'i', (byte)'n', (byte)'g', .. PlainValue.Encode([3])!],
            [(byte)ClientKind.JoinRoom, 1, 0, (byte)'R'],
            [(byte)ClientKind.JoinRandom],
            [(byte)ClientKind.SetOpen, 1],
        ];
        using (var raw = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            // At the server, and at one of the players' own sockets.
            var server = new IPEndPoint(IPAddress.Loopback, w.Host.Port);
            var victim = new IPEndPoint(IPAddress.Loopback, ((LiteNetRoomClient)b.Client).LocalPort);
            // Alternates between the two targets, 5,000 datagrams each, with a step now and then
            // so that the clients handle what has arrived.
            for (int i = 0; i < 10_000; i++)
            {
                raw.SendTo(mutator.Next(corpus), i % 2 == 0 ? server : victim);
                if (i % 500 == 0)
                {
                    w.Step();
                }
            }
        }
        // Joins only after the raw datagrams, so its arrival also shows that the server still
        // admits clients. It takes no seat in R.
        Player attacker = w.Join("Mal");
        var client = (RoomClientBase)attacker.Client;
        for (int i = 0; i < 10_000; i++)
        {
            byte[] m = mutator.Next(corpus);
            // Only messages of 1 to 1099 bytes are sent; the others use up their turn.
            if (m.Length is > 0 and < 1100)
            {
                client.SendRaw(m, i % 3 == 0);
            }
            if (i % 200 == 0)
            {
                w.Step();
            }
        }
        w.Settle();
        Assert.Equal(room, Room(w));
        // Either counter will do, because a fast sender may be rate limited before its message is
        // decoded. The floor shows that the second stage really reached the server's core.
        Assert.True(w.Host.Inspect(core => core.Malformed + core.RateLimited) > 1000);
        Assert.True(b.Client.Call("Ping", CallTarget.Others, 0, [1]));
        w.Until(() => a.Saw("call Ping from 2 [1]") && c.Saw("call Ping from 2 [1]"), "room alive");
        Assert.True(attacker.Client.IsConnectedAndReady);
        Assert.Equal(3, b.Client.CurrentRoom!.Players.Count);
        // A damaged message passed on to the players by the server would show up in their own
        // counters.
        Assert.All(new[] { a, b, c }, p => Assert.Equal(0, ((RoomClientBase)p.Client).Malformed));
    }

    /// <summary>
    /// Inspect hands over the server's core, so the text describes the server's room and not a
    /// client's copy. A vanished room gives an empty string and fails the comparison.
    /// </summary>
    private static string Room(SocketWorld w) => w.Host.Inspect(core => string.Join(",",
        core.Rules.GetRooms(new Server.LobbyKey(RoomWorld.AppId, RoomWorld.Version, "us"))
            .Where(r => r.Name == "R").Select(r => $"{r.IsOpen} {r.MasterActorNumber} {string.Join(" ", r.Players)}")));
}
