/*
 * Gives the steps of the game flow numeric codes and sorts them into phases by size. Callers
 * compare gameStage with one constant for a single step, or pass it to a method here for a phase,
 * so the order of the numbers matters as much as their values. Phases overlap: 5.05 is on the
 * track and playing but not yet gameplay, while 5.1 is all three.
 */
namespace Game;

/// <summary>Every stage code of the game, named once. Codes are 32-bit floats: each constant is the float
/// nearest its decimal code, so comparing <c>gameStage == Stage.Solo_Countdown_6</c> is exact.</summary>
public static class Stage
{
    public const float Restart = 0f;
    public const float Menu_Clearing = 0.1f;
    public const float Menu_Building = 0.2f;
    public const float Menu_Showing = 0.3f;
    public const float Main_Menu = 1f;

    /// <summary>
    /// 3 to 3.2 lie above Menu_End (2) and below Solo_Loading (5), so neither InMainMenu nor
    /// InTrack holds here.
    /// </summary>
    public const float MenuCar_Destroy = 3f;
    public const float MenuCar_Build = 3.1f;
    public const float MenuCar_Done = 3.2f;

    /// <summary>
    /// OfflineRaceCodes.Of takes 5 to 5.1 as the solo path, so a step added before the race must
    /// stay inside that range.
    /// </summary>
    public const float Solo_Loading = 5f;
    public const float Solo_Clearing = 5.01f;
    public const float Solo_Building = 5.02f;
    public const float Solo_Ready = 5.03f;
    public const float Solo_StartLine = 5.04f;
    public const float Solo_Countdown_1 = 5.05f;
    public const float Solo_Countdown_2 = 5.06f;
    public const float Solo_Countdown_3 = 5.07f;
    public const float Solo_Countdown_4 = 5.08f;
    public const float Solo_Countdown_5 = 5.09f;
    /// <summary>
    /// Must stay below Solo_Racing (5.1), or InGameplay would already hold during the countdown.
    /// </summary>
    public const float Solo_Countdown_6 = 5.091f;
    public const float Solo_Racing = 5.1f;

    public const float Infinity_Loading = 6f;
    public const float Infinity_Clearing = 6.01f;
    public const float Infinity_Building = 6.02f;
    public const float Infinity_Ready = 6.03f;
    public const float Infinity_StartLine = 6.04f;
    public const float Infinity_Countdown_1 = 6.05f;
    public const float Infinity_Countdown_2 = 6.06f;
    public const float Infinity_Countdown_3 = 6.07f;
    public const float Infinity_Countdown_4 = 6.08f;
    public const float Infinity_Countdown_5 = 6.09f;
    public const float Infinity_Countdown_6 = 6.091f;
    public const float Infinity_Racing = 6.1f;

    /// <summary>
    /// From here to Lobby (11) InTrack holds, but Playing and InGameplay do not.
    /// </summary>
    public const float Master_Loading = 7f;
    public const float Master_Clearing = 7.1f;
    public const float Master_Building = 7.2f;

    public const float Join_Loading = 10f;
    public const float Join_Clearing = 10.1f;
    public const float Join_AskTrack = 10.11f;
    public const float Join_WaitTrack = 10.12f;
    public const float Join_TrackBeforeRace = 10.2f;
    public const float Join_TrackDuringRace = 10.21f;
    public const float Join_RunningRace = 10.22f;
    public const float Lobby_Entering = 10.3f;
    public const float Lobby = 11f;

    public const float Room_Countdown_1 = 20.05f;
    public const float Room_Countdown_2 = 20.04f;
    public const float Room_Countdown_3 = 20.03f;
    public const float Room_Countdown_4 = 20.02f;
    public const float Room_Countdown_5 = 20.01f;
    /// <summary>
    /// The last step has the lowest code, so Playing uses it, not Room_Countdown_1, as the lower
    /// bound of the room range.
    /// </summary>
    public const float Room_Countdown_6 = 20f;
    public const float Room_Racing = 20.1f;

    /// <summary>
    /// Past Room_Racing (20.1), so Playing ends here while InGameplay goes on.
    /// </summary>
    public const float Local_Finished = 21f;
    public const float Spectating = 21.1f;
    public const float Race_Closed = 21.2f;
    /// <summary>
    /// SessionReport takes the cars on entering this code; RaceLimit counts the race on leaving it.
    /// </summary>
    public const float Results = 30f;
    public const float After_Results = 32f;
    /// <summary>
    /// The highest code, so InTrack and InGameplay hold here too.
    /// </summary>
    public const float Waiting = 99f;

    /// <summary>On the race level: building, start line, countdown, race and after.</summary>
    public static bool InTrack(float s) => s >= Solo_Loading;

    /// <summary>Below <see cref="StageRanges.Menu_End"/>: the main menu's own codes.</summary>
    public static bool InMainMenu(float s) => s < StageRanges.Menu_End;

    /// <summary>Start countdown and race.</summary>
    public static bool Playing(float s) =>
        (s >= Room_Countdown_6 && s <= Room_Racing) || (s >= Solo_Countdown_1 && s <= Solo_Racing)
        || (s >= Infinity_Countdown_1 && s <= Infinity_Racing);

    /// <summary>Racing and after.</summary>
    public static bool InGameplay(float s) =>
        s >= Room_Racing || (s >= Solo_Racing && s <= StageRanges.Solo_Last) || (s >= Infinity_Racing && s <= StageRanges.Infinity_Last);
}
