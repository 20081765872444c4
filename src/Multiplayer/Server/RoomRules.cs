/*
 * Holds the connected clients and their rooms, and turns each request into messages for the
 * session sink. Create, join, random join and seat requests may go through the directory: they
 * mark the session as Asking, pass a callback, and end in OpenRoom, JoinHere, Enter, Redirect or
 * Fail once the answer comes. Enter and Leave alone change who is in a room, and they keep actor
 * numbers, the master and the directory's counts in step. AddSession must come first for an id;
 * requests for an unknown id are ignored. Messages share one write buffer, so each is sent before
 * the next is begun.
 */
using System.Text;
using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>
/// The authoritative room rules, one implementation for the real server, the in-memory service and
/// offline mode: actor numbers in join order never reused in a room, the master is the lowest actor
/// present, random joins take the joinable room that has waited longest, every event and call is
/// stamped with its sender's actor number. Single-threaded: the caller serialises every call.
/// </summary>
public sealed class RoomRules
{
    private readonly Dictionary<int, Session> sessions = [];
    /// <summary>
    /// Keyed by lobby and name, so two lobbies can each hold a room of the same name. An entry
    /// lasts while the room has a member: OpenRoom adds it just before the creator enters, Leave
    /// removes it with the last one out.
    /// </summary>
    private readonly Dictionary<(LobbyKey, string), Room> rooms = [];
    private readonly IRoomDirectory directory;
    private readonly ISessionSink sink;
    private readonly ServerLog log;
    /// <summary>
    /// Reused for each outgoing message: Clear, write, then send. The sink receives a span over
    /// these same bytes, so a sink that keeps a message beyond the call has to copy it.
    /// </summary>
    private readonly WireWriter writer = new(Wire.MaxCallBytes + 64);

    public RoomRules(IRoomDirectory directory, ISessionSink sink, ServerLog? log = null)
    {
        this.directory = directory;
        this.sink = sink;
        this.log = log ?? ServerLog.Silent;
    }

    public int SessionCount => sessions.Count;

    /// <summary>Counts every change of sessions, rooms, members, flags or names, so a test can tell that nothing changed.</summary>
    public long Version { get; private set; }

    public bool HasSession(int session) => sessions.ContainsKey(session);

    /// <summary>A client let in: it is told its cleaned nickname and the lobby counts.</summary>
    public void AddSession(int id, LobbyKey lobby, string nickName, string userId)
    {
        // A second add for a live id is dropped without a message, so the old session under a
        // reused id has to be removed before the newcomer is added.
        if (sessions.ContainsKey(id))
        {
            return;
        }
        var session = new Session(id, lobby, NickNames.Clean(nickName), userId);
        sessions[id] = session;
        Version++;
        // The directory counts a client as on the master while it is outside a room. Enter takes
        // one off, Leave puts it back and RemoveSession takes it off for good: a client that joins
        // and then drops gives +1 -1 +1 -1 = 0.
        directory.AddPlayersOnMaster(lobby, 1);
        writer.Clear();
        writer.WriteByte((byte)ServerKind.Welcome);
        writer.WriteString(session.NickName);
        sink.Send(id, writer.Written, true);
        SendCounts(session);
    }

    /// <summary>A client gone (left, timed out, kicked): the others of its room are told.</summary>
    public void RemoveSession(int id)
    {
        // Taken out of the dictionary first, so a directory answer still on its way fails
        // IsCurrent and cannot put a departed client into a room.
        if (!sessions.Remove(id, out Session? session))
        {
            return;
        }
        Version++;
        if (session.Room is not null)
        {
            Leave(session, tell: false);
        }
        // Leave has just counted the client back onto the master, so this one subtraction is right
        // whether or not it was in a room.
        directory.AddPlayersOnMaster(session.Lobby, -1);
    }

    /// <summary>The name is claimed through the directory, which may place the room on another server: then the
    /// client is sent there with a seat token.</summary>
    public void CreateRoom(int id, string name, RoomOptions options)
    {
        if (!sessions.TryGetValue(id, out Session? session))
        {
            return;
        }
        if (session.Room is not null || name.Length == 0 || session.Asking)
        {
            Fail(session, FailedOp.CreateRoom, session.Room is not null ? "already in a room" : session.Asking ? Busy : "a room needs a name");
            return;
        }
        // Set before the directory is asked, because the answer may arrive inside the call itself;
        // set afterwards, it would overwrite the callback's reset and block the client's later
        // room operations.
        session.Asking = true;
        directory.CreateRoom(session.Lobby, name, options, answer =>
        {
            // An answer with neither a refusal nor a server means the directory gave the name to
            // this server, so this server must either open the room or return the name.
            bool here = answer.Refusal is null && answer.Server is null;
            if (!IsCurrent(session))
            {
                // Nobody will open the room the directory placed here: give the name back.
                if (here)
                {
                    directory.RemoveRoom(session.Lobby, name);
                }
                return;
            }
            session.Asking = false;
            // The local table is checked as well as the directory's answer, because OpenRoom
            // assigns by key and would replace a live room, cutting its members off from later
            // joins.
            if (answer.Server is { } server)
            {
                Redirect(session, FailedOp.CreateRoom, name, server, answer.Token!);
            }
            else if (answer.Refusal is not null || rooms.ContainsKey((session.Lobby, name)))
            {
                Fail(session, FailedOp.CreateRoom, answer.Refusal ?? "room name taken");
            }
            else
            {
                OpenRoom(session, name, options);
            }
        });
    }

    /// <summary>A room this server does not hold is looked up in the directory, which may send the client on.</summary>
    public void JoinRoom(int id, string name)
    {
        if (!sessions.TryGetValue(id, out Session? session))
        {
            return;
        }
        // No directory question is needed when the room is held here or the session cannot join
        // anyway; JoinHere then either enters the room or picks the refusal.
        if (session.Room is not null || session.Asking || rooms.ContainsKey((session.Lobby, name)))
        {
            JoinHere(session, name, FailedOp.JoinRoom);
            return;
        }
        session.Asking = true;
        directory.FindRoom(session.Lobby, name, answer =>
        {
            if (!IsCurrent(session))
            {
                return;
            }
            session.Asking = false;
            if (answer.Server is { } server)
            {
                Redirect(session, FailedOp.JoinRoom, name, server, answer.Token!);
            }
            else if (answer.Refusal is not null)
            {
                Fail(session, FailedOp.JoinRoom, answer.Refusal);
            }
            else
            {
                // Looks the room up again, since it may have been opened here while the question
                // was pending; if not, the client gets "room not found".
                JoinHere(session, name, FailedOp.JoinRoom);
            }
        });
    }

    public void JoinRandom(int id)
    {
        if (!sessions.TryGetValue(id, out Session? session))
        {
            return;
        }
        if (session.Room is not null || session.Asking)
        {
            Fail(session, FailedOp.JoinRandom, session.Room is null ? Busy : "already in a room");
            return;
        }
        session.Asking = true;
        directory.FindRandomRoom(session.Lobby, answer =>
        {
            if (!IsCurrent(session))
            {
                return;
            }
            session.Asking = false;
            if (answer.Server is { } server)
            {
                Redirect(session, FailedOp.JoinRandom, answer.Room, server, answer.Token!);
            }
            else if (answer.Refusal is null && rooms.TryGetValue((session.Lobby, answer.Room), out Room? room) && room.Open
                && room.Members.Count < room.Max)
            {
                Enter(session, room);
            }
            else
            {
                Fail(session, FailedOp.JoinRandom, answer.Refusal ?? "no open room");
            }
        });
    }

    /// <summary>A client sent here by another server presents its seat token. Only the directory's record of the
    /// token counts; the room itself must be on this server and still have the seat.</summary>
    public void RedeemSeat(int id, ReadOnlySpan<byte> token)
    {
        if (!sessions.TryGetValue(id, out Session? session))
        {
            return;
        }
        if (session.Room is not null || session.Asking)
        {
            Fail(session, FailedOp.JoinRoom, session.Room is null ? Busy : "already in a room");
            return;
        }
        session.Asking = true;
        // The span is valid only during this call and a lambda cannot capture it, while the answer
        // may come later, so the directory gets its own array.
        directory.RedeemSeat(session.Lobby, token.ToArray(), seat =>
        {
            if (!IsCurrent(session))
            {
                return;
            }
            session.Asking = false;
            // Without a seat record the operation the client began with is unknown, so the failure
            // is reported as a plain join.
            if (seat is null)
            {
                Fail(session, FailedOp.JoinRoom, "seat not valid");
            }
            else if (seat.Kind != SeatKind.CreateRoom)
            {
                // Failures are reported under the operation recorded in the seat, so a client that
                // asked for a random room sees a random join fail and not a join by name.
                JoinHere(session, seat.Room, seat.Kind == SeatKind.JoinRandom ? FailedOp.JoinRandom : FailedOp.JoinRoom);
            }
            else if (rooms.ContainsKey((session.Lobby, seat.Room)))
            {
                Fail(session, FailedOp.CreateRoom, "room name taken");
            }
            else
            {
                OpenRoom(session, seat.Room, seat.Options ?? new RoomOptions(true, true, 0, false, false));
            }
        });
    }

    public void LeaveRoom(int id)
    {
        if (sessions.TryGetValue(id, out Session? session) && session.Room is not null)
        {
            Leave(session, tell: true);
            // The client hears its lobby counts at once instead of waiting for the next
            // PublishCounts; nothing is sent if they equal the last ones it got.
            SendCounts(session);
        }
    }

    /// <summary>Master only; anyone else is ignored.</summary>
    public void SetRoomFlags(int id, bool? open, bool? visible)
    {
        if (!sessions.TryGetValue(id, out Session? session) || session.Room is not { } room || room.Master != session.Actor)
        {
            return;
        }
        // A null flag keeps its current value. Version rises and the members are told even when
        // neither flag ends up different.
        Version++;
        room.Open = open ?? room.Open;
        room.Visible = visible ?? room.Visible;
        UpdateDirectory(room);
        writer.Clear();
        writer.WriteByte((byte)ServerKind.RoomFlags);
        writer.WriteBool(room.Open);
        writer.WriteBool(room.Visible);
        SendToMembers(room, null, true);
    }

    /// <summary>A new nickname; everyone in the sender's room is told (the sender too), so every player list shows it.</summary>
    public void SetNickName(int id, string nickName)
    {
        if (!sessions.TryGetValue(id, out Session? session))
        {
            return;
        }
        string clean = NickNames.Clean(nickName);
        // Compared after cleaning, so a name that differs only in what cleaning removes changes
        // nothing: with "Ann" stored, " Ann " causes no message and no new Version.
        if (clean == session.NickName)
        {
            return;
        }
        session.NickName = clean;
        Version++;
        if (session.Room is { } room)
        {
            writer.Clear();
            writer.WriteByte((byte)ServerKind.PlayerRenamed);
            writer.WriteInt(session.Actor);
            writer.WriteString(clean);
            SendToMembers(room, null, true);
        }
    }

    /// <summary>Relays an already checked payload to the others of the sender's room, stamped with its actor.</summary>
    public void RouteEvent(int id, byte code, ReadOnlySpan<byte> payload)
    {
        if (!sessions.TryGetValue(id, out Session? session) || session.Room is not { } room)
        {
            return;
        }
        writer.Clear();
        writer.WriteByte((byte)ServerKind.Event);
        writer.WriteByte(code);
        // The number comes from the session and not from the payload, so a sender cannot speak
        // under another actor's number. The event is then sent as unreliable, whereas calls ask
        // for reliable delivery.
        writer.WriteInt(session.Actor);
        writer.WriteBytes(payload);
        SendToMembers(room, session, false);
    }

    /// <summary>Relays a checked call: to the master, to all others, or to one actor (nothing when absent).
    /// A call aimed at the sender itself (the master calling the master) comes back to it.</summary>
    public void RouteCall(int id, ReadOnlySpan<byte> methodUtf8, CallTarget target, int actor, ReadOnlySpan<byte> content)
    {
        if (!sessions.TryGetValue(id, out Session? session) || session.Room is not { } room)
        {
            return;
        }
        writer.Clear();
        writer.WriteByte((byte)ServerKind.Call);
        writer.WriteInt(session.Actor);
        // The name carries its length so that the content after it can be told apart. The cast
        // holds at most 65,535 bytes; this method relies on the caller having checked the call.
        writer.WriteUShort((ushort)methodUtf8.Length);
        writer.WriteBytes(methodUtf8);
        writer.WriteBytes(content);
        if (target == CallTarget.Others)
        {
            SendToMembers(room, session, true);
            return;
        }
        // The actor argument counts only when the target is neither Others nor Master. With actors
        // 2, 3 and 5 and master 2, a call to the master goes to 2, and a call to actor 4 matches
        // nobody and is dropped.
        int wanted = target == CallTarget.Master ? room.Master : actor;
        foreach (Session member in room.Members)
        {
            if (member.Actor == wanted)
            {
                sink.Send(member.Id, writer.Written, true);
                return;
            }
        }
    }

    /// <summary>Sends the lobby counts to every client whose last counts differ.</summary>
    public void PublishCounts()
    {
        // The sink must not add a session while it sends, because adding to the dictionary during
        // this enumeration makes it throw.
        foreach (Session session in sessions.Values)
        {
            SendCounts(session);
        }
    }

    public LobbyCounts GetCounts(LobbyKey lobby) => directory.GetCounts(lobby);

    /// <summary>The rooms of a lobby as the server holds them, in creation order.</summary>
    public IReadOnlyList<RoomState> GetRooms(LobbyKey lobby) => [.. rooms.Values
        .Where(r => r.Lobby == lobby)
        .OrderBy(r => r.Created)
        .Select(r => r.ToState(null))];

    /// <summary>Every room, member and flag in one text, to compare the whole state before and after.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        // Rooms are sorted by creation and sessions by id because a dictionary promises no order;
        // without that, two equal states could give different texts. Asking and LastCounts are
        // left out, so a pending question does not alter the text.
        foreach (Room room in rooms.Values.OrderBy(r => r.Created))
        {
            text.Append(room.Lobby).Append('|').Append(room.Name).Append(room.Open).Append(room.Visible)
                .Append(room.Max).Append(" m").Append(room.Master).Append(" next").Append(room.NextActor).Append(':');
            foreach (Session member in room.Members)
            {
                text.Append(' ').Append(member.Actor).Append('=').Append(member.NickName);
            }
            text.AppendLine();
        }
        foreach (Session session in sessions.Values.OrderBy(s => s.Id))
        {
            text.Append(session.Id).Append(session.Lobby).Append(session.NickName).Append(session.Room?.Name).Append(session.Actor).AppendLine();
        }
        return text.ToString();
    }

    private const string Busy = "another room operation is under way";

    // A session id can be reused by the transport once its client is gone; an answer belongs to the session that asked.
    private bool IsCurrent(Session session) => sessions.TryGetValue(session.Id, out Session? now) && now == session;

    /// <summary>
    /// Callers must have checked that the name is free and the session is in no room. The creator
    /// enters at once, so no empty room is left in the table.
    /// </summary>
    private void OpenRoom(Session session, string name, RoomOptions options)
    {
        // A MaxPlayers of 0 means the server's own limit, and larger values are cut to it. Kept as
        // 0, it would make JoinHere's check Count >= Max refuse every joiner.
        byte max = options.MaxPlayers == 0 ? Wire.MaxRoomPlayers : Math.Min(options.MaxPlayers, Wire.MaxRoomPlayers);
        var room = new Room(session.Lobby, name, options.IsOpen, options.IsVisible, max, options.PublishUserId);
        rooms[(session.Lobby, name)] = room;
        log.Info($"room created \"{name}\" ({max} players, {(room.Visible ? "visible" : "hidden")}) lobby {session.Lobby}");
        Enter(session, room);
    }

    private void JoinHere(Session session, string name, FailedOp op)
    {
        // The first match wins, so the client's own state is reported before the room's. With Max
        // 4, the fourth player enters (3 >= 4 is false) and the fifth is refused. Visible is not
        // tested: a hidden room can still be joined by name.
        string? refusal = session.Room is not null ? "already in a room"
            : session.Asking ? Busy
            : !rooms.TryGetValue((session.Lobby, name), out Room? room) ? "room not found"
            : !room.Open ? "room closed"
            : room.Members.Count >= room.Max ? "room full"
            : null;
        if (refusal is not null)
        {
            Fail(session, op, refusal);
            return;
        }
        Enter(session, rooms[(session.Lobby, name)]);
    }

    /// <summary>The room is on another server: the client goes there with the seat token. The token is never logged.</summary>
    private void Redirect(Session session, FailedOp op, string room, ServerEndpoint server, byte[] token)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerKind.Redirect);
        writer.WriteByte((byte)op);
        writer.WriteString(server.Host);
        writer.WriteUShort((ushort)server.Port);
        // The length is written as one byte, so a token may be at most 255 bytes long. The session
        // itself is left unchanged: it stays in the lobby and in the counts until the client
        // disconnects.
        writer.WriteByte((byte)token.Length);
        writer.WriteBytes(token);
        sink.Send(session.Id, writer.Written, true);
        log.Info($"room \"{room}\" is on {server}: {session.NickName} sent there");
    }

    /// <summary>
    /// Expects a session in no room and a room with a free seat; callers check both. All state is
    /// changed before a message is written, so the Joined message already lists the newcomer and
    /// the right master.
    /// </summary>
    private void Enter(Session session, Room room)
    {
        Version++;
        session.Room = room;
        // Numbers only go up: if actors 1 and 2 are present and 2 leaves, the next to join is 3,
        // so a late message about 2 cannot be taken for the newcomer.
        session.Actor = room.NextActor++;
        room.Members.Add(session);
        // Only the first member needs this. Later ones get higher numbers, so the lowest actor
        // present remains the master without a new search.
        if (room.Members.Count == 1)
        {
            room.Master = session.Actor;
        }
        directory.AddPlayersOnMaster(session.Lobby, -1);
        UpdateDirectory(room);
        log.Info($"room \"{room.Name}\" joined by actor {session.Actor} ({session.NickName}), {room.Members.Count}/{room.Max}");

        writer.Clear();
        writer.WriteByte((byte)ServerKind.Joined);
        writer.WriteInt(session.Actor);
        WriteRoom(room, session);
        sink.Send(session.Id, writer.Written, true);

        writer.Clear();
        writer.WriteByte((byte)ServerKind.PlayerEntered);
        // With no viewer given, the others see the newcomer's user id only if the room publishes
        // user ids.
        WritePlayer(room, session, null);
        SendToMembers(room, session, true);
    }

    private void Leave(Session session, bool tell)
    {
        Version++;
        Room room = session.Room!;
        // Copied before the session is reset to 0, because the log, PlayerLeft and the master
        // check below still need the old number.
        int actor = session.Actor;
        // Removed before anything is sent, so the messages to the whole room below do not reach
        // the one who left.
        room.Members.Remove(session);
        session.Room = null;
        session.Actor = 0;
        directory.AddPlayersOnMaster(session.Lobby, 1);
        log.Info($"room \"{room.Name}\" left by actor {actor} ({session.NickName}), {room.Members.Count}/{room.Max}");
        if (tell)
        {
            writer.Clear();
            writer.WriteByte((byte)ServerKind.LeftRoom);
            sink.Send(session.Id, writer.Written, true);
        }
        // Nobody remains to be told or to become master, so the name is freed here and in the
        // directory. The early return also protects the Min below, which throws on an empty list.
        if (room.Members.Count == 0)
        {
            rooms.Remove((room.Lobby, room.Name));
            directory.RemoveRoom(room.Lobby, room.Name);
            log.Info($"room closed \"{room.Name}\" (empty)");
            return;
        }
        UpdateDirectory(room);
        writer.Clear();
        writer.WriteByte((byte)ServerKind.PlayerLeft);
        writer.WriteInt(actor);
        SendToMembers(room, null, true);
        // Members hear of the departure first and then of the new master. With actors 1, 2 and 5,
        // the loss of master 1 makes 2 the master, while the loss of 5 sends no switch.
        if (room.Master == actor)
        {
            room.Master = room.Members.Min(m => m.Actor);
            writer.Clear();
            writer.WriteByte((byte)ServerKind.MasterSwitched);
            writer.WriteInt(room.Master);
            SendToMembers(room, null, true);
        }
    }

    /// <summary>
    /// Tells the asker alone and changes no state, so Version stays the same after a refused
    /// operation.
    /// </summary>
    private void Fail(Session session, FailedOp op, string message)
    {
        writer.Clear();
        writer.WriteByte((byte)ServerKind.OpFailed);
        writer.WriteByte((byte)op);
        writer.WriteString(message);
        sink.Send(session.Id, writer.Written, true);
    }

    private void SendCounts(Session session)
    {
        LobbyCounts counts = directory.GetCounts(session.Lobby);
        // LastCounts starts at its default value, so a new client gets a first message only if the
        // counts differ from that default.
        if (counts == session.LastCounts)
        {
            return;
        }
        session.LastCounts = counts;
        writer.Clear();
        writer.WriteByte((byte)ServerKind.Counts);
        writer.WriteInt(counts.Rooms);
        writer.WriteInt(counts.PlayersOnMaster);
        writer.WriteInt(counts.PlayersInRooms);
        writer.WriteInt(counts.PlayersTotal);
        sink.Send(session.Id, writer.Written, true);
    }

    /// <summary>
    /// The directory gets one joinable flag made of three conditions: an open, visible room with 3
    /// of 4 players is joinable, with 4 of 4 it is not. It has to be called after each change to
    /// the flags or the member list, or random joins work from old data.
    /// </summary>
    private void UpdateDirectory(Room room) =>
        directory.UpdateRoom(room.Lobby, room.Name, room.Open && room.Visible && room.Members.Count < room.Max, room.Members.Count, room.Max);

    /// <summary>
    /// Sends whatever the writer holds, so the message must be complete before the call. A null
    /// exception means the whole room. The sink must not change the member list meanwhile, or the
    /// enumeration throws.
    /// </summary>
    private void SendToMembers(Room room, Session? except, bool reliable)
    {
        foreach (Session member in room.Members)
        {
            if (member != except)
            {
                sink.Send(member.Id, writer.Written, reliable);
            }
        }
    }

    private void WriteRoom(Room room, Session viewer)
    {
        writer.WriteString(room.Name);
        writer.WriteBool(room.Open);
        writer.WriteBool(room.Visible);
        writer.WriteByte(room.Max);
        writer.WriteInt(room.Master);
        // The count comes before the players so that a reader knows how many follow. It fits a
        // byte because joins stop at Max, itself a byte.
        writer.WriteByte((byte)room.Members.Count);
        foreach (Session member in room.Members)
        {
            WritePlayer(room, member, viewer);
        }
    }

    private void WritePlayer(Room room, Session player, Session? viewer)
    {
        writer.WriteInt(player.Actor);
        writer.WriteString(player.NickName);
        // Players always receive their own user id in the room they join; for the rest it is an
        // empty string unless the room publishes ids, which keeps the message layout the same.
        writer.WriteString(room.PublishUserId || player == viewer ? player.UserId : "");
    }

    /// <summary>
    /// A plain class, so == compares references. IsCurrent and SendToMembers depend on that: a new
    /// client under a reused id is a different session even if its values match.
    /// </summary>
    private sealed class Session(int id, LobbyKey lobby, string nickName, string userId)
    {
        public int Id { get; } = id;

        public LobbyKey Lobby { get; } = lobby;

        public string NickName { get; set; } = nickName;

        public string UserId { get; } = userId;

        public Room? Room { get; set; }

        /// <summary>
        /// 0 outside a room. Room numbers start at 1, so 0 cannot match a member or a master.
        /// </summary>
        public int Actor { get; set; }

        public LobbyCounts LastCounts { get; set; }

        /// <summary>A directory question of this client is unanswered; its next room operation waits for it.</summary>
        public bool Asking { get; set; }
    }

    private sealed class Room(LobbyKey lobby, string name, bool open, bool visible, byte max, bool publishUserId)
    {
        /// <summary>
        /// Shared by all instances in the process, hence the interlocked increment: each instance
        /// is single-threaded, but two may run on different threads. One instance may see gaps in
        /// the numbers, and only their order is used.
        /// </summary>
        private static long created;

        public long Created { get; } = Interlocked.Increment(ref created);

        public LobbyKey Lobby { get; } = lobby;

        public string Name { get; } = name;

        public bool Open { get; set; } = open;

        public bool Visible { get; set; } = visible;

        public byte Max { get; } = max;

        public bool PublishUserId { get; } = publishUserId;

        public int NextActor { get; set; } = 1;

        public int Master { get; set; }

        /// <summary>
        /// Appended to on entry, so it stays in join order, which is also ascending actor order.
        /// </summary>
        public List<Session> Members { get; } = new(4);

        /// <summary>
        /// The viewer sees their own user id even where the room hides them; GetRooms passes null,
        /// so there a hidden id is blank for everyone.
        /// </summary>
        public RoomState ToState(Session? viewer) => new(Name, Open, Visible, Max, Master,
            [.. Members.Select(m => new RoomPlayer(m.Actor, m.NickName, PublishUserId || m == viewer ? m.UserId : ""))]);
    }
}
