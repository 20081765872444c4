namespace Multiplayer.Cluster;

/// <summary>How often servers re-announce and how long the directory trusts what it heard.</summary>
public sealed record ClusterTimings
{
    /// <summary>Each server announces its rooms, counts and load this often.</summary>
    public TimeSpan AnnounceEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A server not heard from this long is taken for dead: its rooms leave the directory.</summary>
    public TimeSpan ForgetAfter { get; init; } = TimeSpan.FromSeconds(7);

    /// <summary>A seat token holds its seat this long.</summary>
    public TimeSpan SeatLifetime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A directory call that takes longer fails (the client hears the operation failed).</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Tight timings for tests on one machine.</summary>
    public static ClusterTimings Fast { get; } = new()
    {
        AnnounceEvery = TimeSpan.FromMilliseconds(500),
        // Six announcements, room for a server starting up on a busy test machine: at 2 s a join by name once
        // found a fresh room missing from the directory.
        ForgetAfter = TimeSpan.FromMilliseconds(3000),
        SeatLifetime = TimeSpan.FromSeconds(3),
        CallTimeout = TimeSpan.FromSeconds(3),
    };
}
