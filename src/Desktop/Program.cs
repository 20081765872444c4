using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;

namespace Desktop;

internal static class Program
{
    private const string Title = "ArcadeRacer";
    private const string LogFileName = "game.log";
    /// <summary>Replaces the port of the default server address (the game still starts its own server there when
    /// nobody serves it), so tests running at once do not meet on the same port.</summary>
    internal const string DefaultPortVariable = "ARCADERACER_DEFAULT_PORT";

    private static int Main(string[] args)
    {
        var launch = CommandLine.Parse(args, out var error);
        if (launch is null)
        {
            Console.Error.WriteLine($"ArcadeRacer: {error} ({CommandLine.Usage})");
            return 2;
        }
        if (launch.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataFolder = HostOptions.UserDataFolder(Title);
        if (launch.ReportPath is { } report && ReportPath.Check(report, dataFolder, [KeyValueStore.DefaultFileName, LogFileName]) is { } refused)
        {
            Console.Error.WriteLine($"ArcadeRacer: {refused}");
            return 2;
        }
        var options = new HostOptions
        {
            Seed = launch.Seed,
            MaxFrames = launch.Frames,
            StorePath = Path.Combine(dataFolder, KeyValueStore.DefaultFileName),
            LogPath = Path.Combine(dataFolder, LogFileName),
        };
        // Tests run several games at once, each pair on its own default port.
        string? server = launch.Server;
        if (server is null && Environment.GetEnvironmentVariable(DefaultPortVariable) is { Length: > 0 } port)
            server = "127.0.0.1:" + port;
        using var embedded = new EmbeddedServer(line => Console.Error.WriteLine("room server: " + line));
        var game = new Game.GameLaunch
        {
            Mode = launch.StartMode, RoomNumber = launch.JoinRoom ?? "", ReportPath = launch.ReportPath, Touch = launch.Touch,
            Autoplay = launch.Autoplay, Races = launch.Races, Overhead = launch.Overhead, MenuStage = launch.MenuStage, Preview = launch.Preview,
            Server = server, NickName = launch.NickName, ScenePath = launch.ScenePath, Track = launch.Track,
            RoomClient = () => new HostingRoomClient(new Multiplayer.LiteNetRoomClient(), embedded, addressIsDefault: launch.Server is null),
            // The one wall clock of the game: the daily track's date, read here at the host's edge.
            Clock = TimeProvider.System,
        };
        Game.Game_Manager? built = null;
        SceneBuilder build = launch.Demo ? Engine.Demo.DemoScene.Build : s => built = game.Build(s);

        if (launch.Headless)
        {
            // Nothing draws and no pointer or key can give input: the UI need not lay itself out, for a picture or
            // for hit tests, and work that only feeds the picture is skipped.
            using var headless = new HeadlessHost(s => { s.Ui.DrawListWanted = false; s.Ui.InputWanted = false; s.Render.PictureWanted = false; build(s); }, options);
            // Peers share real time: while online, a headless game runs its fixed frames at the wall clock's pace.
            headless.PaceToWallClock = () => built?.network_Manager?.callEndpoint is { OfflineMode: false } c && (c.IsConnectedAndReady || c.InRoom);
            headless.Run();
            return 0;
        }

        // Headless runs have no frames to spoil, and on one core the warm-up would only compete with them.
        CodeWarmup.Start([typeof(Game.Game_Manager).Assembly, typeof(RaylibWindowHost).Assembly]);
        // A frame of the window never waits for the disk: the store saves on its own thread (closing waits for it).
        using var window = new RaylibWindowHost(Title, s => { s.Store.SaveInBackground = true; build(s); }, options, new RaylibInputSource(), new RaylibSound(), launch.FullScreen, launch.Width, launch.Height)
        {
            ScreenshotOnExit = launch.ScreenshotPath is null ? null : Path.GetFullPath(launch.ScreenshotPath),
            // A screenshot of frame N shows the moment frame N is in a headless run of the same seed; online the
            // other players share real time, so the real clock is kept.
            FixedFrameTime = launch.ScreenshotPath is null || launch.StartMode is Game.LaunchMode.FindRace or Game.LaunchMode.CreateRoom or Game.LaunchMode.JoinRoom
                ? null : options.FrameTime,
        };
        if (!window.IsOpen)
        {
            Console.Error.WriteLine("ArcadeRacer: no display to open a window on (try --headless)");
            return 1;
        }
        window.Run();
        return 0;
    }
}
