namespace Multiplayer;

/// <summary>What the room service tells the game, always from <see cref="IRoomClient.Poll"/>.</summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster();

    /// <summary>Any loss of connection: refused (with the server's reason), timed out, server stopped or our own call.</summary>
    void OnDisconnected(DisconnectReason reason, string message);

    void OnJoinedRoom();

    void OnJoinRandomFailed(string message);

    void OnJoinRoomFailed(string message);

    void OnCreateRoomFailed(string message);

    void OnPlayerEntered(RoomPlayer player);

    void OnPlayerLeft(RoomPlayer player);

    void OnLeftRoom();

    void OnMasterSwitched(RoomPlayer newMaster);

    /// <summary>An event from another member; <paramref name="senderActor"/> is stamped by the server.</summary>
    void OnEvent(byte code, int senderActor, object?[] payload);

    /// <summary>A remote call from another member; <paramref name="senderActor"/> is stamped by the server.</summary>
    void OnRemoteCall(string method, int senderActor, object?[] content);
}

public enum DisconnectReason
{
    ClientCall,
    Refused,
    Timeout,
    ServerStopped,
    NetworkError,
}
