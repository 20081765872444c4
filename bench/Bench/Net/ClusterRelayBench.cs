using System.Diagnostics;
using System.Globalization;

namespace Bench.Net;

/// <summary>
/// `cluster --relay [--per-server 50,100,...] [--fixed 100] [--seconds 3] [--windows 3] [--threads 12] [--player-cores 12]
/// [--repeat 3] [--p99 100] [--plain | --setups cluster,plain] [--servers 1,3] [--first-core 14] [--pin start|after]`: how many rooms one room server
/// relays on one core against three, each on its own core, all on this machine. Two setups: cluster members (a fresh
/// Redis each time; players connect to the servers in turn, creators make named rooms, the others join them by name
/// through the directory, following its redirects), and the plain control, servers that know nothing of each other
/// with every player of a room connecting to its creator's server. The simulated players are the relay benchmark's
/// (rooms of four, three events a frame at 60 Hz). Each step forms its rooms once and measures them in windows of
/// --seconds: a step holds when most of its windows (two of three) deliver 99 % or more with the 99th percentile of
/// relay latency at --p99 ms or less. The load climbs the ladder of rooms per server to the first step that fails,
/// then halves the gap down to 10 rooms per server; the capacity is the last load that held. Printed per window:
/// each server's delivery, p99, CPU (user + kernel), CPU per 100 of its rooms, threads and context switches, and the
/// cores the players' process used (its driver threads spin, so this is what the machine gave them), how long a driver
/// takes to go over its players once (a received event waits up to that long) and the share of their 180 events a
/// second they sent (below 98 % the players, not the servers, were the limit: such a window decides nothing). Also
/// each server's idle CPU before and after the climb, and the latency at --fixed rooms in all (0: not measured).
/// </summary>
internal static class ClusterRelayBench
{
    private sealed record Settings(int[] Ladder, int FixedRooms, int Seconds, int Windows, int Threads, double MaxP99, int FirstCore, bool PinAtStart);

    public static void Run(string[] args)
    {
        int lastCore = Environment.ProcessorCount - 1;
        // The players keep off the last three cores whichever the servers start from.
        int firstCore = Int(RelayBench.Arg(args, "--first-core", lastCore.ToString(CultureInfo.InvariantCulture)));
        var settings = new Settings(
            [.. RelayBench.Arg(args, "--per-server", "50,100,150,200,250,300,350,400,450,500").Split(',').Select(Int)],
            Int(RelayBench.Arg(args, "--fixed", "100")),
            Int(RelayBench.Arg(args, "--seconds", "3")),
            Math.Max(1, Int(RelayBench.Arg(args, "--windows", "3"))),
            Int(RelayBench.Arg(args, "--threads", "12")),
            double.Parse(RelayBench.Arg(args, "--p99", "100"), CultureInfo.InvariantCulture),
            firstCore,
            RelayBench.Arg(args, "--pin", "start") != "after");
        int playerCores = Int(RelayBench.Arg(args, "--player-cores", (lastCore - 2).ToString(CultureInfo.InvariantCulture)));
        int repeats = Int(RelayBench.Arg(args, "--repeat", "1"));
        int[] counts = [.. RelayBench.Arg(args, "--servers", "1,3").Split(',').Select(Int)];
        string[] setups = RelayBench.Arg(args, "--setups", args.Contains("--plain") ? "cluster,plain" : "cluster").Split(',');
        if (setups.Any(s => s is not ("cluster" or "plain")))
        {
            throw new ArgumentException("--setups takes cluster and plain");
        }
        Console.WriteLine($"servers pinned from core {firstCore} down ({(settings.PinAtStart ? "from their start" : "once listening")}); {settings.Threads} driver threads on cores 0-{playerCores - 1}; "
            + $"windows of {settings.Seconds} s after 2 s warm-up, up to {settings.Windows} a step; a window holds while delivered >= 99 % and p99 <= {settings.MaxP99} ms, a step when most of its windows do");
        Console.WriteLine("setup | servers | rooms | window | players per server | delivered (each server) | latency median ms | p99 ms (each server) | busiest server CPU "
            + "| each server's CPU user+kernel | each server's CPU per 100 of its rooms | each server's core busy, interrupts, steal | datagrams dropped at each server, at the players | threads | context switches/s | players' cores (drivers spin) | players' pass ms mean/longest | players' send rate | holds");
        // The players stay off the servers' cores, so they take nothing from what is measured: every thread of this
        // process, including the runtime's own made before now (its background collector, the JIT's), which setting
        // the process's affinity would leave free.
        if (OperatingSystem.IsLinux())
        {
            RelayServers.Pin(Environment.ProcessId, $"0-{Math.Min(playerCores, lastCore - 2) - 1}");
        }
        var runs = new List<(string Setup, Climb One, Climb Three)>();
        for (int rep = 0; rep < repeats; rep++)
        {
            // Interleaved, so a change in the machine's load falls on every setup alike.
            foreach (string setup in setups)
            {
                Console.WriteLine($"run {rep + 1}, {setup}, {DateTime.UtcNow:HH:mm:ss} UTC, load average {LoadAverage()}");
                Climb[] climbs = [.. counts.Select(n => Capacity(setup, n, rep, settings))];
                Console.WriteLine($"run {rep + 1}, {setup}: {string.Join("; ", climbs.Select((c, i) => $"{counts[i]} server{(counts[i] > 1 ? "s" : "")} {c}"))}"
                    + $"{(climbs.Length == 2 ? $"; ratio {Ratio(climbs[0], climbs[1])}" : "")}; {DateTime.UtcNow:HH:mm:ss} UTC, load average {LoadAverage()}");
                if (climbs.Length == 2)
                {
                    runs.Add((setup, climbs[0], climbs[1]));
                }
            }
        }
        if (repeats > 1 && runs.Count > 0)
        {
            foreach (string setup in setups)
            {
                // Capacities only from runs where neither climb was ended by the players or by rooms that did not form.
                (string Setup, Climb One, Climb Three)[] found = [.. runs.Where(r => r.Setup == setup && !r.One.LowerBound && !r.Three.LowerBound)];
                // An even count takes the mean of the middle two.
                static double M(IEnumerable<double> v)
                {
                    double[] o = [.. v.Order()];
                    return o.Length == 0 ? double.NaN : (o[(o.Length - 1) / 2] + o[o.Length / 2]) / 2;
                }

                Console.WriteLine($"medians, {setup}: capacities found in {found.Length} of {repeats} runs: one server {M(found.Select(r => (double)r.One.Held))} rooms, "
                    + $"three {M(found.Select(r => (double)r.Three.Held))}, ratio {M(found.Select(r => r.Three.Held / Math.Max(1.0, r.One.Held))):F2} "
                    + $"(each run: {string.Join(", ", found.Select(r => (r.Three.Held / Math.Max(1.0, r.One.Held)).ToString("F2", CultureInfo.InvariantCulture)))})");
            }
        }
    }

    /// <summary>The last total that held; whether the climb ended early (players behind, rooms not formed), so that
    /// <see cref="Held"/> is only a lower bound.</summary>
    private sealed record Climb(int Held, bool LowerBound)
    {
        /// <summary>The smallest total that failed, once the gap above <see cref="Held"/> was narrowed.</summary>
        public int FailedAt { get; init; }

        public override string ToString() => LowerBound
            ? $"at least {Held} rooms (not found: the players fell behind, rooms did not form or the ladder ended)"
            : $"{Held} rooms{(FailedAt > 0 ? $" (failed at {FailedAt})" : "")}";
    }

    private enum Verdict
    {
        Holds,
        Fails,
        NotMeasured,
    }

    private static string Ratio(Climb one, Climb three) => one.LowerBound || three.LowerBound
        ? $"at least {three.Held / Math.Max(1.0, one.Held):F2} (a capacity not found)"
        : $"{three.Held / Math.Max(1.0, one.Held):F2}";

    /// <summary>Starts the servers, measures the fixed load, then climbs the ladder.</summary>
    private static Climb Capacity(string setup, int servers, int rep, Settings s)
    {
        using RelayServers set = RelayServers.Start(setup == "cluster", servers, s.FirstCore, s.PinAtStart);
        try
        {
            Settle(setup, servers, set.Pids);
            if (s.FixedRooms > 0)
            {
                Step(setup, servers, s.FixedRooms, $"r{rep}-fixed", set, s);
            }
            int held = 0;
            int failed = 0;
            foreach (int perServer in s.Ladder)
            {
                Verdict v = Try(perServer);
                if (v == Verdict.NotMeasured)
                {
                    return new Climb(held, true);
                }
                if (v == Verdict.Fails)
                {
                    failed = perServer;
                    break;
                }
                held = perServer * servers;
            }
            if (failed == 0)
            {
                // Every step held: the ladder was too short to find the capacity.
                return new Climb(held, true);
            }
            // The ladder only brackets the capacity: halve the gap until it is within 10 rooms per server.
            int lo = held / servers;
            int hi = failed;
            while (hi - lo > 10)
            {
                int mid = (lo + hi) / 2;
                Verdict v = Try(mid);
                if (v == Verdict.NotMeasured)
                {
                    return new Climb(held, true);
                }
                if (v == Verdict.Holds)
                {
                    lo = mid;
                    held = mid * servers;
                }
                else
                {
                    hi = mid;
                }
            }
            return new Climb(held, false) { FailedAt = hi * servers };

            Verdict Try(int perServer) => Step(setup, servers, perServer * servers, $"r{rep}-{perServer * servers}", set, s);
        }
        finally
        {
            // Again once the players are gone: start-up work (compiling, the silo joining) is over by now.
            Idle(setup, servers, "idle after", set.Pids, s.Seconds);
        }
    }

    private static Verdict Step(string setup, int servers, int rooms, string prefix, RelayServers set, Settings s)
    {
        // Players that fell behind their own frames measure this machine, not the servers: such a window decides nothing.
        static bool Behind(RelayBench.Result r) => r.SendRate < 0.98;
        bool Holds(RelayBench.Result r) => !Behind(r) && r.Delivered >= 0.99 && r.P99 <= s.MaxP99;
        bool Fails(RelayBench.Result r) => !Behind(r) && !Holds(r);
        // Another window until one side has a majority of the windows allowed.
        bool Another(IReadOnlyList<RelayBench.Result> w) => w.Count < s.Windows && w.Count(Holds) * 2 <= s.Windows && w.Count(Fails) * 2 <= s.Windows;
        RelayBench.Result[] windows;
        try
        {
            windows = RelayBench.Load(new RelayBench.LoadPlan(set.Ports, set.Pids, rooms, s.Seconds, s.Threads, Bare: false, prefix, Together: setup == "plain")
            {
                Settle = setup == "cluster" ? TimeSpan.FromSeconds(3) : TimeSpan.Zero,
                Another = Another,
                Cores = set.Cores,
            });
        }
        catch (TimeoutException e)
        {
            // Rooms that do not form in time say nothing about relaying: the climb ends as a lower bound, like players behind.
            Console.WriteLine($"{setup} | {servers} | {rooms} | - | - | rooms not formed ({e.Message}) | | | | | | | | | | | | | no (not measured)");
            return Verdict.NotMeasured;
        }
        for (int i = 0; i < windows.Length; i++)
        {
            Print(setup, servers, rooms, $"{i + 1}/{windows.Length}", windows[i], s.MaxP99, Holds(windows[i]));
        }
        int holding = windows.Count(Holds);
        int failing = windows.Count(Fails);
        // Without a majority either way (players behind in too many windows) the step is not measured: the climb ends.
        Verdict verdict = holding * 2 > s.Windows ? Verdict.Holds : failing * 2 > s.Windows ? Verdict.Fails : Verdict.NotMeasured;
        string retried = windows[0].Retried.Length > 0 ? $" (joins asked again while forming: {windows[0].Retried})" : "";
        Console.WriteLine($"{setup} | {servers} | {rooms} | step | held in {holding}, failed in {failing} of {windows.Length} windows{retried} | | | | | | | | | | | | | | "
            + (verdict switch { Verdict.Holds => "yes", Verdict.Fails => "no", _ => "no (not measured: players behind)" }));
        // Let the servers see the players go before the next step's rooms arrive.
        Thread.Sleep(1000);
        return verdict;
    }

    private static void Print(string setup, int servers, int rooms, string window, RelayBench.Result r, double maxP99, bool holds)
    {
        static string Each<T>(IEnumerable<T> values, Func<T, string> f) => string.Join("/", values.Select(f));
        static string P0(double v) => v.ToString("P0", CultureInfo.InvariantCulture);
        // Each server's CPU per 100 of the rooms it holds, so one server and three compare room for room.
        string per100 = Each(r.CpuEach.Select((c, i) => (c, i)), x => r.PlayersPerServer[x.i] > 0 ? P0(x.c * 400 / r.PlayersPerServer[x.i]) : "-");
        // Which servers would fail on their own rooms alone.
        int[] failing = [.. Enumerable.Range(0, servers).Where(i => r.DeliveredEach[i] < 0.99 || r.P99Each[i] > maxP99).Select(i => i + 1)];
        string verdict = holds ? "yes" : r.SendRate < 0.98 ? "no (players behind)" : failing.Length > 0 ? $"no (server {string.Join(",", failing)})" : "no";
        Console.WriteLine($"{setup} | {servers} | {rooms} | {window} | {Each(r.PlayersPerServer, n => n.ToString(CultureInfo.InvariantCulture))} | "
            + $"{r.Delivered:P1} ({Each(r.DeliveredEach, d => d.ToString("P1", CultureInfo.InvariantCulture))}) | {r.Median:F2} | {r.P99:F2} ({Each(r.P99Each, p => p.ToString("F1", CultureInfo.InvariantCulture))}) | "
            + $"{P0(r.Cpu)} | {Each(r.Servers, x => $"{x.User * 100:F0}+{x.System * 100:F0}")} % | {per100} | {Each(r.Cores, c => $"{c.Busy * 100:F0},{c.Interrupts * 100:F0},{c.Steal * 100:F0}")} % | {Each(r.DropsEach, d => d.ToString(CultureInfo.InvariantCulture))}, {r.PlayerDrops} | {Each(r.Servers, x => x.Threads.ToString(CultureInfo.InvariantCulture))} | "
            + $"{Each(r.Servers, x => x.Switches.ToString(CultureInfo.InvariantCulture))} | {r.ClientCpu:F1} | {r.PassMs:F2}/{r.LongestPassMs:F0} | {r.SendRate:P1} | {verdict}");
    }

    /// <summary>Each server's CPU with no players: the silo's own background work (membership probes, announces).</summary>
    private static double[] Idle(string setup, int servers, string label, int[] pids, int seconds)
    {
        ProcStat[] stat0 = [.. pids.Select(ProcStat.Read)];
        var wall = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        double elapsed = wall.Elapsed.TotalSeconds;
        ProcStat[] stat = [.. pids.Select((pid, i) => ProcStat.Read(pid).Rate(stat0[i], elapsed))];
        Console.WriteLine($"{setup} | {servers} | {label} | - | - | - | - | - | - | {string.Join("/", stat.Select(x => $"{x.User * 100:F1}+{x.System * 100:F1}"))} % | - | - | - "
            + $"| {string.Join("/", stat.Select(x => x.Threads))} | {string.Join("/", stat.Select(x => x.Switches))} | - | - | - | -");
        return [.. stat.Select(x => x.Cpu)];
    }

    /// <summary>
    /// A fresh server spends 10-30 % of its core for several seconds compiling and joining the cluster; waits (at most
    /// 20 s) until every server is under 10 % so that work does not land in the first measured loads.
    /// </summary>
    private static void Settle(string setup, int servers, int[] pids)
    {
        var waited = Stopwatch.StartNew();
        for (int i = 0; i < 10 && Idle(setup, servers, $"idle, {waited.Elapsed.TotalSeconds:F0} s after start-up", pids, 2).Max() >= 0.10; i++)
        {
        }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
