using System.Diagnostics;
using System.Globalization;
using Cluster.Tests.Support;
using Multiplayer.Tests.Support;

namespace Bench.Net;

/// <summary>
/// `cluster --relay [--per-server 50,100,...] [--fixed 100] [--seconds 3] [--threads 12] [--repeat 3] [--p99 100]`:
/// how many rooms one cluster room server relays on one core against three, each on its own core, all on this machine.
/// Per configuration a fresh Redis and cluster RoomServers (pinned with taskset); the relay benchmark's simulated players
/// (rooms of four, three events a frame at 60 Hz) connect to the servers in turn, creators make named rooms and the
/// others join them by name through the directory, following its redirects. The load climbs the ladder of rooms per
/// server until delivery falls below 99 % or the 99th percentile of relay latency passes --p99 ms, then halves the gap
/// between the last step that held and the first that failed until it is within 10 rooms per server; the capacity is
/// the last load that held. Before any load, each server's idle CPU (the silo's own background work). Also the latency at a fixed number of rooms on both, the cores the players' process used (its
/// driver threads spin, so this is what the machine gave them) and the share of their 180 events a second they sent
/// (below ~98 % the players, not the servers, were the limit).
/// </summary>
internal static class ClusterRelayBench
{
    public static void Run(string[] args)
    {
        int[] ladder = [.. RelayBench.Arg(args, "--per-server", "50,100,150,200,250,300,350,400,450,500").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
        int fixedRooms = int.Parse(RelayBench.Arg(args, "--fixed", "100"), CultureInfo.InvariantCulture);
        int seconds = int.Parse(RelayBench.Arg(args, "--seconds", "3"), CultureInfo.InvariantCulture);
        int threads = int.Parse(RelayBench.Arg(args, "--threads", "12"), CultureInfo.InvariantCulture);
        int repeats = int.Parse(RelayBench.Arg(args, "--repeat", "1"), CultureInfo.InvariantCulture);
        double maxP99 = double.Parse(RelayBench.Arg(args, "--p99", "100"), CultureInfo.InvariantCulture);
        int lastCore = Environment.ProcessorCount - 1;
        Console.WriteLine($"servers pinned from core {lastCore} down; {threads} driver threads on cores 0-{lastCore - 3}; {seconds} s measured after 2 s warm-up; "
            + $"holds while delivered >= 99 % and p99 <= {maxP99} ms");
        Console.WriteLine("servers | rooms | players per server | delivered | latency median ms | p99 ms | busiest server CPU | each server's CPU | each server's CPU per 100 of its rooms | players' cores (drivers spin) | players' send rate | holds");
        // The players stay off the servers' cores, so they take nothing from what is measured.
        long others = 0;
        for (int c = 0; c <= lastCore - 3; c++)
        {
            others |= 1L << c;
        }
        if (OperatingSystem.IsLinux())
        {
            Process.GetCurrentProcess().ProcessorAffinity = (nint)others;
        }
        var runs = new List<(Climb One, Climb Three)>();
        for (int rep = 0; rep < repeats; rep++)
        {
            Console.WriteLine($"run {rep + 1}, load average {LoadAverage()}");
            Climb one = Capacity(1, rep, ladder, fixedRooms, seconds, threads, maxP99, lastCore);
            Climb three = Capacity(3, rep, ladder, fixedRooms, seconds, threads, maxP99, lastCore);
            runs.Add((one, three));
            Console.WriteLine($"run {rep + 1}: one server {one}; three servers {three}; ratio {Ratio(one, three)}; "
                + $"rooms per busiest core, ratio {(one.PerBusiestCore > 0 ? three.PerBusiestCore / one.PerBusiestCore : double.NaN):F2}; load average {LoadAverage()}");
        }
        if (repeats > 1)
        {
            // Capacities only from runs where neither climb was ended by the players; estimates where both have one.
            (Climb One, Climb Three)[] found = [.. runs.Where(r => !r.One.PlayersBehind && !r.Three.PlayersBehind)];
            (Climb One, Climb Three)[] estimated = [.. runs.Where(r => r.One.PerBusiestCore > 0 && r.Three.PerBusiestCore > 0)];
            static double M(IEnumerable<double> v) => v.Any() ? v.Order().ElementAt(v.Count() / 2) : double.NaN;
            Console.WriteLine($"medians: capacities found in {found.Length} of {repeats} runs: one server {M(found.Select(r => (double)r.One.Held))} rooms, "
                + $"three {M(found.Select(r => (double)r.Three.Held))}, ratio {M(found.Select(r => r.Three.Held / Math.Max(1.0, r.One.Held))):F2}; "
                + $"rooms per busiest core ({estimated.Length} runs) {M(estimated.Select(r => r.One.PerBusiestCore)):F0} and "
                + $"{M(estimated.Select(r => r.Three.PerBusiestCore)):F0}, ratio {M(estimated.Select(r => r.Three.PerBusiestCore / r.One.PerBusiestCore)):F2}");
        }
    }

    /// <summary>The last total that held; whether the players, not the servers, ended the climb; rooms per busiest
    /// server core at the last load the players kept up with (rooms / its CPU share, an estimate).</summary>
    private sealed record Climb(int Held, bool PlayersBehind, double PerBusiestCore)
    {
        /// <summary>The smallest total that failed, once the gap above <see cref="Held"/> was narrowed.</summary>
        public int FailedAt { get; init; }

        public override string ToString() => PlayersBehind
            ? $"at least {Held} rooms (not found: the players fell behind; {PerBusiestCore:F0} rooms per busiest core est.)"
            : $"{Held} rooms{(FailedAt > 0 ? $" (failed at {FailedAt})" : "")} ({PerBusiestCore:F0} rooms per busiest core est.)";
    }

    private static string Ratio(Climb one, Climb three) => one.PlayersBehind || three.PlayersBehind
        ? $"at least {three.Held / Math.Max(1.0, one.Held):F2} (a capacity not found)"
        : $"{three.Held / Math.Max(1.0, one.Held):F2}";

    /// <summary>Starts the servers, measures the fixed load, then climbs the ladder.</summary>
    private static Climb Capacity(int servers, int rep, int[] ladder, int fixedRooms, int seconds, int threads, double maxP99, int lastCore)
    {
        using var redis = new Redis();
        int[] silo = FreePorts.Tcp(servers * 2);
        // Started together: a silo alone takes 10-20 s to start on this machine under load.
        ServerProcess[] members = [.. Enumerable.Range(0, servers)
            .Select(i => Task.Run(() => ClusterBench.Member(redis, silo[2 * i], silo[(2 * i) + 1])))
            .ToArray().Select(t => t.Result)];
        try
        {
            for (int i = 0; i < servers; i++)
            {
                Pin(members[i].Pid, lastCore - i);
            }
            int[] ports = [.. members.Select(m => m.Port)];
            int[] pids = [.. members.Select(m => m.Pid)];
            Settle(servers, pids);
            Step(servers, fixedRooms, $"r{rep}-fixed", ports, pids, seconds, threads, maxP99);
            int held = 0;
            double perCore = 0;
            int failed = 0;
            foreach (int perServer in ladder)
            {
                (bool holds, bool behind) = Try(perServer);
                if (behind)
                {
                    return new Climb(held, true, perCore);
                }
                if (!holds)
                {
                    failed = perServer;
                    break;
                }
                held = perServer * servers;
            }
            if (failed == 0)
            {
                return new Climb(held, false, perCore);
            }
            // The ladder only brackets the capacity: halve the gap until it is within 10 rooms per server.
            int lo = held / servers;
            int hi = failed;
            while (hi - lo > 10)
            {
                int mid = (lo + hi) / 2;
                (bool holds, bool behind) = Try(mid);
                if (behind)
                {
                    return new Climb(held, true, perCore);
                }
                if (holds)
                {
                    lo = mid;
                    held = mid * servers;
                }
                else
                {
                    hi = mid;
                }
            }
            return new Climb(held, false, perCore) { FailedAt = hi * servers };

            (bool Holds, bool Behind) Try(int perServer)
            {
                int rooms = perServer * servers;
                (bool holds, bool behind, double roomsPerCore) = Step(servers, rooms, $"r{rep}-{rooms}", ports, pids, seconds, threads, maxP99);
                if (!behind)
                {
                    perCore = roomsPerCore;
                }
                return (holds, behind);
            }
        }
        finally
        {
            // Again once the players are gone: start-up work (compiling, the silo joining) is over by now.
            Idle(servers, "idle after", [.. members.Select(m => m.Pid)], seconds);
            foreach (ServerProcess m in members)
            {
                m.Dispose();
            }
        }
    }

    private static (bool Holds, bool Behind, double PerBusiestCore) Step(int servers, int rooms, string prefix, int[] ports, int[] pids, int seconds, int threads, double maxP99)
    {
        RelayBench.Result r;
        try
        {
            r = RelayBench.Load(ports, pids, rooms, seconds, threads, bare: false, prefix, TimeSpan.FromSeconds(3));
        }
        catch (TimeoutException e)
        {
            // Rooms that do not form in time say nothing about relaying: the climb ends as a lower bound, like players behind.
            Console.WriteLine($"{servers} | {rooms} | - | rooms not formed ({e.Message}) | | | | | | | | no (not measured)");
            return (false, true, 0);
        }
        // Players that fell behind their own frames measure this machine, not the servers: the climb ends there too.
        bool behind = r.SendRate < 0.98;
        bool holds = r.Delivered >= 0.99 && r.P99 <= maxP99 && !behind;
        // Each server's CPU per 100 of the rooms it holds, so one server and three compare room for room.
        string per100 = string.Join("/", r.CpuEach.Select((c, i) => r.PlayersPerServer[i] > 0 ? (c * 400 / r.PlayersPerServer[i]).ToString("P0", CultureInfo.InvariantCulture) : "-"));
        Console.WriteLine($"{servers} | {rooms} | {string.Join("/", r.PlayersPerServer)} | {r.Delivered:P1} | {r.Median:F2} | {r.P99:F2} | {r.Cpu:P0} | "
            + $"{string.Join("/", r.CpuEach.Select(c => c.ToString("P0", CultureInfo.InvariantCulture)))} | {per100} | {r.ClientCpu:F1} | {r.SendRate:P1} | {(holds ? "yes" : behind ? "no (players behind)" : "no")}");
        // Let the servers see the players go before the next step's rooms arrive.
        Thread.Sleep(1000);
        return (holds, behind, rooms / Math.Max(r.Cpu, 1e-3));
    }

    /// <summary>Each server's CPU with no players: the silo's own background work (membership probes, announces).</summary>
    private static double[] Idle(int servers, string label, int[] pids, int seconds)
    {
        double[] cpu0 = [.. pids.Select(RelayBench.CpuSeconds)];
        var wall = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        double elapsed = wall.Elapsed.TotalSeconds;
        double[] cpu = [.. pids.Select((pid, i) => (RelayBench.CpuSeconds(pid) - cpu0[i]) / elapsed)];
        Console.WriteLine($"{servers} | {label} | - | - | - | - | - | {string.Join("/", cpu.Select(c => c.ToString("P1", CultureInfo.InvariantCulture)))} | - | - | - | -");
        return cpu;
    }

    /// <summary>
    /// A fresh server spends 10-30 % of its core for several seconds compiling and joining the cluster; waits (at most
    /// 20 s) until every server is under 10 % so that work does not land in the first measured loads.
    /// </summary>
    private static void Settle(int servers, int[] pids)
    {
        var waited = Stopwatch.StartNew();
        for (int i = 0; i < 10 && Idle(servers, $"idle, {waited.Elapsed.TotalSeconds:F0} s after start-up", pids, 2).Max() >= 0.10; i++)
        {
        }
    }

    /// <summary>Every thread of the server to one core (threads it makes later inherit it).</summary>
    private static void Pin(int pid, int core)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in (string[])["-a", "-p", "-c", core.ToString(CultureInfo.InvariantCulture), pid.ToString(CultureInfo.InvariantCulture)])
        {
            info.ArgumentList.Add(a);
        }
        using Process p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"taskset could not pin {pid}");
        }
    }

    private static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
}
