using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;

namespace Bench.Window;

/// <summary>The window bench's race (seed 5, solo, every car driving itself, the same settings) run headless on the
/// fixed 1/60 s clock, so racing frame N is the moment frame N is in the window's "fixed" trace: prints every racing
/// frame whose own work took longer than the threshold, with its start and end on the monotonic clock, so a
/// profiler's samples (perf record -k CLOCK_MONOTONIC) can be cut to exactly those frames.
/// With "warmup" the game's background compilation runs to its end first (as it has in the window by the time a race
/// starts, on a machine with a core to spare), and its time is printed. The store saves on its own thread, as in the window.
/// Usage: Bench spikes [racing frames, default 3000] [threshold ms, default 4] [quality, default 1] [warmup]</summary>
public static class FrameSpikes
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
        double threshold = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        int quality = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        string folder = Path.Combine(Path.GetTempPath(), "arcaderacer-spikes");
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, KeyValueStore.DefaultFileName);
        File.Delete(store);
        using var names = args.Contains("jitnames") ? new JitNames() : null;
        if (args.Contains("warmup"))
        {
            var clock = Stopwatch.StartNew();
            var (compiled, refused) = CodeWarmup.Prepare(CodeWarmup.TypesOf([typeof(Game_Manager).Assembly, typeof(Engine.RaylibBackend.RaylibWindowHost).Assembly]));
            compiled += CodeWarmup.PrepareFrameworkMaths();
            CodeWarmup.PrepareStoreWriting();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up took {clock.Elapsed.TotalSeconds:0.00} s: {compiled} methods compiled, {refused} refused"));
        }
        var spikeTimes = new List<(DateTime From, DateTime To, int Frame)>();
        Game_Manager? game = null;
        var launch = new GameLaunch { Mode = LaunchMode.Solo, Autoplay = true };
        using var host = new HeadlessHost(s =>
        {
            // The store saves as in the game's window.
            s.Store.SaveInBackground = true;
            WindowFrameTimes.Configure(s, quality);
            game = launch.Build(s);
        }, new HostOptions { Seed = 5, QuietLog = true, StorePath = store });
        var times = new List<double>();
        int guard = 0;
        Console.WriteLine("racing frame | own ms | start s | end s (monotonic) | methods compiled, compile ms | gen-0 collections");
        while (times.Count < frames && guard++ < frames + 20000)
        {
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int gen0 = GC.CollectionCount(0);
            var startUtc = DateTime.UtcNow;
            long start = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            long end = Stopwatch.GetTimestamp();
            var endUtc = DateTime.UtcNow;
            jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds;
            if (game is null || !Stage.Playing(game.gameStage)) continue;
            double ms = (end - start) * 1000.0 / Stopwatch.Frequency;
            if (ms > threshold)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{times.Count} | {ms:0.00} | {start / (double)Stopwatch.Frequency:0.000000} | {end / (double)Stopwatch.Frequency:0.000000} | {jitted}, {jitMs:0.00} | {GC.CollectionCount(0) - gen0}"));
            if (ms > threshold) spikeTimes.Add((startUtc, endUtc, times.Count));
            times.Add(ms);
        }
        if (names is not null)
        {
            Thread.Sleep(1500); // the runtime hands its events over a moment late
            foreach (var (at, name) in names.Compiled)
            {
                if (name.Contains("TriggerTracker::Filter", StringComparison.Ordinal) || name.Contains("TriangleEdgeCollisionFilter::Filter", StringComparison.Ordinal))
                    Console.WriteLine($"at {at:HH:mm:ss.fff} compiled {name}");
                foreach (var (from, to, frame) in spikeTimes)
                    if (at.ToUniversalTime() >= from && at.ToUniversalTime() <= to) Console.WriteLine($"frame {frame} compiled {name}");
            }
        }
        // Where the cars are at the end tells whether two runs raced the same race.
        var cars = game?.player_Manager?.players_PCs.Select(pc => pc.Transform.Position) ?? [];
        Console.WriteLine("cars at the end: " + string.Join(" ", cars.Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.000},{p.Z:0.000})"))));
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{times.Count} racing frames: median {times[times.Count / 2]:0.00} ms, longest {times[^1]:0.00} ms, over {threshold} ms: {times.Count(t => t > threshold)}"));
    }
}
