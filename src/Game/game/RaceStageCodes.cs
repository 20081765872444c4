namespace Game;

/// <summary>The codes of one offline race path (solo 5.x or infinity 6.x): both run the same rows.</summary>
public sealed record OfflineRaceCodes(
    float Loading, float Clearing, float Building, float Ready, float StartLine, float[] Countdown, float Racing)
{
    public static readonly OfflineRaceCodes Solo = new(
        Stage.Solo_Loading, Stage.Solo_Clearing, Stage.Solo_Building, Stage.Solo_Ready, Stage.Solo_StartLine,
        [Stage.Solo_Countdown_1, Stage.Solo_Countdown_2, Stage.Solo_Countdown_3,
         Stage.Solo_Countdown_4, Stage.Solo_Countdown_5, Stage.Solo_Countdown_6],
        Stage.Solo_Racing);

    public static readonly OfflineRaceCodes Infinity = new(
        Stage.Infinity_Loading, Stage.Infinity_Clearing, Stage.Infinity_Building, Stage.Infinity_Ready, Stage.Infinity_StartLine,
        [Stage.Infinity_Countdown_1, Stage.Infinity_Countdown_2, Stage.Infinity_Countdown_3,
         Stage.Infinity_Countdown_4, Stage.Infinity_Countdown_5, Stage.Infinity_Countdown_6],
        Stage.Infinity_Racing);

    /// <summary>The room race's start countdown, counting down in code as in time.</summary>
    public static readonly float[] RoomCountdown =
        [Stage.Room_Countdown_1, Stage.Room_Countdown_2, Stage.Room_Countdown_3,
         Stage.Room_Countdown_4, Stage.Room_Countdown_5, Stage.Room_Countdown_6];

    /// <summary>Which of the two paths a code belongs to, or null.</summary>
    public static OfflineRaceCodes? Of(float s) =>
        s >= Solo.Loading && s <= Solo.Racing ? Solo :
        s >= Infinity.Loading && s <= Infinity.Racing ? Infinity : null;
}
