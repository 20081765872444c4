using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Multiplayer.Cluster;
using Multiplayer.Server;

namespace Cluster.Tests.Support;

/// <summary>One in-process silo on loopback (no Redis), to call the directory grains directly.</summary>
public sealed class TestSilo : IAsyncLifetime
{
    private IHost? host;

    /// <summary>Short so expiry and forgetting show within a test.</summary>
    public static ClusterTimings Timings { get; } = new()
    {
        AnnounceEvery = TimeSpan.FromMilliseconds(200),
        ForgetAfter = TimeSpan.FromMilliseconds(1000),
        SeatLifetime = TimeSpan.FromMilliseconds(800),
        CallTimeout = TimeSpan.FromSeconds(5),
    };

    public IGrainFactory Grains => host!.Services.GetRequiredService<IGrainFactory>();

    public async Task InitializeAsync()
    {
        int[] ports = FreePorts.Tcp(2);
        var builder = new HostApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Services.AddSingleton(Timings);
        builder.Services.AddSingleton(new LocalServer(new ServerInfo("silo", "127.0.0.1", 1, 0), ServerLog.Silent));
        builder.UseOrleans(s => s.UseLocalhostClustering(ports[0], ports[1]));
        host = builder.Build();
        await host.StartAsync();
    }

    public async Task DisposeAsync()
    {
        if (host is not null)
        {
            await host.StopAsync(TimeSpan.FromSeconds(5));
            host.Dispose();
        }
    }

    /// <summary>A lobby of its own for each test.</summary>
    public ILobbyGrain NewLobby() => Grains.GetGrain<ILobbyGrain>(Guid.NewGuid().ToString("N"));
}
