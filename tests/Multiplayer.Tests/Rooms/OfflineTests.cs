/*
 * Checks play without a server, for the dedicated offline client and for an in-memory client
 * switched to offline mode. Requests are accepted at once, but their results reach the game only
 * through Poll, as they would online. The second test shows that the dedicated client reports a
 * failure when asked to connect.
 */
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

public sealed class OfflineTests
{
    public static TheoryData<string> Clients => new() { "offline client", "in-memory client switched offline" };

    private static IRoomClient Make(string kind) =>
        kind == "offline client" ? new OfflineRoomClient() : new InMemory.InMemoryRoomService().CreateClient();

    [Theory]
    [MemberData(nameof(Clients))]
    public void Offline_is_ready_at_once_and_its_rooms_are_local_with_the_client_as_actor_one_and_master(string kind)
    {
        IRoomClient client = Make(kind);
        client.OfflineMode = true;
        var p = new Player(client, "Solo");
        Assert.True(client.IsConnectedAndReady);
        Assert.True(client.CreateRoom("offline room", RoomCases.Public));
        // CreateRoom has returned true, yet the room is entered only in the next Poll, so callers
        // must not expect to be in it straight away.
        Assert.False(client.InRoom);
        client.Poll();
        Assert.Equal(["connected", "joined offline room as 1"], p.Log);
        Assert.Equal(1, client.LocalActorNumber);
        Assert.Equal(1, client.CurrentRoom!.MasterActorNumber);
        Assert.True(client.RaiseEvent(101, [1]));
        Assert.True(client.Call("ToMaster", CallTarget.Master, 0, [2]));
        client.Poll();
        // The event leaves no entry because it is not echoed to its sender. The call does, because
        // the only actor is also the master it was addressed to.
        Assert.Equal(["connected", "joined offline room as 1", "call ToMaster from 1 [2]"], p.Log);
        client.OfflineMode = false;
        Assert.False(client.IsConnectedAndReady);
        Assert.False(client.InRoom);
    }

    [Fact]
    public void The_offline_client_cannot_go_online()
    {
        var client = new OfflineRoomClient { OfflineMode = false };
        var p = new Player(client, "Solo");
        // The failure is delivered as a disconnect during Poll, not as an exception from Connect.
        client.Connect(new ConnectSettings("127.0.0.1", 1, RoomWorld.AppId, "v", "us", "", ""));
        client.Poll();
        Assert.Equal(["disconnected NetworkError no online service"], p.Log);
        Assert.False(client.IsConnectedAndReady);
    }
}
