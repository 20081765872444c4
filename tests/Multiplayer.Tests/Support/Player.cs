/*
 * Turns each callback of a room client into a line of text, so that tests can wait for and compare
 * what a player was told. The constructor attaches the log to the client, the callbacks append to
 * it, and `Saw`, `SawStart` and `Count` search it. Nothing here clears the log, so old lines keep
 * matching.
 */
using System.Numerics;

namespace Multiplayer.Tests.Support;

/// <summary>A test's client with every callback written down as one line, in order.</summary>
public sealed class Player : IRoomCallbacks
{
    /// <summary>
    /// Must run before the client connects, so that the first callbacks are logged and the name and
    /// user id are already set.
    /// </summary>
    public Player(IRoomClient client, string name)
    {
        Client = client;
        Name = name;
        client.Callbacks = this;
        client.NickName = name;
        client.UserId = "id-" + name;
    }

    public IRoomClient Client { get; }

    public string Name { get; }

    public List<string> Log { get; } = [];

    public int Actor => Client.LocalActorNumber;

    public bool Saw(string line) => Log.Contains(line);

    public bool SawStart(string prefix) => Log.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void OnConnectedToMaster() => Log.Add("connected");

    public void OnDisconnected(DisconnectReason reason, string message) => Log.Add($"disconnected {reason} {message}");

    /// <summary>
    /// Reads the name and number from the client, so both must be set before this callback is
    /// raised.
    /// </summary>
    public void OnJoinedRoom() => Log.Add($"joined {Client.CurrentRoom?.Name} as {Client.LocalActorNumber}");

    public void OnJoinRandomFailed(string message) => Log.Add("random failed");

    public void OnJoinRoomFailed(string message) => Log.Add($"join failed {message}");

    public void OnCreateRoomFailed(string message) => Log.Add($"create failed {message}");

    public void OnPlayerEntered(RoomPlayer player) => Log.Add($"entered {player.ActorNumber} {player.NickName}");

    public void OnPlayerLeft(RoomPlayer player) => Log.Add($"left {player.ActorNumber} {player.NickName}");

    public void OnLeftRoom() => Log.Add("left room");

    public void OnMasterSwitched(RoomPlayer newMaster) => Log.Add($"master {newMaster.ActorNumber}");

    public void OnEvent(byte code, int senderActor, object?[] payload) => Log.Add($"event {code} from {senderActor} {Show(payload)}");

    public void OnRemoteCall(string method, int senderActor, object?[] content) => Log.Add($"call {method} from {senderActor} {Show(content)}");

    /// <summary>
    /// The values 20.5f and {101, -202} give "[20.5f,{101 -202}]". The "f" tells a float from an
    /// int, and a null leaves an empty place.
    /// </summary>
    public static string Show(object?[] values) => "[" + string.Join(",", values.Select(v => v switch
    {
        int[] a => "{" + string.Join(" ", a) + "}",
        Vector3 v3 => $"({v3.X} {v3.Y} {v3.Z})",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture) + "f",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
    })) + "]";
}
