namespace Multiplayer.Cluster;

/// <summary>The rooms of one lobby (application id, version text, region) across every server. Soft state: every
/// server re-announces what it holds, so a grain activated again on another silo after a failure rebuilds itself.</summary>
[Alias("lobby")]
public interface ILobbyGrain : IGrainWithStringKey
{
    [Alias("announce")]
    Task<CountsAnswer> Announce(Announcement announcement);

    [Alias("create")]
    Task<PlaceAnswer> Create(ServerInfo asker, string name, OptionsDto options);

    [Alias("find-random")]
    Task<PlaceAnswer> FindRandom(ServerInfo asker);

    [Alias("find")]
    Task<PlaceAnswer> Find(ServerInfo asker, string name);

    [Alias("redeem")]
    Task<SeatAnswer?> Redeem(string serverId, byte[] token);

    [Alias("update")]
    Task Update(string serverId, RoomReport room);

    [Alias("remove")]
    Task Remove(string serverId, string name);

    /// <summary>A server stopping cleanly: its rooms, seats and place go at once rather than when it falls silent.</summary>
    [Alias("leave")]
    Task Leave(string serverId);

    /// <summary>Where the grain runs now (its silo's room server), for tests and logs.</summary>
    [Alias("where")]
    Task<string> Where();
}

/// <summary>Every live room server and its load, so a new room goes to the least loaded one.</summary>
[Alias("servers")]
public interface IServersGrain : IGrainWithIntegerKey
{
    [Alias("heartbeat")]
    Task Heartbeat(ServerInfo server);

    [Alias("live")]
    Task<ServerInfo[]> Live();

    [Alias("leave-servers")]
    Task Leave(string serverId);
}

/// <summary>The key of a lobby's grain. The parts come from clients but are checked clean text (no control characters).</summary>
public static class LobbyGrainKey
{
    public static string Of(Server.LobbyKey lobby) => $"{lobby.AppId}\n{lobby.AppVersion}\n{lobby.Region}";
}
