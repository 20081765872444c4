namespace Multiplayer.Server;

/// <summary>How a room server admits and limits its clients.</summary>
public sealed record ServerOptions
{
    /// <summary>Connected clients at most; later ones are refused with "server full".</summary>
    public int MaxPlayers { get; init; } = 4000;

    /// <summary>Accepted application ids; null accepts any well-formed GUID.</summary>
    public IReadOnlySet<string>? AppIds { get; init; }

    /// <summary>Accepted version texts; null accepts any.</summary>
    public IReadOnlySet<string>? AppVersions { get; init; }

    /// <summary>Accepted regions; null accepts any short lower-case name.</summary>
    public IReadOnlySet<string>? Regions { get; init; }

    /// <summary>Per-client limits; null for none (the in-memory service, which has no real clock).</summary>
    public RateLimits? Limits { get; init; } = RateLimits.Default;

    /// <summary>A client silent this long is dropped and its room told.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>How often the socket server sends changed lobby counts to its clients.</summary>
    public int CountsIntervalMs { get; init; } = 1000;

    /// <summary>Largest event batch the socket server sends, in bytes; 0 for a whole datagram. Smaller batches mean
    /// more of them when a pass relays much to one player, but LiteNetLib keeps each of its pooled packets at the
    /// largest size it ever carried.</summary>
    public int MaxBatchBytes { get; init; }

    /// <summary>LiteNetLib's packet pool size for the socket server (its default 1000).</summary>
    public int PacketPoolSize { get; init; } = 1000;

    /// <summary>The socket server's loop gives up its time slice after waking LiteNetLib's sender, so that on a busy
    /// core the sender runs before the next pass queues more.</summary>
    public bool YieldAfterSend { get; init; }

    public ServerLog Log { get; init; } = ServerLog.Silent;
}

/// <summary>Token buckets per client. The defaults carry a game's three events a frame at 60 fps plus the
/// car-data requests a new player's events trigger (one call per event received from it), with a second of burst.</summary>
public sealed record RateLimits(double EventsPerSecond, double EventBurst, double CallsPerSecond, double CallBurst, double BytesPerSecond, double ByteBurst)
{
    public static RateLimits Default { get; } = new(
        EventsPerSecond: 300, EventBurst: 600,
        CallsPerSecond: 600, CallBurst: 1200,
        BytesPerSecond: 128 * 1024, ByteBurst: 256 * 1024);
}
