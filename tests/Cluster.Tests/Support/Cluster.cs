using Multiplayer;
using Multiplayer.Tests.Support;

namespace Cluster.Tests.Support;

/// <summary>Redis and a few RoomServer processes that form one cluster on loopback, and the test's clients.</summary>
public sealed class TestCluster : IDisposable
{
    public const string AppId = "5f0c6f2e-3c1a-4a53-9d2e-6f1f8f1f2a10";
    public const string Version = "TQ1V200cluster";

    private readonly List<Player> players = [];
    private readonly HashSet<int> killed = [];

    /// <summary><paramref name="timing"/>: the cluster's announce and forget timings, "fast" or "normal".</summary>
    public TestCluster(int servers, string timing = "fast")
    {
        Redis = new Redis();
        int[] ports = FreePorts.Tcp(servers * 2);
        Task<ServerProcess>[] starting = [.. Enumerable.Range(0, servers).Select(i => Task.Run(() => ServerProcess.StartWithin(TimeSpan.FromSeconds(90),
            "--cluster", Redis.Address, "--cluster-timing", timing, "--log-level", "info",
            "--silo-port", ports[2 * i].ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--gateway-port", ports[2 * i + 1].ToString(System.Globalization.CultureInfo.InvariantCulture))))];
        try
        {
            Task.WaitAll(starting);
        }
        catch (AggregateException)
        {
            foreach (Task<ServerProcess> t in starting.Where(t => t.IsCompletedSuccessfully))
            {
                t.Result.Dispose();
            }
            Redis.Dispose();
            throw;
        }
        Servers = [.. starting.Select(t => t.Result)];
        try
        {
            WarmUp();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public Redis Redis { get; }

    public List<ServerProcess> Servers { get; }

    public IReadOnlyList<Player> Players => players;

    public ServerEndpoint Endpoint(int server) => new("127.0.0.1", Servers[server].Port);

    /// <summary>A client connected (or connecting) to one server.</summary>
    public Player Connect(int server, string name)
    {
        var client = new LiteNetRoomClient(disconnectTimeoutMs: 3000);
        var player = new Player(client, name);
        players.Add(player);
        client.Connect(new ConnectSettings("127.0.0.1", Servers[server].Port, AppId, Version, "us", name, "id-" + name));
        return player;
    }

    /// <summary>While set, every player in a room sends an event each step, as a race does.</summary>
    public bool Racing { get; set; }

    public void Step()
    {
        foreach (Player p in players)
        {
            if (Racing && p.Client.InRoom)
            {
                p.Client.RaiseEvent(1, [p.Actor]);
            }
            p.Client.Poll();
        }
        Thread.Sleep(5);
    }

    /// <summary>Polls every client until the condition holds; fails the test with <paramref name="what"/> after the time.</summary>
    public void Until(Func<bool> done, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"timed out: {what}");
            Step();
        }
    }

    /// <summary>Polls for a while whatever happens, so late messages arrive.</summary>
    public void Run(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Step();
        }
    }

    /// <summary>The server a client is connected to now, by index (-1 when none).</summary>
    public int ServerOf(Player p) => ((RoomClientBase)p.Client).ConnectedServer is { } s ? Servers.FindIndex(x => x.Port == s.Port) : -1;

    /// <summary>Which server's silo hosts the lobby's directory grain (it says so in its log when it starts there).</summary>
    public int DirectoryHost() => Servers.FindLastIndex(s => s.Output.Any(l => l.Contains("directory of lobby", StringComparison.Ordinal)
        && l.Contains(Version, StringComparison.Ordinal)));

    /// <summary>A fresh server compiles its code on first use, which on a loaded machine takes seconds: one client per
    /// server connects and asks the directory once, with generous bounds, before the test's own timings count.</summary>
    private void WarmUp()
    {
        for (int i = 0; i < Servers.Count; i++)
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (true)
            {
                Player warm = Connect(i, "Warm" + i);
                Until(() => warm.Saw("connected") || warm.SawStart("disconnected"), "warm-up connect", 60);
                if (warm.Saw("connected"))
                {
                    Assert.True(warm.Client.JoinRoom("000000"));
                    Until(() => warm.SawStart("join failed"), "warm-up directory question", 60);
                    warm.Client.Disconnect();
                    players.Remove(warm);
                    break;
                }
                players.Remove(warm);
                Assert.True(DateTime.UtcNow < until, $"server {i} never answered");
            }
        }
    }

    /// <summary>SIGKILL: no goodbye to its clients, no leaving the cluster.</summary>
    public void Kill(int server)
    {
        if (killed.Add(server))
        {
            Servers[server].Dispose();
        }
    }

    public void Dispose()
    {
        try
        {
            foreach (Player p in players)
            {
                p.Client.Disconnect();
            }
            for (int i = 0; i < Servers.Count; i++)
            {
                Kill(i);
            }
        }
        finally
        {
            // Nothing of the test's is left running, whatever failed above.
            Redis.Dispose();
        }
    }
}
