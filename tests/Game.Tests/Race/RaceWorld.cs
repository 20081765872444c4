using Engine;
using Engine.Hosting;

namespace Game.Tests.Race;

/// <summary>The game's scene on the real track assembly (piece geometry, guide points, finish line, race
/// level), driven through the headless host. The local car can be put on autoplay so a race runs by itself.</summary>
public sealed class RaceWorld : IDisposable
{
    public static SceneData Data(int bots = 2, int trackSize = 24, int sizeDifference = 4, int[]? weights = null) =>
        GameWorld.TestData(trackSize, sizeDifference, weights) with { botsQnt = bots, treeQnt_F = 0 };

    public RaceWorld(int seed = 1, SceneData? data = null, bool autoplay = true, bool touch = false, Multiplayer.IRoomClient? roomClient = null,
        Action<Scene>? beforeBuild = null)
    {
        Room = new Net.RecordingRoomClient(roomClient) { Ready = true };
        Host = new HeadlessHost(scene =>
        {
            beforeBuild?.Invoke(scene);
            Game = GameScene.Build(scene, new GameSceneOptions
            {
                Data = data ?? Data(),
                LoadingOverlay = new RecordingBoolAnimator(),
                HideOverlay = HideOverlay,
                Advertising = new ScriptedAdvertising(),
                RoomClient = () => Room,
            });
            Game.player_Manager!.autoplay = autoplay;
            // The phone build: touch controls on the race screen.
            Game.input_Manager!.AndroidBuild = touch;
            Recorder = scene.CreateObject("StageRecorder").AddComponent<StageRecorder>();
            Recorder.game = Game;
        }, new HostOptions { Seed = seed, QuietLog = true, LogLevel = LogLevel.Debug });
    }

    public HeadlessHost Host { get; }
    /// <summary>Every operation the game asked of the room service.</summary>
    public Net.RecordingRoomClient Room { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;
    public StageRecorder Recorder { get; private set; } = null!;
    public RecordingBoolAnimator HideOverlay { get; } = new();
    public Player_Manager Players => Game.player_Manager!;
    public Track_Manager Track => Game.track_Manager!;
    public Camera_Controller Camera => Game.camera_Controller!;
    public Player_Controller? Me => Players.GetMyPlayerController();

    public int RunUntilStage(float stage, int maxFrames) =>
        Host.RunUntil(() => Game.gameStage == stage, maxFrames, $"stage {stage}");

    /// <summary>From start-up to the menu, then a solo race up to "GO!".</summary>
    public void StartSoloRace()
    {
        RunUntilStage(Stage.Main_Menu, 600);
        Game.PlaySolo();
        RunUntilStage(Stage.Solo_Racing, 1500);
    }

    public void Dispose() => Host.Dispose();
}
