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

    /// <summary>LiteNetLib's packet pool for the socket server. Its default (1000) keeps that many packets alive, each
    /// as large as the largest batch it ever carried: at 100 the live heap per loaded player measured half
    /// (peermem, 800 players: ~38 -> ~20 KB) for more short-lived allocations and no latency cost seen.</summary>
    public int PacketPoolSize { get; init; } = 100;

    /// <summary>LiteNetLib's own socket calls instead of .NET's (fewer allocations per datagram). LiteNetLib calls
    /// it experimental (Windows and Linux only): off, for the bench to try.</summary>
    public bool NativeSockets { get; init; }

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
