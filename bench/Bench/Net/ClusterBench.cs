using System.Diagnostics;
using System.Globalization;
using Cluster.Tests.Support;
using Multiplayer;
using Multiplayer.Tests.Support;

namespace Bench.Net;

/// <summary>
/// `cluster [--joins 200] [--seconds 5] [--askers 32]`: Redis, one room server alone and two in a cluster (RoomServer
/// processes of this build, on loopback). Join time from connect to joined: a room on the server the client reaches,
/// against a room on the other server of the cluster (hand-over: redirect, second connection, seat token), the two
/// interleaved so they share the machine's noise; median and 99th percentile. Then directory operations per second:
/// clients of one server asking for rooms by number as fast as the answers come (one question each at a time),
/// answered by the lobby grain, against the same on the server alone (its in-memory directory).
/// </summary>
internal static class ClusterBench
{
    private const string AppId = "8d2b6a40-6c0e-4b8e-a2f1-0c9d3e5b7a21";
    private const string Version = "TQ1V200bench";

    public static void Run(string[] args)
    {
        if (args.Contains("--relay"))
        {
            ClusterRelayBench.Run(args);
            return;
        }
        int joins = int.Parse(RelayBench.Arg(args, "--joins", "200"), CultureInfo.InvariantCulture);
        double seconds = double.Parse(RelayBench.Arg(args, "--seconds", "5"), CultureInfo.InvariantCulture);
        int askers = int.Parse(RelayBench.Arg(args, "--askers", "32"), CultureInfo.InvariantCulture);
        using var redis = new Redis();
        int[] ports = FreePorts.Tcp(4);
        using ServerProcess alone = ServerProcess.Start("--log-level", "warning");
        using ServerProcess a = Member(redis, ports[0], ports[1]);
        using ServerProcess b = Member(redis, ports[2], ports[3]);

        Player aloneHolder = Hold(alone.Port, "Alone");
        Player clusterHolder = Hold(a.Port, "Far");
        int far = ((RoomClientBase)clusterHolder.Client).ConnectedServer!.Value.Port;
        int near = far == a.Port ? b.Port : a.Port;
        Pump([aloneHolder, clusterHolder], 1.5);

        // Warm-up, not counted: first calls compile code and activate the grain.
        for (int i = 0; i < 10; i++)
        {
            JoinTime(alone.Port, "Alone", [aloneHolder, clusterHolder]);
            JoinTime(near, "Far", [aloneHolder, clusterHolder]);
        }
        var plain = new List<double>();
        var handed = new List<double>();
        for (int i = 0; i < joins; i++)
        {
            plain.Add(JoinTime(alone.Port, "Alone", [aloneHolder, clusterHolder]));
            handed.Add(JoinTime(near, "Far", [aloneHolder, clusterHolder]));
        }
        Console.WriteLine($"join (connect to joined), {joins} each, interleaved:");
        Console.WriteLine($"  one server        median {Percentile(plain, 50):F1} ms  p99 {Percentile(plain, 99):F1} ms");
        Console.WriteLine($"  cluster hand-over median {Percentile(handed, 50):F1} ms  p99 {Percentile(handed, 99):F1} ms");
        Console.WriteLine($"  hand-over adds    median {Percentile(handed, 50) - Percentile(plain, 50):F1} ms  p99 {Percentile(handed, 99) - Percentile(plain, 99):F1} ms");

        Console.WriteLine($"directory look-ups per second, {askers} clients, {seconds} s:");
        Console.WriteLine($"  one server (in memory) {LookUps(alone.Port, askers, seconds):F0}/s");
        Console.WriteLine($"  cluster (lobby grain)  {LookUps(near, askers, seconds):F0}/s");
        aloneHolder.Client.Disconnect();
        clusterHolder.Client.Disconnect();
    }

    internal static ServerProcess Member(Redis redis, int silo, int gateway) => ServerProcess.StartWithin(TimeSpan.FromSeconds(90),
        "--cluster", redis.Address, "--log-level", "warning",
        "--silo-port", silo.ToString(CultureInfo.InvariantCulture), "--gateway-port", gateway.ToString(CultureInfo.InvariantCulture));

    private static Player Connect(int port, string name)
    {
        var client = new LiteNetRoomClient();
        var p = new Player(client, name);
        client.Connect(new ConnectSettings("127.0.0.1", port, AppId, Version, "us", name, name));
        return p;
    }

    /// <summary>A player who makes a room of 16 and stays in it, so joiners can come and go.</summary>
    private static Player Hold(int port, string room)
    {
        Player p = Connect(port, "Holder" + room);
        Pump([p], 10, () => p.Saw("connected"));
        p.Client.CreateRoom(room, new RoomOptions(true, false, 16, false, false));
        Pump([p], 10, () => p.SawStart("joined"));
        if (!p.SawStart("joined " + room))
        {
            throw new InvalidOperationException($"{room}: {string.Join("; ", p.Log)}");
        }
        return p;
    }

    private static double JoinTime(int port, string room, Player[] others)
    {
        var clock = Stopwatch.StartNew();
        Player p = Connect(port, "Joiner");
        Pump([p, .. others], 10, () => p.Saw("connected") || p.SawStart("disconnected"));
        p.Client.JoinRoom(room);
        Pump([p, .. others], 10, () => p.SawStart("joined") || p.SawStart("join failed"));
        double ms = clock.Elapsed.TotalMilliseconds;
        if (!p.SawStart("joined"))
        {
            throw new InvalidOperationException($"join {room}: {string.Join("; ", p.Log)}");
        }
        p.Client.Disconnect();
        return ms;
    }

    private static double LookUps(int port, int count, double seconds)
    {
        Player[] players = [.. Enumerable.Range(0, count).Select(i => Connect(port, "Asker" + i))];
        Pump(players, 10, () => players.All(p => p.Saw("connected")));
        foreach (Player p in players)
        {
            p.Client.JoinRoom("nowhere");
        }
        long answers = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (Player p in players)
            {
                int before = p.Log.Count;
                p.Client.Poll();
                if (p.Log.Count > before)
                {
                    answers += p.Log.Count - before;
                    p.Log.Clear();
                    p.Client.JoinRoom("nowhere");
                }
            }
            Thread.Sleep(0);
        }
        double rate = answers / clock.Elapsed.TotalSeconds;
        foreach (Player p in players)
        {
            p.Client.Disconnect();
        }
        return rate;
    }

    private static void Pump(Player[] players, double seconds, Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && until?.Invoke() != true)
        {
            foreach (Player p in players)
            {
                p.Client.Poll();
            }
            Thread.Sleep(1);
        }
    }

    private static double Percentile(List<double> values, double p)
    {
        List<double> sorted = [.. values.Order()];
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
