namespace Game;

public sealed partial class Game_Manager
{
    /// <summary>Code chosen by TRACK CODE, DAILY or the command line: every offline race builds it until the
    /// player leaves for the main menu. Null races a new random code each time.</summary>
    public TrackCode? chosenCode_TC { get; private set; }
    /// <summary>Code of the track built for the current offline race; null online and in the menus.</summary>
    public TrackCode? currentCode_TC { get; private set; }
    /// <summary>The host's clock, for the date of the daily track only; null when the host gave none.</summary>
    public TimeProvider? clock;
    /// <summary>Best runs and the ghost of the code raced.</summary>
    public Race_Ghost? race_Ghost;
    /// <summary>The TRACK CODE screen and the code panels of the race screens.</summary>
    public TrackCode_Screens? trackCode_Screens;

    /// <summary>Bots are drawn from their own stream of the code, so the player's garage (which may draw while
    /// the local car is built) never changes the computer drivers a code gives.</summary>
    internal const int DriverStreamSalt = 0x5BD1E995;
    private bool trackSeedPending;

    /// <summary>Races the typed or pasted code as a solo race. A code that does not read, is mistyped or
    /// comes from a generator version this game does not keep builds nothing: the player is told why (also in
    /// <paramref name="refusal"/>).</summary>
    public bool PlayTrackCode(string? text, out string refusal)
    {
        var error = TrackCode.TryParseBuildable(text, out var code);
        refusal = TrackCode.Message(error, code);
        if (error != TrackCodeError.None)
        {
            menu_Manager?.SetNotification(refusal, true, 0);
            Scene.Log.Info($"Track code '{text}' refused: {error}");
            return false;
        }
        PlayCode(code);
        return true;
    }

    /// <summary>Races today's code (the UTC date of the host's clock).</summary>
    public bool PlayDaily()
    {
        if (clock is null)
        {
            Scene.Log.Warning("Game_Manager: no clock was given, so there is no daily track");
            return false;
        }
        PlayCode(DailyTrack.CodeAt(clock.GetUtcNow()));
        return true;
    }

    public void PlayCode(TrackCode code)
    {
        chosenCode_TC = code;
        PlaySolo();
    }

    /// <summary>Seeds the shared generator with the race's code just before the track is drawn, so the code
    /// alone decides layout and trees. Without a chosen code the race gets a fresh random one, except when it
    /// restarts (a layout is asked for): then it keeps its code.</summary>
    private void SeedOfflineTrack()
    {
        // Right before the first draw, and once: a track may be drawn over several frames of the building row.
        if (!trackSeedPending) return;
        trackSeedPending = false;
        var restarting = nextLayout_Is is not null ? currentCode_TC : null;
        var code = chosenCode_TC ?? restarting ?? new TrackCode(Random.Range(0, TrackCode.SeedSpace), Track_Manager.GeneratorVersion);
        currentCode_TC = code;
        // An older code is drawn by the search of its own version, so it builds the track it named.
        if (track_Manager is not null) track_Manager.layoutVersion_I = code.Version;
        Random.Seed(code.Seed);
    }

    private void SeedDrivers()
    {
        if (currentCode_TC is { } code) Random.Seed(code.Seed ^ DriverStreamSalt);
    }

    /// <summary>Back at the main menu: the chosen code is served.</summary>
    private void ForgetTrackCodes()
    {
        chosenCode_TC = null;
        currentCode_TC = null;
    }
}
