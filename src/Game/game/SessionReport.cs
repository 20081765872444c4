using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>One race as a tool sees it: the layout it ran on, what generating it took, and the stage
/// codes visited with the frame each was entered on.</summary>
public sealed class RaceRecord
{
    [JsonPropertyName("startFrame")] public int StartFrame { get; set; }
    [JsonPropertyName("track_Is")] public List<int> TrackIs { get; set; } = new();
    [JsonPropertyName("retries")] public int Retries { get; set; }
    [JsonPropertyName("backtracks")] public int Backtracks { get; set; }
    [JsonPropertyName("gaveUp")] public bool GaveUp { get; set; }
    /// <summary>Track code of an offline race; empty online.</summary>
    [JsonPropertyName("code")] public string Code { get; set; } = "";
    /// <summary>Every tree planted: x, z and scale.</summary>
    [JsonPropertyName("trees")] public List<float[]> Trees { get; set; } = new();
    /// <summary>The computer drivers' ranks, by player number.</summary>
    [JsonPropertyName("driverRanks")] public List<int> DriverRanks { get; set; } = new();
    /// <summary>Finish time of the ghost that drove along, seconds; null when the race had none.</summary>
    [JsonPropertyName("ghostTime")] public float? GhostTime { get; set; }
    [JsonPropertyName("stages")] public List<StageVisit> Stages { get; set; } = new();
    /// <summary>Every car of the roster as the results show it; empty until the race has closed.</summary>
    [JsonPropertyName("cars")] public List<CarResult> Cars { get; set; } = new();
}

/// <summary>One car's race: its clock (frozen at the finish), place, whether the race ended before it
/// finished, and its top speed in m/s.</summary>
public sealed record CarResult(
    [property: JsonPropertyName("playerNumber")] int PlayerNumber,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("bot")] bool Bot,
    [property: JsonPropertyName("local")] bool Local,
    [property: JsonPropertyName("finishedRace")] bool FinishedRace,
    [property: JsonPropertyName("finishedTime")] float FinishedTime,
    [property: JsonPropertyName("racePlacement")] int RacePlacement,
    [property: JsonPropertyName("unableToFinish")] bool UnableToFinish,
    [property: JsonPropertyName("topSpeed")] float TopSpeed)
{
    public static CarResult Of(Player_Controller pC) => new(pC.playerNumber, pC.playerName_S, pC.isBot_B, pC.localPlayer,
        pC.finishedRace, pC.finishedTime, pC.racePlacement, pC.unableToFinish, pC.topSpeed_F);
}

public sealed record StageVisit([property: JsonPropertyName("code")] float Code, [property: JsonPropertyName("frame")] int Frame);

/// <summary>Watches the stage machine and writes every race of the session to a JSON file: a race
/// starts at each mode's first code (5, 6, 7 or 10) and collects the codes until the next one; its cars
/// are taken when the results end. The file is rewritten whole (through a temporary file) each time a
/// race gets its track or its results and when the scene ends.</summary>
public sealed class SessionReport : Engine.Component
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public Game_Manager? game_;
    public string path = "";
    public List<RaceRecord> races = new();
    private float lastStage = float.NaN;
    private RaceRecord? current;

    public override void LateUpdate()
    {
        if (game_ is null) return;
        float s = game_.gameStage;
        if (s == lastStage) return;
        lastStage = s;
        // Taken as the results come up: online, a player who leaves during the results takes their car out of
        // the roster, and the race they finished still belongs in the report.
        if (s == Stage.Results && current is { Cars.Count: 0 })
        {
            TakeCars(current, game_);
            Write();
        }
        int frame = Scene.Time.FrameCount;
        if (s is Stage.Solo_Loading or Stage.Infinity_Loading or Stage.Master_Loading or Stage.Join_Loading)
        {
            current = new RaceRecord { StartFrame = frame };
            races.Add(current);
        }
        if (current is null) return;
        current.Stages.Add(new StageVisit(s, frame));
        // The track is there once a building row has run; a give-up sends the game back to 0 instead.
        // A player who joins a race under way is built at 10.22 and never passes the lobby.
        bool built = s is Stage.Solo_Ready or Stage.Infinity_Ready or Stage.Lobby_Entering or Stage.Join_RunningRace;
        bool gaveUp = s == Stage.Restart && current.TrackIs.Count == 0 && game_.track_Manager is { lastLayoutGaveUp_B: true };
        if (built || gaveUp)
        {
            TakeTrack(current, game_);
            Write();
        }
    }

    public override void OnDestroy()
    {
        Write();
    }

    // The game is wired once it has a stage to report: its managers are there.
    private static void TakeCars(RaceRecord r, Game_Manager game)
    {
        r.Cars = game.Players.players_PCs.Select(CarResult.Of).OrderBy(c => c.RacePlacement).ToList();
    }

    private static void TakeTrack(RaceRecord r, Game_Manager game)
    {
        var t = game.Track;
        r.TrackIs = new List<int>(t.track_Is);
        r.Retries = t.lastLayoutRetries_I;
        r.Backtracks = t.lastLayoutBacktracks_I;
        r.GaveUp = t.lastLayoutGaveUp_B;
        r.Code = game.currentCode_TC?.ToString() ?? "";
        r.Trees = t.tree_GOs.Where(g => g is { IsDestroyed: false })
            .Select(g => new[] { g!.Transform.Position.X, g.Transform.Position.Z, g.Transform.LocalScale.X }).ToList();
        r.DriverRanks = game.Players.players_PCs.Where(p => p.isBot_B).OrderBy(p => p.playerNumber)
            .Select(p => p.playerRank).ToList();
        r.GhostTime = game.race_Ghost?.ghost_Run?.FinishTime;
    }

    /// <summary>Writes the report now (also called when the scene ends). The executable has checked the path at
    /// the start; a write that fails later (a full disk, a folder removed) is logged, never thrown.</summary>
    public void Write()
    {
        if (string.IsNullOrEmpty(path)) return;
        try
        {
            Engine.AtomicFile.Replace(Path.GetFullPath(path), JsonSerializer.SerializeToUtf8Bytes(new { races }, Json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Scene.Log.Error($"Report could not be written to {path}: {ex.Message}");
        }
    }
}
