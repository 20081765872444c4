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
        return Task.FromResult(servers.Values.Select(s => s.Info).OrderBy(s => s.Id, StringComparer.Ordinal).ToArray());
    }
}
