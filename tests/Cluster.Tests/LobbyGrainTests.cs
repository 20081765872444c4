using Cluster.Tests.Support;
using Multiplayer.Cluster;
using Multiplayer.Server;

namespace Cluster.Tests;

/// <summary>The lobby grain alone, on one in-process silo: unique names, seat tokens, placement, soft state.</summary>
public sealed class LobbyGrainTests(TestSilo silo) : IClassFixture<TestSilo>
{
    private static readonly OptionsDto Four = new(true, true, 4, false, false);
    private static readonly ServerInfo A = new("a", "127.0.0.1", 7001, 0);
    private static readonly ServerInfo B = new("b", "127.0.0.1", 7002, 0);

    [Fact]
    public async Task The_same_name_asked_by_many_servers_at_once_is_given_once()
    {
        ILobbyGrain lobby = silo.NewLobby();
        ServerInfo[] askers = [.. Enumerable.Range(0, 8).Select(i => new ServerInfo("s" + i, "127.0.0.1", 7100 + i, 0))];
        PlaceAnswer[] answers = await Task.WhenAll(askers.Select(s => lobby.Create(s, "Same", Four)));
        Assert.Single(answers, a => a.Refusal is null);
        Assert.Equal(7, answers.Count(a => a.Refusal == "room name taken"));
        // Another name is still free.
        Assert.Null((await lobby.Create(A, "Other", Four)).Refusal);
    }

    /// <summary>How a client presents the token it was given for a room on server B.</summary>
    public static TheoryData<string, bool> Presentations => new()
    {
        { "as given, at B", true },
        { "twice", false },
        { "at another server", false },
        { "one secret bit flipped", false },
        { "one id bit flipped", false },
        { "after it expired", false },
        { "cut short", false },
    };

    [Theory]
    [MemberData(nameof(Presentations))]
    public async Task A_seat_token_holds_only_as_given_once_in_time_at_its_server(string how, bool valid)
    {
        ILobbyGrain lobby = silo.NewLobby();
        await lobby.Announce(new Announcement(B, 0, [new RoomReport("Far", true, 1, 4, 1, 100)]));
        PlaceAnswer found = await lobby.Find(A, "Far");
        Assert.Equal((B.Host, B.Port), (found.Host, found.Port));
        byte[] token = found.Token!;
        Assert.Equal(Multiplayer.Protocol.Wire.SeatTokenBytes, token.Length);
        switch (how)
        {
            case "twice":
                Assert.NotNull(await lobby.Redeem(B.Id, token));
                break;
            case "one secret bit flipped":
                token[^1] ^= 1;
                break;
            case "one id bit flipped":
                token[0] ^= 1;
                break;
            case "after it expired":
                await Task.Delay(TestSilo.Timings.SeatLifetime + TimeSpan.FromMilliseconds(300));
                await lobby.Announce(new Announcement(B, 0, [new RoomReport("Far", true, 1, 4, 2, 100)]));
                break;
            case "cut short":
                token = token[..^1];
                break;
        }
        SeatAnswer? seat = await lobby.Redeem(how == "at another server" ? A.Id : B.Id, token);
        Assert.Equal(valid, seat is not null);
        if (valid)
        {
            Assert.Equal(((byte)SeatKind.JoinRoom, "Far"), (seat!.Kind, seat.Room));
        }
    }

    [Fact]
    public async Task Random_join_takes_the_oldest_room_with_space_and_counts_promised_seats()
    {
        ILobbyGrain lobby = silo.NewLobby();
        await lobby.Announce(new Announcement(B, 0,
        [
            new RoomReport("Young", true, 1, 4, 1, 300),
            new RoomReport("Old", true, 3, 4, 2, 100),
            new RoomReport("Closed", false, 1, 4, 3, 50),
        ]));
        PlaceAnswer first = await lobby.FindRandom(A);
        Assert.Equal(("Old", B.Port), (first.Room, first.Port));
        Assert.NotNull(first.Token);
        // Old's last seat is promised to that token: the next player goes to the younger room.
        Assert.Equal("Young", (await lobby.FindRandom(A)).Room);
        // A player of the room's own server is let in there without a token.
        PlaceAnswer local = await lobby.FindRandom(B);
        Assert.Equal("Young", local.Room);
        Assert.Null(local.Host);
        Assert.Null(local.Token);
    }

    [Fact]
    public async Task A_server_not_heard_from_takes_its_rooms_out_and_a_new_grain_is_rebuilt_from_announcements()
    {
        ILobbyGrain lobby = silo.NewLobby();
        await lobby.Announce(new Announcement(A, 2, [new RoomReport("OnA", true, 1, 4, 1, 100)]));
        await lobby.Announce(new Announcement(B, 1, [new RoomReport("OnB", true, 2, 4, 1, 200)]));
        Assert.Equal(new CountsAnswer(2, 3, 3), await lobby.Announce(new Announcement(B, 1, [new RoomReport("OnB", true, 2, 4, 2, 200)])));
        // B goes on announcing, A falls silent.
        for (int i = 0; i < 6; i++)
        {
            await Task.Delay(TestSilo.Timings.ForgetAfter / 4);
            await lobby.Announce(new Announcement(B, 1, [new RoomReport("OnB", true, 2, 4, 2, 200)]));
        }
        Assert.Equal("room not found", (await lobby.Find(B, "OnA")).Refusal);
        Assert.Equal(new CountsAnswer(1, 1, 2), await lobby.Announce(new Announcement(B, 1, [new RoomReport("OnB", true, 2, 4, 2, 200)])));
        // A room its server stopped announcing is gone too.
        await lobby.Announce(new Announcement(B, 3, []));
        Assert.Equal("no open room", (await lobby.FindRandom(A)).Refusal);

        // A fresh grain (as after its silo died) knows a room again from one announcement.
        ILobbyGrain rebuilt = silo.NewLobby();
        Assert.Equal("room not found", (await rebuilt.Find(A, "OnB")).Refusal);
        await rebuilt.Announce(new Announcement(B, 0, [new RoomReport("OnB", true, 2, 4, 2, 200)]));
        Assert.Equal(B.Port, (await rebuilt.Find(A, "OnB")).Port);
    }

    /// <summary>Players on the asking server (its creator among them) and on the other one; whether the room moves.</summary>
    public static TheoryData<int, int, bool> Loads => new()
    {
        { 1, 0, false },
        { 3, 2, false },
        { 5, 1, true },
        { 2, 5, false },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public async Task A_new_room_goes_to_the_least_loaded_server_not_counting_its_creator(int askerLoad, int otherLoad, bool moves)
    {
        // Servers heard from in an earlier case are forgotten first: the list of servers is cluster-wide.
        await Task.Delay(TestSilo.Timings.ForgetAfter + TimeSpan.FromMilliseconds(200));
        ServerInfo asker = new("asker" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7201, askerLoad);
        ServerInfo other = new("other" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7202, otherLoad);
        IServersGrain servers = silo.Grains.GetGrain<IServersGrain>(0);
        await servers.Heartbeat(asker);
        await servers.Heartbeat(other);
        ILobbyGrain lobby = silo.NewLobby();
        PlaceAnswer placed = await lobby.Create(asker, "New", Four);
        Assert.Null(placed.Refusal);
        Assert.Equal(moves ? other.Port : 0, placed.Port);
        if (moves)
        {
            // The creator brings the token to the other server, which opens the room with the asked options.
            Assert.Null(await lobby.Redeem(asker.Id, placed.Token!));
            SeatAnswer? seat = await lobby.Redeem(other.Id, placed.Token!);
            Assert.Equal(((byte)SeatKind.CreateRoom, "New", Four), (seat!.Kind, seat.Room, seat.Options));
        }
        // Either way the name is taken at once.
        Assert.Equal("room name taken", (await lobby.Create(other, "New", Four)).Refusal);
    }

    [Fact]
    public async Task A_server_that_leaves_takes_its_rooms_seats_and_place_at_once()
    {
        await Task.Delay(TestSilo.Timings.ForgetAfter + TimeSpan.FromMilliseconds(200));
        ServerInfo leaving = new("leaving" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7301, 0);
        ServerInfo staying = new("staying" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7302, 5);
        IServersGrain servers = silo.Grains.GetGrain<IServersGrain>(0);
        await servers.Heartbeat(leaving);
        await servers.Heartbeat(staying);
        ILobbyGrain lobby = silo.NewLobby();
        await lobby.Announce(new Announcement(leaving, 0, [new RoomReport("Gone", true, 1, 4, 1, 100)]));
        byte[] token = (await lobby.Find(staying, "Gone")).Token!;

        await lobby.Leave(leaving.Id);
        await servers.Leave(leaving.Id);
        Assert.Equal("room not found", (await lobby.Find(staying, "Gone")).Refusal);
        Assert.Null(await lobby.Redeem(leaving.Id, token));
        // The empty server that left is no place for a new room, however lightly loaded it was.
        Assert.Equal(0, (await lobby.Create(staying, "Next", Four)).Port);
    }

    [Fact]
    public async Task A_server_that_missed_its_heartbeats_gets_no_new_room_before_it_is_forgotten()
    {
        await Task.Delay(TestSilo.Timings.ForgetAfter + TimeSpan.FromMilliseconds(200));
        ServerInfo silent = new("silent" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7401, 0);
        ServerInfo asker = new("asker" + Guid.NewGuid().ToString("N"), "127.0.0.1", 7402, 5);
        IServersGrain servers = silo.Grains.GetGrain<IServersGrain>(0);
        await servers.Heartbeat(silent);
        await servers.Heartbeat(asker);
        Assert.Equal(silent.Port, (await silo.NewLobby().Create(asker, "Early", Four)).Port);
        // Three heartbeats missed, not yet forgotten (700 ms of the fixture's 1000): the room stays with the asker.
        await Task.Delay(TestSilo.Timings.AnnounceEvery * 3.5);
        await servers.Heartbeat(asker);
        Assert.Equal(0, (await silo.NewLobby().Create(asker, "Late", Four)).Port);
    }

    [Fact]
    public async Task A_late_report_cannot_undo_a_newer_one()
    {
        ILobbyGrain lobby = silo.NewLobby();
        await lobby.Announce(new Announcement(B, 0, [new RoomReport("R", true, 3, 4, 5, 100)]));
        await lobby.Update(B.Id, new RoomReport("R", false, 4, 4, 6, 100));
        await lobby.Update(B.Id, new RoomReport("R", true, 2, 4, 4, 100));
        Assert.Equal("no open room", (await lobby.FindRandom(A)).Refusal);
        // Another server cannot report a room that is not its own.
        await lobby.Update(A.Id, new RoomReport("R", true, 1, 4, 9, 100));
        Assert.Equal("no open room", (await lobby.FindRandom(A)).Refusal);
    }
}
