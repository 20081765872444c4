using Engine;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The game's scene with every manager, driven through the headless host on a fixed clock: with a
/// recording piece layer (the constructor), on the real track for whole races (<see cref="Race"/>), or with
/// the real track assembly and the game's own overlays (<see cref="RealTrack"/>).</summary>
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

    /// <summary>Scene values for whole races on the real track: <paramref name="bots"/> computer drivers, no trees.</summary>
    public static SceneData RaceData(int bots = 2, int trackSize = 24, int sizeDifference = 4, int[]? weights = null) =>
        TestData(trackSize, sizeDifference, weights) with { botsQnt = bots, treeQnt_F = 0 };

    /// <summary>Scene values for the real track assembly at scale 1, with trees.</summary>
    public static SceneData TrackData(int trackSize = 24, int sizeDifference = 4, float treeQnt = 3f) => TestData(trackSize, sizeDifference) with
    {
        trackScale_F = 1f,
        trackHighPos_F = -1f,
        treeRadius_F = 40f,
        treeQnt_F = treeQnt,
        treeMinMaxSize_F = [0.8f, 1.6f],
    };

    /// <summary>The scene with a recording piece layer and empty piece templates: tracks are laid as named
    /// objects, fast, and <paramref name="refuse"/> can make the layer refuse a piece.</summary>
    public GameWorld(int seed = 1, SceneData? data = null, Func<int, int, bool>? refuse = null, bool registerPieceTemplates = true,
        Action<Scene>? beforeBuild = null, bool music = false, Multiplayer.IRoomClient? roomClient = null, HostOptions? host = null)
        : this(
            // On its own the recording client is connected and in no room: room requests are recorded and nothing answers.
            new Net.RecordingRoomClient(roomClient) { Ready = true },
            w => new GameSceneOptions
            {
                Data = data ?? TestData(),
                PieceLayer = t => w.Layer = new FakePieceLayer(t, refuse),
                LoadingOverlay = w.LoadingOverlay,
                HideOverlay = w.HideOverlay,
                Advertising = w.Ads,
                RegisterAssets = registerPieceTemplates,
                // Without a playlist no title notices join the ones a test posts.
                Music = music,
                RoomClient = () => w.Room,
            },
            host ?? Options(seed),
            scene =>
            {
                beforeBuild?.Invoke(scene);
                if (registerPieceTemplates) RegisterPieceTemplates(scene);
            },
            afterBuild: null, recorder: true)
    {
    }

    private GameWorld(Net.RecordingRoomClient room, Func<GameWorld, GameSceneOptions> options, HostOptions host,
        Action<Scene>? beforeBuild, Action<Game_Manager>? afterBuild, bool recorder)
    {
        Room = room;
        scene = new TestScene(options(this), host, beforeBuild: beforeBuild, afterBuild: (s, game) =>
        {
            afterBuild?.Invoke(game);
            if (!recorder) return;
            Recorder = s.CreateObject("StageRecorder").AddComponent<StageRecorder>();
            Recorder.game = game;
        });
    }

    /// <summary>The scene on the real track assembly (piece geometry, guide points, finish line, race level),
    /// with the game's music. The local car can be put on autoplay so a race runs by itself.</summary>
    public static GameWorld Race(int seed = 1, SceneData? data = null, bool autoplay = true, bool touch = false,
        Multiplayer.IRoomClient? roomClient = null, Action<Scene>? beforeBuild = null) =>
        new(new Net.RecordingRoomClient(roomClient) { Ready = true },
            w => new GameSceneOptions
            {
                Data = data ?? RaceData(),
                LoadingOverlay = w.LoadingOverlay,
                HideOverlay = w.HideOverlay,
                Advertising = w.Ads,
                RoomClient = () => w.Room,
            },
            Options(seed), beforeBuild,
            game =>
            {
                game.player_Manager!.autoplay = autoplay;
                // The phone build: touch controls on the race screen.
                game.input_Manager!.AndroidBuild = touch;
            },
            recorder: true);

    /// <summary>The scene with the real piece, level and tree templates and the real laying step, its own
    /// overlays and advertising, in a room of its own so a track given up shows as one leave of the room.</summary>
    public static GameWorld RealTrack(int seed = 1, SceneData? data = null)
    {
        var room = new Net.RecordingRoomClient();
        room.EnterRoom(1, 1, 1);
        return new(room, w => new GameSceneOptions { Data = data ?? TrackData(), RoomClient = () => w.Room },
            Options(seed), beforeBuild: null, afterBuild: null, recorder: false);
    }

    private static HostOptions Options(int seed) => new() { Seed = seed, QuietLog = true, LogLevel = LogLevel.Debug };

    private readonly TestScene scene;

    public HeadlessHost Host => scene.Host;
    /// <summary>Every operation the game asked of the room service.</summary>
    public Net.RecordingRoomClient Room { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game => scene.Game;
    /// <summary>The recording piece layer; only in the world with empty piece templates.</summary>
    public FakePieceLayer Layer { get; private set; } = null!;
    /// <summary>The stage codes visited; not in the track world.</summary>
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
    public Player_Manager Players => Game.player_Manager!;
    public Player_Controller? Me => Players.GetMyPlayerController();

    public void Step(float? seconds = null) => Host.Step(seconds);

    public int RunUntilStage(float stage, int maxFrames = 2000) => scene.RunUntilStage(stage, maxFrames);

    /// <summary>Runs the start-up path to the main menu.</summary>
    public void ReachMainMenu() => RunUntilStage(global::Game.Stage.Main_Menu, 600);

    /// <summary>From start-up to the menu, then a solo race up to "GO!".</summary>
    public void StartSoloRace() => scene.StartSoloRace();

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

    public void Dispose() => scene.Dispose();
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
