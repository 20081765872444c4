using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;
using Game.Assets;
using Game.Assets.Track;
using Game.Tests;

namespace Bench.Track;

/// <summary>Per-seed figures of random layouts at the scene's track size: time of RandomTrack (median and
/// 99th percentile), retries, backtracks, give-ups, road length, how far the track strays from the start,
/// and how many layouts the geometric overlap check finds clashing. Run: dotnet run -c Release -- track [seeds]
/// [--from N] [--layouts FILE]: seeds N..N+seeds-1 (default 1), and each seed's layout written one line a seed
/// ("seed: codes"), so two builds of the generator can be compared layout by layout. [--sliced]: generate a slice at a
/// time as the loading rows do, and report the slices' times.</summary>
public static class TrackLayoutStats
{
    public static void Run(string[] args)
    {
        int seeds = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1000;
        int from = Option(args, "--from") is { } f ? int.Parse(f, System.Globalization.CultureInfo.InvariantCulture) : 1;
        using var layouts = Option(args, "--layouts") is { } file ? new StreamWriter(file) : null;
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Log()) ?? throw new InvalidOperationException("scene.json");
        var times = new List<double>();
        var backtrackCounts = new List<int>();
        var testCounts = new List<int>();
        long retries = 0, backtracks = 0, gaveUp = 0, clashing = 0, pieces = 0;
        double length = 0, farthest = 0, sumFarthest = 0;
        bool sliced = args.Contains("--sliced");
        bool withTrees = args.Contains("--trees");
        int version = Option(args, "--version") is { } v ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : Track_Manager.GeneratorVersion;
        var sliceTimes = new List<double>();
        var stepsPerSeed = new List<(double Total, double[] Steps)>();
        double[] stepTimes = [];
        double longestSlice = 0;
        string longestSliceAt = "";
        for (int seed = from; seed < from + seeds; seed++)
        {
            using var built = new TestScene(new GameSceneOptions { Data = data }, new HostOptions { Seed = seed, QuietLog = true, LogLevel = LogLevel.Error });
            var host = built.Host;
            var track = host.Scene.FindObjectOfType<Track_Manager>()!;
            track.layoutVersion_I = version;
            var sw = Stopwatch.StartNew();
            bool ok;
            if (sliced)
            {
                // As the loading rows run it: one slice a frame, the engine's end-of-frame work (destruction) between.
                LayoutProgress progress;
                int slice = 0;
                stepTimes = new double[Enum.GetValues<LayoutStep>().Length];
                do
                {
                    var one = Stopwatch.StartNew();
                    progress = track.RandomTrackSlice();
                    host.Scene.FlushDestroyed();
                    double ms = one.Elapsed.TotalMilliseconds;
                    stepTimes[(int)track.layoutStep_E] += ms;
                    if (ms > longestSlice) (longestSlice, longestSliceAt) = (ms, $"seed {seed} slice {slice}");
                    sliceTimes.Add(ms);
                    slice++;
                }
                while (progress == LayoutProgress.Working);
                ok = progress == LayoutProgress.Done;
            }
            else ok = track.RandomTrack();
            times.Add(sw.Elapsed.TotalMilliseconds);
            if (sliced) stepsPerSeed.Add((times[^1], stepTimes));
            retries += track.lastLayoutRetries_I;
            backtracks += track.lastLayoutBacktracks_I;
            backtrackCounts.Add(track.lastLayoutBacktracks_I);
            testCounts.Add(track.lastLayoutTests_I);
            if (!ok) gaveUp++;
            var laid = new List<(TrackPieceDesign, Matrix4x4)>();
            float far = 0;
            for (int i = 0; i < track.track_Is.Count; i++)
            {
                int code = Math.Abs(track.track_Is[i]);
                var d = DesignCache.Piece(code / 100, code % 100);
                var world = track.track_GOs[i]!.Transform.LocalToWorld;
                laid.Add((d, world));
                length += d.Length * track.trackScale_F;
                var p = world.Translation;
                far = MathF.Max(far, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            }
            pieces += track.track_Is.Count;
            farthest = Math.Max(farthest, far);
            sumFarthest += far;
            bool clashes = LayoutOverlap.Clashes(laid, track.trackScale_F).Count > 0;
            if (clashes) clashing++;
            string trees = withTrees ? " trees " + TreesDigest(track) : "";
            layouts?.WriteLine(FormattableString.Invariant(
                $"{seed}: {string.Join(",", track.track_Is)}{(ok ? "" : " gave up")}{(clashes ? " clashes" : "")}{trees} | {times[^1]:F1} ms"));
        }
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        Console.WriteLine($"generator version {version}, seeds {seeds}: RandomTrack median {P(0.5):F1} ms, p99 {P(0.99):F1} ms, max {times[^1]:F1} ms");
        if (sliced)
        {
            sliceTimes.Sort();
            StepSplit(stepsPerSeed);
            Console.WriteLine($"slices {sliceTimes.Count}: median {sliceTimes[sliceTimes.Count / 2]:F1} ms, p99 {sliceTimes[(int)(0.99 * (sliceTimes.Count - 1))]:F1} ms, longest {longestSlice:F1} ms ({longestSliceAt})");
        }
        Console.WriteLine($"mean retries {retries / (double)seeds:F1}, mean backtracks {backtracks / (double)seeds:F2}, gave up {gaveUp}");
        backtrackCounts.Sort();
        Console.WriteLine($"backtracks per layout: median {backtrackCounts[seeds / 2]}, p99 {backtrackCounts[Math.Min(seeds - 1, (int)Math.Ceiling(0.99 * seeds) - 1)]}, max {backtrackCounts[^1]}");
        testCounts.Sort();
        if (version >= Track_Manager.PrunedSearchVersion)
            Console.WriteLine($"laying tests per layout: median {testCounts[seeds / 2]}, p99 {testCounts[Math.Min(seeds - 1, (int)Math.Ceiling(0.99 * seeds) - 1)]}, max {testCounts[^1]}");
        Console.WriteLine($"mean pieces {pieces / (double)seeds:F1}, mean road length {length / seeds:F0} units");
        Console.WriteLine($"farthest piece origin from the start (max |x|,|z|): mean {sumFarthest / seeds:F0}, max {farthest:F0} units");
        Console.WriteLine($"layouts with clashing geometry: {clashing} of {seeds}");
    }

    /// <summary>Prints where the time of a layout goes, step by step (as slices ended), for the seeds about the median
    /// time (the middle fifth) and for the slowest 1 %.</summary>
    private static void StepSplit(List<(double Total, double[] Steps)> seeds)
    {
        var sorted = seeds.OrderBy(s => s.Total).ToList();
        int n = sorted.Count;
        void Print(string name, IReadOnlyList<(double Total, double[] Steps)> group)
        {
            if (group.Count == 0) return;
            double total = group.Sum(g => g.Total);
            var parts = Enum.GetValues<LayoutStep>().Select(step =>
                FormattableString.Invariant($"{step} {group.Sum(g => g.Steps[(int)step]) / group.Count:F1} ms ({100 * group.Sum(g => g.Steps[(int)step]) / total:F0} %)"));
            Console.WriteLine(FormattableString.Invariant($"{name} ({group.Count} seeds, mean {total / group.Count:F1} ms): {string.Join(", ", parts)}"));
        }
        Print("median seeds", sorted.Skip(2 * n / 5).Take(Math.Max(1, n / 5)).ToList());
        Print("slowest 1 %", sorted.Skip(n - Math.Max(1, n / 100)).ToList());
    }

    /// <summary>The planted trees' count and a hash of their places and sizes to the bit, so two builds' trees can be
    /// compared seed by seed (--trees).</summary>
    private static string TreesDigest(Track_Manager track)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f)
        {
            h ^= BitConverter.SingleToUInt32Bits(f);
            h *= 1099511628211UL;
        }
        int count = 0;
        foreach (var tree in track.tree_GOs)
        {
            if (tree is null || tree.IsDestroyed) continue;
            count++;
            var p = tree.Transform.Position;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(tree.Transform.LocalScale.X);
        }
        return FormattableString.Invariant($"{count} {h:x16}");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
