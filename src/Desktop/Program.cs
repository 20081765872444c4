using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;

namespace Desktop;

internal static class Program
{
    private const string Title = "ArcadeRacer";
    private const string LogFileName = "game.log";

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
        var game = new Game.GameLaunch
        {
            Mode = launch.Mode, ReportPath = launch.ReportPath, Touch = launch.Touch, Autoplay = launch.Autoplay, Races = launch.Races, Overhead = launch.Overhead,
            MenuStage = launch.MenuStage, Preview = launch.Preview, Track = launch.Track,
            // The one wall clock of the game: the daily track's date, read here at the host's edge.
            Clock = TimeProvider.System,
        };
        SceneBuilder build = launch.Demo ? Game.Assets.DemoScene.Build : s => game.Build(s);

        if (launch.Headless)
        {
            using var headless = new HeadlessHost(build, options);
            headless.Run();
            return 0;
        }

        using var window = new RaylibWindowHost(Title, build, options, new RaylibInputSource(), new RaylibSound(), launch.FullScreen, launch.Width, launch.Height)
        {
            ScreenshotOnExit = launch.ScreenshotPath is null ? null : Path.GetFullPath(launch.ScreenshotPath),
            // A screenshot of frame N shows the moment frame N is in a headless run of the same seed.
            FixedFrameTime = launch.ScreenshotPath is null ? null : options.FrameTime,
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
