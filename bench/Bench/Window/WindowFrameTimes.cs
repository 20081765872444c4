using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.RaylibBackend;
using Game;

namespace Bench.Window;

/// <summary>Frame times in the real window during a solo race with every car driving itself, once per quality level: median and 99th
/// percentile of the whole frame, and how it splits between the game's own work and the drawing calls
/// (including the buffer swap). Frame pacing and vsync are off so the frames run flat out.
/// Usage: Bench window [frames per level, default 900] [WIDTHxHEIGHT, default 1280x720] [level]
/// With "loading" after the level: [races, default 50] solo races are loaded one after another (each started again
/// as soon as it reaches the countdown) and the frames of loading are reported instead: the longest and its race, the
/// longest while the overlay is opaque (the loading as the player sees it: from the overlay covering the screen to its
/// starting to lift), the longest in the rows before the start line (which take in the overlay's fading in and out) and the
/// start line's first frame.
/// With "ghost off|record|drive" after the level one track code is raced: off switches the ghost recorder off,
/// record records the run with no ghost to drive, drive first races the code headless to keep a ghost, then races
/// it again with the ghost along (and prints the ghost file's bytes per minute of racing). With a ghost choice the
/// race runs on the fixed 1/60 s clock, so all three see the same race and views. Compare them in separate runs.
/// With "trace FILE" after the level every racing frame's phases go to FILE (tab-separated), and the race is then
/// held still (frames of no game time, the same picture drawn again) for a third as many frames: the machine's own
/// spread, to tell from the game's. "trace FILE pictures" also saves a few pictures of long frames beside FILE (the
/// frame after a long one carries the save, so pictures spoil the figures: take them in a separate run). "fixed" runs the
/// race on the fixed 1/60 s clock, so racing frame N is the same moment in every run: a frame long in two runs is long
/// for what it draws, one long in a single run was the machine; "at N,M" saves pictures of those racing frames.
/// "nowarmup" (anywhere after the level) opens the window without the game's background compilation of its code.</summary>
public static class WindowFrameTimes
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int f) ? f : 900;
        int width = 1280, height = 720;
        if (args.Length > 2 && args[2].Split('x') is [var w, var h]) { width = int.Parse(w, CultureInfo.InvariantCulture); height = int.Parse(h, CultureInfo.InvariantCulture); }
        Console.WriteLine($"window {width}x{height}, {frames} frames of racing per level");
        Console.WriteLine("quality   frames  median ms  p99 ms  median fps  own code ms (share)  drawing ms (share)  draw calls");
        bool loading = args.Length > 4 && args[4] == "loading";
        if (loading)
        {
            int races = args.Length > 5 && int.TryParse(args[5], CultureInfo.InvariantCulture, out int r) ? r : 50;
            finishPhases = args.Contains("split");
            int traceAt = Array.IndexOf(args, "trace");
            loadingTrace = traceAt > 0 && traceAt + 1 < args.Length ? args[traceAt + 1] : null;
            MeasureLoading(args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out int lq) ? Math.Clamp(lq, 0, 3) : 1, races, width, height);
            return;
        }
        string? ghost = args.Length > 5 && args[4] == "ghost" ? args[5] : null;
        if (args.Length > 4 && args[4] == "ghost" && ghost is not ("off" or "record" or "drive"))
        {
            Console.WriteLine("the ghost choice is off, record or drive");
            return;
        }
        string? trace = args.Length > 5 && args[4] == "trace" ? args[5] : null;
        bool pictures = trace is not null && args.Contains("pictures");
        fixedClock = trace is not null && args.Contains("fixed");
        noWarmup = args.Contains("nowarmup");
        int atIndex = Array.IndexOf(args, "at");
        pictureFrames = trace is not null && atIndex > 0 && atIndex + 1 < args.Length
            ? args[atIndex + 1].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToHashSet()
            : [];
        if (args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out int only)) Measure(Math.Clamp(only, 0, 3), frames, width, height, ghost, trace, pictures);
        else for (int q = 0; q <= 3; q++) Measure(q, frames, width, height, ghost, trace, pictures);
    }

    private static bool fixedClock, noWarmup, finishPhases;
    private static string? loadingTrace;
    private static HashSet<int> pictureFrames = [];

    /// <summary>The track every ghost measurement races.</summary>
    private static readonly TrackCode GhostCode = new(4242, Track_Manager.GeneratorVersion);

    private static RaylibWindowHost? Open(int quality, int width, int height, out Game_Manager? game, string? ghost = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arcaderacer-bench-" + quality);
        Directory.CreateDirectory(folder);
        string store = Path.Combine(folder, KeyValueStore.DefaultFileName);
        File.Delete(store);
        string ghosts = Path.Combine(folder, GhostLibrary.FolderName);
        if (Directory.Exists(ghosts)) Directory.Delete(ghosts, recursive: true);
        var options = new HostOptions { Seed = 5, QuietLog = true, StorePath = store, MaxFrames = null };
        var launch = new GameLaunch { Mode = LaunchMode.Solo, Autoplay = true, Track = ghost is null ? null : GhostCode };
        if (ghost == "drive") KeepGhost(options, launch, ghosts);
        // As the game does when it opens its window; "nowarmup" measures without.
        if (!noWarmup) CodeWarmup.Start([typeof(Game_Manager).Assembly, typeof(RaylibWindowHost).Assembly]);
        Game_Manager? built = null;
        var window = new RaylibWindowHost("bench", s =>
        {
            // As the game's window does.
            s.Store.SaveInBackground = true;
            Configure(s, quality);
            built = launch.Build(s);
            if (ghost == "off" && built.race_Ghost is { } recorder) recorder.Enabled = false;
        }, options, null, null, false, width, height)
        {
            // The ghost choices compare one race: on the fixed clock it drives the same in every run.
            FixedFrameTime = ghost is null && !fixedClock ? null : options.FrameTime,
        };
        game = built;
        if (window.IsOpen && game is not null) return window;
        Console.WriteLine("no window could be opened");
        window.Dispose();
        return null;
    }

    /// <summary>The settings every measured race runs with (the headless spike finder uses them too).</summary>
    internal static void Configure(Scene s, int quality)
    {
        s.Store.SetInt(Settings_Manager.FirstTimeKey, 1);
        s.Store.SetInt(Settings_Manager.QualityKey, quality);
        s.Store.SetInt(Settings_Manager.ViewDistanceKey, 2);
        s.Store.SetInt(Settings_Manager.FpsKey, 1);
        s.Store.SetInt(Settings_Manager.ShowSpeedKey, 1);
    }

    /// <summary>The frames from a race's loading command to its countdown, over <paramref name="races"/> races: the
    /// longest frame is the one that froze the overlay longest.</summary>
    private static void MeasureLoading(int quality, int races, int width, int height)
    {
        using var window = Open(quality, width, height, out var game);
        if (window is null || game is null) return;
        var longest = new List<double>();
        var all = new List<double>();
        int guard = 0;
        bool loadingSeen = false;
        double worst = 0, worstOwn = 0, worstCovered = 0, worstCoveredOwn = 0, reveal = -1;
        var covered = new List<double>();
        var coveredOwn = new List<double>();
        var reveals = new List<double>();
        string worstAt = "";
        var where = new List<string>();
        var ownInLongest = new List<double>();
        var rows = new Track.LoadingRows();
        var coveredSplit = new FrameSplit("covered frames (the loading overlay opaque)");
        // The loading, as the player sees it: from the overlay covering the screen to its starting to lift.
        var overlay = (game.loadSystem_ANIMATOR as AnimatorBool)?.Animator.GetComponent<CanvasGroup>();
        bool Opaque() => overlay is { IsActiveAndEnabled: true, Alpha: >= 1f };
        double worstOpaque = 0, worstOpaqueOwn = 0;
        var opaque = new List<double>();
        var opaqueOwn = new List<double>();
        var lineSplit = new FrameSplit("start line frames");
        window.FinishEachPhase = finishPhases;
        using var trace = loadingTrace is null ? null : new FrameTrace(loadingTrace);
        int frameOfRace = 0;
        while (longest.Count < races && guard++ < races * 3000)
        {
            window.Scene.Screen.TargetFrameRate = 0;
            window.Scene.Screen.VSync = false;
            float row = game.gameStage;
            int cars = Track.LoadingSteps.CarsMade(game);
            bool coveredBefore = Opaque();
            coveredSplit.Before();
            lineSplit.Before();
            trace?.BeforeFrame();
            window.RunFrame();
            if (Stage.Playing(game.gameStage))
            {
                if (!loadingSeen) continue;
                longest.Add(worst);
                where.Add(worstAt);
                ownInLongest.Add(worstOwn);
                covered.Add(worstCovered);
                coveredOwn.Add(worstCoveredOwn);
                reveals.Add(reveal);
                opaque.Add(worstOpaque);
                opaqueOwn.Add(worstOpaqueOwn);
                worstOpaque = worstOpaqueOwn = 0;
                lineSplit.NewRun();
                frameOfRace = 0;
                worst = worstCovered = worstCoveredOwn = 0;
                reveal = -1;
                loadingSeen = false;
                game.PlaySolo();
                continue;
            }
            if (game.loading_B || loadingSeen)
            {
                loadingSeen = true;
                if (window.LastFrameMilliseconds > worst)
                {
                    worst = window.LastFrameMilliseconds;
                    worstOwn = window.LastSimulationMilliseconds;
                    worstAt = string.Create(CultureInfo.InvariantCulture,
                        $"row {Track.LoadingRows.Name(row, Track.LoadingSteps.CarsMade(game) != cars)} (own code {window.LastSimulationMilliseconds:0.0} ms, drawing {window.LastDrawMilliseconds:0.0} ms)");
                }
                all.Add(window.LastFrameMilliseconds);
                // Under the overlay: every row before the start line; the start line's first frame shows the new track.
                if (row < Stage.Solo_StartLine && window.LastFrameMilliseconds > worstCovered)
                    (worstCovered, worstCoveredOwn) = (window.LastFrameMilliseconds, window.LastSimulationMilliseconds);
                if (row == Stage.Solo_StartLine && reveal < 0) reveal = window.LastFrameMilliseconds;
                if (coveredBefore && Opaque())
                {
                    coveredSplit.Add(window);
                    if (window.LastFrameMilliseconds > worstOpaque) (worstOpaque, worstOpaqueOwn) = (window.LastFrameMilliseconds, window.LastSimulationMilliseconds);
                }
                else if (row == Stage.Solo_StartLine) lineSplit.Add(window);
                trace?.AfterFrame(frameOfRace++, window, $"race{longest.Count + 1}:{Track.LoadingRows.Name(row, false)}{(window.Scene.Render.SceneCovered ? ":covered" : "")}");
                rows.Add(Track.LoadingRows.Name(row, Track.LoadingSteps.CarsMade(game) != cars), window.LastSimulationMilliseconds, window.LastFrameMilliseconds);
            }
        }
        if (longest.Count == 0)
        {
            Console.WriteLine("no race reached its countdown");
            return;
        }
        for (int i = 0; i < longest.Count; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"race {i + 1}: longest loading frame {longest[i]:0.0} ms at {where[i]}"));
        rows.Print(Console.Out);
        if (finishPhases) Console.WriteLine("(split: the GL finished after the scene and after the UI, so each phase holds its own drawing)");
        coveredSplit.Print(Console.Out);
        lineSplit.Print(Console.Out);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the loading (the overlay opaque, from covering the screen to lifting): longest frame per race median {Percentile(opaque, 0.5):0.0} ms, worst {opaque.Max():0.0} ms, own code in it median {Percentile(opaqueOwn, 0.5):0.0} ms, worst {opaqueOwn.Max():0.0} ms, races over 50 ms: {opaque.Count(t => t > 50)} of {opaque.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"under the overlay (rows before the start line): longest frame per race median {Percentile(covered, 0.5):0.0} ms, worst {covered.Max():0.0} ms, own code in it median {Percentile(coveredOwn, 0.5):0.0} ms, worst {coveredOwn.Max():0.0} ms, races over 50 ms: {covered.Count(t => t > 50)} of {covered.Count}; the start line's first frame median {Percentile(reveals, 0.5):0.0} ms, worst {reveals.Max():0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"own code in each race's longest loading frame: median {Percentile(ownInLongest, 0.5):0.0} ms, worst {ownInLongest.Max():0.0} ms; races whose longest frame passed 50 ms: {longest.Count(t => t > 50)} of {longest.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{longest.Count} race loadings: longest loading frame per race median {Percentile(longest, 0.5):0.0} ms, worst {longest.Max():0.0} ms (race {longest.IndexOf(longest.Max()) + 1}); all loading frames median {Percentile(all, 0.5):0.0} ms, p99 {Percentile(all, 0.99):0.0} ms, {all.Count} frames"));
    }

    /// <summary>Races the ghost code once headless, so the measured race has a ghost to drive; prints its file's size.</summary>
    private static void KeepGhost(HostOptions options, GameLaunch launch, string ghosts)
    {
        Game_Manager? game = null;
        using (var headless = new HeadlessHost(s => game = launch.Build(s), options))
            headless.RunUntil(() => game?.race_Ghost?.raceTime_F is not null, 60 * 300, "the ghost race's finish");
        var file = new FileInfo(Path.Combine(ghosts, GhostCode + GhostLibrary.Extension));
        float minutes = (game?.race_Ghost?.raceTime_F ?? 0) / 60f;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ghost of {GhostCode}: {file.Length} bytes for {minutes * 60:0.0} s of racing, {file.Length / minutes:0} bytes a minute"));
    }

    private static void Measure(int quality, int frames, int width, int height, string? ghost, string? trace, bool pictures)
    {
        using var window = Open(quality, width, height, out var game, ghost);
        if (window is null || game is null) return;
        var total = new List<double>();
        var own = new List<double>();
        var draw = new List<double>();
        long calls = 0;
        int guard = 0;
        using var traceFile = trace is null ? null : new FrameTrace(trace);
        int shots = 0, lastShot = 0;
        while (total.Count < frames && guard++ < frames + 20000)
        {
            window.Scene.Screen.TargetFrameRate = 0;
            window.Scene.Screen.VSync = false;
            traceFile?.BeforeFrame();
            if (Stage.Playing(game.gameStage) && pictureFrames.Contains(total.Count))
                window.RequestScreenshot(Path.ChangeExtension(trace!, null) + $"-frame{total.Count}.png");
            window.RunFrame();
            // Count only the race itself (countdown and racing), not loading and the start line.
            if (!Stage.Playing(game.gameStage)) continue;
            traceFile?.AfterFrame(total.Count, window, "race");
            // A few pictures of long frames (the next frame, which shows nearly the same view, carries the save).
            if (pictures && shots < 6 && total.Count > lastShot + 150 && window.LastFrameMilliseconds > 3 * Percentile(total, 0.5))
            {
                lastShot = total.Count;
                window.RequestScreenshot(Path.ChangeExtension(trace, null) + $"-long{++shots}-frame{total.Count + 1}.png");
            }
            total.Add(window.LastFrameMilliseconds);
            own.Add(window.LastSimulationMilliseconds);
            draw.Add(window.LastDrawMilliseconds);
            calls += window.LastDrawCalls;
        }
        if (traceFile is not null && total.Count > 0) HoldStill(window, traceFile, total.Count / 3, Percentile(total, 0.5));
        if (total.Count == 0)
        {
            Console.WriteLine($"{quality}: the race never started");
            return;
        }
        double med = Percentile(total, 0.5), p99 = Percentile(total, 0.99);
        var slowest = total.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(5).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"longest racing frames: {string.Join(", ", slowest.Select(x => $"{x.t:0.0} ms (frame {x.i})"))}; over twice the median: {total.Count(t => t > 2 * med)}"));
        double ownMed = Percentile(own, 0.5), drawMed = Percentile(draw, 0.5);
        double sum = own.Sum() + draw.Sum();
        string name = ((string[])["Low", "Medium", "High", "Ultra"])[quality];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-8} {total.Count,7} {med,10:0.00} {p99,7:0.00} {1000 / med,11:0.0} {ownMed,8:0.00} ({own.Sum() / sum,4:P0})     {drawMed,8:0.00} ({draw.Sum() / sum,4:P0})   {calls / (double)total.Count,9:0}"));
    }

    /// <summary>Draws the race's last moment again and again with no game time passing: what varies then is the
    /// machine (and the GL), not the game's work.</summary>
    private static void HoldStill(RaylibWindowHost window, FrameTrace trace, int frames, double raceMedian)
    {
        var held = new List<double>();
        var before = window.FixedFrameTime;
        window.FixedFrameTime = 0f;
        for (int i = 0; i < frames; i++)
        {
            trace.BeforeFrame();
            window.RunFrame();
            trace.AfterFrame(i, window, "still");
            held.Add(window.LastFrameMilliseconds);
        }
        window.FixedFrameTime = before;
        double med = Percentile(held, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"held still, {frames} frames: median {med:0.00} ms, p99 {Percentile(held, 0.99):0.00} ms, longest {held.Max():0.0} ms, over twice its median {held.Count(t => t > 2 * med)}, over twice the race's median {held.Count(t => t > 2 * raceMedian)}"));
    }

    private static double Percentile(List<double> values, double p) => Track.LoadingRows.Percentile(values, p);
}
