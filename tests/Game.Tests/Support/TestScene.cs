using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The one way tests and benchmarks build the game's scene on the headless host: the scene's options,
/// what must exist before the game is built (templates), and what the caller adds once it is (watchers).
/// The benchmarks compile this file too, so it needs nothing of the tests' fakes.</summary>
public sealed class TestScene : IDisposable
{
    public TestScene(GameSceneOptions options, HostOptions host, bool autoplay = false,
        Action<Scene>? beforeBuild = null, Action<Scene, Game_Manager>? afterBuild = null)
    {
        Host = new HeadlessHost(scene =>
        {
            beforeBuild?.Invoke(scene);
            Game = GameScene.Build(scene, options);
            if (autoplay) Game.player_Manager!.autoplay = true;
            afterBuild?.Invoke(scene, Game);
        }, host);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;

    /// <summary>Runs frames until the game is at <paramref name="stage"/>; fails when the frames run out.</summary>
    public int RunUntilStage(float stage, int maxFrames) =>
        Host.RunUntil(() => Game.gameStage == stage, maxFrames, $"stage {stage}");

    /// <summary>From start-up to the menu, then a solo race up to "GO!".</summary>
    public void StartSoloRace(int raceFrames = 1500)
    {
        RunUntilStage(Stage.Main_Menu, 600);
        Game.PlaySolo();
        RunUntilStage(Stage.Solo_Racing, raceFrames);
    }

    public void Dispose() => Host.Dispose();
}
