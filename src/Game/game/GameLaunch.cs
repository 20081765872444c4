using Engine;

namespace Game;

/// <summary>What the executable's flags ask of the game scene.</summary>
public sealed record GameLaunch
{
    public LaunchMode Mode { get; init; }
    /// <summary>JSON file that receives every race of the session; null writes none.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Run as the phone build: touch controls, the mouse acting as a finger.</summary>
    public bool Touch { get; init; }
    /// <summary>Menu stage opened once the main menu is up (for looking at one screen).</summary>
    public int? MenuStage { get; init; }
    /// <summary>Fills the HUD or the results with example values, to look at their layout.</summary>
    public UiPreview Preview { get; init; }
    /// <summary>Look straight down on each track built instead of through the game's camera.</summary>
    public bool Overhead { get; init; }
    /// <summary>The local car drives itself; with no mode the game starts solo races by itself.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Quit once this many races have shown their results; null races on.</summary>
    public int? Races { get; init; }
    /// <summary>Race this code (solo) from the main menu, again after each result.</summary>
    public TrackCode? Track { get; init; }
    /// <summary>The host's clock: the daily track's date. The game reads no wall clock of its own.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The room server ("host:port") in place of the scene's setting; null keeps the setting.</summary>
    public string? Server { get; init; }
    /// <summary>The player's nickname for this and later sessions (stored as if typed in the menu); null keeps the stored one.</summary>
    public string? NickName { get; init; }

    /// <summary>JoinRoom: the six digits of the private room to join.</summary>
    public string RoomNumber { get; init; } = "";
    /// <summary>Scene values from this file instead of assets/scene.json; null reads the game's own.</summary>
    public string? ScenePath { get; init; }

    /// <summary>Makes the room service client of the game; null plays offline only.</summary>
    public Func<Multiplayer.IRoomClient>? RoomClient { get; init; }

    /// <summary>Builds the game's scene and fits the launch's helpers to it.</summary>
    public Game_Manager Build(Scene scene)
    {
        var data = ScenePath is null ? null : SceneDataLoader.Load(ScenePath, scene.Log);
        var game = GameScene.Build(scene, new GameSceneOptions { RoomClient = RoomClient, Data = data });
        if (Touch && game.input_Manager is { } input) input.AndroidBuild = true;
        if (game.network_Manager is { } network)
        {
            if (Server is not null) network.SetServerAddress(Server);
            if (NickName is not null) network.Net_ChangeNickName(NickName);
        }
        var tools = scene.CreateObject("LaunchTools");
        if (Autoplay && game.player_Manager is { } players) players.autoplay = true;
        game.clock = Clock;
        var mode = Mode == LaunchMode.None && (Autoplay || Track is not null) ? LaunchMode.Solo : Mode;
        if (mode != LaunchMode.None)
        {
            var auto = tools.AddComponent<AutoCommand>();
            auto.game_ = game;
            auto.mode = mode;
            auto.roomNumber = RoomNumber;
            auto.code = Track;
            // An attract run goes back to racing whenever it lands on the menu.
            auto.repeat = Autoplay;
        }
        if (Races is int races)
        {
            var limit = tools.AddComponent<RaceLimit>();
            limit.game_ = game;
            limit.races = races;
        }
        if (MenuStage is not null || Preview != UiPreview.None)
        {
            var look = tools.AddComponent<UiPreviewer>();
            look.game_ = game;
            look.menuStage = MenuStage;
            look.preview = Preview;
        }
        if (ReportPath is not null)
        {
            var report = tools.AddComponent<SessionReport>();
            report.game_ = game;
            report.path = ReportPath;
        }
        if (Overhead) tools.AddComponent<TrackOverview>().game_ = game;
        return game;
    }
}
