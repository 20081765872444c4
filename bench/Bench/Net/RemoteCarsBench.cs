using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;
using Multiplayer.InMemory;
using Game.Tests;

namespace Bench.Net;

/// <summary>How far another player's car, as this client shows it, is from where that player's own client has it:
/// two game scenes on the in-memory room service, both cars on autoplay, one room race per seed; every frame
/// of the race the distance between player A's car in A's scene and A's car in B's scene. B receives everything
/// N frames late (one-way latency N/60 s). Median and 99th percentile per latency, over all seeds.
/// Usage: remotecars [seeds] (default 3).</summary>
public static class RemoteCarsBench
{
    private static readonly int[] DelayFrames = [0, 3, 6];

    public static void Run(string[] args)
    {
        int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var data = (SceneDataLoader.Load(SceneData.DefaultPath, new Log { ToStandardError = false })
            ?? throw new InvalidOperationException("no " + SceneData.DefaultPath)) with { botsQnt = 0, playersNeeded = 2, countDownToStart = 8 };
        Console.WriteLine("one-way latency | seeds | frames measured | median m | p99 m | max m");
        foreach (int delay in DelayFrames)
        {
            var samples = new List<float>();
            for (int seed = 1; seed <= seeds; seed++) samples.AddRange(Race(data, seed, delay));
            samples.Sort();
            Console.WriteLine($"{delay * 1000 / 60} ms ({delay} frames) | {seeds} | {samples.Count} | {Percentile(samples, 0.5):F2} | {Percentile(samples, 0.99):F2} | {samples[^1]:F2}");
        }
    }

    private static float Percentile(List<float> sorted, double p) => sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];

    /// <summary>One room race of two autoplayed cars; the distances measured while A's car races.</summary>
    private static List<float> Race(SceneData data, int seed, int delay)
    {
        var service = new InMemoryRoomService();
        using var a = Scene(data, seed * 2, service.CreateClient(), out var gameA);
        using var b = Scene(data, seed * 2 + 1, new DelayedRoomClient(service.CreateClient(), delay), out var gameB);
        HeadlessHost[] hosts = [a, b];
        void Until(Func<bool> done, int frames, string what)
        {
            for (int i = 0; i < frames && !done(); i++) foreach (var h in hosts) h.Step();
            if (!done()) throw new InvalidOperationException(what + " did not happen (seed " + seed + ")");
        }
        Until(() => gameA.gameStage == Stage.Main_Menu && gameB.gameStage == Stage.Main_Menu, 600, "main menu");
        gameA.FindGame();
        Until(() => gameA.gameStage == Stage.Lobby, 1200, "A's lobby");
        gameB.FindGame();
        Until(() => gameA.gameStage == Stage.Room_Racing && gameB.gameStage == Stage.Room_Racing, 3000, "the race");

        var carA = gameA.player_Manager!.GetMyPlayerController()!;
        var shown = gameB.player_Manager!.Get_PlayerControllerByActorNumber(carA.playerNumber)
            ?? throw new InvalidOperationException("B has no car of A");
        var distances = new List<float>();
        for (int f = 0; f < 60 * 240 && !carA.finishedRace; f++)
        {
            foreach (var h in hosts) h.Step();
            distances.Add(Vector3.Distance(carA.Transform.Position, shown.Transform.Position));
        }
        return distances;
    }

    private static HeadlessHost Scene(SceneData data, int seed, Multiplayer.IRoomClient client, out Game_Manager game)
    {
        var world = new TestScene(new GameSceneOptions { Data = data, RoomClient = () => client, Music = false },
            new HostOptions { Seed = seed, QuietLog = true }, autoplay: true);
        game = world.Game;
        return world.Host;
    }
}
