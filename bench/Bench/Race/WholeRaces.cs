using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game;

namespace Bench.Race;

/// <summary>Races one after another in one game, as the headless executable runs them with
/// <c>--autoplay --races N</c>: start-up to the main menu, then per race its loading (clearing, track build,
/// trees, cars: from leaving the menu to the start line), countdown, racing ("GO!" to the results) and the way
/// back to the menu. Thread CPU and wall time per phase, and simulated racing seconds per CPU second of the whole
/// race (loading, countdown, racing and return together) and of racing alone. Each phase's monotonic start and
/// end are printed (`--marks`) so profiler samples can be cut to a phase (`perf record -k CLOCK_MONOTONIC`,
/// `perf report --time A,B`).</summary>
public static class WholeRaces
{
    private enum Phase { StartUp, Loading, Countdown, Racing, Return }

    public static void Run(string[] args)
    {
        int races = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        int seed = 42;
        bool marks = false;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--marks") marks = true;
        }
        var launch = new GameLaunch { Autoplay = true, Races = races };
        var startCpu = RaceTenSeconds.ThreadCpuMs();
        var startWall = Stopwatch.GetTimestamp();
        Game_Manager? game = null;
        // As the headless executable runs: nothing draws the UI and no device gives input.
        using var host = new HeadlessHost(s =>
        {
            s.Ui.DrawListWanted = false;
            s.Ui.InputWanted = false;
            s.Render.PictureWanted = false;
            game = launch.Build(s);
        }, new HostOptions { Seed = seed, QuietLog = true });

        var cpu = new double[5];
        var wall = new double[5];
        var perRace = new List<(double LoadCpu, double RaceCpu, double WholeCpu, float Sim)>();
        var phase = Phase.StartUp;
        double phaseCpu = startCpu;
        long phaseWall = startWall;
        float raceStart = 0;
        double raceLoad = 0, raceCountdown = 0, raceRacing = 0, raceReturn = 0;
        float raceSim = 0;
        int frames = 0;

        void Close(Phase next)
        {
            double c = RaceTenSeconds.ThreadCpuMs();
            long w = Stopwatch.GetTimestamp();
            double dc = c - phaseCpu;
            cpu[(int)phase] += dc;
            wall[(int)phase] += Stopwatch.GetElapsedTime(phaseWall, w).TotalMilliseconds;
            if (marks) Console.WriteLine($"mark {phase} {Seconds(phaseWall):F6} {Seconds(w):F6}");
            switch (phase)
            {
                case Phase.Loading: raceLoad = dc; break;
                case Phase.Countdown: raceCountdown = dc; break;
                case Phase.Racing: raceRacing = dc; break;
                case Phase.Return:
                    raceReturn = dc;
                    perRace.Add((raceLoad, raceRacing, raceLoad + raceCountdown + raceRacing + raceReturn, raceSim));
                    break;
            }
            phase = next;
            phaseCpu = c;
            phaseWall = w;
        }

        while (!host.Scene.QuitRequested && frames < 60 * 60 * 20)
        {
            host.Step();
            frames++;
            float s = game!.gameStage;
            var now = PhaseOf(s, phase);
            if (now == phase) continue;
            if (now == Phase.Racing) raceStart = host.Scene.Time.Time;
            if (phase == Phase.Racing) raceSim = host.Scene.Time.Time - raceStart;
            // A race's return ends where the next race's loading starts.
            if (phase == Phase.Return && now != Phase.Loading) continue;
            Close(now);
        }
        if (phase == Phase.Racing) raceSim = host.Scene.Time.Time - raceStart;
        if (phase != Phase.StartUp) Close(Phase.StartUp);

        Console.WriteLine("race | loading CPU ms | racing CPU ms | whole race CPU ms | simulated racing s | per CPU s whole | per CPU s racing");
        for (int i = 0; i < perRace.Count; i++)
        {
            var r = perRace[i];
            Console.WriteLine($"{i + 1} | {r.LoadCpu:F0} | {r.RaceCpu:F0} | {r.WholeCpu:F0} | {r.Sim:F1} | {r.Sim * 1000 / r.WholeCpu:F1} | {r.Sim * 1000 / r.RaceCpu:F1}");
        }
        Console.WriteLine("phase | CPU ms | wall ms (all races)");
        foreach (var p in Enum.GetValues<Phase>())
            Console.WriteLine($"{p} | {cpu[(int)p]:F0} | {wall[(int)p]:F0}");
        float sim = perRace.Sum(r => r.Sim);
        double whole = perRace.Sum(r => r.WholeCpu), racing = perRace.Sum(r => r.RaceCpu);
        Console.WriteLine($"all races: {sim:F1} simulated racing s; per CPU s: whole races {sim * 1000 / whole:F1}, racing alone {sim * 1000 / racing:F1}; loading {100 * cpu[(int)Phase.Loading] / whole:F1} % of the whole races' CPU");
        Console.WriteLine($"frames {frames}, whole process CPU {RaceTenSeconds.ThreadCpuMs() - startCpu:F0} ms, wall {Stopwatch.GetElapsedTime(startWall).TotalMilliseconds:F0} ms (this thread)");
    }

    private static double Seconds(long timestamp) => (double)timestamp / Stopwatch.Frequency;

    /// <summary>The phase a frame that ends at stage <paramref name="s"/> belongs to.</summary>
    private static Phase PhaseOf(float s, Phase current)
    {
        if (s >= Stage.Solo_Loading && s < Stage.Solo_Countdown_1) return Phase.Loading;
        if (s >= Stage.Solo_Countdown_1 && s < Stage.Solo_Racing) return Phase.Countdown;
        if (s == Stage.Solo_Racing || (s >= Stage.Local_Finished && s < Stage.Results)) return Phase.Racing;
        if (s >= Stage.Results || current != Phase.StartUp) return Phase.Return;
        return Phase.StartUp;
    }
}
