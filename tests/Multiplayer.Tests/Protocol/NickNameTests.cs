/*
 * Checks how NickNames.Clean treats raw names, first directly and then through a room, where
 * another player must see the cleaned form in both the player list and the log.
 */
using Multiplayer.Server;
using Multiplayer.Tests.Rooms;
using Multiplayer.Tests.Support;

namespace Multiplayer.Tests.Protocol;

public sealed class NickNameTests
{
    /// <summary>
    /// The limit of 24 counts visible characters, not UTF-16 units: the car and the accented e take
    /// two units each, yet 24 whole ones remain. Only the escape character itself goes, so the
    /// printable "[31m" after it stays.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Player_1234", "Player_1234" },
        { "  Bob  ", "Bob" },
        { "A\u0000B\nC\tD\u001b[31m", "ABCD[31m" },
        { "\u202Eevil\u200B", "evil" },
        { "line\u2028break", "linebreak" },
        { new string('x', 30), new string('x', 24) },
        { string.Concat(Enumerable.Repeat("🚗", 30)), string.Concat(Enumerable.Repeat("🚗", 24)) },
        { string.Concat(Enumerable.Repeat("e\u0301", 30)), string.Concat(Enumerable.Repeat("e\u0301", 24)) },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Nicknames_lose_control_and_format_characters_and_are_cut_without_splitting_one(string raw, string clean)
    {
        Assert.Equal(clean, NickNames.Clean(raw));
    }

    // Built here: a lone surrogate does not survive the trip through theory data.
    [Fact]
    public void A_lone_surrogate_is_dropped() => Assert.Equal("badhalf", NickNames.Clean("bad" + (char)0xD800 + "half"));

    [Fact]
    public void Others_see_the_cleaned_name()
    {
        using var w = new InMemoryWorld();
        Player a = w.Join("Ann");
        Player b = w.Join("\u0007Zed\u202E with a name far too long to show");
        RoomCases.Create(w, a, "R", RoomCases.Public);
        RoomCases.JoinByName(w, b, "R");
        w.Until(() => a.Client.CurrentRoom!.Players.Count == 2, "Zed in");
        // The cut at 24 falls just after the space behind "too", so the expected 23 characters
        // show that the end is trimmed after cutting.
        Assert.Equal("Zed with a name far too", a.Client.CurrentRoom!.Players[1].NickName);
        Assert.Equal("entered 2 Zed with a name far too", a.Log[^1]);
    }
}
