using System.Diagnostics;
using Engine.Hosting;
using Game;
using Multiplayer;

namespace Desktop.Tests;

/// <summary>Several whole games in this process, each with its own room client, stepped together at the wall
/// clock's pace (the network's delays are real time): each looks for an online race at start (or makes or joins
/// a private room) and races by itself.</summary>
internal sealed class LoopbackGames : IDisposable
{
    private readonly List<Player> players = [];
    private readonly string scene;

    /// <param name="countdown">The lobby's countdown in seconds, once enough players are in.</param>
    public LoopbackGames(int countdown = 5) => scene = OnlineRace.SceneFile(countdown);

    public sealed record Player(string Name, HeadlessHost Host, Game_Manager Game, SessionReport Report)
    {
        public float Stage => Game.gameStage;
        public Network_Manager Network => Game.network_Manager!;
        public IReadOnlyList<Player_Controller> Roster => Game.player_Manager!.players_PCs;
        /// <summary>The first race whose results have come up, or null.</summary>
        public RaceRecord? Finished => Report.races.FirstOrDefault(r => r.Cars.Count > 0);
        /// <summary>Every notification text shown so far (they expire after a few seconds).</summary>
        public HashSet<string> Notices { get; } = [];
        /// <summary>Text lines drawn on the screen this frame.</summary>
        public IEnumerable<string> Drawn => Host.Scene.Ui.DrawList.Where(d => d.Kind == Engine.UiDrawKind.Text).Select(d => d.Text ?? "");
        /// <summary>Every stage code the game has been at, in order, each change once.</summary>
        public List<float> Stages { get; } = [];
    }

    public IReadOnlyList<Player> Players => players;

    public Player Add(string name, IRoomClient client, string server, int seed, LaunchMode mode = LaunchMode.FindRace, string roomNumber = "", bool autoplay = true)
    {
        Game_Manager? game = null;
        var launch = new GameLaunch
        {
            Mode = mode, RoomNumber = roomNumber, Autoplay = autoplay, Server = server, NickName = name, ScenePath = scene,
            RoomClient = () => client, ReportPath = ChildProcess.TempPath("report") + ".json",
        };
        var host = new HeadlessHost(s => game = launch.Build(s), new HostOptions { Seed = seed, QuietLog = true });
        var p = new Player(name, host, game!, host.Scene.All<SessionReport>().Single());
        players.Add(p);
        return p;
    }

    /// <summary>Steps every game a frame at a time, 60 a second of wall time, until <paramref name="done"/> holds;
    /// fails the test after <paramref name="timeout"/> of wall time.</summary>
    public void RunUntil(Func<bool> done, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        long frame = 0;
        while (!done())
        {
            if (clock.Elapsed > timeout)
                Assert.Fail($"not {what} within {timeout.TotalSeconds} s; stages {string.Join(", ", players.Select(p => $"{p.Name} {p.Stage}"))}");
            foreach (var p in players)
            {
                p.Host.Step();
                p.Notices.UnionWith(p.Game.menu_Manager!.NotificationTexts());
                if (p.Stages.Count == 0 || p.Stages[^1] != p.Stage) p.Stages.Add(p.Stage);
            }
            frame++;
            var due = TimeSpan.FromSeconds(frame / 60.0);
            // Read the clock once: read twice, the wait could come out below zero and throw.
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }

    /// <summary>Steps every game for <paramref name="seconds"/> of wall time.</summary>
    public void RunFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        RunUntil(() => clock.Elapsed.TotalSeconds >= seconds, TimeSpan.FromSeconds(seconds + 5), $"{seconds} s gone");
    }

    public void Dispose()
    {
        foreach (var p in players) p.Host.Dispose();
    }
}
