namespace Multiplayer.Server;

/// <summary>The directory of one server process. Rooms wait in creation order, so random joins fill the oldest first.</summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<LobbyKey, Lobby> lobbies = [];
    private long created;

    public void CreateRoom(LobbyKey lobby, string name, RoomOptions options, Action<DirectoryAnswer> answer) =>
        answer(TryAddRoom(lobby, name) ? DirectoryAnswer.Here(name) : DirectoryAnswer.Refused("room name taken"));

    public void FindRandomRoom(LobbyKey lobby, Action<DirectoryAnswer> answer) =>
        answer(FindRandomRoom(lobby) is { } name ? DirectoryAnswer.Here(name) : DirectoryAnswer.Refused("no open room"));

    /// <summary>Every room of this directory is on this server, so one the server does not hold exists nowhere.</summary>
    public void FindRoom(LobbyKey lobby, string name, Action<DirectoryAnswer> answer) => answer(DirectoryAnswer.Refused("room not found"));

    /// <summary>One server hands out no seats.</summary>
    public void RedeemSeat(LobbyKey lobby, ReadOnlyMemory<byte> token, Action<Seat?> answer) => answer(null);

    /// <summary>Claims a name in the lobby; false when it is taken.</summary>
    public bool TryAddRoom(LobbyKey lobby, string name)
    {
        Lobby l = Get(lobby);
        if (l.Rooms.ContainsKey(name))
        {
            return false;
        }
        l.Rooms[name] = new Entry(++created);
        return true;
    }

    public void UpdateRoom(LobbyKey lobby, string name, bool joinable, int players, int max)
    {
        Lobby l = Get(lobby);
        if (!l.Rooms.TryGetValue(name, out Entry? entry))
        {
            return;
        }
        l.PlayersInRooms += players - entry.Players;
        entry.Players = players;
        if (joinable)
        {
            l.Joinable.Add((entry.Order, name));
        }
        else
        {
            l.Joinable.Remove((entry.Order, name));
        }
    }

    public void RemoveRoom(LobbyKey lobby, string name)
    {
        Lobby l = Get(lobby);
        if (l.Rooms.Remove(name, out Entry? entry))
        {
            l.PlayersInRooms -= entry.Players;
            l.Joinable.Remove((entry.Order, name));
        }
        Forget(lobby, l);
    }

    /// <summary>The joinable room that has waited longest, or null.</summary>
    public string? FindRandomRoom(LobbyKey lobby) =>
        lobbies.TryGetValue(lobby, out Lobby? l) && l.Joinable.Count > 0 ? l.Joinable.Min.Name : null;

    public void AddPlayersOnMaster(LobbyKey lobby, int delta)
    {
        Lobby l = Get(lobby);
        l.PlayersOnMaster += delta;
        Forget(lobby, l);
    }

    public LobbyCounts GetCounts(LobbyKey lobby) => lobbies.TryGetValue(lobby, out Lobby? l)
        ? new LobbyCounts(l.Rooms.Count, l.PlayersOnMaster, l.PlayersInRooms, l.PlayersOnMaster + l.PlayersInRooms)
        : default;

    private Lobby Get(LobbyKey key)
    {
        if (!lobbies.TryGetValue(key, out Lobby? lobby))
        {
            lobby = new Lobby();
            lobbies[key] = lobby;
        }
        return lobby;
    }

    // Lobbies come from client text; an empty one is dropped so a stream of made-up versions cannot grow the table.
    private void Forget(LobbyKey key, Lobby lobby)
    {
        if (lobby.Rooms.Count == 0 && lobby.PlayersOnMaster == 0)
        {
            lobbies.Remove(key);
        }
    }

    private sealed class Lobby
    {
        public Dictionary<string, Entry> Rooms { get; } = new(StringComparer.Ordinal);

        public SortedSet<(long Order, string Name)> Joinable { get; } = [];

        public int PlayersOnMaster { get; set; }

        public int PlayersInRooms { get; set; }
    }

    private sealed class Entry(long order)
    {
        public long Order { get; } = order;

        public int Players { get; set; }
    }
}
