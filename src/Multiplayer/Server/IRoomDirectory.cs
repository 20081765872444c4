namespace Multiplayer.Server;

/// <summary>
/// Room bookkeeping that may span servers: unique names, finding a room with space, counts.
/// Per-frame traffic never goes through it; the members of a room live in <see cref="RoomRules"/>.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>Claims a name in the lobby; false when it is taken.</summary>
    bool TryAddRoom(LobbyKey lobby, string name);

    /// <summary>Whether random joins may pick the room (open, visible, space left) and how many are in it.</summary>
    void UpdateRoom(LobbyKey lobby, string name, bool joinable, int players);

    void RemoveRoom(LobbyKey lobby, string name);

    /// <summary>The joinable room that has waited longest, or null.</summary>
    string? FindRandomRoom(LobbyKey lobby);

    /// <summary>Players connected to the lobby but in no room.</summary>
    void AddPlayersOnMaster(LobbyKey lobby, int delta);

    LobbyCounts GetCounts(LobbyKey lobby);
}
