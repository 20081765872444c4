using System.Globalization;

namespace Desktop;

/// <summary>What the player or a tool asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool FullScreen { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Run the engine's demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }
    public Game.LaunchMode Mode { get; init; }
    public string? ReportPath { get; init; }
    public bool Touch { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Menu stage to open once the main menu is up; null leaves the main menu.</summary>
    public int? MenuStage { get; init; }
    public Game.UiPreview Preview { get; init; }
    /// <summary>Look straight down on every track built (for looking at layouts) instead of through the game's camera.</summary>
    public bool Overhead { get; init; }
    public bool Autoplay { get; init; }
    public int? Races { get; init; }
    public Game.TrackCode? Track { get; init; }
}

internal static class CommandLine
{
    public const string Usage =
        "usage: ArcadeRacer [--headless] [--frames N] [--seed N] [--screenshot FILE] [--fullscreen] [--mode solo|endless] [--report FILE] [--autoplay] [--races N] [--track CODE] [--touch] [--overhead] [--size WxH] [--menu N] [--preview hud|results] [--demo] [--help]";

    /// <summary>Parses the arguments; on a bad or unknown flag returns null with a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--touch": o = o with { Touch = true }; break;
                case "--overhead": o = o with { Overhead = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--races":
                    if (!TryInt(args, ref i, a, min: 1, out int races, out error)) return null;
                    o = o with { Races = races };
                    break;
                case "--track":
                    string? t = i + 1 < args.Count ? args[++i] : null;
                    var refused = Game.TrackCode.TryParse(t, Game.Track_Manager.GeneratorVersion, out var code);
                    if (refused != Game.TrackCodeError.None) { error = $"--track: {Game.TrackCode.Message(refused, code).ToLowerInvariant()}{(t is null ? "" : $" ('{t}')")}"; return null; }
                    o = o with { Track = code };
                    break;
                case "--mode":
                    string? m = i + 1 < args.Count ? args[++i] : null;
                    if (m is not ("solo" or "endless")) { error = $"--mode needs solo or endless{(m is null ? "" : $", not '{m}'")}"; return null; }
                    o = o with { Mode = m == "solo" ? Game.LaunchMode.Solo : Game.LaunchMode.Endless };
                    break;
                case "--report":
                    if (!TryFile(args, ref i, a, out string? report, out error)) return null;
                    o = o with { ReportPath = report };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, a, min: 1, out int frames, out error)) return null;
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(args, ref i, a, min: int.MinValue, out int seed, out error)) return null;
                    o = o with { Seed = seed };
                    break;
                case "--size":
                    string? size = i + 1 < args.Count ? args[++i] : null;
                    var parts = size?.Split('x');
                    if (parts is not [var sw, var sh] || !int.TryParse(sw, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(sh, NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 320 || h < 240)
                    {
                        error = "--size needs WIDTHxHEIGHT, at least 320x240";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                case "--menu":
                    if (!TryInt(args, ref i, a, min: 0, out int stage, out error)) return null;
                    o = o with { MenuStage = stage };
                    break;
                case "--preview":
                    string? p = i + 1 < args.Count ? args[++i] : null;
                    if (p is not ("hud" or "results")) { error = "--preview needs hud or results"; return null; }
                    o = o with { Preview = p == "hud" ? Game.UiPreview.Hud : Game.UiPreview.Results };
                    break;
                case "--screenshot":
                    if (!TryFile(args, ref i, a, out string? shot, out error)) return null;
                    o = o with { ScreenshotPath = shot };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.ScreenshotPath is not null && o.Frames is null) { error = "--screenshot needs --frames N (the frame to capture)"; return null; }
        if (o.ScreenshotPath is not null && o.Headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return o;
    }

    private static bool TryFile(IReadOnlyList<string> args, ref int i, string flag, out string? path, out string? error)
    {
        path = null;
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = $"{flag} needs a file name"; return false; }
        path = args[++i];
        return true;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, string flag, int min, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (i + 1 >= args.Count) { error = $"{flag} needs a number"; return false; }
        if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{flag} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{args[i]}'";
            return false;
        }
        return true;
    }
}
