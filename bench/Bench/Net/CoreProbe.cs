using System.Diagnostics;
using System.Globalization;

namespace Bench.Net;

/// <summary>
/// `cores [--cores 14,13,12] [--seconds 3] [--mib 32]`: whether the cores the room servers are pinned to give as
/// much work together as each alone, with no network involved. On every core a child process (pinned with taskset)
/// runs the same loop for the same seconds: integer arithmetic in registers ("compute"), and dependent reads at random
/// over --mib MiB ("memory", which shares the last-level cache and memory). First each core alone, then all of
/// --cores at once, then all of them while every other core runs the same loop too (as the players' spinning drivers
/// do). A core that gives clearly less when its neighbours work shares something with them (a hyperthread sibling on
/// the host, the cache, memory bandwidth, power), and so do three room servers on them.
/// </summary>
internal static class CoreProbe
{
    public static void Run(string[] args)
    {
        int[] cores = [.. RelayBench.Arg(args, "--cores", "14,13,12").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
        int seconds = int.Parse(RelayBench.Arg(args, "--seconds", "3"), CultureInfo.InvariantCulture);
        int mib = int.Parse(RelayBench.Arg(args, "--mib", "32"), CultureInfo.InvariantCulture);
        int[] others = [.. Enumerable.Range(0, Environment.ProcessorCount).Except(cores)];
        Console.WriteLine($"load average {string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3))}; {seconds} s per measure; memory loop over {mib} MiB");
        Console.WriteLine("loop | core | alone (M/s) | with the other probed cores | ratio | with every core busy | ratio");
        foreach (string mode in (string[])["compute", "memory"])
        {
            double[] alone = [.. cores.Select(c => Measure(mode, [c], [], seconds, mib)[0])];
            double[] together = Measure(mode, cores, [], seconds, mib);
            double[] crowded = Measure(mode, cores, others, seconds, mib);
            for (int i = 0; i < cores.Length; i++)
            {
                Console.WriteLine($"{mode} | {cores[i]} | {alone[i] / 1e6:F1} | {together[i] / 1e6:F1} | {together[i] / alone[i]:F2} | {crowded[i] / 1e6:F1} | {crowded[i] / alone[i]:F2}");
            }
        }
    }

    /// <summary>The child: waits for the given start (Unix ms), runs the loop, prints operations per second.</summary>
    public static void Spin(string[] args)
    {
        string mode = args[1];
        long start = long.Parse(args[2], CultureInfo.InvariantCulture);
        int seconds = int.Parse(args[3], CultureInfo.InvariantCulture);
        int mib = int.Parse(args[4], CultureInfo.InvariantCulture);
        int[] next = mode == "memory" ? Cycle(mib * 1024 * 1024 / sizeof(int)) : [];
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < start)
        {
            Thread.Sleep(1);
        }
        var wall = Stopwatch.StartNew();
        long ops = 0;
        uint x = 2463534242;
        int at = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 4096; i++)
            {
                if (next.Length > 0)
                {
                    at = next[at];
                }
                else
                {
                    // xorshift: a chain of dependent register operations.
                    x ^= x << 13;
                    x ^= x >> 17;
                    x ^= x << 5;
                }
            }
            ops += 4096;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ops / wall.Elapsed.TotalSeconds:F0} {x + (uint)at}"));
    }

    /// <summary>One random cycle through every slot, so each read depends on the one before and prefetching cannot help.</summary>
    private static int[] Cycle(int n)
    {
        int[] order = [.. Enumerable.Range(0, n)];
        new Random(7).Shuffle(order);
        var next = new int[n];
        for (int i = 0; i < n; i++)
        {
            next[order[i]] = order[(i + 1) % n];
        }
        return next;
    }

    /// <summary>The loop on every core of <paramref name="probed"/> and <paramref name="busy"/> at once; the rates of the probed ones.</summary>
    private static double[] Measure(string mode, int[] probed, int[] busy, int seconds, int mib)
    {
        // Time for every child to start and build its memory before the common start.
        long start = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1500 + (mib * 20);
        Process[] children = [.. probed.Concat(busy).Select(core => Child(core, mode, start, seconds, mib))];
        try
        {
            return [.. children.Take(probed.Length).Select(p =>
            {
                string line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a probe child ended without a result");
                return double.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);
            })];
        }
        finally
        {
            foreach (Process p in children)
            {
                p.WaitForExit(seconds * 1000 + 10_000);
                p.Dispose();
            }
        }
    }

    private static Process Child(int core, string mode, long start, int seconds, int mib)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in (string[])["-c", core.ToString(CultureInfo.InvariantCulture), "dotnet", Path.Combine(AppContext.BaseDirectory, "Bench.dll"), "spin", mode,
            start.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), mib.ToString(CultureInfo.InvariantCulture)])
        {
            info.ArgumentList.Add(a);
        }
        // Optimised from the first call, as the servers run.
        info.Environment["DOTNET_TC_QuickJit"] = "0";
        return Process.Start(info)!;
    }
}
