/*
 * Turns the command-line arguments into one immutable LaunchOptions, or into null and a one-line
 * reason. Parse walks the arguments once, replacing the record with a changed copy for each flag,
 * and TryFile and TryInt fetch file names and whole numbers for it. Rules that involve several
 * flags are checked after the walk, so the order of flags doesn't matter to them. The first
 * problem found ends the parse, and no partly filled options are returned.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the player or a tool asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the flag was not given; Parse relies on that to refuse a screenshot without a
    /// frame number.
    /// </summary>
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool FullScreen { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Run the engine's demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }
    public Game.LaunchMode Mode { get; init; }

    /// <summary>What the game does at the main menu: the offline mode, or the online command asked for.</summary>
    public Game.LaunchMode StartMode =>
        FindRace ? Game.LaunchMode.FindRace : CreateRoom ? Game.LaunchMode.CreateRoom : JoinRoom is not null ? Game.LaunchMode.JoinRoom : Mode;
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
    /// <summary>The room server as given ("host:port"); null keeps the scene's setting.</summary>
    public string? Server { get; init; }
    public string? NickName { get; init; }
    /// <summary>Look for an online race at start (and, with autoplay, after every return to the menu).</summary>
    public bool FindRace { get; init; }
    /// <summary>Make a private room at start (and, with autoplay, start its race once a second player is in).</summary>
    public bool CreateRoom { get; init; }
    /// <summary>Six digits: join that private room at start through the room-number pad.</summary>
    public string? JoinRoom { get; init; }
    /// <summary>Scene values read from this file instead of the game's own assets/scene.json.</summary>
    public string? ScenePath { get; init; }
    public Game.TrackCode? Track { get; init; }
}

internal static class CommandLine
{
    /// <summary>
    /// Plain text, not built from the switch in Parse: a flag added there must be written in here
    /// by hand.
    /// </summary>
    public const string Usage =
        "usage: ArcadeRacer [--headless] [--frames N] [--seed N] [--screenshot FILE] [--fullscreen] [--mode solo|endless] [--report FILE] [--autoplay] [--races N] [--track CODE] [--server HOST:PORT[,HOST:PORT...]] [--nickname NAME] [--find-race] [--create-room] [--join-room NNNNNN] [--scene FILE] [--touch] [--overhead] [--size WxH] [--menu N] [--preview hud|results] [--demo] [--help]";

    /// <summary>Longest nickname the flag takes; the room service cuts longer ones anyway.</summary>
    public const int MaxNickName = 24;

    /// <summary>Parses the arguments; on a bad or unknown flag returns null with a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // A flag that takes a value moves i onto it, here or through the ref parameter of TryFile
        // and TryInt, so the loop's own i++ then lands on the next flag. A flag given twice keeps
        // its last value: "--seed 1 --seed 2" leaves 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                // Doesn't stop the walk: a bad flag after it, or a clash found at the end, still
                // returns an error instead of the options.
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--demo": o = o with { Demo = true }; break;
                case "--touch": o = o with { Touch = true }; break;
                case "--overhead": o = o with { Overhead = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--find-race": o = o with { FindRace = true }; break;
                case "--create-room": o = o with { CreateRoom = true }; break;
                case "--join-room":
                    // A missing value becomes null, which the length pattern below refuses along
                    // with wrong lengths. The number stays a string, so leading zeros survive:
                    // "004217" is kept whole.
                    string? room = i + 1 < args.Count ? args[++i] : null;
                    if (room is not { Length: 6 } || !room.All(char.IsAsciiDigit)) { error = "--join-room needs the room's six digits"; return null; }
                    o = o with { JoinRoom = room };
                    break;
                case "--server":
                    // The list is only checked here; the text is stored as typed. With the value
                    // missing, the message leaves out its "not '...'" part.
                    string? server = i + 1 < args.Count ? args[++i] : null;
                    if (!ServerAddress.TryParseList(server)) { error = $"--server needs HOST:PORT{(server is null ? "" : $", not '{server}'")}"; return null; }
                    o = o with { Server = server };
                    break;
                case "--nickname":
                    string? nick = i + 1 < args.Count ? args[++i] : null;
                    // Length is measured before the trim below, so surrounding spaces count
                    // towards the limit. The blank check comes first, which is why trimming can't
                    // leave an empty name.
                    if (string.IsNullOrWhiteSpace(nick) || nick.Length > MaxNickName || nick.Any(char.IsControl))
                    {
                        error = $"--nickname needs a name of 1 to {MaxNickName} printable characters";
                        return null;
                    }
                    o = o with { NickName = nick.Trim() };
                    break;
                case "--scene":
                    if (!TryFile(args, ref i, a, out string? scenePath, out error)) return null;
                    // Checked while parsing, so a mistyped name is reported as a command-line
                    // error. The report and screenshot names get no such check, as they name files
                    // to be written.
                    if (!File.Exists(scenePath)) { error = $"--scene: no file '{scenePath}'"; return null; }
                    o = o with { ScenePath = scenePath };
                    break;
                case "--races":
                    if (!TryInt(args, ref i, a, min: 1, out int races, out error)) return null;
                    o = o with { Races = races };
                    break;
                case "--track":
                    // A missing code is passed on as null and refused by the track parser itself,
                    // whose message is reused in lower case.
                    string? t = i + 1 < args.Count ? args[++i] : null;
                    var refused = Game.TrackCode.TryParseBuildable(t, out var code);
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
                    // With int.MinValue as the minimum no int is out of range, so negative seeds
                    // are accepted.
                    if (!TryInt(args, ref i, a, min: int.MinValue, out int seed, out error)) return null;
                    o = o with { Seed = seed };
                    break;
                case "--size":
                    string? size = i + 1 < args.Count ? args[++i] : null;
                    var parts = size?.Split('x');
                    // Exactly two parts must come out of the split, so a missing value, "800" and
                    // "800x600x2" all fail. NumberStyles.None allows digits only, refusing signs
                    // and spaces, and the separator is a small x. "320x240" is the smallest size
                    // that passes; "1280x200" fails on its height.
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
        // Counts how many of the three online commands were given: --find-race with --join-room
        // makes 2 and is refused below. StartMode picks just one of them, so without that refusal
        // the other would be dropped silently.
        int online = (o.FindRace ? 1 : 0) + (o.CreateRoom ? 1 : 0) + (o.JoinRoom is null ? 0 : 1);
        // Comes before the check for several online commands, so when both rules are broken this
        // is the message shown.
        if (online > 0 && (o.Mode != Game.LaunchMode.None || o.Track is not null))
        {
            error = "--find-race, --create-room and --join-room race online; drop --mode and --track";
            return null;
        }
        if (online > 1) { error = "give one of --find-race, --create-room and --join-room"; return null; }
        if (o.ScreenshotPath is not null && o.Frames is null) { error = "--screenshot needs --frames N (the frame to capture)"; return null; }
        if (o.ScreenshotPath is not null && o.Headless) { error = "--screenshot needs a window; drop --headless"; return null; }
        return o;
    }

    /// <summary>
    /// Looks at the next argument before moving i, and refuses one starting with "--" so that a
    /// forgotten file name doesn't swallow the following flag: "--report --headless" is an error. A
    /// name starting with a single dash is accepted.
    /// </summary>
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
        // Numbers too large for an int fail like any other bad text: "3000000000" gets the same
        // message as "abc". A leading sign is allowed, so "--races -1" parses and is then refused
        // by the minimum. Since i has already moved, args[i] in the message is the refused value,
        // and the "at least" part is left out when there is no real minimum.
        if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{flag} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{args[i]}'";
            return false;
        }
        return true;
    }
}
