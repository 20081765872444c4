using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;

namespace Bench.Track;

/// <summary>Solo races loaded back to back on the headless host (the fixed clock, no drawing), as the window's
/// "loading" run does: the longest loading frame of each race and the stage it was at, and with --frames every
/// loading frame over 4 ms with the broad phase's pairs and proxies; then every stage row's frames (a frame counts
/// under the row it ran, the stage before the step). Run: dotnet run -c Release -- loadsteps [races, default 20] [--frames].</summary>
public static class LoadingSteps
{
    /// <summary>Cars of the roster; a frame that changes it made or removed cars.</summary>
    internal static int CarsMade(Game_Manager game) => game.player_Manager?.players_PCs.Count ?? 0;

    public static void Run(string[] args)
    {
        int races = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int r) ? r : 20;
        bool frames = args.Contains("--frames");
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Log()) ?? throw new InvalidOperationException("scene.json");
        Game_Manager? game = null;
        using var host = new HeadlessHost(scene => game = GameScene.Build(scene, new GameSceneOptions { Data = data }),
            new HostOptions { Seed = 5, QuietLog = true, LogLevel = LogLevel.Error });
        host.RunUntil(() => game!.gameStage == Stage.Main_Menu, 2000, "menu");
        var world = host.Scene.Physics.Jitter;
        var longest = new List<double>();
        var all = new List<double>();
        var rows = new LoadingRows();
        for (int race = 0; race < races; race++)
        {
            game!.PlaySolo();
            double worst = 0;
            float worstAt = 0;
            int f = 0;
            while (!Stage.Playing(game.gameStage) && f++ < 3000)
            {
                float s = game.gameStage;
                int cars = CarsMade(game);
                var sw = Stopwatch.StartNew();
                host.Step(1f / 60f);
                double ms = sw.Elapsed.TotalMilliseconds;
                all.Add(ms);
                rows.Add(LoadingRows.Name(s, CarsMade(game) != cars), ms, ms);
                if (ms > worst) (worst, worstAt) = (ms, s);
                if (frames && ms > 4)
                    Console.WriteLine(FormattableString.Invariant(
                        $"race {race + 1} frame {f} stage {s} {ms:F1} ms, pairs {world.DynamicTree.HashSetInfo.Count}, proxies {world.DynamicTree.Proxies.Count}"));
            }
            longest.Add(worst);
            Console.WriteLine(FormattableString.Invariant($"race {race + 1}: longest loading frame {worst:F1} ms at stage {worstAt}"));
        }
        rows.Print(Console.Out);
        var sorted = longest.Order().ToList();
        all.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"{races} race loadings, headless: longest loading frame per race median {sorted[sorted.Count / 2]:F1} ms, worst {sorted[^1]:F1} ms; all loading frames median {all[all.Count / 2]:F1} ms, p99 {all[(int)(0.99 * (all.Count - 1))]:F1} ms"));
    }
}
