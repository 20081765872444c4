using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Multiplayer.Server;
using Orleans.Configuration;

namespace Multiplayer.Cluster;

/// <summary>How one room server joins a cluster.</summary>
public sealed record ClusterNodeOptions
{
    /// <summary>Where the room server listens for clients.</summary>
    public required IPAddress Address { get; init; }

    public required int Port { get; init; }

    /// <summary>The address clients and the other servers reach this one at (an IP: the silo advertises it).</summary>
    public required IPAddress PublicAddress { get; init; }

    /// <summary>The Redis server holding the membership table, "host:port".</summary>
    public required string Redis { get; init; }

    public required int SiloPort { get; init; }

    public required int GatewayPort { get; init; }

    public string ClusterId { get; init; } = "arcade-rooms";

    public ServerOptions Server { get; init; } = new();

    public ClusterTimings Timings { get; init; } = new();

    /// <summary>Shorter membership probes, so a killed silo is declared dead in about six seconds (tests).</summary>
    public bool FastMembership { get; init; }
}

/// <summary>
/// A room server that is also an Orleans silo: the rooms and their traffic stay in this process, the directory
/// lives in lobby grains spread over the cluster's silos, with membership in Redis.
/// </summary>
public sealed class ClusterNode : IAsyncDisposable
{
    private readonly IHost silo;
    private readonly ClusterDirectory directory;
    private readonly ServerLog log;

    private ClusterNode(IHost silo, RoomHost rooms, ClusterDirectory directory, ServerInfo info, ServerLog log)
    {
        this.silo = silo;
        this.log = log;
        Rooms = rooms;
        this.directory = directory;
        Info = info;
    }

    public RoomHost Rooms { get; }

    public ServerInfo Info { get; }

    public IGrainFactory Grains => silo.Services.GetRequiredService<IGrainFactory>();

    /// <summary>Starts the silo (it joins the cluster), then the room server. Throws when either cannot start.</summary>
    public static async Task<ClusterNode> StartAsync(ClusterNodeOptions o, CancellationToken cancel = default)
    {
        var info = new ServerInfo($"{o.PublicAddress}:{o.Port}#{Guid.NewGuid():N}", o.PublicAddress.ToString(), o.Port, 0);
        var local = new LocalServer(info, o.Server.Log);
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Services.AddSingleton(o.Timings);
        builder.Services.AddSingleton(local);
        builder.Logging.AddProvider(new ServerLogProvider(o.Server.Log));
        builder.UseOrleans(s =>
        {
            s.UseRedisClustering(o.Redis);
            s.Configure<ClusterOptions>(c =>
            {
                c.ClusterId = o.ClusterId;
                c.ServiceId = "arcade-racer-rooms";
            });
            s.ConfigureEndpoints(o.PublicAddress, o.SiloPort, o.GatewayPort, listenOnAnyHostAddress: IPAddress.Any.Equals(o.Address));
            s.Configure<SiloMessagingOptions>(m => m.ResponseTimeout = o.Timings.CallTimeout);
            if (o.FastMembership)
            {
                s.Configure<ClusterMembershipOptions>(m =>
                {
                    // A silo starting on a loaded machine answers probes late for many seconds (its code is being
                    // compiled): half-second probes with two misses had it declared dead before it finished starting.
                    m.ProbeTimeout = TimeSpan.FromSeconds(1);
                    m.NumMissedProbesLimit = 5;
                    m.NumVotesForDeathDeclaration = 1;
                    m.TableRefreshTimeout = TimeSpan.FromSeconds(1);
                    m.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(2);
                    m.DeathVoteExpirationTimeout = TimeSpan.FromSeconds(5);
                });
            }
        });
        IHost host = builder.Build();
        await host.StartAsync(cancel);
        IGrainFactory grains = host.Services.GetRequiredService<IGrainFactory>();
        ClusterDirectory? made = null;
        RoomHost rooms;
        try
        {
            rooms = RoomHost.Start(o.Address, o.Port, o.Server, null, post => made = new ClusterDirectory(grains, info, post, o.Timings, o.Server.Log));
        }
        catch
        {
            await host.StopAsync(CancellationToken.None);
            host.Dispose();
            throw;
        }
        info = info with { Id = $"{o.PublicAddress}:{rooms.Port}#{Guid.NewGuid():N}", Port = rooms.Port };
        local.Info = info;
        made!.Start(info);
        o.Server.Log.Info($"room server in cluster {o.ClusterId} (membership at {o.Redis}), silo port {o.SiloPort}");
        return new ClusterNode(host, rooms, made, info, o.Server.Log);
    }

    /// <summary>Stops cleanly: clients told, the silo leaves the cluster.</summary>
    public async ValueTask DisposeAsync()
    {
        Rooms.Dispose();
        await directory.DisposeAsync();
        // Leaving the cluster writes to the membership table; with Redis gone that could wait forever.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        Task stopping = silo.StopAsync(patience.Token);
        if (await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(12), CancellationToken.None)) != stopping)
        {
            log.Warning("the silo did not leave the cluster in time (membership table unreachable?); stopping anyway");
            return;
        }
        try
        {
            await stopping;
        }
        catch (OperationCanceledException)
        {
        }
        silo.Dispose();
    }
}
