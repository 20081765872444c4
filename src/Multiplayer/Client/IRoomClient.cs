namespace Multiplayer;

/// <summary>
/// The game's one way to the room service: connection, rooms, events and remote calls.
/// Every operation returns at once; outcomes arrive later through <see cref="IRoomCallbacks"/>,
/// delivered only from <see cref="Poll"/> on the caller's thread (the game's main thread).
/// </summary>
public interface IRoomClient
{
    /// <summary>Where outcomes go; set once before the first operation.</summary>
    IRoomCallbacks? Callbacks { get; set; }

    /// <summary>Offline: no connection is made; rooms are local to this client and it is their master (actor 1).</summary>
    bool OfflineMode { get; set; }

    /// <summary>Connected to the service and ready for room operations (also true offline).</summary>
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    /// <summary>The room this client is in, or null.</summary>
    RoomState? CurrentRoom { get; }

    /// <summary>This client's actor number in its room; 0 outside a room.</summary>
    int LocalActorNumber { get; }

    /// <summary>The service's latest lobby counts (zeros until it has sent them).</summary>
    LobbyCounts Counts { get; }

    string NickName { get; set; }

    string UserId { get; set; }

    /// <summary>Starts connecting; <see cref="IRoomCallbacks.OnConnectedToMaster"/> or
    /// <see cref="IRoomCallbacks.OnDisconnected"/> follows.</summary>
    void Connect(ConnectSettings settings);

    void Disconnect();

    /// <summary>Joins an open, visible room with space; <see cref="IRoomCallbacks.OnJoinRandomFailed"/> when none.</summary>
    bool JoinRandomRoom();

    bool JoinRoom(string roomName);

    /// <summary>Creates and joins a room; a taken name ends in <see cref="IRoomCallbacks.OnCreateRoomFailed"/>.</summary>
    bool CreateRoom(string roomName, RoomOptions options);

    /// <summary>Leaves the room; the client stays connected and <see cref="IRoomCallbacks.OnLeftRoom"/> follows.</summary>
    bool LeaveRoom();

    /// <summary>Master only: open or close the room for joining.</summary>
    bool SetRoomOpen(bool open);

    /// <summary>Master only: show or hide the room from random joins.</summary>
    bool SetRoomVisible(bool visible);

    /// <summary>An unreliable event to the others of the room. Payload values: int, float, bool,
    /// Vector3, Quaternion, int[], string (see <see cref="PlainValue"/>).</summary>
    bool RaiseEvent(byte code, object?[] payload);

    /// <summary>A reliable, ordered remote call with one array argument. <paramref name="actorNumber"/> is read
    /// only for <see cref="CallTarget.Actor"/>.</summary>
    bool Call(string method, CallTarget target, int actorNumber, object?[] content);

    /// <summary>Reads the network and delivers every callback that is due. Call once a frame.</summary>
    void Poll();
}

public enum CallTarget
{
    Master,
    Others,
    Actor,
}
