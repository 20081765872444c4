using Multiplayer;

namespace Game.Tests.Net;

/// <summary>A room client that records every operation the game asks of the service. On its own it is a
/// scripted stand-in (the test sets connection and room state, nothing answers); wrapped round another client
/// it passes every operation on and reads that client's state, so a scenario can be recorded as it runs.</summary>
public sealed class RecordingRoomClient(IRoomClient? inner = null) : IRoomClient
{
    public IRoomClient? Inner { get; } = inner;

    public List<ConnectSettings> Connects { get; } = new();
    public int JoinRandomRequests { get; private set; }
    public List<string> JoinRoomRequests { get; } = new();
    public List<(string Name, RoomOptions Options)> CreateRoomRequests { get; } = new();
    public int LeaveRoomCalls { get; private set; }
    public int Disconnects { get; private set; }
    public List<bool> RoomOpenChanges { get; } = new();
    public List<bool> RoomVisibleChanges { get; } = new();
    public List<(byte Code, object?[] Payload)> Events { get; } = new();
    public List<(string Method, CallTarget Target, int Actor, object?[] Content)> Calls { get; } = new();

    public IEnumerable<(string Method, CallTarget Target, int Actor, object?[] Content)> CallsOf(string method) =>
        Calls.Where(c => c.Method == method);

    // Scripted state, read when there is no inner client.
    private bool offline;
    public bool Ready { get; set; }
    public RoomState? Room { get; set; }
    public int LocalActor { get; set; }
    public LobbyCounts ScriptedCounts { get; set; }

    public IRoomCallbacks? Callbacks
    {
        get => Inner?.Callbacks ?? callbacks;
        set
        {
            callbacks = value;
            if (Inner is not null) Inner.Callbacks = value;
        }
    }
    private IRoomCallbacks? callbacks;

    public bool OfflineMode
    {
        get => Inner?.OfflineMode ?? offline;
        set
        {
            offline = value;
            if (Inner is not null) Inner.OfflineMode = value;
        }
    }

    public bool IsConnectedAndReady => Inner?.IsConnectedAndReady ?? Ready;
    public bool InRoom => Inner?.InRoom ?? Room is not null;
    public RoomState? CurrentRoom => Inner is not null ? Inner.CurrentRoom : Room;
    public int LocalActorNumber => Inner?.LocalActorNumber ?? (Room is null ? 0 : LocalActor);
    public LobbyCounts Counts => Inner?.Counts ?? ScriptedCounts;

    public string NickName
    {
        get => Inner?.NickName ?? nick;
        set
        {
            nick = value;
            if (Inner is not null) Inner.NickName = value;
        }
    }
    private string nick = "";

    public string UserId
    {
        get => Inner?.UserId ?? userId;
        set
        {
            userId = value;
            if (Inner is not null) Inner.UserId = value;
        }
    }
    private string userId = "";

    public void Connect(ConnectSettings settings)
    {
        Connects.Add(settings);
        Inner?.Connect(settings);
    }

    public void Disconnect()
    {
        Disconnects++;
        Inner?.Disconnect();
    }

    public bool JoinRandomRoom()
    {
        JoinRandomRequests++;
        return Inner?.JoinRandomRoom() ?? true;
    }

    public bool JoinRoom(string roomName)
    {
        JoinRoomRequests.Add(roomName);
        return Inner?.JoinRoom(roomName) ?? true;
    }

    public bool CreateRoom(string roomName, RoomOptions options)
    {
        CreateRoomRequests.Add((roomName, options));
        return Inner?.CreateRoom(roomName, options) ?? true;
    }

    public bool LeaveRoom()
    {
        LeaveRoomCalls++;
        return Inner?.LeaveRoom() ?? true;
    }

    public bool SetRoomOpen(bool open)
    {
        RoomOpenChanges.Add(open);
        return Inner?.SetRoomOpen(open) ?? true;
    }

    public bool SetRoomVisible(bool visible)
    {
        RoomVisibleChanges.Add(visible);
        return Inner?.SetRoomVisible(visible) ?? true;
    }

    public bool RaiseEvent(byte code, object?[] payload)
    {
        Events.Add((code, payload));
        return Inner?.RaiseEvent(code, payload) ?? true;
    }

    /// <summary>Calls whose method this says yes to are recorded but never sent (a lost or stalled answer).</summary>
    public Func<string, bool>? Withhold { get; set; }

    public bool Call(string method, CallTarget target, int actorNumber, object?[] content)
    {
        Calls.Add((method, target, actorNumber, content));
        if (Withhold?.Invoke(method) == true) return true;
        return Inner?.Call(method, target, actorNumber, content) ?? true;
    }

    public void Poll() => Inner?.Poll();

    /// <summary>A scripted room of the given actors (in join order) with this client as <paramref name="me"/>.</summary>
    public void EnterRoom(int me, int master, params int[] actors)
    {
        LocalActor = me;
        Ready = true;
        Room = new RoomState("ROOM: 100-100", true, true, 4, master,
            actors.Select(a => new RoomPlayer(a, "P" + a, "u" + a)).ToList());
    }
}
