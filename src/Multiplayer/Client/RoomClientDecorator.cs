/*
 * Holds no room state of its own: each read, write and call goes straight to the wrapped client,
 * so wrappers can be stacked. Subclasses can step in at three points, Callbacks, Connect and Poll;
 * the other members are not virtual.
 */
namespace Multiplayer;

/// <summary>A room client that passes everything on to another one; a wrapper overrides only what it adds.</summary>
public abstract class RoomClientDecorator(IRoomClient inner) : IRoomClient
{
    protected IRoomClient Inner { get; } = inner;

    /// <summary>
    /// The handler is stored on the inner client, not here, so a wrapper that must see callbacks
    /// first has to override this.
    /// </summary>
    public virtual IRoomCallbacks? Callbacks { get => Inner.Callbacks; set => Inner.Callbacks = value; }
    public bool OfflineMode { get => Inner.OfflineMode; set => Inner.OfflineMode = value; }
    public bool IsConnectedAndReady => Inner.IsConnectedAndReady;
    public bool InRoom => Inner.InRoom;
    public RoomState? CurrentRoom => Inner.CurrentRoom;
    public int LocalActorNumber => Inner.LocalActorNumber;
    public LobbyCounts Counts => Inner.Counts;
    public string NickName { get => Inner.NickName; set => Inner.NickName = value; }
    public string UserId { get => Inner.UserId; set => Inner.UserId = value; }
    public virtual void Connect(ConnectSettings settings) => Inner.Connect(settings);
    public void Disconnect() => Inner.Disconnect();
    /// <summary>
    /// The result is the inner client's own, returned unchanged, as with the room calls below.
    /// </summary>
    public bool JoinRandomRoom() => Inner.JoinRandomRoom();
    public bool JoinRoom(string roomName) => Inner.JoinRoom(roomName);
    public bool CreateRoom(string roomName, RoomOptions options) => Inner.CreateRoom(roomName, options);
    public bool LeaveRoom() => Inner.LeaveRoom();
    public bool SetRoomOpen(bool open) => Inner.SetRoomOpen(open);
    public bool SetRoomVisible(bool visible) => Inner.SetRoomVisible(visible);
    public bool RaiseEvent(byte code, object?[] payload) => Inner.RaiseEvent(code, payload);
    public bool Call(string method, CallTarget target, int actorNumber, object?[] content) => Inner.Call(method, target, actorNumber, content);
    /// <summary>
    /// An override that skips base.Poll() or Inner.Poll() leaves the inner client unpolled.
    /// </summary>
    public virtual void Poll() => Inner.Poll();
}
