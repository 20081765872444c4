using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The game's scene with every manager, driven through the headless host on a fixed clock, with
/// recording overlays, a scriptable advert provider and (optionally) a piece layer that can refuse pieces.</summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>Scene values for tests: fixed here so a change of assets/scene.json does not move them.</summary>
    public static SceneData TestData(int trackSize = 24, int sizeDifference = 4, int[]? weights = null) => new()
    {
        playersNeeded = 2,
        botsQnt = 5,
        countDownToStart = 30,
        trackSize_I = trackSize,
        trackSizeDiference_I = sizeDifference,
        trackPartTest = 101,
        possibilities_Qnt_Is = weights ?? [0, 1, 1, 1, 1, 1, 1, 1, 1],
        expToNextLevel_Fs = TestLevels,
        expByPlacement_Fs = TestRewards,
    };

    /// <summary>Level thresholds for tests: level 1 from 0, then 100 apart up to level 10 at 900.</summary>
    public static readonly float[] TestLevels = [0, 0, 100, 200, 300, 400, 500, 600, 700, 800, 900];
    /// <summary>Rewards for tests: 5 without full reward, 90 for a win down to 10 for ninth place.</summary>
    public static readonly float[] TestRewards = [5, 90, 80, 70, 60, 50, 40, 30, 20, 10];

    public GameWorld(int seed = 1, SceneData? data = null, Func<int, int, bool>? refuse = null, bool registerPieceTemplates = true,
        Action<Scene>? beforeBuild = null, bool music = false, Multiplayer.IRoomClient? roomClient = null, HostOptions? host = null)
    {
        // On its own the recording client is connected and in no room: room requests are recorded and nothing answers.
        Room = new Net.RecordingRoomClient(roomClient) { Ready = true };
        Host = new HeadlessHost(scene =>
        {
            beforeBuild?.Invoke(scene);
            if (registerPieceTemplates) RegisterPieceTemplates(scene);
            Game = GameScene.Build(scene, new GameSceneOptions
            {
                Data = data ?? TestData(),
                PieceLayer = t => Layer = new FakePieceLayer(t, refuse),
                LoadingOverlay = LoadingOverlay,
                HideOverlay = HideOverlay,
                Advertising = Ads,
                RegisterAssets = registerPieceTemplates,
                // Without a playlist no title notices join the ones a test posts.
                Music = music,
                RoomClient = () => Room,
            });
            Recorder = scene.CreateObject("StageRecorder").AddComponent<StageRecorder>();
            Recorder.game = Game;
        }, host ?? new HostOptions { Seed = seed, QuietLog = true, LogLevel = LogLevel.Debug });
    }

    public HeadlessHost Host { get; }
    /// <summary>Every operation the game asked of the room service.</summary>
    public Net.RecordingRoomClient Room { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;
    public FakePieceLayer Layer { get; private set; } = null!;
    public StageRecorder Recorder { get; private set; } = null!;
    public RecordingBoolAnimator LoadingOverlay { get; } = new();
    public RecordingBoolAnimator HideOverlay { get; } = new();
    public ScriptedAdvertising Ads { get; } = new();

    public Menu_Manager Menu => Game.menu_Manager!;
    public Network_Manager Network => Game.network_Manager!;
    public Track_Manager Track => Game.track_Manager!;
    public Camera_Controller Camera => Game.camera_Controller!;
    public Music_Player Music => Game.music_Player!;
    public Ad_Manager Ad => Game.ad_Manager!;

    public void Step(float? seconds = null) => Host.Step(seconds);

    public int RunUntilStage(float stage, int maxFrames = 2000) =>
        Host.RunUntil(() => Game.gameStage == stage, maxFrames, $"stage {stage}");

    /// <summary>Runs the start-up path to the main menu.</summary>
    public void ReachMainMenu() => RunUntilStage(global::Game.Stage.Main_Menu, 600);

    public static readonly (string Path, int Type, int Variant)[] CataloguePaths =
    [
        ("TrackParts/Straights/Straight_1", 1, 1), ("TrackParts/Straights/Straight_2", 1, 2), ("TrackParts/Straights/Straight_3", 1, 3),
        ("TrackParts/Curves/Curve_1", 2, 1), ("TrackParts/Curves/Curve_2", 2, 2),
        ("TrackParts/Straight_Curves/Straight_Curve_1", 3, 1), ("TrackParts/Straight_Curves/Straight_Curve_2", 3, 2),
        ("TrackParts/Middle_Curves/Middle_Curve_1", 4, 1), ("TrackParts/Stunt_Straights/Stunt_Straight_1", 5, 1),
        ("TrackParts/Stunt_Straight_Curves/Stunt_Straight_Curve_1", 6, 1), ("TrackParts/Stunt_Loops/Stunt_Loop_1", 7, 1),
        ("TrackParts/Stunt_Tubes/Stunt_Tube_1", 8, 1),
    ];

    private static void RegisterPieceTemplates(Scene scene)
    {
        foreach (var (path, _, _) in CataloguePaths) scene.Resources.Register(path, new GameObject(path));
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records each stage code the game is at after a frame's work, once per change.</summary>
public sealed class StageRecorder : Component
{
    public Game_Manager? game;
    public readonly List<float> visited = new();

    public override void LateUpdate()
    {
        if (game is null) return;
        if (visited.Count == 0 || visited[^1] != game.gameStage) visited.Add(game.gameStage);
    }
}
