using System.Diagnostics;
using System.Globalization;
using Game;

namespace Bench.Race;

/// <summary>Whole solo races of ten cars, one per seed, each timed from "GO!" until the race closes (every
/// car finished or called off): simulated seconds per wall-clock second and per second of the thread's CPU time
/// (which waiting for a core on a loaded machine leaves out), and the process's peak working set.
/// One plain run per seed: a race is seconds long and its cost changes as cars finish, so it is not a
/// BenchmarkDotNet workload.</summary>
public static class RaceSpeed
{
    public static void Run(string[] args)
    {
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var speeds = new List<double>();
        var cpuSpeeds = new List<double>();
        Console.WriteLine("seed | cars | simulated s | wall s | simulated s per wall s | per CPU s | ray trees of statics built while racing | local place");
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var host = RaceBenchmark.RaceAtGo(out var game, seed);
            float start = host.Scene.Time.Time;
            int trees = host.Scene.Physics.StaticTreeBuilds;
            double cpu = RaceTenSeconds.ThreadCpuMs();
            var wall = Stopwatch.StartNew();
            // A car stuck for good keeps the race open; six minutes of racing stands for "never closes".
            for (int f = 0; f < 60 * 360 && game.gameStage != Stage.Results; f++) host.Step();
            wall.Stop();
            double cpuSpeed = (host.Scene.Time.Time - start) / ((RaceTenSeconds.ThreadCpuMs() - cpu) / 1000);
            double sim = host.Scene.Time.Time - start;
            double speed = sim / wall.Elapsed.TotalSeconds;
            speeds.Add(speed);
            cpuSpeeds.Add(cpuSpeed);
            var me = game.player_Manager!.GetMyPlayerController()!;
            Console.WriteLine($"{seed} | {game.player_Manager.players_PCs.Count} | {sim:F1} | {wall.Elapsed.TotalSeconds:F2} | {speed:F0} | {cpuSpeed:F0} | {host.Scene.Physics.StaticTreeBuilds - trees} | {(game.gameStage == Stage.Results ? me.racePlacement.ToString(CultureInfo.InvariantCulture) : "race still open, local car at guide point " + me.checkpointNumber)}");
        }
        speeds.Sort();
        cpuSpeeds.Sort();
        Console.WriteLine($"median simulated s per wall s: {speeds[speeds.Count / 2]:F0}; per CPU s: {cpuSpeeds[cpuSpeeds.Count / 2]:F0}");
        Console.WriteLine($"peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
    }
}
