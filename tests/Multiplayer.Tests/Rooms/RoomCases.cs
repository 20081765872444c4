/*
 * Scripts that drive several players through one room service and check what each is told, using a
 * `RoomWorld` to step the service and a `Player` log to see the callbacks. A request such as
 * `JoinRoom` returns true once it is under way, and its outcome shows up only after steps, so a
 * script asserts the return value, waits with `Until`, then checks logs and room state. `Three`,
 * `Create`, `JoinByName` and `JoinRandom` bundle those steps for the common openings. Log lines
 * are matched as exact text, so their wording in `Player` and the strings here must change
 * together.
 */
using System.Numerics;
using Multiplayer.Protocol;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Rooms;

/// <summary>The room rules as a player sees them, one script per case, run against every kind of service.</summary>
public static class RoomCases
{
    /// <summary>
    /// The two option sets differ only in the second argument, visibility. Both cap a room at 4
    /// players, and a case that needs a full room sooner lowers `MaxPlayers` with `with`.
    /// </summary>
    public static readonly RoomOptions Public = new(true, true, 4, true, true);
    public static readonly RoomOptions Private = new(true, false, 4, true, true);

    /// <summary>
    /// The key names the case and the value is its script. Names such as "R" recur between scripts
    /// and `Create` insists on becoming actor 1, so each script needs a world that holds no rooms
    /// from another.
    /// </summary>
    public static IReadOnlyDictionary<string, Action<RoomWorld>> All { get; } = new Dictionary<string, Action<RoomWorld>>
    {
        ["create, then join by name"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            Create(w, a, "ROOM: 100-200", Public);
            JoinByName(w, b, "ROOM: 100-200");
            // Bob being in the room does not mean Ann has processed the news yet, so her log is
            // awaited before her player list is counted below.
            w.Until(() => a.Saw("entered 2 Bob"), "Ann told of Bob");
            Assert.Equal(["joined ROOM: 100-200 as 2"], b.Log.Where(l => l.StartsWith("joined", StringComparison.Ordinal)));
            RoomState room = b.Client.CurrentRoom!;
            Assert.Equal([(1, "Ann", "id-Ann"), (2, "Bob", "id-Bob")], room.Players.Select(p => (p.ActorNumber, p.NickName, p.UserId)));
            Assert.Equal(1, room.MasterActorNumber);
            Assert.Equal(2, a.Client.CurrentRoom!.Players.Count);
            // A member is told of others entering, not of its own entry, which it learns from the
            // "joined" line.
            Assert.DoesNotContain(a.Log, l => l.StartsWith("entered 1", StringComparison.Ordinal));
        },
        ["a taken name is refused"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            Create(w, a, "ROOM: 111-111", Public);
            // True here means only that the request went out; the refusal comes later through the
            // callback.
            Assert.True(b.Client.CreateRoom("ROOM: 111-111", Public));
            w.Until(() => b.Saw("create failed room name taken"), "Bob refused");
            Assert.False(b.Client.InRoom);
            Assert.Single(a.Client.CurrentRoom!.Players);
        },
        ["join by name fails for a missing, full or closed room"] = w =>
        {
            (Player a, Player b, Player c, Player d) = (w.Join("Ann"), w.Join("Bob"), w.Join("Cid"), w.Join("Dee"));
            // With a cap of 2, Ann and Bob fill the room, so Cid's attempt below is refused for
            // lack of space.
            Create(w, a, "Full", Public with { MaxPlayers = 2 });
            JoinByName(w, b, "Full");
            Create(w, d, "Shut", Public);
            Assert.True(d.Client.SetRoomOpen(false));
            w.Until(() => !d.Client.CurrentRoom!.IsOpen, "Shut closed");
            // Each reason completes the line "join failed ..." in Cid's log. The three texts
            // differ, so an earlier refusal cannot satisfy a later wait.
            foreach ((string room, string why) in new[] { ("Full", "room full"), ("Shut", "room closed"), ("Nowhere", "room not found") })
            {
                Assert.True(c.Client.JoinRoom(room));
                w.Until(() => c.Saw($"join failed {why}"), $"Cid refused from {room}");
            }
            Assert.False(c.Client.InRoom);
        },
        ["random join takes the open room that waited longest, and skips full ones"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            // The cap of 2 serves both halves of the case: Cid brings "Older" from one player to
            // two, and Dee must then be sent on to "Newer".
            Create(w, a, "Older", Public with { MaxPlayers = 2 });
            Create(w, b, "Newer", Public);
            Player c = w.Join("Cid");
            JoinRandom(w, c, "Older");
            Player d = w.Join("Dee");
            JoinRandom(w, d, "Newer");
        },
        ["random join with no room fails"] = w =>
        {
            Player a = w.Join("Ann");
            Assert.True(a.Client.JoinRandomRoom());
            w.Until(() => a.Saw("random failed"), "no room");
            Assert.False(a.Client.InRoom);
        },
        ["a private room is invisible to random joins until made visible"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            Create(w, a, "ROOM: 427-903", Private);
            Assert.True(b.Client.JoinRandomRoom());
            w.Until(() => b.Saw("random failed"), "private room not found at random");
            // Bob is in no room, so his client turns the request down at once, and only Ann's
            // request can make the room visible.
            Assert.False(b.Client.SetRoomVisible(true));
            Assert.True(a.Client.SetRoomVisible(true));
            w.Until(() => a.Client.CurrentRoom!.IsVisible, "room shown");
            JoinRandom(w, b, "ROOM: 427-903");
        },
        ["a closed room is skipped by random joins; a non-master cannot reopen it"] = w =>
        {
            (Player a, Player b, Player c) = (w.Join("Ann"), w.Join("Bob"), w.Join("Cid"));
            Create(w, a, "R", Public);
            JoinByName(w, b, "R");
            Assert.True(a.Client.SetRoomOpen(false));
            w.Until(() => !b.Client.CurrentRoom!.IsOpen, "Bob sees the room closed");
            // The client itself refuses a non-master. The raw message that follows goes round that
            // check, so the server's rule is tested as well.
            Assert.False(b.Client.SetRoomOpen(true));
            ((RoomClientBase)b.Client).SendRaw([(byte)ClientKind.SetOpen, 1], true);
            // Had Bob's raw message reopened the room, this random join could have found it.
            Assert.True(c.Client.JoinRandomRoom());
            w.Until(() => c.Saw("random failed"), "closed room skipped");
        },
        ["leaving hands the master to the lowest actor left, and everyone is told"] = w =>
        {
            (Player a, Player b, Player c) = (w.Join("Ann"), w.Join("Bob"), w.Join("Cid"));
            Create(w, a, "R", Public);
            JoinByName(w, b, "R");
            JoinByName(w, c, "R");
            Assert.True(a.Client.LeaveRoom());
            w.Until(() => a.Saw("left room") && b.Saw("master 2") && c.Saw("master 2"), "hand-over");
            // Leaving brings the player back to the lobby, which is reported as a second
            // "connected" after "left room".
            Assert.Equal(["connected", "left room", "connected"], a.Log.Where(l => l is "connected" or "left room"));
            Assert.False(a.Client.InRoom);
            Assert.Equal(0, a.Client.LocalActorNumber);
            foreach (Player p in new[] { b, c })
            {
                // The log is compared from the departure to its end, so this fixes the order,
                // departure before new master, and also that nothing else followed.
                Assert.Equal(["left 1 Ann", "master 2"], p.Log.SkipWhile(l => !l.StartsWith("left 1", StringComparison.Ordinal)));
                Assert.Equal(2, p.Client.CurrentRoom!.MasterActorNumber);
                Assert.Equal([2, 3], p.Client.CurrentRoom.Players.Select(x => x.ActorNumber));
            }
            // Mastership carries the right to close the room: Bob, actor 2, may now do it, while
            // Cid, actor 3, is refused by his own client.
            Assert.True(b.Client.SetRoomOpen(false));
            Assert.False(c.Client.SetRoomOpen(false));
        },
        ["a new nickname reaches the room's player lists and later joiners"] = w =>
        {
            (Player a, Player b, _) = Three(w);
            b.Client.NickName = "Bobby\u0007 the Quick";
            w.Until(() => a.Client.CurrentRoom!.Players[1].NickName == "Bobby the Quick"
                && b.Client.CurrentRoom!.Players[1].NickName == "Bobby the Quick", "Ann and Bob see the new name");
            Player d = w.Join("Dee");
            JoinByName(w, d, "R");
            Assert.Equal(["Ann", "Bobby the Quick", "Cid", "Dee"], d.Client.CurrentRoom!.Players.Select(p => p.NickName));
            // Dee's arrival must not bring back Bob's old name in the list he holds himself.
            w.Until(() => b.Client.CurrentRoom!.Players.Count == 4, "Bob sees Dee");
            Assert.Equal(["Ann", "Bobby the Quick", "Cid", "Dee"], b.Client.CurrentRoom!.Players.Select(p => p.NickName));
        },
        ["actor numbers are never reused in a room"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            Create(w, a, "R", Public);
            JoinByName(w, b, "R");
            Assert.True(b.Client.LeaveRoom());
            w.Until(() => a.Saw("left 2 Bob"), "Bob gone");
            Player c = w.Join("Cid");
            JoinByName(w, c, "R");
            // Cid gets 3 although number 2 is vacant, because the room has already handed out 1
            // and 2.
            Assert.Equal(3, c.Actor);
            // The first "connected" dates from `Join`, so a count of two means Bob has finished
            // leaving and may ask to join again.
            w.Until(() => b.Count("connected") == 2, "Bob back in the lobby");
            JoinByName(w, b, "R");
            Assert.Equal(4, b.Actor);
            Assert.Equal([1, 3, 4], b.Client.CurrentRoom!.Players.Select(p => p.ActorNumber));
        },
        ["the last one out removes the room and frees its name"] = w =>
        {
            (Player a, Player b) = (w.Join("Ann"), w.Join("Bob"));
            Create(w, a, "R", Public);
            Assert.True(a.Client.LeaveRoom());
            w.Until(() => a.Saw("left room"), "Ann out");
            // Ann was the only member, so the name must be unknown once she has left. Bob's
            // creation below then starts numbering at 1 again.
            Assert.True(b.Client.JoinRoom("R"));
            w.Until(() => b.Saw("join failed room not found"), "room gone");
            Create(w, b, "R", Public);
            Assert.Equal(1, b.Actor);
        },
        ["lobby counts: rooms, players outside rooms, in rooms, in total"] = w =>
        {
            (Player a, Player b, Player c) = (w.Join("Ann"), w.Join("Bob"), w.Join("Cid"));
            Create(w, a, "R", Public);
            JoinByName(w, b, "R");
            Create(w, w.Join("Dee"), "S", Private);
            // The private room "S" counts too: 2 rooms, 1 player outside (Cid), 3 inside (Ann, Bob
            // and Dee), 4 in total. When Bob leaves, "R" still holds Ann, so the result is 2, 2,
            // 2, 4.
            var expected = new LobbyCounts(2, 1, 3, 4);
            w.Until(() => c.Client.Counts == expected && a.Client.Counts == expected, $"counts {expected}");
            Assert.True(b.Client.LeaveRoom());
            w.Until(() => c.Client.Counts == new LobbyCounts(2, 2, 2, 4), "counts after Bob left");
        },
        ["events go to the others, stamped with the sender's actor whatever the payload claims"] = w =>
        {
            (Player a, Player b, Player c) = Three(w);
            // The payload opens with 7 and 3, neither of which is Bob's actor number, yet the
            // expected line must say "from 2".
            object?[] movement = [7, 3, new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity];
            string line = "event 101 from 2 [7,3,(1 2 3),(4 5 6),{X:0 Y:0 Z:0 W:1}]";
            w.UntilResending(() => b.Client.RaiseEvent(101, movement), () => a.Saw(line) && c.Saw(line), "event relayed");
            // Bob's call to himself makes a round trip through the server after the relay, which
            // gives an echoed event time to show up before his log is checked for one.
            Assert.True(b.Client.Call("Mark", CallTarget.Actor, 2, []));
            w.Until(() => b.SawStart("call Mark"), "Bob's own call back");
            Assert.DoesNotContain(b.Log, l => l.StartsWith("event", StringComparison.Ordinal));
        },
        ["a frame's burst of events from two players reaches each other member whole and stamped"] = w =>
        {
            (Player a, Player b, Player c) = Three(w);
            // For i = 7 the line is "event 101 from 2 [7,(7 2 3),burst text to fill the
            // datagrams]". The index makes each line distinct, so a missing event can be told from
            // a repeated one.
            string[] fromB = [.. Enumerable.Range(0, 40).Select(i => $"event 101 from 2 [{i},({i} 2 3),burst text to fill the datagrams]")];
            string[] fromC = [.. Enumerable.Range(0, 40).Select(i => $"event 102 from 3 [{i},True]")];
            string[] Seen(Player p, string code) => [.. p.Log.Where(l => l.StartsWith("event " + code, StringComparison.Ordinal))];
            // Many events between two polls: the server carries them to each recipient in as few datagrams as fit.
            // Over sockets a datagram may be lost or overtaken (they are unreliable): the burst is sent again
            // until everything has arrived, and only the in-memory service promises the order.
            w.UntilResending(() =>
            {
                for (int i = 0; i < 40; i++)
                {
                    Assert.True(b.Client.RaiseEvent(101, [i, new Vector3(i, 2, 3), "burst text to fill the datagrams"]));
                    Assert.True(c.Client.RaiseEvent(102, [i, true]));
                }
                return true;
            }, () => Seen(a, "101").Distinct().Count() == 40 && Seen(a, "102").Distinct().Count() == 40
                && Seen(b, "102").Distinct().Count() == 40 && Seen(c, "101").Distinct().Count() == 40, "every event relayed");
            // Ann receives both bursts, while Bob and Cid each receive only the other's. The two
            // empty checks further down cover the senders themselves.
            foreach ((Player p, string code, string[] sent) in new[] { (a, "101", fromB), (a, "102", fromC), (c, "101", fromB), (b, "102", fromC) })
            {
                // `UntilResending` repeats a burst at every 50th check, and the in-memory world
                // gives up after 5 steps, so its burst goes out once and the log can be compared
                // line for line.
                if (w.Kind == "memory")
                {
                    Assert.Equal(sent, Seen(p, code));
                }
                else
                {
                    // Resending may leave duplicates and sockets may reorder, so both sides are
                    // sorted and repeats are dropped before comparing.
                    Assert.Equal(sent.Order(StringComparer.Ordinal), Seen(p, code).Distinct().Order(StringComparer.Ordinal));
                }
            }
            Assert.Empty(Seen(b, "101"));
            Assert.Empty(Seen(c, "102"));
            Assert.Equal(0, ((RoomClientBase)a.Client).Malformed);
        },
        ["calls go to the master, to the others or to one actor, reliably and stamped"] = w =>
        {
            (Player a, Player b, Player c) = Three(w);
            Assert.True(b.Client.Call("RPC_Receive_RequestTrackData", CallTarget.Master, 0, [2]));
            Assert.True(a.Client.Call("RPC_Receive_TrackData", CallTarget.Others, 0, [20.5f, new[] { 101, -202 }]));
            Assert.True(c.Client.Call("RPC_Receive_RequestCarData", CallTarget.Actor, 2, [3]));
            // No member has actor number 9. The client still accepts the call, and the exact call
            // lists at the end show that nobody received it.
            Assert.True(c.Client.Call("ToNobody", CallTarget.Actor, 9, []));
            // Ann is the master, so a call addressed to the master comes back to her, stamped 1.
            Assert.True(a.Client.Call("ToMyself", CallTarget.Master, 0, [1]));
            w.Until(() => a.Saw("call RPC_Receive_RequestTrackData from 2 [2]")
                && b.Saw("call RPC_Receive_TrackData from 1 [20.5f,{101 -202}]")
                && c.Saw("call RPC_Receive_TrackData from 1 [20.5f,{101 -202}]")
                && b.Saw("call RPC_Receive_RequestCarData from 3 [3]")
                && a.Saw("call ToMyself from 1 [1]"), "calls delivered");
            // The wait above ends as soon as the expected calls are in. These extra steps let a
            // stray or repeated call arrive before the lists are compared exactly.
            w.Settle();
            // Calls of different senders may cross; only each sender's own order is kept.
            Assert.Equal(["call RPC_Receive_RequestTrackData from 2 [2]", "call ToMyself from 1 [1]"], a.Log.Where(IsCall).Order());
            Assert.Equal(["call RPC_Receive_RequestCarData from 3 [3]", "call RPC_Receive_TrackData from 1 [20.5f,{101 -202}]"], b.Log.Where(IsCall).Order());
            Assert.Equal(["call RPC_Receive_TrackData from 1 [20.5f,{101 -202}]"], c.Log.Where(IsCall));
        },
        ["a master change arrives before the calls sent after it"] = w =>
        {
            (Player a, Player b, Player c) = Three(w);
            Assert.True(a.Client.LeaveRoom());
            w.Until(() => b.Saw("master 2"), "Bob is master");
            Assert.True(b.Client.Call("Clock", CallTarget.Others, 0, [9.5f]));
            w.Until(() => c.Saw("call Clock from 2 [9.5f]"), "clock");
            // Both lines being present is not enough; Cid must have logged the new master before
            // the call that Bob made in that role.
            Assert.True(c.Log.IndexOf("master 2") < c.Log.IndexOf("call Clock from 2 [9.5f]"));
        },
        ["a client posing as the server or as another actor changes nothing"] = w =>
        {
            (Player a, Player b, Player c) = Three(w);
            // Taken once all three have joined, so any difference at the end comes from the
            // messages sent below.
            string before = w.ServerState;
            var raw = (RoomClientBase)c.Client;
            // A server event message with a forged sender, a master switch, a forged call: none is a client message.
            raw.SendRaw([(byte)ServerKind.Event, 101, 1, 0, 0, 0, 0], false);
            raw.SendRaw([(byte)ServerKind.MasterSwitched, 3, 0, 0, 0], true);
            raw.SendRaw([(byte)ServerKind.Call, 1, 0, 0, 0, 4, 0, (byte)'M', (byte)'a', (byte)'r', (byte)'k', 0], true);
            // Sent after the forgeries and by the normal route, this shows that the server still
            // serves Cid and stamps him as 3. `Settle` then gives late effects time to appear.
            Assert.True(c.Client.Call("Mark", CallTarget.Actor, 1, [1]));
            w.Until(() => a.Saw("call Mark from 3 [1]"), "Cid's real call, stamped 3");
            w.Settle();
            Assert.Equal(before, w.ServerState);
            Assert.DoesNotContain(a.Log, l => l.StartsWith("event", StringComparison.Ordinal) || l.StartsWith("master", StringComparison.Ordinal));
            // Bob's log must hold no call at all, whereas Ann's rightly holds Cid's genuine one,
            // so only hers is not checked for calls.
            Assert.DoesNotContain(b.Log, l => l.StartsWith("event", StringComparison.Ordinal) || l.StartsWith("call", StringComparison.Ordinal));
        },
    };

    /// <summary>
    /// Fills room "R" with Ann as actor 1 and master, Bob as 2 and Cid as 3. Ann and Bob hear of
    /// later arrivals by notification, so their lists are awaited before the case goes on.
    /// </summary>
    public static (Player A, Player B, Player C) Three(RoomWorld w)
    {
        (Player a, Player b, Player c) = (w.Join("Ann"), w.Join("Bob"), w.Join("Cid"));
        Create(w, a, "R", Public);
        JoinByName(w, b, "R");
        JoinByName(w, c, "R");
        w.Until(() => a.Client.CurrentRoom!.Players.Count == 3 && b.Client.CurrentRoom!.Players.Count == 3, "all three in");
        return (a, b, c);
    }

    /// <summary>
    /// Needs a name not in use. Waiting for "as 1" also proves that the room is new, since a
    /// creator takes the first number.
    /// </summary>
    public static void Create(RoomWorld w, Player p, string name, RoomOptions options)
    {
        Assert.True(p.Client.CreateRoom(name, options));
        w.Until(() => p.Saw($"joined {name} as 1"), $"{p.Name} created {name}");
        Assert.Equal(1, p.Client.CurrentRoom!.MasterActorNumber);
    }

    /// <summary>
    /// Waits on the client's state and not on a log line, because a player who rejoins a room still
    /// has the "joined" line of the first visit.
    /// </summary>
    public static void JoinByName(RoomWorld w, Player p, string name)
    {
        Assert.True(p.Client.JoinRoom(name));
        w.Until(() => p.Client.InRoom && p.Client.CurrentRoom!.Name == name, $"{p.Name} in {name}");
    }

    public static void JoinRandom(RoomWorld w, Player p, string expectedRoom)
    {
        // An earlier failure stays in the log, as when Bob first misses the private room, so only
        // a count above this one ends the wait. A new failure leaves no current room, and the name
        // check then fails the test.
        int failures = p.Count("random failed");
        Assert.True(p.Client.JoinRandomRoom());
        w.Until(() => p.Client.InRoom || p.Count("random failed") > failures, $"{p.Name} random join");
        Assert.Equal(expectedRoom, p.Client.CurrentRoom?.Name);
    }

    private static bool IsCall(string line) => line.StartsWith("call", StringComparison.Ordinal);
}
