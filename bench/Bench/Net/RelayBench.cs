using System.Diagnostics;
using System.Globalization;

namespace Bench.Net;

/// <summary>
/// `relay [--rooms 50,100,200] [--seconds 5] [--core 14] [--threads 6] [--repeat N] [--servers "room;bare"]`: the room
/// server (src/RoomServer's build) and the bare LiteNetLib relay, each as a child process pinned to one core with taskset
/// ("roomhost WORDS" is RoomHost inside a Bench process with server options to try, see PeerMemBench.Host), loaded by simulated
/// players in this process (one manager each) in rooms of four sending the three events every 1/60 s.
/// Per run: delivery, relay latency median and 99th percentile, the server's CPU use (fraction of its core),
/// server memory per player, bytes per second per client. Rooms per core are estimated as rooms / CPU fraction.
/// </summary>
public static class RelayBench
{
    public static void Run(string[] args)
    {
        int[] rooms = [.. Arg(args, "--rooms", "50,100,200").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
        int seconds = int.Parse(Arg(args, "--seconds", "5"), CultureInfo.InvariantCulture);
        int core = int.Parse(Arg(args, "--core", (Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        int threads = int.Parse(Arg(args, "--threads", "6"), CultureInfo.InvariantCulture);
        Console.WriteLine($"server pinned to core {core}; {threads} driver threads; {seconds} s measured after 2 s warm-up");
        Console.WriteLine("server | rooms | players | delivered | latency median ms | p99 ms | server CPU (of 1 core) | rooms per core (est.) | server memory per player (KB) | client KB/s sent | received");
        int repeats = int.Parse(Arg(args, "--repeat", "1"), CultureInfo.InvariantCulture);
        string[] servers = Arg(args, "--servers", "room;bare").Split(';');
        var runs = new List<(string Kind, int Rooms, Result R)>();
        for (int rep = 0; rep < repeats; rep++)
        {
            foreach (int r in rooms)
            {
                // Interleaved, so a change in the machine's load falls on both servers alike.
                foreach (string server in servers)
                {
                    Result result = Measure(server, r, seconds, core, threads);
                    runs.Add((server, r, result));
                    Print(Name(server), r, result);
                }
            }
        }
        var results = runs.GroupBy(x => (x.Kind, x.Rooms)).Select(g => (g.Key.Kind, g.Key.Rooms, R: Median([.. g.Select(x => x.R)]))).ToList();
        if (repeats > 1)
        {
            Console.WriteLine($"medians of {repeats} runs:");
            foreach ((string kind, int r, Result result) in results)
            {
                Print(Name(kind), r, result);
            }
        }
        if (rooms.Length >= 2)
        {
            // A server has a fixed cost (its threads waking every millisecond) whatever the load: per-room
            // figures come from the slope between the smallest and the largest run.
            Console.WriteLine("server | CPU per room (slope) | rooms per core from the slope | memory per player (slope, KB)");
            var perCore = new Dictionary<string, double>();
            foreach (string kind in servers)
            {
                Result lo = results.First(x => x.Kind == kind && x.Rooms == rooms.Min()).R;
                Result hi = results.First(x => x.Kind == kind && x.Rooms == rooms.Max()).R;
                int span = rooms.Max() - rooms.Min();
                double slope = (hi.Cpu - lo.Cpu) / span;
                double idle = lo.Cpu - (slope * rooms.Min());
                perCore[kind] = (1 - idle) / Math.Max(slope, 1e-6);
                double memory = ((hi.MemoryKbPerPlayer * rooms.Max()) - (lo.MemoryKbPerPlayer * rooms.Min())) / span;
                Console.WriteLine($"{kind} | {slope:P2} | {perCore[kind]:F0} | {memory:F1}");
            }
            foreach (string kind in servers.Where(k => k != "bare" && perCore.ContainsKey("bare")))
            {
                Console.WriteLine($"capacity ratio {kind}/bare from the slopes: {perCore[kind] / perCore["bare"]:F2}");
            }
        }
        if (!servers.Contains("bare"))
        {
            return;
        }
        Console.WriteLine("server | rooms | capacity ratio to bare (CPU per room) | median added ms | p99 added ms");
        foreach (string kind in servers.Where(k => k != "bare"))
        {
            foreach (int r in rooms)
            {
                Result ours = results.First(x => x.Kind == kind && x.Rooms == r).R;
                Result bare = results.First(x => x.Kind == "bare" && x.Rooms == r).R;
                Console.WriteLine($"{kind} | {r} | {bare.Cpu / Math.Max(ours.Cpu, 1e-3):F2} | {ours.Median - bare.Median:F2} | {ours.P99 - bare.P99:F2}");
            }
        }
    }

    private static string Name(string server) => server switch
    {
        "bare" => "bare LiteNetLib",
        "room" => "room server",
        _ => server,
    };

    private static void Print(string server, int r, Result result) =>
        Console.WriteLine($"{server} | {r} | {r * 4} | {result.Delivered:P1} | {result.Median:F2} | {result.P99:F2} | "
            + $"{result.Cpu:P0} | {r / Math.Max(result.Cpu, 1e-3):F0} | {result.MemoryKbPerPlayer:F1} | {result.SentKbps:F2} | {result.ReceivedKbps:F2}");

    private static Result Median(Result[] all)
    {
        double M(Func<Result, double> f) => all.Select(f).Order().ElementAt(all.Length / 2);
        return new Result(M(r => r.Delivered), M(r => r.Median), M(r => r.P99), M(r => r.Cpu), M(r => r.MemoryKbPerPlayer), M(r => r.SentKbps), M(r => r.ReceivedKbps));
    }

    internal sealed record Result(double Delivered, double Median, double P99, double Cpu, double MemoryKbPerPlayer, double SentKbps, double ReceivedKbps)
    {
        /// <summary>Cores the simulated players' process used.</summary>
        public double ClientCpu { get; init; }

        /// <summary>Events the players sent over the 180 a second each should: below 1, the players fell behind.</summary>
        public double SendRate { get; init; }

        /// <summary>Players on each server once the rooms were formed.</summary>
        public int[] PlayersPerServer { get; init; } = [];

        /// <summary>Each server's CPU share (of one core) while measured; <see cref="Cpu"/> is the largest.</summary>
        public double[] CpuEach { get; init; } = [];
    }

    private static Result Measure(string kind, int roomCount, int seconds, int core, int threadCount)
    {
        using Process server = StartServer(kind, core, out int port);
        try
        {
            Thread.Sleep(500);
            return Load([port], [server.Id], roomCount, seconds, threadCount, kind.StartsWith("bare", StringComparison.Ordinal), "bench");
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Rooms of four loaded with simulated players; player i connects to ports[i % ports.Length], the first of each four
    /// creates the room by name and the others join it by name (on a cluster they follow the directory's redirects).
    /// CPU is the busiest server's (each is pinned to its own core), memory the servers' together.
    /// </summary>
    internal static Result Load(int[] ports, int[] pids, int roomCount, int seconds, int threadCount, bool bare, string prefix, TimeSpan settle = default)
    {
        long rssBefore = pids.Sum(Rss);
        int n = roomCount * 4;
        var players = new SimPlayer[n];
        for (int i = 0; i < n; i++)
        {
            players[i] = new SimPlayer(i, bare);
        }
        foreach (SimPlayer p in players)
        {
            p.Directory = players;
            p.Connect(ports[p.Index % ports.Length], p.Index / 4);
        }
        var stop = new CancellationTokenSource();
        var sending = new[] { false };
        Thread[] drivers = [.. Enumerable.Range(0, threadCount).Select(t => new Thread(() => Drive(players, t, threadCount, sending, stop.Token)) { IsBackground = true })];
        foreach (Thread d in drivers)
        {
            d.Start();
        }
        try
        {
            Wait(() => players.All(p => p.Connected), 60, "players connected");
            // A cluster places a new room by the servers' announced loads: let every server announce its players first.
            Thread.Sleep(settle);
            if (!bare)
            {
                foreach (SimPlayer p in players.Where(p => p.Index % 4 == 0))
                {
                    lock (p)
                    {
                        p.CreateOrJoin($"{prefix}-{p.Index / 4}", create: true);
                    }
                }
                Wait(() => players.Where(p => p.Index % 4 == 0).All(p => p.InRoom), 60, "rooms created");
                foreach (SimPlayer p in players.Where(p => p.Index % 4 != 0))
                {
                    lock (p)
                    {
                        p.CreateOrJoin($"{prefix}-{p.Index / 4}", create: false);
                    }
                }
                Wait(() => players.All(p => p.InRoom && p.Connected), 60, "rooms joined");
            }
            Volatile.Write(ref sending[0], true);
            Thread.Sleep(2000);
            long rssLoaded = pids.Sum(Rss);
            int[] sent0 = [.. players.Select(p => p.Sent)];
            int[] recv0 = [.. players.Select(p => p.Received)];
            long[] bs0 = [.. players.Select(p => p.BytesSent)];
            long[] br0 = [.. players.Select(p => p.BytesReceived)];
            foreach (SimPlayer p in players)
            {
                p.Measuring = true;
            }
            double[] cpu0 = [.. pids.Select(CpuSeconds)];
            TimeSpan clientCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(seconds * 1000);
            double elapsed = wall.Elapsed.TotalSeconds;
            double[] cpuEach = [.. pids.Select((pid, i) => (CpuSeconds(pid) - cpu0[i]) / elapsed)];
            double cpu = cpuEach.Max();
            double clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - clientCpu0).TotalSeconds / elapsed;
            foreach (SimPlayer p in players)
            {
                p.Measuring = false;
            }
            long sent = players.Select((p, i) => (long)(p.Sent - sent0[i])).Sum();
            long received = players.Select((p, i) => (long)(p.Received - recv0[i])).Sum();
            double sentKbps = players.Select((p, i) => (p.BytesSent - bs0[i]) / elapsed / 1024).Average();
            double recvKbps = players.Select((p, i) => (p.BytesReceived - br0[i]) / elapsed / 1024).Average();
            stop.Cancel();
            foreach (Thread d in drivers)
            {
                d.Join();
            }
            List<double> lat = [.. players.SelectMany(p => p.Latencies).Order()];
            int[] perServer = [.. ports.Select(port => players.Count(p => p.ServerPort == port))];
            double Pick(double q) => lat.Count == 0 ? double.NaN : lat[Math.Min(lat.Count - 1, (int)(q * lat.Count))];
            return new Result(received / Math.Max(1.0, sent * 3.0), Pick(0.5), Pick(0.99), cpu, (rssLoaded - rssBefore) / 1024.0 / n, sentKbps, recvKbps)
            {
                ClientCpu = clientCpu,
                SendRate = sent / (n * 3 * 60 * elapsed),
                PlayersPerServer = perServer,
                CpuEach = cpuEach,
            };
        }
        finally
        {
            stop.Cancel();
            foreach (Thread d in drivers)
            {
                d.Join();
            }
            foreach (SimPlayer p in players)
            {
                p.Stop();
            }
        }
    }

    internal static void Drive(SimPlayer[] players, int thread, int threads, bool[] sending, CancellationToken stop)
    {
        long frame = Stopwatch.Frequency / 60;
        var next = new long[players.Length];
        var random = new Random(thread);
        long start = Stopwatch.GetTimestamp();
        for (int i = thread; i < players.Length; i += threads)
        {
            // Players' frames spread over the 1/60 s, as real clients are.
            next[i] = start + random.NextInt64(frame);
        }
        while (!stop.IsCancellationRequested)
        {
            long now = Stopwatch.GetTimestamp();
            bool send = Volatile.Read(ref sending[0]);
            for (int i = thread; i < players.Length; i += threads)
            {
                SimPlayer p = players[i];
                lock (p)
                {
                    if (send && now >= next[i])
                    {
                        p.SendFrame(now);
                        next[i] += frame;
                        if (next[i] < now)
                        {
                            next[i] = now + frame;
                        }
                    }
                    p.Step(now);
                }
            }
            Thread.Sleep(0);
        }
    }

    private static Process StartServer(string kind, int core, out int port)
    {
        string dir = AppContext.BaseDirectory;
        // bench/Bench/bin/<Configuration>/<tfm>/ -> src/RoomServer/bin/<Configuration>/<tfm>/RoomServer.dll
        var here = new DirectoryInfo(dir.TrimEnd(Path.DirectorySeparatorChar));
        string root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string roomServer = Path.Combine(root, "src", "RoomServer", "bin", here.Parent.Name, here.Name, "RoomServer.dll");
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        string[] words = kind.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string[] command = words[0] switch
        {
            "room" => [roomServer, "--address", "127.0.0.1", "--port", "0", "--log-level", "warning", "--max-players", "20000"],
            "bare" => [Path.Combine(dir, "Bench.dll"), "barerelay", .. words[1..]],
            "roomhost" => [Path.Combine(dir, "Bench.dll"), "roomhost", .. words[1..]],
            _ => throw new ArgumentException($"unknown server {kind}"),
        };
        foreach (string a in (string[])["-c", core.ToString(CultureInfo.InvariantCulture), "dotnet", .. command])
        {
            info.ArgumentList.Add(a);
        }
        // The room server executable compiles optimised from the first call (src/Executable.props); a Bench child
        // would start unoptimised and, on one core, tier up ten times later: run it alike, or the bare relay's
        // LiteNetLib is slower than the room server's.
        info.Environment["DOTNET_TC_QuickJit"] = "0";
        Process p = Process.Start(info)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("listening ", StringComparison.Ordinal))
        {
        }
        port = int.Parse(line!["listening ".Length..], CultureInfo.InvariantCulture);
        // Keep draining its output so it never blocks on a full pipe.
        new Thread(() =>
        {
            while (p.StandardOutput.ReadLine() is not null)
            {
            }
        }) { IsBackground = true }.Start();
        return p;
    }

    internal static void Wait(Func<bool> condition, int seconds, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException(what);
            }
            Thread.Sleep(10);
        }
    }

    private static long Rss(int pid) => MemProbe.Rss(pid);

    internal static double CpuSeconds(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, fields 14 and 15 of the whole line, in clock ticks of 1/100 s.
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    internal static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
