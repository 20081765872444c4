using Multiplayer;

namespace Bench.Net;

/// <summary>A room client whose callbacks reach the game a number of polls (frames) after they arrived, in
/// order: one-way latency on the receiving side, for measuring what players see of each other's cars.</summary>
public sealed class DelayedRoomClient(IRoomClient inner, int delayFrames) : IRoomClient, IRoomCallbacks
{
    private readonly Queue<(long Due, Action Deliver)> waiting = new();
    private IRoomCallbacks? target;
    private long frame;

    public IRoomCallbacks? Callbacks
    {
        get => target;
        set
        {
            target = value;
            inner.Callbacks = this;
        }
    }

    public bool OfflineMode { get => inner.OfflineMode; set => inner.OfflineMode = value; }
    public bool IsConnectedAndReady => inner.IsConnectedAndReady;
    public bool InRoom => inner.InRoom;
    public RoomState? CurrentRoom => inner.CurrentRoom;
    public int LocalActorNumber => inner.LocalActorNumber;
    public LobbyCounts Counts => inner.Counts;
    public string NickName { get => inner.NickName; set => inner.NickName = value; }
    public string UserId { get => inner.UserId; set => inner.UserId = value; }
    public void Connect(ConnectSettings settings) => inner.Connect(settings);
    public void Disconnect() => inner.Disconnect();
    public bool JoinRandomRoom() => inner.JoinRandomRoom();
    public bool JoinRoom(string roomName) => inner.JoinRoom(roomName);
    public bool CreateRoom(string roomName, RoomOptions options) => inner.CreateRoom(roomName, options);
    public bool LeaveRoom() => inner.LeaveRoom();
    public bool SetRoomOpen(bool open) => inner.SetRoomOpen(open);
    public bool SetRoomVisible(bool visible) => inner.SetRoomVisible(visible);
    public bool RaiseEvent(byte code, object?[] payload) => inner.RaiseEvent(code, payload);
    public bool Call(string method, CallTarget target, int actorNumber, object?[] content) => inner.Call(method, target, actorNumber, content);

    public void Poll()
    {
        inner.Poll();
        while (waiting.Count > 0 && waiting.Peek().Due <= frame) waiting.Dequeue().Deliver();
        frame++;
    }

    private void Later(Action deliver) => waiting.Enqueue((frame + delayFrames, deliver));

    void IRoomCallbacks.OnConnectedToMaster() => Later(() => target?.OnConnectedToMaster());
    void IRoomCallbacks.OnDisconnected(DisconnectReason reason, string message) => Later(() => target?.OnDisconnected(reason, message));
    void IRoomCallbacks.OnJoinedRoom() => Later(() => target?.OnJoinedRoom());
    void IRoomCallbacks.OnJoinRandomFailed(string message) => Later(() => target?.OnJoinRandomFailed(message));
    void IRoomCallbacks.OnJoinRoomFailed(string message) => Later(() => target?.OnJoinRoomFailed(message));
    void IRoomCallbacks.OnCreateRoomFailed(string message) => Later(() => target?.OnCreateRoomFailed(message));
    void IRoomCallbacks.OnPlayerEntered(RoomPlayer player) => Later(() => target?.OnPlayerEntered(player));
    void IRoomCallbacks.OnPlayerLeft(RoomPlayer player) => Later(() => target?.OnPlayerLeft(player));
    void IRoomCallbacks.OnLeftRoom() => Later(() => target?.OnLeftRoom());
    void IRoomCallbacks.OnMasterSwitched(RoomPlayer newMaster) => Later(() => target?.OnMasterSwitched(newMaster));
    void IRoomCallbacks.OnEvent(byte code, int senderActor, object?[] payload) => Later(() => target?.OnEvent(code, senderActor, payload));
    void IRoomCallbacks.OnRemoteCall(string method, int senderActor, object?[] content) => Later(() => target?.OnRemoteCall(method, senderActor, content));
}
