/*
 * Checks what clients see when a connection ends, once from the server's side and once from a
 * player's. Each test runs for every kind of world, puts three players in a room, breaks something
 * and waits with Until for the log entries that follow.
 */
using Multiplayer.Server;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Robustness;

public sealed class ConnectionLossTests
{
    [Theory]
    [MemberData(nameof(Worlds.Kinds), MemberType = typeof(Worlds))]
    public void Stopping_the_server_tells_every_client(string kind)
    {
        using RoomWorld w = Worlds.Create(kind);
        (Player a, Player b, Player c) = Rooms.RoomCases.Three(w);
        // Dee joins no room, so the test also covers a client that is only connected.
        Player lobby = w.Join("Dee");
        w.StopServer();
        w.Until(() => w.Players.All(p => p.SawStart("disconnected")), "everyone told");
        foreach (Player p in new[] { a, b, c, lobby })
        {
            // The notice must be the last entry, so nothing may be logged after it.
            Assert.Equal("disconnected ServerStopped server stopped", p.Log[^1]);
            Assert.False(p.Client.IsConnectedAndReady);
            Assert.False(p.Client.InRoom);
            Assert.Equal(0, p.Client.LocalActorNumber);
            Assert.False(p.Client.RaiseEvent(101, [1]));
        }
    }

    [Theory]
    [MemberData(nameof(Worlds.Kinds), MemberType = typeof(Worlds))]
    public void A_client_that_vanishes_is_removed_and_its_room_goes_on(string kind)
    {
        using RoomWorld w = Worlds.Create(kind, new ServerOptions { DisconnectTimeoutMs = 400 });
        (Player a, Player b, Player c) = Rooms.RoomCases.Three(w);
        w.Vanish(a);
        w.Until(() => b.Saw("left 1 Ann") && c.Saw("left 1 Ann") && b.Saw("master 2"), "Ann removed, Bob master");
        // Actor numbers are not handed out again: Bob and the third player keep 2 and 3 after
        // number 1 leaves.
        Assert.Equal([2, 3], c.Client.CurrentRoom!.Players.Select(p => p.ActorNumber));
        Assert.True(b.Client.Call("Clock", CallTarget.Others, 0, [5f]));
        w.Until(() => c.Saw("call Clock from 2 [5f]"), "the room still works");
        w.Until(() => a.SawStart("disconnected Timeout"), "Ann's own client gives up");
        Assert.False(a.Client.InRoom);
    }
}
