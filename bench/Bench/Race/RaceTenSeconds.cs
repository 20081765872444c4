using System.Diagnostics;
using System.Globalization;

namespace Bench.Race;

/// <summary>A quick read of <see cref="RaceBenchmark"/> without BenchmarkDotNet: ten seconds of the ten-car
/// race from "GO!" (a fresh race each run) and the bare Jitter2 replay of it, a few runs each after one
/// warm-up run, reported as medians. For a shared, noisy machine while working; the BenchmarkDotNet run is
/// the reference figure.</summary>
public static class RaceTenSeconds
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        using var bench = new RaceBenchmark();
        var game = new List<double>();
        for (int r = 0; r <= runs; r++)
        {
            bench.SetupRace();
            var sw = Stopwatch.StartNew();
            bench.GameRace();
            if (r > 0) game.Add(sw.Elapsed.TotalMilliseconds);
        }
        var gcBefore = GC.CollectionCount(0);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        bench.SetupRace();
        allocBefore = GC.GetAllocatedBytesForCurrentThread();
        gcBefore = GC.CollectionCount(0);
        bench.GameRace();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int gen0 = GC.CollectionCount(0) - gcBefore;

        bench.SetupBare();
        var bare = new List<double>();
        for (int r = 0; r <= runs; r++)
        {
            var sw = Stopwatch.StartNew();
            bench.BareJitter();
            if (r > 0) bare.Add(sw.Elapsed.TotalMilliseconds);
        }
        double g = Median(game), b = Median(bare);
        Console.WriteLine($"game race, {RaceBenchmark.SimulatedSeconds} s simulated: median {g:F0} ms (runs {string.Join(", ", game.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"bare Jitter2 replay: median {b:F0} ms (runs {string.Join(", ", bare.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"simulated s per wall s: {RaceBenchmark.SimulatedSeconds * 1000 / g:F0}; bare: {RaceBenchmark.SimulatedSeconds * 1000 / b:F0}; game / bare: {g / b:F2}");
        Console.WriteLine($"allocated during one 10 s race: {allocated / 1024} KiB in {RaceBenchmark.SimulatedSeconds / 0.02f:F0} steps, gen0 collections: {gen0}");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
