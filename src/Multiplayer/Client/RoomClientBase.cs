/*
 * Turns the game's room operations into messages for a link, and the server's messages into room
 * state and callbacks. Operations check what can be checked locally, encode into one shared writer
 * and send; their outcomes come back through Poll, which passes each message to Handle and on to
 * TryHandle. When the server redirects an operation, a second link runs beside the first in
 * PollHandover and replaces it only once the new server answers with Joined. DropLink is the one
 * place that resets the connection state. Callbacks run in the middle of Poll and may change the
 * link, so the loops there compare the link again before each message.
 */
using Multiplayer.Client;
using Multiplayer.InMemory;
using Multiplayer.Protocol;

namespace Multiplayer;

/// <summary>
/// The client side of the room protocol over any <see cref="IClientLink"/>: sends operations, keeps the
/// room as the server last told it, and turns server messages into callbacks, all from <see cref="Poll"/>.
/// Offline mode swaps the link for a private one-client service, so the same room rules answer locally.
/// </summary>
public abstract class RoomClientBase : IRoomClient
{
    /// <summary>
    /// Only fills in the hello given to the private in-memory service; nothing connects to this
    /// host and port.
    /// </summary>
    private static readonly ConnectSettings OfflineSettings =
        new("offline", 0, "00000000-0000-0000-0000-000000000000", "offline", "offline", "", "");

    private readonly Queue<byte[]> inbox = new();
    /// <summary>
    /// Outcomes decided inside Connect or Disconnect. They wait here for the next Poll, so the game
    /// is never called back from within its own call.
    /// </summary>
    private readonly Queue<Action<IRoomCallbacks>> local = new();
    /// <summary>
    /// One buffer for all operations. Each clears it, writes a single message and sends it before
    /// returning, so nothing may be kept in it between calls and the client must be used from one
    /// thread.
    /// </summary>
    private readonly WireWriter writer = new(Wire.MaxCallBytes);
    private IClientLink? link;
    /// <summary>
    /// A move to another server in progress, or null. At most one runs at a time.
    /// </summary>
    private Handover? handover;
    /// <summary>
    /// Settings of the latest Connect, pointed at the new server after a hand-over. A hand-over
    /// starts from these, so everything but the address carries over.
    /// </summary>
    private ConnectSettings? connected;
    /// <summary>
    /// True from the server's Welcome until DropLink. A hand-over leaves it true, because the
    /// client was ready before and the game should see no second connect.
    /// </summary>
    private bool ready;
    private bool offline;
    /// <summary>
    /// Replaced by a new list on every change, never altered in place, so a RoomState the game has
    /// kept still shows the players of its own moment.
    /// </summary>
    private List<RoomPlayer> players = [];
    private string nickName = "";

    public IRoomCallbacks? Callbacks { get; set; }

    public bool OfflineMode
    {
        get => offline;
        set
        {
            if (value == offline)
            {
                return;
            }
            // Switching either way drops the current connection and room without any callback;
            // only setting the value it already has does nothing.
            DropLink();
            offline = value;
            if (value)
            {
                // The hello is built here, so the nickname and user id must be set before this
                // point to be part of it.
                link = new InMemoryRoomService(new Server.ServerOptions { Limits = null }).Open(Hello.From(OfflineSettings, NickName, UserId).Encode());
            }
        }
    }

    public bool IsConnectedAndReady => ready || offline;

    public bool InRoom => CurrentRoom is not null;

    public RoomState? CurrentRoom { get; private set; }

    public int LocalActorNumber { get; private set; }

    public LobbyCounts Counts { get; private set; }

    public string NickName
    {
        get => nickName;
        set
        {
            // The full name is kept locally and only the copy sent is cut to the wire limit. A
            // name set before Connect travels in the hello instead.
            nickName = value ?? "";
            if (ready && link is not null)
            {
                writer.Clear();
                writer.WriteByte((byte)ClientKind.SetNickName);
                writer.WriteString(Hello.Cut(nickName, Wire.MaxNickNameBytes));
                link.Send(writer.Written, true);
            }
        }
    }

    public string UserId { get; set; } = "";

    /// <summary>The protocol version this client claims; tests set another to see the refusal.</summary>
    internal ushort ProtocolVersion { get; set; } = Wire.ProtocolVersion;

    /// <summary>Server messages this client could not decode and dropped.</summary>
    public long Malformed { get; private set; }

    /// <summary>The server this client is connected to (after a hand-over, the one holding its room); null when none.</summary>
    public ServerEndpoint? ConnectedServer => link is LiteNetLink l ? l.Current
        : link is not null && connected is { } c ? new ServerEndpoint(c.Host, c.Port) : null;

    /// <summary>Whether a link is open or opening (false once disconnected).</summary>
    public bool HasLink => link is not null;

    /// <summary>
    /// Ignored while offline or while any link exists, even one still connecting; Disconnect has to
    /// come first.
    /// </summary>
    public void Connect(ConnectSettings settings)
    {
        if (offline || link is not null)
        {
            return;
        }
        connected = settings;
        link = OpenLink(settings, HelloBytes(settings));
        if (link is null)
        {
            local.Enqueue(c => c.OnDisconnected(DisconnectReason.NetworkError, "no online service"));
        }
    }

    public void Disconnect()
    {
        if (link is null)
        {
            return;
        }
        DropLink();
        // Offline mode also has a link, so Disconnect ends that mode too, and the next Connect
        // goes online.
        offline = false;
        local.Enqueue(c => c.OnDisconnected(DisconnectReason.ClientCall, ""));
    }

    /// <summary>
    /// As with the other operations, true means only that the message was handed to the link. False
    /// means nothing was sent and no callback will follow.
    /// </summary>
    public bool JoinRandomRoom() => SendOp(ClientKind.JoinRandom, InRoom);

    public bool JoinRoom(string roomName)
    {
        if (!CanUseRoomName(roomName) || !IsConnectedAndReady || InRoom)
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)ClientKind.JoinRoom);
        writer.WriteString(roomName);
        return SendWritten(true);
    }

    public bool CreateRoom(string roomName, RoomOptions options)
    {
        if (!CanUseRoomName(roomName) || !IsConnectedAndReady || InRoom)
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)ClientKind.CreateRoom);
        writer.WriteString(roomName);
        writer.WriteBool(options.IsOpen);
        writer.WriteBool(options.IsVisible);
        writer.WriteByte(options.MaxPlayers);
        writer.WriteBool(options.CleanupCacheOnLeave);
        writer.WriteBool(options.PublishUserId);
        return SendWritten(true);
    }

    /// <summary>
    /// Leaving needs a room where joining needs none, hence the reversed condition. The room stays
    /// current until the server confirms with LeftRoom.
    /// </summary>
    public bool LeaveRoom() => SendOp(ClientKind.LeaveRoom, !InRoom);

    public bool SetRoomOpen(bool open) => SetFlag(ClientKind.SetOpen, open);

    public bool SetRoomVisible(bool visible) => SetFlag(ClientKind.SetVisible, visible);

    public bool RaiseEvent(byte code, object?[] payload)
    {
        if (!InRoom)
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)ClientKind.Event);
        writer.WriteByte(code);
        // The size limit covers the whole message, with the kind and code bytes, not just the
        // payload. Sent unreliably, so an event can be lost even when this returns true.
        return PlainValue.TryWrite(writer, payload) && writer.Length <= Wire.MaxEventBytes && SendWritten(false);
    }

    public bool Call(string method, CallTarget target, int actorNumber, object?[] content)
    {
        if (!InRoom || !Enum.IsDefined(target))
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)ClientKind.Call);
        writer.WriteByte((byte)target);
        writer.WriteInt(actorNumber);
        // A quick refusal before anything is encoded: UTF-8 needs at least one byte per char, so a
        // name with too many chars has too many bytes as well.
        if (method.Length > Wire.MaxMethodBytes)
        {
            return false;
        }
        int start = writer.Length;
        writer.WriteString(method);
        // Checks the name as encoded, skipping the two length bytes that WriteString puts in front
        // of the text.
        if (!Server.RoomServerCore.IsMethodName(writer.Written[(start + 2)..]))
        {
            return false;
        }
        return PlainValue.TryWrite(writer, content) && writer.Length <= Wire.MaxCallBytes && SendWritten(true);
    }

    /// <summary>Sends bytes as they are, for tests that play a misbehaving client.</summary>
    internal void SendRaw(ReadOnlySpan<byte> message, bool reliable) => link?.Send(message, reliable);

    /// <summary>
    /// The order matters: queued outcomes come first, since they are due even without a link, then
    /// the links are read, then messages are handled, and the ending is told last so that nothing
    /// received before it is lost.
    /// </summary>
    public void Poll()
    {
        while (local.Count > 0)
        {
            Deliver(local.Dequeue());
        }
        // Remembered so that the steps below can tell whether a callback or a finished hand-over
        // has replaced the link meanwhile.
        IClientLink? polled = link;
        if (polled is null)
        {
            return;
        }
        LinkClosed? closed = polled.Poll(inbox);
        // Runs before the old server's messages are handled. If it swaps the link, the checks
        // against polled skip both those messages and the old link's ending.
        PollHandover();
        // A callback may disconnect or switch modes; what is left then belongs to a link that is gone.
        while (inbox.Count > 0 && link == polled)
        {
            Handle(inbox.Dequeue());
        }
        inbox.Clear();
        if (closed is not null && link == polled)
        {
            // Everything is reset before the callback, so the game may call Connect again from
            // inside OnDisconnected. A hand-over still under way ends here as well, and the game
            // hears only of the disconnect.
            DropLink();
            offline = false;
            Deliver(c => c.OnDisconnected(closed.Reason, closed.Message));
        }
        AfterPoll();
    }

    /// <summary>Opens the online link; null when this client has no online service.</summary>
    protected abstract IClientLink? OpenLink(ConnectSettings settings, byte[] hello);

    /// <summary>Runs after each poll (a socket client flushes its sends here).</summary>
    protected virtual void AfterPoll()
    {
    }

    /// <summary>
    /// The limit is in UTF-8 bytes, not chars: a name of ten "é" counts as twenty.
    /// </summary>
    private static bool CanUseRoomName(string name) =>
        Server.RoomServerCore.IsCleanText(name) && System.Text.Encoding.UTF8.GetByteCount(name) <= Wire.MaxRoomNameBytes;

    /// <summary>
    /// Only asks the server. CurrentRoom keeps its old flags until a RoomFlags message arrives.
    /// </summary>
    private bool SetFlag(ClientKind kind, bool value)
    {
        if (CurrentRoom is null || CurrentRoom.MasterActorNumber != LocalActorNumber)
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)kind);
        writer.WriteBool(value);
        return SendWritten(true);
    }

    /// <summary>
    /// The caller passes its own room condition as refused; being ready is checked here for all.
    /// </summary>
    private bool SendOp(ClientKind kind, bool refused)
    {
        if (refused || !IsConnectedAndReady)
        {
            return false;
        }
        writer.Clear();
        writer.WriteByte((byte)kind);
        return SendWritten(true);
    }

    private bool SendWritten(bool reliable)
    {
        if (link is null)
        {
            return false;
        }
        link.Send(writer.Written, reliable);
        return true;
    }

    /// <summary>
    /// The protocol version is put over whatever Hello.From gives, so a version set by a test is
    /// claimed on hand-over links too.
    /// </summary>
    private byte[] HelloBytes(ConnectSettings settings) =>
        (Hello.From(settings, NickName, UserId) with { ProtocolVersion = ProtocolVersion }).Encode();

    /// <summary>Our server sent us to the server that holds the room: connect there and present the seat token.
    /// This link stays until the new one has joined, so a hand-over that fails leaves the client where it was and
    /// the game sees the operation fail; one that works looks to the game like a plain join.</summary>
    private bool StartHandover(ref WireReader reader)
    {
        // Reads and checks every field before opening anything. A redirect that comes while not
        // ready, in a room or during another hand-over is refused the same way as a damaged one,
        // and ends up counted in Malformed.
        if (!reader.TryReadByte(out byte op) || op is < (byte)FailedOp.JoinRandom or > (byte)FailedOp.CreateRoom
            || !reader.TryReadString(Wire.MaxHostBytes, out string host) || host.Length == 0
            || !reader.TryReadUShort(out ushort port) || port == 0
            || !reader.TryReadByte(out byte length) || length != Wire.SeatTokenBytes || !reader.TryTake(length, out ReadOnlySpan<byte> token)
            || !reader.AtEnd || !ready || CurrentRoom is not null || handover is not null || connected is null)
        {
            return false;
        }
        // The alternates are dropped because the seat token is good only at the server it was
        // issued for; trying another one could not succeed.
        ConnectSettings there = connected with { Host = host, Port = port, Alternates = [] };
        IClientLink? next = OpenLink(there, HelloBytes(there));
        if (next is null)
        {
            DeliverFailure((FailedOp)op, "room server not reachable");
            // Still true: the message itself was well formed, and the game has been told of the
            // failure.
            return true;
        }
        // The token is a view into the received message, so it is copied to last until the new
        // server's Welcome, some polls later.
        handover = new Handover(next, (FailedOp)op, token.ToArray()) { Host = host, Port = port };
        return true;
    }

    /// <summary>
    /// Drives the second link: Welcome is answered with the token, then either Joined makes the
    /// link ours or a failure or close ends the attempt. Other kinds of message are dropped until
    /// Joined has come.
    /// </summary>
    private void PollHandover()
    {
        if (handover is not { } h)
        {
            return;
        }
        LinkClosed? closed = h.Link.Poll(h.Inbox);
        // The comparison stops the loop once a failure, or a callback it triggered, has ended this
        // hand-over.
        while (h.Inbox.Count > 0 && handover == h)
        {
            byte[] message = h.Inbox.Dequeue();
            ServerKind kind = message.Length > 0 ? (ServerKind)message[0] : 0;
            if (kind == ServerKind.Welcome)
            {
                // This Welcome is not passed to the game, which was told it is connected when the
                // first server welcomed it.
                writer.Clear();
                writer.WriteByte((byte)ClientKind.RedeemSeat);
                writer.WriteBytes(h.Token);
                h.Link.Send(writer.Written, true);
            }
            else if (kind == ServerKind.OpFailed)
            {
                var reader = new WireReader(message.AsSpan(1));
                // The operation byte is skipped: the game is told that the operation it asked for
                // has failed, which is h.Op. An unreadable reason gets a general text.
                string why = reader.TryReadByte(out _) && reader.TryReadString(Wire.MaxReasonBytes, out string text) ? text : "room not reachable";
                // Ended before the callback, so the check for a closed link below cannot report
                // the same failure a second time.
                EndHandover();
                DeliverFailure(h.Op, why);
            }
            else if (kind == ServerKind.Joined)
            {
                // The new server has us in the room: it becomes our server, the old link goes quietly.
                handover = null;
                // The links are swapped before Joined is handled, so whatever the game sends from
                // OnJoinedRoom already goes to the new server.
                link?.Close();
                link = h.Link;
                connected = connected! with { Host = h.Host, Port = h.Port, Alternates = [] };
                // Messages from the old server must not be applied to the new room.
                inbox.Clear();
                Handle(message);
                // Later polls read into the shared inbox, not this one, so whatever came in along
                // with Joined has to be handled now.
                while (h.Inbox.Count > 0 && link == h.Link)
                {
                    Handle(h.Inbox.Dequeue());
                }
                return;
            }
        }
        // The new link ended before Joined. A refusal carries the server's own words; other
        // endings would mean little to a game that asked for a room, so they become one general
        // text.
        if (closed is not null && handover == h)
        {
            EndHandover();
            DeliverFailure(h.Op, closed.Reason == DisconnectReason.Refused ? closed.Message : "room server not reachable");
        }
    }

    private void EndHandover()
    {
        handover?.Link.Close();
        handover = null;
    }

    /// <summary>
    /// Callers pass an op already checked to lie between JoinRandom and CreateRoom, or one stored
    /// from such a check.
    /// </summary>
    private void DeliverFailure(FailedOp op, string why)
    {
        switch (op)
        {
            case FailedOp.JoinRandom:
                Deliver(c => c.OnJoinRandomFailed(why));
                break;
            case FailedOp.JoinRoom:
                Deliver(c => c.OnJoinRoomFailed(why));
                break;
            default:
                Deliver(c => c.OnCreateRoomFailed(why));
                break;
        }
    }

    /// <summary>
    /// Resets everything tied to the connection but tells the game nothing; callers raise the
    /// callback themselves where one is due. It leaves the offline flag, the queued local outcomes
    /// and the connect settings alone.
    /// </summary>
    private void DropLink()
    {
        EndHandover();
        link?.Close();
        link = null;
        ready = false;
        CurrentRoom = null;
        players = [];
        LocalActorNumber = 0;
        Counts = default;
        inbox.Clear();
    }

    /// <summary>
    /// Runs the callback at once, and drops it when none is registered. The game may call back into
    /// this client from it, so state must be up to date before Deliver is called.
    /// </summary>
    private void Deliver(Action<IRoomCallbacks> callback)
    {
        if (Callbacks is { } c)
        {
            callback(c);
        }
    }

    private void Handle(byte[] message)
    {
        // The first byte is the kind and the rest belongs to the reader. An empty message is
        // counted as malformed like one that fails to decode.
        if (message.Length == 0 || !TryHandle((ServerKind)message[0], new WireReader(message.AsSpan(1))))
        {
            Malformed++;
        }
    }

    /// <summary>
    /// False means the message was refused. Each case reads and checks its fields before it changes
    /// any state, so a refused message leaves the room as it was; new cases should keep to that.
    /// </summary>
    private bool TryHandle(ServerKind kind, WireReader reader)
    {
        switch (kind)
        {
            case ServerKind.Welcome:
                // The string is read only to check the message; its value is not used.
                if (!reader.TryReadString(Wire.MaxNickNameBytes, out _))
                {
                    return false;
                }
                ready = true;
                Deliver(c => c.OnConnectedToMaster());
                return true;
            case ServerKind.Counts:
                if (!reader.TryReadInt(out int rooms) || !reader.TryReadInt(out int onMaster) || !reader.TryReadInt(out int inRooms)
                    || !reader.TryReadInt(out int total))
                {
                    return false;
                }
                Counts = new LobbyCounts(rooms, onMaster, inRooms, total);
                return true;
            case ServerKind.OpFailed:
                if (!reader.TryReadByte(out byte op) || !reader.TryReadString(Wire.MaxReasonBytes, out string why))
                {
                    return false;
                }
                if (op is < (byte)FailedOp.JoinRandom or > (byte)FailedOp.CreateRoom)
                {
                    return false;
                }
                DeliverFailure((FailedOp)op, why);
                return true;
            case ServerKind.Redirect:
                return StartHandover(ref reader);
            case ServerKind.Joined:
                return HandleJoined(ref reader);
            case ServerKind.LeftRoom:
                if (CurrentRoom is null)
                {
                    return false;
                }
                CurrentRoom = null;
                players = [];
                LocalActorNumber = 0;
                Deliver(c => c.OnLeftRoom());
                // Back in the lobby, ready for the next room, as after connecting.
                Deliver(c => c.OnConnectedToMaster());
                return true;
            default:
                // Room messages mean nothing without a room, so an event that arrives late, after
                // LeftRoom, is dropped and counted as malformed.
                return CurrentRoom is not null && TryHandleInRoom(kind, ref reader, CurrentRoom);
        }
    }

    private bool HandleJoined(ref WireReader reader)
    {
        if (!reader.TryReadInt(out int actor) || !reader.TryReadString(Wire.MaxRoomNameBytes, out string name)
            || !reader.TryReadBool(out bool open) || !reader.TryReadBool(out bool visible) || !reader.TryReadByte(out byte max)
            || !reader.TryReadInt(out int master) || !reader.TryReadByte(out byte count))
        {
            return false;
        }
        // Filled on the side and taken over only when all players have been read, so a message cut
        // short does not leave half a room.
        var list = new List<RoomPlayer>(count);
        for (int i = 0; i < count; i++)
        {
            if (!TryReadPlayer(ref reader, out RoomPlayer player))
            {
                return false;
            }
            list.Add(player);
        }
        players = list;
        LocalActorNumber = actor;
        CurrentRoom = new RoomState(name, open, visible, max, master, players.AsReadOnly());
        Deliver(c => c.OnJoinedRoom());
        return true;
    }

    /// <summary>
    /// Room is the state before this message; each change makes a copy with the new values and
    /// stores it in CurrentRoom.
    /// </summary>
    private bool TryHandleInRoom(ServerKind kind, ref WireReader reader, RoomState room)
    {
        switch (kind)
        {
            case ServerKind.PlayerEntered:
            {
                if (!TryReadPlayer(ref reader, out RoomPlayer player))
                {
                    return false;
                }
                players = [.. players, player];
                CurrentRoom = room with { Players = players.AsReadOnly() };
                Deliver(c => c.OnPlayerEntered(player));
                return true;
            }
            case ServerKind.PlayerLeft:
            {
                // An unreadable number and an actor not in the room both give -1, and the message
                // is refused.
                int index = reader.TryReadInt(out int actor) ? players.FindIndex(p => p.ActorNumber == actor) : -1;
                if (index < 0)
                {
                    return false;
                }
                // Taken before the removal, so the callback can still say who left.
                RoomPlayer player = players[index];
                players = [.. players.Where(p => p.ActorNumber != actor)];
                CurrentRoom = room with { Players = players.AsReadOnly() };
                Deliver(c => c.OnPlayerLeft(player));
                return true;
            }
            case ServerKind.MasterSwitched:
            {
                // The new master must be a known player, because the callback hands over the whole
                // player and not just the number.
                int index = reader.TryReadInt(out int actor) ? players.FindIndex(p => p.ActorNumber == actor) : -1;
                if (index < 0)
                {
                    return false;
                }
                CurrentRoom = room with { MasterActorNumber = actor };
                RoomPlayer master = players[index];
                Deliver(c => c.OnMasterSwitched(master));
                return true;
            }
            case ServerKind.PlayerRenamed:
            {
                int index = reader.TryReadInt(out int actor) ? players.FindIndex(p => p.ActorNumber == actor) : -1;
                if (index < 0 || !reader.TryReadString(Wire.MaxNickNameBytes, out string nick) || !reader.AtEnd)
                {
                    return false;
                }
                // Copied first, since the old list is still behind the RoomState the game may
                // hold. A rename has no callback; the game sees it in CurrentRoom.
                players = [.. players];
                players[index] = players[index] with { NickName = nick };
                CurrentRoom = room with { Players = players.AsReadOnly() };
                return true;
            }
            case ServerKind.RoomFlags:
                if (!reader.TryReadBool(out bool open) || !reader.TryReadBool(out bool visible))
                {
                    return false;
                }
                // No callback here either: the game reads the new flags from CurrentRoom.
                CurrentRoom = room with { IsOpen = open, IsVisible = visible };
                return true;
            case ServerKind.Event:
            {
                if (!TryReadEvent(ref reader, out RelayedEvent e) || !reader.AtEnd)
                {
                    return false;
                }
                Deliver(c => c.OnEvent(e.Code, e.Sender, e.Payload));
                return true;
            }
            case ServerKind.EventBatch:
            {
                // All or nothing: one bad event drops the whole datagram, so a damaged one changes nothing.
                var events = new List<RelayedEvent>(8);
                while (!reader.AtEnd)
                {
                    // The count is tested before reading, so exactly MaxBatchEvents events pass
                    // and one more refuses them all.
                    if (events.Count == Wire.MaxBatchEvents || !TryReadEvent(ref reader, out RelayedEvent e))
                    {
                        return false;
                    }
                    events.Add(e);
                }
                // An empty batch is refused, as it carries nothing.
                if (events.Count == 0)
                {
                    return false;
                }
                foreach (RelayedEvent e in events)
                {
                    Deliver(c => c.OnEvent(e.Code, e.Sender, e.Payload));
                }
                return true;
            }
            case ServerKind.Call:
            {
                if (!reader.TryReadInt(out int sender) || !reader.TryReadString(Wire.MaxMethodBytes, out string method)
                    || !PlainValue.TryRead(ref reader, out object?[] content) || !reader.AtEnd)
                {
                    return false;
                }
                Deliver(c => c.OnRemoteCall(method, sender, content));
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// What a hand-over needs from one poll to the next. It has its own inbox so that the new
    /// server's messages never mix with those of the old one, which is still being read.
    /// </summary>
    private sealed class Handover(IClientLink link, FailedOp op, byte[] token)
    {
        public IClientLink Link { get; } = link;

        public FailedOp Op { get; } = op;

        public byte[] Token { get; } = token;

        public Queue<byte[]> Inbox { get; } = new();

        public string Host { get; init; } = "";

        public int Port { get; init; }
    }

    /// <summary>
    /// Does not check for the end of the message, because in a batch the next event follows; the
    /// callers do that.
    /// </summary>
    private static bool TryReadEvent(ref WireReader reader, out RelayedEvent e)
    {
        e = default;
        if (!reader.TryReadByte(out byte code) || !reader.TryReadInt(out int sender) || !PlainValue.TryRead(ref reader, out object?[] payload))
        {
            return false;
        }
        e = new RelayedEvent(code, sender, payload);
        return true;
    }

    private static bool TryReadPlayer(ref WireReader reader, out RoomPlayer player)
    {
        player = default;
        if (!reader.TryReadInt(out int actor) || !reader.TryReadString(Wire.MaxNickNameBytes, out string nick)
            || !reader.TryReadString(Wire.MaxUserIdBytes, out string userId))
        {
            return false;
        }
        player = new RoomPlayer(actor, nick, userId);
        return true;
    }

    private readonly record struct RelayedEvent(byte Code, int Sender, object?[] Payload);
}
