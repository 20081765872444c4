namespace Multiplayer.Cluster;

/// <summary>One room server of the cluster: its id, where clients reach it, how many players it holds.</summary>
[GenerateSerializer, Immutable, Alias("room-server")]
public sealed record ServerInfo([property: Id(0)] string Id, [property: Id(1)] string Host, [property: Id(2)] int Port, [property: Id(3)] int Load);

/// <summary>A room as its server reports it. <see cref="Version"/> grows with every change, so a late report cannot undo a newer one.</summary>
[GenerateSerializer, Immutable, Alias("room-report")]
public sealed record RoomReport(
    [property: Id(0)] string Name,
    [property: Id(1)] bool Joinable,
    [property: Id(2)] int Players,
    [property: Id(3)] int Max,
    [property: Id(4)] long Version,
    [property: Id(5)] long Created);

/// <summary>Everything one server holds in one lobby, sent every few seconds: the lobby's grain is soft state rebuilt from these.</summary>
[GenerateSerializer, Immutable, Alias("lobby-announcement")]
public sealed record Announcement([property: Id(0)] ServerInfo Server, [property: Id(1)] int PlayersOnMaster, [property: Id(2)] RoomReport[] Rooms);

[GenerateSerializer, Immutable, Alias("lobby-counts")]
public sealed record CountsAnswer([property: Id(0)] int Rooms, [property: Id(1)] int PlayersOnMaster, [property: Id(2)] int PlayersInRooms);

[GenerateSerializer, Immutable, Alias("room-options")]
public sealed record OptionsDto([property: Id(0)] bool Open, [property: Id(1)] bool Visible, [property: Id(2)] byte Max, [property: Id(3)] bool Cleanup, [property: Id(4)] bool PublishUserId)
{
    public static OptionsDto From(RoomOptions o) => new(o.IsOpen, o.IsVisible, o.MaxPlayers, o.CleanupCacheOnLeave, o.PublishUserId);

    public RoomOptions ToOptions() => new(Open, Visible, Max, Cleanup, PublishUserId);
}

/// <summary>The lobby grain's answer to create / find: here, on another server with a seat token, or a refusal.</summary>
[GenerateSerializer, Immutable, Alias("place-answer")]
public sealed record PlaceAnswer(
    [property: Id(0)] string Room,
    [property: Id(1)] string? Host,
    [property: Id(2)] int Port,
    [property: Id(3)] byte[]? Token,
    [property: Id(4)] string? Refusal);

[GenerateSerializer, Immutable, Alias("seat-answer")]
public sealed record SeatAnswer([property: Id(0)] byte Kind, [property: Id(1)] string Room, [property: Id(2)] OptionsDto? Options);
