/*
 * Holds back each callback from the inner client by a fixed number of Poll calls before the game
 * sees it. Assigning Callbacks puts this object between the two; from then on a callback goes
 * through Later into a queue, and Poll runs what has come due. Delay is counted in polls, not in
 * time, so its length depends on how often the caller polls.
 */
using Multiplayer;

namespace Bench.Net;

/// <summary>A room client whose callbacks reach the game a number of polls (frames) after they arrived, in
/// order: one-way latency on the receiving side, for measuring what players see of each other's cars.</summary>
public sealed class DelayedRoomClient(IRoomClient inner, int delayFrames) : RoomClientDecorator(inner), IRoomCallbacks
{
    private readonly Queue<(long Due, Action Deliver)> waiting = new();
    /// <summary>
    /// Read when a callback is delivered, not when it arrives: replacing it redirects what is still
    /// queued, and null drops it.
    /// </summary>
    private IRoomCallbacks? target;
    private long frame;

    public override IRoomCallbacks? Callbacks
    {
        get => target;
        set
        {
            target = value;
            Inner.Callbacks = this;
        }
    }

    public override void Poll()
    {
        // Runs before the queue is drained, so with a delay of 0 a callback raised here is
        // delivered in this same call.
        Inner.Poll();
        while (waiting.Count > 0 && waiting.Peek().Due <= frame) waiting.Dequeue().Deliver();
        frame++;
    }

    /// <summary>
    /// With a delay of 3, a callback queued at frame 10 is due at 13. The delay is constant and
    /// frame only grows, so the head of the queue is due first.
    /// </summary>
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
