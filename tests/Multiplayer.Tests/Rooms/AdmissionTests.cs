/*
 * Checks whom the server lets in and what separates those it has let in. Clients are refused for
 * their protocol version, application id, build version or a full server, and each refusal must
 * arrive as a single disconnect with its reason. The last test shows that the region divides rooms
 * and counts even when room names are equal. All of it runs in memory and over sockets.
 */
using Multiplayer.Protocol;
using Multiplayer.Server;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

public sealed class AdmissionTests
{
    /// <summary>
    /// Two places are enough for the mismatch test to seat Ann and still have room for the other
    /// client, so its refusal cannot come from a full server.
    /// </summary>
    private static readonly ServerOptions Strict = new()
    {
        AppIds = new HashSet<string> { RoomWorld.AppId },
        AppVersions = new HashSet<string> { RoomWorld.Version },
        MaxPlayers = 2,
    };

    public static TheoryData<string, string, string, string, ushort, string> Refusals()
    {
        var data = new TheoryData<string, string, string, string, ushort, string>();
        foreach (string kind in new[] { "memory", "socket" })
        {
            // The reasons are spelled out, including the version the server speaks, so raising
            // Wire.ProtocolVersion means updating these texts. Each row departs from the accepted
            // values in one field only, which ties the refusal to that field.
            data.Add(kind, "old protocol", RoomWorld.AppId, RoomWorld.Version, 0, "protocol version 0 not supported (server speaks 2)");
            // Version 1 clients cannot read event batches.
            data.Add(kind, "before event batches", RoomWorld.AppId, RoomWorld.Version, 1, "protocol version 1 not supported (server speaks 2)");
            data.Add(kind, "other game", "0b7e4c1a-9f3d-4e2b-8a6c-5d4e3f2a1b0c", RoomWorld.Version, Wire.ProtocolVersion, "unknown application id");
            data.Add(kind, "app id not a GUID", "not-a-guid", RoomWorld.Version, Wire.ProtocolVersion, "unknown application id");
            data.Add(kind, "older build", RoomWorld.AppId, "TQ1V199", Wire.ProtocolVersion, "version \"TQ1V199\" not served here");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_mismatched_client_is_refused_with_the_reason(string kind, string what, string appId, string version, ushort protocol, string reason)
    {
        using RoomWorld w = Worlds.Create(kind, Strict);
        Player ok = w.Join("Ann");
        // The protocol version is set on the client before Connect, since it has to be in place
        // when the client introduces itself.
        var p = new Player(w.NewClientForTest(), what);
        ((RoomClientBase)p.Client).ProtocolVersion = protocol;
        p.Client.Connect(w.Settings(appId, version));
        w.Until(() => p.Log.Count > 0, $"{what} answered");
        // Comparing the whole log also proves that no connected callback came before the refusal.
        Assert.Equal([$"disconnected Refused {reason}"], p.Log);
        Assert.False(p.Client.IsConnectedAndReady);
        // Ann's counts must still be those of a lobby with her alone, so the refused client was
        // never counted.
        Assert.Equal(new LobbyCounts(0, 1, 0, 1), ok.Client.Counts);
    }

    [Theory]
    [MemberData(nameof(Worlds.Kinds), MemberType = typeof(Worlds))]
    public void A_full_server_refuses_and_a_freed_place_is_taken_again(string kind)
    {
        using RoomWorld w = Worlds.Create(kind, Strict);
        Player a = w.Join("Ann");
        w.Join("Bob");
        // Bob took the second and last place, so this attempt has to be refused.
        Player c = w.Connect("Cid", w.Settings());
        w.Until(() => c.Log.Count > 0, "Cid answered");
        Assert.Equal(["disconnected Refused server full"], c.Log);
        a.Client.Disconnect();
        // No assertion follows: the test rests on this join succeeding, which needs the place that
        // Ann gave up.
        w.Join("Dee");
    }

    [Theory]
    [MemberData(nameof(Worlds.Kinds), MemberType = typeof(Worlds))]
    public void Clients_arriving_at_once_never_exceed_the_player_limit(string kind)
    {
        using RoomWorld w = Worlds.Create(kind, new ServerOptions { MaxPlayers = 3 });
        // All six start connecting before any answer is awaited, so several can be pending at
        // once. The limit must hold for them together and not just against players already
        // connected.
        Player[] all = [.. Enumerable.Range(0, 6).Select(i => w.Connect($"P{i}", w.Settings()))];
        w.Until(() => all.All(p => p.Log.Count > 0), "everyone answered");
        Assert.Equal(3, all.Count(p => p.Log[0] == "connected"));
        Assert.Equal(3, all.Count(p => p.Log[0] == "disconnected Refused server full"));
    }

    [Theory]
    [MemberData(nameof(Worlds.Kinds), MemberType = typeof(Worlds))]
    public void Regions_never_see_each_others_rooms_or_counts(string kind)
    {
        using RoomWorld w = Worlds.Create(kind);
        (Player us1, Player us2) = (w.Join("Ann"), w.Join("Bob"));
        (Player eu1, Player eu2) = (w.Join("Eve", "eu"), w.Join("Fay", "eu"));
        RoomCases.Create(w, us1, "ROOM: 123-456", RoomCases.Public);
        // True only means that the request went out; the failure comes later as a callback.
        Assert.True(eu1.Client.JoinRandomRoom());
        w.Until(() => eu1.Saw("random failed"), "no room in eu");
        Assert.True(eu1.Client.JoinRoom("ROOM: 123-456"));
        w.Until(() => eu1.Saw("join failed room not found"), "us room unknown in eu");
        // The same name is free in eu, because a room is looked up within its own lobby and the
        // region is part of the lobby key.
        RoomCases.Create(w, eu2, "ROOM: 123-456", RoomCases.Public);
        // Each region has two players and one room. Merged counts would cover four players and two
        // rooms.
        w.Until(() => us2.Client.Counts == new LobbyCounts(1, 1, 1, 2) && eu1.Client.Counts == new LobbyCounts(1, 1, 1, 2), "separate counts");
        RoomCases.JoinRandom(w, us2, "ROOM: 123-456");
        // Both regions now have a room of this name, so the name alone proves nothing; the players
        // show that Bob landed in Ann's.
        Assert.Equal(["Ann", "Bob"], us2.Client.CurrentRoom!.Players.Select(p => p.NickName));
    }
}
