namespace Multiplayer;

/// <summary>Connection settings; clients whose application id, version text or region differ never meet.</summary>
public sealed record ConnectSettings(string Host, int Port, string AppId, string AppVersion, string Region, string NickName, string UserId)
{
    /// <summary>Servers tried in order when <see cref="Host"/> does not answer (the other servers of a cluster).</summary>
    public IReadOnlyList<ServerEndpoint> Alternates { get; init; } = [];

    // Settings are equal when they name the same servers in the same order, whatever list holds them.
    public bool Equals(ConnectSettings? other) => other is not null && (Host, Port, AppId, AppVersion, Region, NickName, UserId)
        == (other.Host, other.Port, other.AppId, other.AppVersion, other.Region, other.NickName, other.UserId)
        && Alternates.SequenceEqual(other.Alternates);

    public override int GetHashCode() => HashCode.Combine(Host, Port, AppId, AppVersion, Region, NickName, UserId, Alternates.Count);
}

public sealed record RoomOptions(bool IsOpen, bool IsVisible, byte MaxPlayers, bool CleanupCacheOnLeave, bool PublishUserId);

public readonly record struct RoomPlayer(int ActorNumber, string NickName, string UserId);

/// <summary>[rooms, players not in a room, players in rooms, players in total].</summary>
public readonly record struct LobbyCounts(int Rooms, int PlayersOnMaster, int PlayersInRooms, int PlayersTotal);

/// <summary>The room as this client last heard of it. Players are in the service's order (join order).</summary>
public sealed record RoomState(string Name, bool IsOpen, bool IsVisible, byte MaxPlayers, int MasterActorNumber, IReadOnlyList<RoomPlayer> Players);
