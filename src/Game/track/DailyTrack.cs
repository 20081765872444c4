namespace Game;

/// <summary>The track of the day: one code per calendar day in UTC, the same for every player, changing
/// at midnight UTC. The clock is handed in from the host; the game itself never reads the wall clock.</summary>
public static class DailyTrack
{
    /// <summary>The code of the UTC date of <paramref name="now"/> (its offset is taken into account).</summary>
    public static TrackCode CodeAt(DateTimeOffset now) => CodeOf(DateOnly.FromDateTime(now.UtcDateTime));

    public static TrackCode CodeOf(DateOnly utcDate) => new(SeedOf(utcDate), Track_Manager.GeneratorVersion);

    /// <summary>The day number scrambled (a SplitMix64 step), so neighbouring days get unrelated tracks.</summary>
    internal static int SeedOf(DateOnly utcDate)
    {
        ulong z = (ulong)utcDate.DayNumber * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & (TrackCode.SeedSpace - 1));
    }
}
