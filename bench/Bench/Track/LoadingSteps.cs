using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Game;

namespace Bench.Track;

public static class LoadingSteps
{
    public static void Run(string[] args)
    {
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Log()) ?? throw new InvalidOperationException("scene.json");
        Game_Manager? game = null;
        using var host = new HeadlessHost(scene => game = GameScene.Build(scene, new GameSceneOptions { Data = data }),
            new HostOptions { Seed = 5, QuietLog = true, LogLevel = LogLevel.Error });
        host.RunUntil(() => game!.gameStage == Stage.Main_Menu, 2000, "menu");
        var world = host.Scene.Physics.Jitter;
        for (int race = 0; race < (args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4); race++)
        {
            game!.PlaySolo();
            int f = 0;
            while (!Stage.Playing(game.gameStage) && f++ < 3000)
            {
                float s = game.gameStage;
                var sw = Stopwatch.StartNew();
                host.Step(1f / 60f);
                double ms = sw.Elapsed.TotalMilliseconds;
                if (ms > 4 || s == Stage.Solo_Building && f % 10 == 0)
                    Console.WriteLine($"race {race} frame {f} stage {s} {ms:F1} ms pairs {world.DynamicTree.HashSetInfo.Count} proxies {world.DynamicTree.Proxies.Count}");
            }
        }
    }
}
