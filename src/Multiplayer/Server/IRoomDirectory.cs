namespace Multiplayer.Server;

/// <summary>
/// Room bookkeeping that may span servers: unique names, finding a room with space, where a room lives,
/// counts. Per-frame traffic never goes through it; the members of a room live in <see cref="RoomRules"/>.
/// Questions are answered through a callback that always runs on the room server's own loop: at once for
/// the in-memory directory, in a later pass for a cluster (a grain call), so the loop never waits.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Claims a name in the lobby: here, on another server (with a seat token), or refused when taken.</summary>
    void CreateRoom(LobbyKey lobby, string name, RoomOptions options, Action<DirectoryAnswer> answer);

    /// <summary>The joinable room that has waited longest, on whichever server; refused when none has space.</summary>
    void FindRandomRoom(LobbyKey lobby, Action<DirectoryAnswer> answer);

    /// <summary>Which server holds a room this server does not; refused when no server does.</summary>
    void FindRoom(LobbyKey lobby, string name, Action<DirectoryAnswer> answer);

    /// <summary>A seat token a client brought from another server: what it was issued for, or null when it is
    /// unknown, used, expired or meant for another server or lobby.</summary>
    void RedeemSeat(LobbyKey lobby, ReadOnlyMemory<byte> token, Action<Seat?> answer);

    /// <summary>Whether random joins may pick the room (open, visible, space left), how many are in it and how many fit.</summary>
    void UpdateRoom(LobbyKey lobby, string name, bool joinable, int players, int max);

    void RemoveRoom(LobbyKey lobby, string name);

    /// <summary>Players connected to the lobby but in no room.</summary>
    void AddPlayersOnMaster(LobbyKey lobby, int delta);

    /// <summary>The lobby's counts as last known; never waits.</summary>
    LobbyCounts GetCounts(LobbyKey lobby);
}

/// <summary>A directory's answer: the room is on this server, on another one (reach it with the token), or a refusal.</summary>
public sealed record DirectoryAnswer(string Room, ServerEndpoint? Server, byte[]? Token, string? Refusal)
{
    public static DirectoryAnswer Here(string room) => new(room, null, null, null);

    public static DirectoryAnswer Elsewhere(string room, ServerEndpoint server, byte[] token) => new(room, server, token, null);

    public static DirectoryAnswer Refused(string reason) => new("", null, null, reason);
}

/// <summary>What a seat token was issued for: joining a room, or creating one that the directory placed here.</summary>
public sealed record Seat(SeatKind Kind, string Room, RoomOptions? Options);

public enum SeatKind : byte
{
    JoinRandom = 1,
    JoinRoom = 2,
    CreateRoom = 3,
}
