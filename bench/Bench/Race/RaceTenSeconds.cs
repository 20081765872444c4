using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Jitter2;

namespace Bench.Race;

/// <summary>A quick read of <see cref="RaceBenchmark"/> without BenchmarkDotNet: ten seconds of the ten-car
/// race from "GO!" (a fresh race each run) and the bare Jitter2 replay of it, a few runs each after one
/// warm-up run, reported as medians. For a shared, noisy machine while working; the BenchmarkDotNet run is
/// the reference figure. Besides wall time it reports the thread's CPU time, which a loaded machine
/// disturbs less (time spent waiting for a core is left out).</summary>
public static partial class RaceTenSeconds
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>This thread's CPU time, ms: a loaded machine disturbs it less than the wall clock.</summary>
    internal static double ThreadCpuMs() =>
        ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;

    private static (double Wall, double Cpu) Time(Action run)
    {
        double cpu = ThreadCpuMs();
        var sw = Stopwatch.StartNew();
        run();
        return (sw.Elapsed.TotalMilliseconds, ThreadCpuMs() - cpu);
    }

    public static void Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        using var bench = new RaceBenchmark();
        bench.SetupBare();
        // Game and bare runs alternate, so a change in the machine's load falls on both alike.
        var game = new List<double>();
        var gameCpu = new List<double>();
        var bare = new List<double>();
        var bareCpu = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r <= runs; r++)
        {
            bench.SetupRace();
            var (gw, gc) = Time(() => bench.GameRace());
            var (bw, bc) = Time(() => bench.BareJitter());
            if (r == 0) continue;
            game.Add(gw);
            gameCpu.Add(gc);
            bare.Add(bw);
            bareCpu.Add(bc);
            ratios.Add(gc / bc);
        }
        bench.SetupRace();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        bench.GameRace();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gen0 = GC.CollectionCount(0) - gcBefore;

        double g = Median(game), b = Median(bare), gcm = Median(gameCpu), bcm = Median(bareCpu);
        Console.WriteLine($"game race, {RaceBenchmark.SimulatedSeconds} s simulated: median {g:F0} ms (runs {Join(game)})");
        Console.WriteLine($"bare Jitter2 replay: median {b:F0} ms (runs {Join(bare)})");
        Console.WriteLine($"simulated s per wall s: {RaceBenchmark.SimulatedSeconds * 1000 / g:F0}; bare: {RaceBenchmark.SimulatedSeconds * 1000 / b:F0}");
        Console.WriteLine($"thread CPU medians: game {gcm:F0} ms, bare {bcm:F0} ms; simulated s per CPU s: {RaceBenchmark.SimulatedSeconds * 1000 / gcm:F0}");
        Console.WriteLine($"game / bare, median of paired runs: {Median(ratios):F2} (pairs {string.Join(", ", ratios.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"allocated during one 10 s race: {allocated / 1024} KiB in {RaceBenchmark.SimulatedSeconds / 0.02f:F0} steps, gen0 collections: {gen0}");
        Breakdown(bench);
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
    }

    /// <summary>Jitter's own stage timings summed over one ten-second run of each world, and the potential pairs.</summary>
    private static void Breakdown(RaceBenchmark bench)
    {
        int stages = (int)World.Timings.Last;
        var game = new double[stages];
        var bare = new double[stages];
        long gamePairs = 0, barePairs = 0, gameSlots = 0, bareSlots = 0, gameTouching = 0, bareTouching = 0;
        int gameSteps = 0, bareSteps = 0;
        bench.SetupRace();
        var host = bench.Host!;
        var world = host.Scene.Physics.Jitter;
        int treesAtGo = host.Scene.Physics.StaticTreeBuilds;
        float lastFixed = host.Scene.Time.FixedTime;
        int frames = (int)MathF.Round(RaceBenchmark.SimulatedSeconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            host.Step(1f / 60f);
            if (host.Scene.Time.FixedTime == lastFixed) continue;
            lastFixed = host.Scene.Time.FixedTime;
            for (int i = 0; i < stages; i++) game[i] += world.DebugTimings[i];
            var (pairs, slots, touching) = PairCounts.Of(world);
            gamePairs += pairs;
            gameSlots += slots;
            gameTouching += touching;
            gameSteps++;
        }
        bench.AfterBareStep = w =>
        {
            for (int i = 0; i < stages; i++) bare[i] += w.DebugTimings[i];
            var (pairs, slots, touching) = PairCounts.Of(w);
            barePairs += pairs;
            bareSlots += slots;
            bareTouching += touching;
            bareSteps++;
        };
        bench.BareJitter();
        bench.AfterBareStep = null;
        Console.WriteLine("Jitter stage | game ms | bare ms (one ten-second run each)");
        for (int i = 0; i < stages; i++)
            Console.WriteLine($"{(World.Timings)i} | {game[i]:F1} | {bare[i]:F1}");
        Console.WriteLine($"total | {game.Sum():F1} | {bare.Sum():F1}");
        int gs = Math.Max(1, gameSteps), bs = Math.Max(1, bareSteps);
        Console.WriteLine($"potential pairs per step: game {gamePairs / gs}, bare {barePairs / bs}");
        Console.WriteLine($"pairs whose shapes' boxes touch (reach the narrow phase) per step: game {gameTouching / gs}, bare {bareTouching / bs}; hash slots walked per step: game {gameSlots / gs}, bare {bareSlots / bs}");
        Console.WriteLine($"layer trees built for rays: {treesAtGo} before \"GO!\", {host.Scene.Physics.StaticTreeBuilds - treesAtGo} in the ten seconds; the longest build {host.Scene.Physics.LongestIndexBuildMs:F1} ms for {host.Scene.Physics.LongestIndexBuildShapes} shapes");
        Console.WriteLine($"game world: {world.RigidBodies.Count} bodies, {world.RawData.ActiveRigidBodies.Length} awake, {world.DynamicTree.Proxies.Count} proxies, {world.Islands.Count} islands");
    }

    private static string Join(List<double> xs) => string.Join(", ", xs.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
