namespace Multiplayer.Cluster;

/// <summary>The live room servers and their loads, from heartbeats; soft state like the lobbies.</summary>
public sealed class ServersGrain(ClusterTimings timings) : Grain, IServersGrain
{
    private readonly Dictionary<string, (ServerInfo Info, long At)> servers = new(StringComparer.Ordinal);

    public Task Heartbeat(ServerInfo server)
    {
        servers[server.Id] = (server, Environment.TickCount64);
        return Task.CompletedTask;
    }

    public Task Leave(string serverId)
    {
        servers.Remove(serverId);
        return Task.CompletedTask;
    }

    public Task<ServerInfo[]> Live()
    {
        long now = Environment.TickCount64;
        long forget = (long)timings.ForgetAfter.TotalMilliseconds;
        foreach ((string id, (ServerInfo _, long at)) in servers.ToList())
        {
            if (now - at > forget)
            {
                servers.Remove(id);
            }
        }
        // A new room goes only to a server that has missed no more than a heartbeat or so: a killed one stops at once,
        // well before it is forgotten, and must not be given rooms in between.
        long fresh = (long)(timings.AnnounceEvery.TotalMilliseconds * 2.5);
        return Task.FromResult(servers.Values.Where(s => now - s.At <= fresh).Select(s => s.Info).OrderBy(s => s.Id, StringComparer.Ordinal).ToArray());
    }
}
