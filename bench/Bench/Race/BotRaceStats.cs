/*
 * Runs complete solo races headless, one per seed, and prints a table row for each race followed
 * by totals that compare cars and driver ranks. Run reads the flags, stores the tuning path, body
 * and trace step in static fields, and calls RunRace for each seed, so those fields must be set
 * before RunRace starts. RunRace builds a fresh scene, steps it until the race closes or a wait
 * times out, and turns the players' final state into a RaceResult. Falls and stalls can't be read
 * from that final state, so Watch, a component inside the scene, counts them frame by frame and
 * hands them over through Of. Summary works only on the collected results, after the scenes are
 * gone.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;
using Game.Assets;
using Game.Assets.Car;
using Game.Assets.Track;
using Game.Tests;

namespace Bench.Race;

/// <summary>Whole solo races with the scene's computer drivers and the local car on autoplay, one per seed,
/// headless. Per race: how many cars finish, the median and worst finish time, falls (a car going below the
/// height where the fall reset takes it), cars stuck (moving under 5 units in 5 s of racing), and the finishing
/// order. Offline the race closes when the local car finishes; here the others get up to
/// <see cref="Overtime"/> more seconds so every car's finish is measured.
/// Run: dotnet run -c Release -- bots [seeds] [--rank 1|2|3] [--bots N] [--first SEED] [--tuning car.json]
/// [--trace [--car N] [--step SECONDS]] [--why] [--body 1..10]. With --body every car of the race, the local one
/// too, wears that car body (its other parts as drawn), to check that no body changes how a car drives.</summary>
public static class BotRaceStats
{
    /// <summary>Seconds the cars behind the local car get after it finishes.</summary>
    public const float Overtime = 120f;
    /// <summary>Racing seconds after which a race is called off.</summary>
    public const float RaceLimit = 400f;

    public static void Run(string[] args)
    {
        // The count is positional: "bots 20" runs 20 races, while "bots --rank 2" finds no number
        // in second place and runs 50.
        int seeds = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 50;
        int rank = IntFlag(args, "--rank", 0);
        int first = IntFlag(args, "--first", 1);
        var data = SceneDataLoader.Load(SceneData.DefaultPath, new Log()) ?? throw new InvalidOperationException("scene.json");
        int bots = IntFlag(args, "--bots", data.botsQnt);
        bool trace = Array.IndexOf(args, "--trace") >= 0;
        int st = Array.IndexOf(args, "--step");
        // Zero means no step was given, which leaves the choice of interval to RunRace. Parsing is
        // culture-invariant, so "0.5" reads the same on any machine.
        traceStep = st >= 0 && st + 1 < args.Length && float.TryParse(args[st + 1], System.Globalization.CultureInfo.InvariantCulture, out float step) ? step : 0f;
        int t = Array.IndexOf(args, "--tuning");
        tuningPath = t >= 0 && t + 1 < args.Length ? args[t + 1] : CarTuning.DefaultPath;
        // Loading the file once here makes a bad path fail before any race runs; RunRace loads it
        // again for each scene and takes the result as non-null.
        if (CarTuning.Load(tuningPath, new Log()) is null) throw new InvalidOperationException(tuningPath + " does not load");
        data = data with { botsQnt = bots };

        body = IntFlag(args, "--body", 0);
        Console.WriteLine($"{seeds} races, {bots} computer drivers + the local car on autoplay{(rank > 0 ? $", every driver at rank {rank}" : "")}{(body > 0 ? $", every car body {body}" : "")}");
        Console.WriteLine("seed | pieces | clash | finished | median s | worst s | falls | stuck | resets | order (player numbers, rank)");
        var results = new List<RaceResult>();
        var sw = Stopwatch.StartNew();
        // Seeds run from first up to first + seeds - 1: --first 10 with 3 races gives 10, 11 and
        // 12.
        for (int seed = first; seed < first + seeds; seed++)
        {
            var r = RunRace(seed, data, rank, trace, IntFlag(args, "--car", 0), Array.IndexOf(args, "--why") >= 0);
            results.Add(r);
            // Sorted ascending because Median and the worst time (the last element) both depend on
            // the order. Cars that did not finish are left out, so a race without finishers shows
            // 0 for both.
            var times = r.Cars.Where(c => c.Finished).Select(c => c.Time).OrderBy(t => t).ToList();
            string order = string.Join(" ", r.Order.Select(c => c.Number + "r" + c.Rank));
            Console.WriteLine($"{seed,4} | {r.Pieces,6} | {(r.Clashes > 0 ? "yes" : "no"),5} | {times.Count,4} of {r.Cars.Count} | {Median(times),8:F1} | {(times.Count > 0 ? times[^1] : 0),7:F1} | {r.Cars.Sum(c => c.Falls),5} | {r.Cars.Sum(c => c.Stuck),5} | {r.Cars.Sum(c => c.Resets),6} | {order}{(r.Note.Length > 0 ? "  (" + r.Note + ")" : "")}");
        }
        Summary(results, "all races");
        var clean = results.Where(r => r.Clashes == 0).ToList();
        // Printed only when at least one layout clashed, since otherwise it would repeat the first
        // summary. The clean list may be empty; Summary copes, because its averages are taken
        // inside groups that hold at least one car.
        if (clean.Count < results.Count) Summary(clean, "races on layouts whose pieces do not run into each other");
        Console.WriteLine($"wall time {sw.Elapsed.TotalSeconds:F0} s");
    }

    private static void Summary(List<RaceResult> results, string title)
    {
        Console.WriteLine();
        Console.WriteLine(title + ":");
        int races = results.Count;
        var all = results.SelectMany(r => r.Cars).ToList();
        Console.WriteLine($"cars finishing: {all.Count(c => c.Finished)} of {all.Count}; races where every car finished: {results.Count(r => r.Cars.All(c => c.Finished))} of {races}");
        foreach (var g in all.GroupBy(c => c.Number).OrderBy(g => g.Key))
            Console.WriteLine($"  car {g.Key}{(g.Key == 1 ? " (local, autoplay)" : "")}: finished {g.Count(c => c.Finished)} of {g.Count()}, falls {g.Sum(c => c.Falls)}, stuck {g.Sum(c => c.Stuck)}, put back {g.Sum(c => c.Resets)}");
        var finished = all.Where(c => c.Finished).Select(c => c.Time).OrderBy(t => t).ToList();
        Console.WriteLine($"finish time over all cars: median {Median(finished):F1} s, worst {(finished.Count > 0 ? finished[^1] : 0):F1} s");
        Console.WriteLine($"put back on the track: {all.Sum(c => c.Resets)} (in {results.Count(r => r.Cars.Any(c => c.Resets > 0))} races)");
        Console.WriteLine($"falls: {all.Sum(c => c.Falls)} (in {results.Count(r => r.Cars.Any(c => c.Falls > 0))} races); stuck over 5 s: {all.Sum(c => c.Stuck)} (in {results.Count(r => r.Cars.Any(c => c.Stuck > 0))} races)");
        // An order lists finishers only, so two races with the same leaders count as different
        // when one of them has a car that did not finish.
        int distinct = results.Select(r => string.Join(",", r.Order.Select(c => c.Number))).Distinct().Count();
        Console.WriteLine($"distinct finishing orders: {distinct} of {races}; winners by car: " +
            string.Join(", ", results.Where(r => r.Order.Count > 0).GroupBy(r => r.Order[0].Number).OrderBy(g => g.Key).Select(g => g.Key + ": " + g.Count())));
        // A car's time against its race's median shows rank apart from how long each track is.
        foreach (var g in all.Where(c => c.Finished && c.Number != 1).GroupBy(c => c.Rank).OrderBy(g => g.Key))
        {
            // Each finisher's time is divided by the median of its own race, so 95 s in a race
            // with a median of 100 s gives 0.95, and below 1 means faster than the field. A
            // finisher's own time is in that median's list, so the median comes from real times
            // and not from the empty-list fallback.
            var rel = g.Select(c => c.Time / c.RaceMedian).OrderBy(x => x).ToList();
            var places = g.Select(c => (double)c.Place).ToList();
            Console.WriteLine($"  rank {g.Key}: {g.Count()} finishes, time / race median {Median(rel):F3} (median), mean place {places.Average():F2}");
        }
    }

    /// <summary>
    /// Time has meaning only when Finished is true. Place counts from 1 in the game's placement
    /// list and is 0 for a car missing from it; RaceMedian is the same for the cars of one race.
    /// </summary>
    private sealed record CarResult(int Number, int Rank, bool Finished, float Time, int Falls, int Stuck, int Place, float RaceMedian, int Resets);

    /// <summary>
    /// Cars holds the whole field and Order just the finishers, best placed first. Note carries the
    /// timeout message when a wait ran out.
    /// </summary>
    private sealed record RaceResult(int Pieces, List<CarResult> Cars, List<CarResult> Order, string Note, int Clashes);

    /// <summary>Pairs of pieces whose geometry runs into each other: on such a layout a car can be led into a wall
    /// by the road of another part of the track, whatever its driver does.</summary>
    private static int Clashes(Track_Manager track)
    {
        var laid = new List<(TrackPieceDesign, Matrix4x4)>();
        for (int i = 0; i < track.track_Is.Count; i++)
        {
            // The sign is dropped before the code is split in two, so -305 and 305 both look up
            // the design with 3 and 5. The entry at the same index in track_GOs supplies the
            // placement, so the two lists must stay parallel.
            int code = Math.Abs(track.track_Is[i]);
            if (track.track_GOs[i] is not { } go) continue;
            laid.Add((DesignCache.Piece(code / 100, code % 100), go.Transform.LocalToWorld));
        }
        return LayoutOverlap.Clashes(laid, track.trackScale_F).Count;
    }

    /// <summary>
    /// Set by Run and read by RunRace, as are the two fields below.
    /// </summary>
    private static string tuningPath = "";
    private static int body;
    private static float traceStep;

    /// <summary>
    /// Plays one race and reads the results while the scene still exists: the world is disposed on
    /// return, so the records carry plain values and no scene objects.
    /// </summary>
    private static RaceResult RunRace(int seed, SceneData data, int rank, bool trace = false, int traceCar = 0, bool why = false)
    {
        Watch watch = null!;
        using var world = new TestScene(new GameSceneOptions { Data = data },
            new HostOptions { Seed = seed, QuietLog = true, LogLevel = LogLevel.Error }, autoplay: true,
            // The car template from the chosen tuning file, registered before the roster looks for it.
            beforeBuild: scene => CarTemplate.Register(scene, CarTuning.Load(tuningPath, scene.Log)!),
            afterBuild: (scene, game) =>
        {
            watch = scene.CreateObject("BotRaceWatch").AddComponent<Watch>();
            watch.game = game;
            watch.rank = rank;
            watch.trace = trace;
            watch.why = why;
            watch.traceCar = traceCar;
            // An explicit positive step wins; otherwise a single traced car is printed four times
            // a second and the whole field once a second.
            watch.traceStep = traceStep > 0 ? traceStep : traceCar > 0 ? 0.25f : 1f;
        });
        var host = world.Host;
        var game = world.Game;

        string note = "";
        try
        {
            host.RunUntil(() => game.gameStage == Stage.Main_Menu, 2000, "main menu");
            game.PlaySolo();
            if (body > 0)
            {
                // The bodies can be swapped only once the cars exist, so this waits for the ready
                // stage. Comparing with >= relies on the order of the Stage values and still
                // passes if the stage has moved further on.
                host.RunUntil(() => game.gameStage >= Stage.Solo_Ready, 2000, "cars built");
                foreach (var p in game.player_Manager!.players_PCs)
                    if (p.Model is { } m)
                    {
                        var b = m.Build with { Car = body };
                        // The other parts are handed back as they were in the car's build, so only
                        // the body differs from what was drawn.
                        p.SetCarCustomize(p.playerNumber, b.Car, b.CarColor, b.Wheel, b.WheelColor, b.Exhaust, b.ExhaustColor, b.Aero, b.AeroColor, b.Brake, b.BrakeColor);
                    }
            }
            // The limit is counted in frames: 400 + 120 + 60 = 580 s, about 34,800 frames at 1/60
            // s. The extra 60 s lets the watch's own cut-off act before this wait gives up.
            host.RunUntil(() => game.gameStage >= Stage.Race_Closed, (int)((RaceLimit + Overtime + 60) / host.FrameTime), "race closed");
        }
        catch (TimeoutException ex)
        {
            // A timeout does not discard the race: the cars are still reported as they stand, with
            // the message beside the row.
            note = ex.Message;
        }

        var pm = game.player_Manager!;
        var cars = new List<CarResult>();
        var order = pm.placements_PCs.ToList();
        var times = pm.players_PCs.Where(p => p.finishedRace).Select(p => p.finishedTime).OrderBy(t => t).ToList();
        float median = Median(times);
        foreach (var p in pm.players_PCs)
        {
            var w = watch.Of(p);
            // The driver's own rank comes first because --rank overwrites that one and leaves
            // playerRank alone.
            int driverRank = p.GetComponent<Bot_Controller>()?.rank ?? p.playerRank;
            // Resets come straight from Car_Recovery; the watch keeps its own copy just to notice
            // a new one.
            cars.Add(new CarResult(p.playerNumber, driverRank, p.finishedRace, p.finishedTime, w.Falls, w.Stuck,
                order.IndexOf(p) + 1, median, p.GetComponent<Car_Recovery>()?.resets ?? 0));
        }
        // Results are matched by player number, so the numbers must be unique within a race.
        var inOrder = order.Where(p => p.finishedRace).Select(p => cars.First(c => c.Number == p.playerNumber)).ToList();
        return new RaceResult(game.track_Manager!.track_Is.Count, cars, inOrder, note, Clashes(game.track_Manager));
    }

    /// <summary>
    /// Expects an ascending list. An even count takes the upper of the two middle values, with no
    /// averaging: 80, 90, 100, 110 gives 100. An empty list gives 0.
    /// </summary>
    private static float Median(List<float> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    /// <summary>
    /// Falls back when the flag is absent, is the last argument, or is followed by something that
    /// is not an integer.
    /// </summary>
    private static int IntFlag(string[] args, string flag, int fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>
    /// Per-car memory between frames. Falling and StuckNow are latches that make one long fall or
    /// stall count once; Anchor and AnchorTime hold where and when the car last got 5 units away
    /// from its previous anchor.
    /// </summary>
    private sealed class CarWatch
    {
        public int Falls, Stuck, Resets;
        public bool Falling, StuckNow;
        public Vector3 Anchor, LastOnRoad;
        public float AnchorTime;
    }

    /// <summary>Watches every car each frame once the race runs, and keeps the race open after the local car
    /// finishes so the others can finish too.</summary>
    private sealed class Watch : Component
    {
        public Game_Manager game = null!;
        public int rank;
        public bool trace;
        public float traceStep = 1f;
        public int traceCar;
        public bool why;

        private string Describe(Player_Controller p)
        {
            var b = p.GetComponent<Bot_Controller>()!;
            var q = p.Transform.Position;
            var target = game.track_Manager?.GetBotTargetTransByInt(b.currentTarget_Int);
            float d = target is null ? -1 : Vector3.Distance(target.Position, q);
            return $"t {racing:F1} car {p.playerNumber} at ({q.X:F0},{q.Y:F1},{q.Z:F0}) up ({p.Transform.Up.X:F1},{p.Transform.Up.Y:F1},{p.Transform.Up.Z:F1}) v {p.speed_Front_Current:F1} " +
                $"guide point {p.checkpointNumber} chasing {b.currentTarget_Int} {d:F0} away, piece {PieceNear(q)}, ground {(p.isGrounded_B ? "" : "(air) ")}{p.groundName_S}/{p.groundTag_S}, wall {b.r_Front_CurrentDistance:F0}, gas {b.gas:F2}";
        }

        /// <summary>
        /// Names the piece that owns the nearest guide point, the piece being two levels above the
        /// point in the hierarchy. Nearness is straight-line distance, so where two roads pass
        /// close together it may name the other one. Gives "?" if there is no point or its
        /// grandparent is not a listed piece.
        /// </summary>
        private string PieceNear(Vector3 q)
        {
            var track = game.track_Manager!;
            int best = -1;
            float bestD = float.MaxValue;
            for (int i = 0; i < track.botTarget_Trans.Count; i++)
            {
                float d = Vector3.Distance(track.botTarget_Trans[i].Position, q);
                if (d < bestD) { bestD = d; best = i; }
            }
            var piece = best >= 0 ? track.botTarget_Trans[best].Parent?.Parent : null;
            int index = piece is null ? -1 : track.track_GOs.FindIndex(g => g is not null && g.Transform == piece);
            return index < 0 ? "?" : $"{index} (code {track.track_Is[index]}; point {best}, {bestD:F0} away)";
        }
        private float nextTrace;
        private readonly Dictionary<Player_Controller, CarWatch> cars = new();
        /// <summary>
        /// Seconds counted only while input is allowed, so the wait before the start is left out.
        /// The trace, the race limit and the stuck timer all use this clock.
        /// </summary>
        private float racing;

        /// <summary>
        /// A car the watch never saw gets a blank record, so a race that ended early still reports
        /// zeros.
        /// </summary>
        public CarWatch Of(Player_Controller p) => cars.TryGetValue(p, out var w) ? w : new CarWatch();

        public override void LateUpdate()
        {
            var pm = game.player_Manager;
            if (pm is null) return;
            // Written again each frame until racing starts, so a rank assigned during setup does
            // not survive.
            if (rank > 0 && game.gameStage < Stage.Solo_Racing)
                foreach (var p in pm.players_PCs)
                    if (p.GetComponent<Bot_Controller>() is { } b) b.rank = rank;
            if (game.gameStage is Stage.Local_Finished or Stage.Spectating && racing < RaceLimit)
            {
                // The race would close at once offline; let the others drive on.
                game.mayInput = true;
                // Refilled only once it has run down to zero; writing it each frame would pin it
                // at 120 and the countdown could not run out.
                if (game.stageTimer_CountDown <= 0) game.stageTimer_CountDown = Overtime;
            }
            if (!game.mayInput) return;
            racing += Time.FrameDeltaTime;
            // The clock starts at 0, so it equals the frame's delta exactly on the first counted
            // frame, which prints this header once at the start.
            if (trace && racing == Time.FrameDeltaTime && game.track_Manager is { } tm)
            {
                var lastPiece = tm.track_GOs[^1]!;
                Console.WriteLine($"guide points {tm.botTarget_Trans.Count}, last piece {lastPiece.Name} holds {lastPiece.Transform.Find("BotFolder")?.ChildCount}, finish at {tm.checkpointFinal?.Transform.Position}, last point at {tm.botTarget_Trans[^1].Position}");
            }
            if (trace && racing >= nextTrace)
            {
                // Moves on by one step per printed frame, so a step shorter than a frame gives one
                // print per frame.
                nextTrace += traceStep;
                foreach (var p in pm.players_PCs)
                {
                    if (traceCar > 0 && p.playerNumber != traceCar) continue;
                    var b = p.GetComponent<Bot_Controller>()!;
                    var q = p.Transform.Position;
                    Console.WriteLine($"t {racing,5:F1} car {p.playerNumber} pos ({q.X:F0},{q.Y:F1},{q.Z:F0}) v {p.speed_Front_Current:F1} cp {p.checkpointNumber} tgt {b.currentTarget_Int} gas {b.gas:F2} turn {b.turn:F2} dy {b.currentYDiference:F0} wall {b.r_Front_CurrentDistance:F0} nitro {p.nitroUsing_B} {p.nitroFill_F:F2} tr {p.tracktion_B} g {p.isGrounded_B} {p.groundTag_S} {p.groundName_S} up ({p.Transform.Up.X:F1},{p.Transform.Up.Y:F1},{p.Transform.Up.Z:F1}) inp {p.gas_Input_F:F2}{(p.finishedRace ? " FIN" : "")}");
                }
            }
            // From this moment the block above also stops holding the race open. The call repeats
            // each frame until the stage reaches Race_Closed.
            if (racing >= RaceLimit && game.gameStage < Stage.Race_Closed) pm.Set_RaceFinished();
            foreach (var p in pm.players_PCs)
            {
                // The anchor starts on the first counted frame, so time spent waiting on the grid
                // does not count as being stuck.
                if (!cars.TryGetValue(p, out var w)) cars[p] = w = new CarWatch { Anchor = p.Transform.Position, AnchorTime = racing };
                // A finished car may stand still without being counted as stuck.
                if (p.finishedRace || !p.GameObject.ActiveSelf) continue;
                if (p.GetComponent<Car_Recovery>() is { } rec && rec.resets > w.Resets)
                {
                    w.Resets = rec.resets;
                    if (why) Console.WriteLine($"  put back ({rec.lastReason}) from ({rec.lastFrom.X:F0},{rec.lastFrom.Y:F1},{rec.lastFrom.Z:F0}), piece {PieceNear(rec.lastFrom)}: " + Describe(p));
                }
                float y = p.Transform.Position.Y;
                // Below -20 nothing stops a car before the fall reset at -30, which puts it back up at 10.
                if (!w.Falling && y < -20f)
                {
                    // Counted on the way down past -20 and armed again only above -5. Heights of
                    // -18, -21, -19, -22, 10 make one fall, where a single threshold would have
                    // counted two.
                    w.Falls++;
                    w.Falling = true;
                    if (why) Console.WriteLine("  falling: " + Describe(p) + " last seen on the road at " + w.LastOnRoad);
                }
                if (p.isGrounded_B && p.groundTag_S is "Track" or "TrackStunt") w.LastOnRoad = p.Transform.Position;
                if (w.Falling && y > -5f) w.Falling = false;
                // Distance is measured from the anchor, not along the path, so a car circling in a
                // small spot still counts as stuck. Being put back 5 or more units away restarts
                // the timer too.
                if (Vector3.Distance(p.Transform.Position, w.Anchor) >= 5f)
                {
                    w.Anchor = p.Transform.Position;
                    w.AnchorTime = racing;
                    w.StuckNow = false;
                }
                else if (!w.StuckNow && racing - w.AnchorTime > 5f)
                {
                    // With an anchor set at 30 s, a car still within 5 units just after 35 s adds
                    // one here, and adds no more until it has got away and stalled again.
                    w.Stuck++;
                    w.StuckNow = true;
                    if (why) Console.WriteLine("  stuck: " + Describe(p));
                }
            }
        }
    }
}
