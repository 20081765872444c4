/*
 * Steps two copies of the game in turn within one process until they share a race, then saves the
 * window's picture and prints where A's car is in each copy. Both copies take their clients from
 * one InMemoryRoomService, which is how they meet. The stages must come in order: both at the main
 * menu, A in a lobby, then B searching until its race starts. gameB is set by the window host's
 * build callback, so it is usable only after that has run.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;
using Game;
using Multiplayer.InMemory;
using Game.Tests;

namespace Bench.Net;

/// <summary>A look at another player's car: player A runs headless, player B in the window, both on the
/// in-memory room service and on autoplay; after the given seconds of B's race, B's view is saved as a PNG.
/// Usage: remoteshot FILE [seconds of racing, default 6] [seed, default 3]</summary>
public static class RemoteCarShot
{
    public static void Run(string[] args)
    {
        // args[0] is the tool's name, so the tool's own arguments start at index 1.
        string file = args.Length > 1 ? args[1] : "remote-car.png";
        float seconds = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 6f;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var data = (SceneDataLoader.Load(SceneData.DefaultPath, new Log { ToStandardError = false })
            ?? throw new InvalidOperationException("no " + SceneData.DefaultPath)) with { botsQnt = 0, playersNeeded = 2, countDownToStart = 8 };
        var service = new InMemoryRoomService();
        Game_Manager? gameB = null;
        using var worldA = new TestScene(new GameSceneOptions { Data = data, RoomClient = service.CreateClient, Music = false },
            new HostOptions { Seed = seed, QuietLog = true }, autoplay: true);
        var a = worldA.Host;
        var gameA = worldA.Game;
        // The process id keeps two runs at the same time from sharing B's store.
        string store = Path.Combine(Path.GetTempPath(), "arcaderacer-remoteshot-" + Environment.ProcessId + ".json");
        using var b = new RaylibWindowHost("remote car", s =>
        {
            s.Store.SetInt(Settings_Manager.FirstTimeKey, 1);
            gameB = GameScene.Build(s, new GameSceneOptions { Data = data, RoomClient = service.CreateClient, Music = false });
            gameB.player_Manager!.autoplay = true;
        }, new HostOptions { Seed = seed + 1, QuietLog = true, StorePath = store }) { FixedFrameTime = 1f / 60f };
        if (!b.IsOpen)
        {
            Console.WriteLine("no window could be opened");
            return;
        }
        // Tests done before each round, so a condition that already holds costs no frame, and the
        // frame count caps the wait.
        void Until(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++)
            {
                a.Step();
                b.RunFrame();
            }
        }
        Until(() => gameA!.gameStage == Stage.Main_Menu && gameB!.gameStage == Stage.Main_Menu, 600);
        gameA!.FindGame();
        Until(() => gameA.gameStage == Stage.Lobby, 1200);
        gameB!.FindGame();
        Until(() => gameB.gameStage == Stage.Room_Racing, 3000);
        int frames = (int)(seconds * 60);
        // done is called once per round and counts down as it tests: 6 s gives 360, and the loop
        // ends after exactly 360 rounds.
        Until(() => frames-- <= 0, int.MaxValue);
        // Only B runs the frame after the request, so A's position printed below is from before
        // that frame.
        b.RequestScreenshot(file);
        b.RunFrame();
        var carA = gameA.player_Manager!.GetMyPlayerController()!;
        var shown = gameB.player_Manager!.Get_PlayerControllerByActorNumber(carA.playerNumber);
        Console.WriteLine($"saved {file}: A's car at {carA.Transform.Position}, shown by B at {shown?.Transform.Position}; B's car at {gameB.player_Manager.GetMyPlayerController()?.Transform.Position}");
        File.Delete(store);
    }
}
