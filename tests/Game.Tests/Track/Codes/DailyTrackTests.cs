namespace Game.Tests.Track.Codes;

public class DailyTrackTests
{
    public static TheoryData<string, string, bool> Moments() => new()
    {
        // Same UTC day, from its first instant to its last.
        { "2026-12-25T00:00:00Z", "2026-12-25T23:59:59.9999999Z", true },
        // The last tick before midnight UTC and midnight itself.
        { "2026-12-25T23:59:59.9999999Z", "2026-12-26T00:00:00Z", false },
        // Local clocks do not matter: 01:30 in Paris on the 26th is still the 25th in UTC, 20:00 in New York on the 25th is the 26th.
        { "2026-12-26T01:30:00+02:00", "2026-12-25T12:00:00Z", true },
        { "2026-12-25T20:00:00-05:00", "2026-12-26T00:00:00Z", true },
        { "2027-01-01T00:00:00Z", "2026-12-31T23:59:59Z", false },
        { "2028-02-29T12:00:00Z", "2028-03-01T12:00:00Z", false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheDailyCodeChangesAtMidnightUtcAndNotBefore(string a, string b, bool same)
    {
        var first = DailyTrack.CodeAt(DateTimeOffset.Parse(a, System.Globalization.CultureInfo.InvariantCulture));
        var second = DailyTrack.CodeAt(DateTimeOffset.Parse(b, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(same, first == second);
        Assert.Equal(Track_Manager.GeneratorVersion, first.Version);
        Assert.True(first.IsValid && second.IsValid);
    }

    [Fact]
    public void AYearOfDaysGivesAYearOfDifferentTracks()
    {
        var start = new DateOnly(2026, 1, 1);
        var seeds = Enumerable.Range(0, 366).Select(d => DailyTrack.CodeOf(start.AddDays(d)).Seed).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.InRange(s, 0, TrackCode.SeedSpace - 1));
    }
}
