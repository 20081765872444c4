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

        /// <summary>Each server's user and kernel CPU (of one core), threads and context switches a second while measured.</summary>
        public ProcStat[] Servers { get; init; } = [];

        /// <summary>Delivered, as <see cref="Delivered"/>, for the rooms of each server.</summary>
        public double[] DeliveredEach { get; init; } = [];

        /// <summary>The 99th percentile of relay latency for the players of each server.</summary>
        public double[] P99Each { get; init; } = [];

        /// <summary>Each server's core while measured (all that ran on it, interrupts, steal).</summary>
        public CoreStat[] Cores { get; init; } = [];

        /// <summary>Datagrams dropped at each server's socket (receive buffer full) while measured.</summary>
        public long[] DropsEach { get; init; } = [];

        /// <summary>Datagrams dropped at the players' sockets while measured.</summary>
        public long PlayerDrops { get; init; }

        /// <summary>The players' driver threads' mean and longest pass over their players (ms), see <see cref="DriverPasses"/>.</summary>
        public double PassMs { get; init; }

        public double LongestPassMs { get; init; }

        /// <summary>Joins refused while the rooms formed and asked again, by refusal ("" when none).</summary>
        public string Retried { get; init; } = "";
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
    internal static Result Load(int[] ports, int[] pids, int roomCount, int seconds, int threadCount, bool bare, string prefix, TimeSpan settle = default) =>
        Load(new LoadPlan(ports, pids, roomCount, seconds, threadCount, bare, prefix) { Settle = settle })[0];

    /// <summary>What <see cref="Load(LoadPlan)"/> runs.</summary>
    /// <param name="Together">Every player of a room connects to the server its creator reaches (servers that know
    /// nothing of each other), rather than to the servers in turn.</param>
    internal sealed record LoadPlan(int[] Ports, int[] Pids, int Rooms, int Seconds, int Threads, bool Bare, string Prefix, bool Together = false)
    {
        /// <summary>Between the players connecting and the rooms being made (a cluster places rooms by announced load).</summary>
        public TimeSpan Settle { get; init; }

        /// <summary>The cores the servers are pinned to, in the order of <see cref="Ports"/> (none: not read).</summary>
        public int[] Cores { get; init; } = [];

        /// <summary>Given the windows measured so far, whether to measure another with the same rooms; null: one window.</summary>
        public Func<IReadOnlyList<Result>, bool>? Another { get; init; }
    }

    /// <summary>The rooms formed once, then measured in one or more windows of <see cref="LoadPlan.Seconds"/> each.</summary>
    internal static Result[] Load(LoadPlan plan)
    {
        int[] ports = plan.Ports;
        int[] pids = plan.Pids;
        long rssBefore = pids.Sum(Rss);
        int n = plan.Rooms * 4;
        var players = new SimPlayer[n];
        for (int i = 0; i < n; i++)
        {
            players[i] = new SimPlayer(i, plan.Bare);
        }
        foreach (SimPlayer p in players)
        {
            p.Directory = players;
            p.Connect(ports[(plan.Together ? p.Index / 4 * 4 : p.Index) % ports.Length], p.Index / 4);
        }
        var stop = new CancellationTokenSource();
        var sending = new[] { false };
        int threadCount = plan.Threads;
        var passes = new DriverPasses(threadCount);
        Thread[] drivers = [.. Enumerable.Range(0, threadCount).Select(t => new Thread(() => Drive(players, t, threadCount, sending, stop.Token, passes)) { IsBackground = true })];
        foreach (Thread d in drivers)
        {
            d.Start();
        }
        try
        {
            Wait(() => players.All(p => p.Connected), 60, "players connected");
            Thread.Sleep(plan.Settle);
            var retried = new Dictionary<string, int>();
            if (!plan.Bare)
            {
                Form(players, plan.Prefix, create: true, retried);
                Form(players, plan.Prefix, create: false, retried);
            }
            Volatile.Write(ref sending[0], true);
            Thread.Sleep(2000);
            long memoryPerPlayer = (pids.Sum(Rss) - rssBefore) / n;
            var windows = new List<Result>();
            do
            {
                windows.Add(Window(players, plan, memoryPerPlayer / 1024.0, passes) with { Retried = string.Join(", ", retried.Select(r => $"{r.Value} x {r.Key}")) });
            }
            while (plan.Another?.Invoke(windows) == true);
            return [.. windows];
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

    /// <summary>The creators of the rooms (the first of each four) make them by name, or the others join them;
    /// refusals are asked again every 3 s (counted in <paramref name="retried"/>) until all are in, at most 60 s.</summary>
    private static void Form(SimPlayer[] players, string prefix, bool create, Dictionary<string, int> retried)
    {
        SimPlayer[] these = [.. players.Where(p => (p.Index % 4 == 0) == create)];
        foreach (SimPlayer p in these)
        {
            lock (p)
            {
                p.CreateOrJoin($"{prefix}-{p.Index / 4}", create);
            }
        }
        var sweep = Stopwatch.StartNew();
        Wait(() =>
        {
            if (sweep.Elapsed.TotalSeconds >= 3)
            {
                sweep.Restart();
                foreach (SimPlayer p in these.Where(p => !p.InRoom))
                {
                    lock (p)
                    {
                        if (p.Retry($"{prefix}-{p.Index / 4}", create) is { } refusal)
                        {
                            retried[refusal] = retried.GetValueOrDefault(refusal) + 1;
                        }
                    }
                }
            }
            return these.All(p => p.InRoom && p.Connected);
        }, 60, create ? "rooms created" : "rooms joined", () => Stragglers(these));
    }

    /// <summary>Who of <paramref name="players"/> is not in a room yet, and the refusals they heard, for a formation that timed out.</summary>
    private static string Stragglers(SimPlayer[] players)
    {
        SimPlayer[] waiting = [.. players.Where(p => !p.InRoom || !p.Connected)];
        string failures = string.Join(", ", waiting.Where(p => p.Failure is not null).GroupBy(p => p.Failure).Select(g => $"{g.Count()} x {g.Key}"));
        // Those that heard no refusal: what they heard last, and whether a seat token is still to be presented.
        string silent = string.Join(", ", waiting.Where(p => p.Failure is null).Take(5)
            .Select(p => $"player {p.Index} on port {p.ServerPort}: last {p.LastMessage}{(p.SeatPending ? ", seat pending" : "")}"));
        return $"{waiting.Length} of {players.Length} not in a room ({waiting.Count(p => !p.Connected)} not connected)"
            + $"{(failures.Length > 0 ? $"; refused: {failures}" : "")}{(silent.Length > 0 ? $"; no answer: {silent}" : "")}";
    }

    /// <summary>One measured window while the players keep sending.</summary>
    private static Result Window(SimPlayer[] players, LoadPlan plan, double memoryKbPerPlayer, DriverPasses passes)
    {
        int n = players.Length;
        int[] ports = plan.Ports;
        // Slow with thousands of sockets: read outside the timed window, so it stretches no rate.
        Dictionary<int, long> drops0 = UdpDrops.Read();
        foreach (SimPlayer p in players)
        {
            lock (p)
            {
                p.Latencies.Clear();
                p.Measuring = true;
            }
        }
        int[] sent0 = [.. players.Select(p => p.Sent)];
        int[] recv0 = [.. players.Select(p => p.Received)];
        long[] bs0 = [.. players.Select(p => p.BytesSent)];
        long[] br0 = [.. players.Select(p => p.BytesReceived)];
        ProcStat[] stat0 = [.. plan.Pids.Select(ProcStat.Read)];
        CoreStat[] core0 = [.. plan.Cores.Select(CoreStat.Read)];
        passes.Take();
        TimeSpan clientCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(plan.Seconds * 1000);
        double elapsed = wall.Elapsed.TotalSeconds;
        ProcStat[] stat = [.. plan.Pids.Select((pid, i) => ProcStat.Read(pid).Rate(stat0[i], elapsed))];
        CoreStat[] cores = [.. plan.Cores.Select((c, i) => CoreStat.Read(c).Rate(core0[i], elapsed))];
        (double passMean, double passLongest) = passes.Take();
        double clientCpu = (Process.GetCurrentProcess().TotalProcessorTime - clientCpu0).TotalSeconds / elapsed;
        int[] sent1 = [.. players.Select(p => p.Sent)];
        int[] recv1 = [.. players.Select(p => p.Received)];
        long[] bs1 = [.. players.Select(p => p.BytesSent)];
        long[] br1 = [.. players.Select(p => p.BytesReceived)];
        var byServer = ports.Select(_ => new List<double>()).ToArray();
        var sentBy = new long[ports.Length];
        var receivedBy = new long[ports.Length];
        var playersBy = new int[ports.Length];
        long sent = 0;
        long received = 0;
        for (int i = 0; i < n; i++)
        {
            SimPlayer p = players[i];
            lock (p)
            {
                p.Measuring = false;
                int s = Math.Max(0, Array.IndexOf(ports, p.ServerPort));
                // A room lives wholly on one server: what its players send there is what its players get back.
                sentBy[s] += sent1[i] - sent0[i];
                receivedBy[s] += recv1[i] - recv0[i];
                playersBy[s]++;
                byServer[s].AddRange(p.Latencies);
                p.Latencies.Clear();
            }
            sent += sent1[i] - sent0[i];
            received += recv1[i] - recv0[i];
        }
        foreach (List<double> l in byServer)
        {
            l.Sort();
        }
        List<double> lat = [.. byServer.SelectMany(l => l).Order()];
        double sentKbps = players.Select((p, i) => (bs1[i] - bs0[i]) / elapsed / 1024).Average();
        double recvKbps = players.Select((p, i) => (br1[i] - br0[i]) / elapsed / 1024).Average();
        Dictionary<int, long> drops = UdpDrops.Read();
        return new Result(received / Math.Max(1.0, sent * 3.0), Pick(lat, 0.5), Pick(lat, 0.99), stat.Max(s => s.Cpu), memoryKbPerPlayer, sentKbps, recvKbps)
        {
            ClientCpu = clientCpu,
            SendRate = sent / (n * 3 * 60 * elapsed),
            PlayersPerServer = playersBy,
            CpuEach = [.. stat.Select(s => s.Cpu)],
            Servers = stat,
            DeliveredEach = [.. ports.Select((_, s) => receivedBy[s] / Math.Max(1.0, sentBy[s] * 3.0))],
            P99Each = [.. byServer.Select(l => Pick(l, 0.99))],
            Cores = cores,
            DropsEach = [.. ports.Select(port => UdpDrops.Between(drops0, drops, [port]))],
            PlayerDrops = UdpDrops.Between(drops0, drops, players.Select(p => p.LocalPort)),
            PassMs = passMean,
            LongestPassMs = passLongest,
        };
    }

    private static double Pick(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    internal static void Drive(SimPlayer[] players, int thread, int threads, bool[] sending, CancellationToken stop, DriverPasses? passes = null)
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
            passes?.Add(thread, Stopwatch.GetTimestamp() - now);
            Thread.Sleep(0);
        }
    }

    /// <summary>A server pinned to <paramref name="core"/> from its first instruction, so its runtime sees one
    /// processor. "room WORDS" passes WORDS to the room server (e.g. its cluster flags).</summary>
    internal static Process StartServer(string kind, int core, out int port, int patienceSeconds = 60)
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
            "room" => [roomServer, "--address", "127.0.0.1", "--port", "0", "--log-level", "warning", "--max-players", "20000", .. words[1..]],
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
        var listening = new TaskCompletionSource<int>();
        // Reads the port, then keeps draining its output so it never blocks on a full pipe.
        new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("listening ", StringComparison.Ordinal))
                {
                    listening.TrySetResult(int.Parse(line["listening ".Length..], CultureInfo.InvariantCulture));
                }
            }
            listening.TrySetResult(0);
        }) { IsBackground = true }.Start();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(patienceSeconds)) || listening.Task.Result == 0)
        {
            p.Kill();
            p.WaitForExit(5000);
            p.Dispose();
            throw new InvalidOperationException($"{kind} did not start within {patienceSeconds} s");
        }
        port = listening.Task.Result;
        return p;
    }

    internal static void Wait(Func<bool> condition, int seconds, string what, Func<string>? why = null)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException(why is null ? what : $"{what}: {why()}");
            }
            Thread.Sleep(10);
        }
    }

    private static long Rss(int pid) => MemProbe.Rss(pid);

    internal static double CpuSeconds(int pid) => ProcStat.Read(pid).Cpu;

    internal static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
