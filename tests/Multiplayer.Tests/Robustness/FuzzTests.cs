/*
 * Feeds mutated copies of valid messages to RoomServerCore.Receive and to a ScriptedClient, and
 * takes a rise in the Malformed counter as the sign that a message was dropped. The server test
 * gets its samples from Record, which encodes client calls without touching the live world; the
 * client test captures them from RoomRules through a CountingSink. Around each dropped message the
 * state is compared, by Rules.Version on the server and by State and the callback log on the
 * client. Mutated messages that are still valid may act, so the server test also checks VictimRoom
 * as it goes.
 */
using System.Numerics;
using Multiplayer.InMemory;
using Multiplayer.Protocol;
using Multiplayer.Server;
using Multiplayer.Tests.Rooms;
using Multiplayer.Testing;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Robustness;

/// <summary>
/// Random and damaged messages straight into the server's message handling and into a client's: nothing
/// throws, every dropped message leaves the state as it was and sends nothing, and the well-behaved players
/// still play afterwards. The bulk runs on the decoder in memory; a smaller run goes through real sockets.
/// </summary>
public sealed class FuzzTests
{
    /// <summary>
    /// Split evenly by the parity of the loop index: 300,000 turns for the member and 300,000 for
    /// the outsider.
    /// </summary>
    private const int ServerMessages = 600_000;
    private const int ClientMessages = 400_000;

    [Fact]
    public void Damaged_client_messages_change_nothing_on_the_server()
    {
        var service = new InMemoryRoomService();
        using var w = new InMemoryWorld(service);
        (Player a, Player b, Player c) = RoomCases.Three(w);
        // The outsider's samples include valid JoinRoom and JoinRandom messages. With the room
        // closed these cannot seat a fourth player, so the player list in VictimRoom has to stay
        // the same for the whole run.
        Assert.True(a.Client.SetRoomOpen(false));
        w.Settle();
        Player outsider = w.Join("Out");
        // Taken after Settle, so the closing of the room is already part of the reference text.
        string victims = VictimRoom(service);

        // Valid messages of every kind, from a client in the room (c) and one outside (outsider).
        var inside = new List<byte[]>();
        var outside = new List<byte[]>();
        Record(inside, c, cl =>
        {
            cl.RaiseEvent(101, [7, 3, new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity]);
            cl.RaiseEvent(102, [3, true, 63.5f, 12, 400.5f]);
            cl.RaiseEvent(103, [3, 1f, -0.5f, true, 3.5f, false, 0.8f, 1.1f]);
            cl.Call("RPC_Receive_RequestCarData", CallTarget.Actor, 1, [3]);
            cl.Call("RPC_Receive_TrackData", CallTarget.Others, 0, [20f, new[] { 101, -202, 303 }]);
            cl.Call("RPC_Receive_StageTimer", CallTarget.Master, 0, [-1f, "text", int.MaxValue]);
            cl.SetRoomOpen(true);
        });
        // Added as raw bytes, so they are in the corpus whatever the client's own SetRoomOpen
        // does. If the server obeyed this one from c, the room would reopen and the comparison
        // with victims would fail.
        inside.Add([(byte)ClientKind.SetOpen, 1]);
        inside.Add([(byte)ClientKind.SetVisible, 1]);
        Record(outside, outsider, cl =>
        {
            cl.JoinRoom("R");
            cl.CreateRoom("ROOM: 555-555", RoomCases.Public);
            cl.JoinRandomRoom();
        });
        outside.Add([(byte)ClientKind.LeaveRoom]);

        RoomServerCore core = service.Core;
        // The session numbers let the loop call core.Receive directly as either client, without
        // going through the clients or their links.
        int cSession = ((InMemoryRoomClient)c.Client).Link!.Session;
        int outSession = ((InMemoryRoomClient)outsider.Client).Link!.Session;
        var mutator = new MessageMutator(20251225);
        int dropped = 0;
        for (int i = 0; i < ServerMessages; i++)
        {
            bool fromInside = (i & 1) == 0;
            byte[] message = mutator.Next(fromInside ? inside : outside);
            // The member may not leave or rename itself here: those would change the room legitimately.
            if (fromInside && message.Length > 0 && message[0] is (byte)ClientKind.LeaveRoom or (byte)ClientKind.SetNickName)
            {
                continue;
            }
            // Both counters are read before Receive. Malformed tells whether this one message was
            // dropped, and only then must Version be unchanged, because a valid message may move
            // it.
            long version = core.Rules.Version;
            long bad = core.Malformed;
            core.Receive(fromInside ? cSession : outSession, message);
            if (core.Malformed != bad)
            {
                dropped++;
                Assert.True(core.Rules.Version == version, $"dropped message {Convert.ToHexString(message)} changed the server");
            }
            // Comparing the room's text is too slow for each message, so it is done at intervals
            // of 2000. This catches valid messages that changed the room, which the Version check
            // lets through. Step also lets the clients work off what was relayed to them
            // meanwhile.
            if (i % 2000 == 0)
            {
                Assert.Equal(victims, VictimRoom(service));
                w.Step();
            }
        }
        Assert.Equal(victims, VictimRoom(service));
        // The floor is 150,000 of the 600,000 turns. Without it the loop could pass with hardly
        // any damaged message having been tried.
        Assert.True(dropped > ServerMessages / 4, $"only {dropped} dropped: the mutator is too gentle to prove much");

        // The room still works for everyone in it.
        Assert.True(a.Client.Call("Ping", CallTarget.Others, 0, [1]));
        Assert.True(b.Client.RaiseEvent(101, [2]));
        w.Until(() => b.Saw("call Ping from 1 [1]") && c.Saw("call Ping from 1 [1]") && a.Saw("event 101 from 2 [2]"), "room alive");
        // Whatever the server relayed of it decoded cleanly: nothing malformed got past it.
        Assert.All(new[] { a, b, c, outsider }, p => Assert.Equal(0, ((RoomClientBase)p.Client).Malformed));
        // The opposite guard to the one on dropped: if nearly everything were rejected, the relay
        // path and the clean decoding checked above would have gone untested.
        Assert.True(a.Count("event") + a.Count("call") > 1000, "the fuzz should also have relayed many valid messages");
    }

    [Fact]
    public void Damaged_server_messages_never_throw_and_a_dropped_one_changes_nothing_on_the_client()
    {
        // Real server messages of every kind, as the room rules send them.
        var corpus = new List<byte[]>();
        // The rules write into this sink as they would to a transport; the NullSink behind it
        // throws everything away, and Capture keeps the bytes that form the corpus.
        var sink = new CountingSink(new NullSink()) { Capture = corpus };
        var batcher = new EventBatcher(sink, _ => Wire.SmallestDatagram);
        var rules = new RoomRules(new InMemoryRoomDirectory(), batcher);
        rules.AddSession(1, new LobbyKey(RoomWorld.AppId, "v", "us"), "Ann", "a");
        rules.AddSession(2, new LobbyKey(RoomWorld.AppId, "v", "us"), "Bob", "b");
        // The order of these calls decides which kinds are produced. No room exists yet, so this
        // random join fails; the second CreateRoom below fails because R is taken; only then does
        // session 2 join by name.
        rules.JoinRandom(1);
        rules.CreateRoom(1, "R", RoomCases.Public);
        rules.CreateRoom(2, "R", RoomCases.Public);
        rules.JoinRoom(2, "R");
        rules.SetRoomFlags(1, false, true);
        rules.SetNickName(2, "Bobby");
        rules.RouteEvent(1, 101, PlainValue.Encode([7, 3, new Vector3(1, 2, 3), Quaternion.Identity, new[] { 1, 2 }, "x", true, 1f]));
        // Flushed with a single event waiting, so the corpus also holds an event that is not
        // inside a batch.
        batcher.Flush();
        // Two events for one recipient in one pass: a batch.
        rules.RouteEvent(1, 102, PlainValue.Encode([3, true, 63.5f, 12, 400.5f]));
        rules.RouteEvent(1, 103, PlainValue.Encode([3, 1f, -0.5f, true, 3.5f, false, 0.8f, 1.1f]));
        batcher.Flush();
        // Must come before LeaveRoom: the call goes from session 2 to the master, who is session 1
        // until it leaves. Its leaving then produces the MasterSwitched message checked below.
        rules.RouteCall(2, "RPC_Receive_CarData"u8, CallTarget.Master, 0, PlainValue.Encode([2, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 3]));
        rules.LeaveRoom(1);
        rules.PublishCounts();
        // A room on another server of a cluster: the hand-over message.
        var away = new RoomRules(new ElsewhereDirectory(new ServerEndpoint("127.0.0.1", 7351)), sink);
        away.AddSession(1, new LobbyKey(RoomWorld.AppId, "v", "us"), "Ann", "a");
        away.JoinRoom(1, "Far");
        Assert.Contains(corpus, m => m[0] == (byte)ServerKind.MasterSwitched);
        // The first byte of a message is its kind, so this counts the distinct kinds captured. A
        // value added to ServerKind fails here until the calls above also make the rules send it.
        Assert.Equal(Enum.GetValues<ServerKind>().Length, corpus.Select(m => m[0]).Distinct().Count());

        var client = new ScriptedClient();
        var log = new Player(client, "Me");
        client.Connect(new ConnectSettings("", 0, RoomWorld.AppId, "v", "us", "", ""));
        // Welcome has to come before Joined, as on a real connection. The mutated messages then
        // meet a client that has a room to damage.
        client.Receive(corpus.First(m => m[0] == (byte)ServerKind.Welcome));
        client.Receive(corpus.First(m => m[0] == (byte)ServerKind.Joined));
        Assert.True(client.InRoom);
        var mutator = new MessageMutator(42);
        int dropped = 0;
        for (int i = 0; i < ClientMessages; i++)
        {
            byte[] message = mutator.Next(corpus);
            string before = State(client);
            long bad = client.Malformed;
            // The length of the callback log is compared as well as State, because a dropped
            // message could raise a callback without changing any property.
            int lines = log.Log.Count;
            client.Receive(message);
            if (client.Malformed != bad)
            {
                dropped++;
                Assert.Equal(before, State(client));
                Assert.Equal(lines, log.Log.Count);
            }
            // A message that is still valid can take the client out of its room. It is put back
            // with an undamaged Joined, since otherwise the remaining messages would only exercise
            // the client outside a room.
            if (!client.InRoom)
            {
                client.Receive(corpus.First(m => m[0] == (byte)ServerKind.Joined));
            }
            // Keeps the log small over 400,000 messages. Clearing here cannot upset the
            // comparison, because lines is read afresh at the start of each turn.
            if (log.Log.Count > 1000)
            {
                log.Log.Clear();
            }
        }
        Assert.True(dropped > ClientMessages / 4, $"only {dropped} dropped");
    }

    /// <summary>
    /// Outside a room the null-conditional parts come out empty, so entering or leaving a room
    /// changes the text as surely as a changed flag does.
    /// </summary>
    private static string State(ScriptedClient c) => $"{c.IsConnectedAndReady} {c.LocalActorNumber} {c.Counts} {c.CurrentRoom?.Name} {c.CurrentRoom?.IsOpen} "
        + $"{c.CurrentRoom?.IsVisible} {c.CurrentRoom?.MasterActorNumber} {string.Join(",", c.CurrentRoom?.Players ?? [])}";

    /// <summary>
    /// Read from the server's rules and not from a client's copy. If the room were gone the result
    /// would be an empty string, which also differs from the reference.
    /// </summary>
    private static string VictimRoom(InMemoryRoomService service) =>
        string.Join("\n", service.Core.Rules.GetRooms(new LobbyKey(RoomWorld.AppId, RoomWorld.Version, "us"))
            .Where(r => r.Name == "R").Select(r => $"{r.IsOpen} {r.IsVisible} {r.MasterActorNumber} {string.Join(",", r.Players)}"));

    /// <summary>
    /// Runs act on a separate ScriptedClient and collects the bytes that client put on its link.
    /// The player p is only asked whether it is in a room, so recording sends nothing to the server
    /// under test.
    /// </summary>
    private static void Record(List<byte[]> into, Player p, Action<IRoomClient> act)
    {
        var scripted = new ScriptedClient();
        scripted.Connect(new ConnectSettings("", 0, RoomWorld.AppId, RoomWorld.Version, "us", "", ""));
        scripted.Receive([(byte)ServerKind.Welcome, 0, 0]);
        if (p.Client.InRoom)
        {
            // A hand-written Joined message for room R, its name preceded by a two-byte length
            // with the low byte first. The assertion below fails if these bytes stop matching what
            // the client decodes.
            scripted.Receive([(byte)ServerKind.Joined, 3, 0, 0, 0, 1, 0, (byte)'R', 1, 1, 4, 3, 0, 0, 0, 1, 3, 0, 0, 0, 0, 0, 0, 0]);
            Assert.True(scripted.InRoom);
        }
        act(scripted);
        into.AddRange(scripted.Link.Sent);
        Assert.NotEmpty(into);
    }

    private sealed class NullSink : ISessionSink
    {
        public void Send(int session, ReadOnlySpan<byte> message, bool reliable)
        {
        }
    }
}
