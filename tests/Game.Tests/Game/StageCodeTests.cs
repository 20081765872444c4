/*
 * Pins the float codes of the stage machine and the range checks built on them. Reflection reads
 * the constants of Stage and StageRanges, so a constant added, removed or changed there shows up
 * here without being named. The predicate tests then try codes on and around the edges of each
 * range, and the last test keeps those edges away from the codes themselves.
 */
using System.Globalization;
using System.Reflection;

namespace Game.Tests.Game;

public class StageCodeTests
{
    // Every code the game uses, as decimal text.
    private const string Codes =
        "0 0.1 0.2 0.3 1 3 3.1 3.2 5 5.01 5.02 5.03 5.04 5.05 5.06 5.07 5.08 5.09 5.091 5.1 " +
        "6 6.01 6.02 6.03 6.04 6.05 6.06 6.07 6.08 6.09 6.091 6.1 7 7.1 7.2 10 10.1 10.11 10.12 10.2 10.21 10.22 " +
        "10.3 11 20.05 20.04 20.03 20.02 20.01 20 20.1 21 21.1 21.2 30 32 99";

    [Fact]
    public void EveryCodeIsNamedOnceAsItsNearestFloat()
    {
        // IsLiteral keeps only the const fields, whose values are read without running any code of
        // Stage.
        var named = typeof(Stage).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(float))
            .Select(f => (float)f.GetRawConstantValue()!).ToList();
        // The invariant culture keeps the point a decimal point on machines whose locale uses a
        // comma.
        var expected = Codes.Split(' ')
            .Select(c => (float)double.Parse(c, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected.Count, named.Distinct().Count());
        // Two names for one code would pass the distinct count above, but make the full count
        // larger than the distinct one.
        Assert.Equal(named.Count, named.Distinct().Count());
        Assert.Equal(expected.OrderBy(x => x), named.OrderBy(x => x));
    }

    /// <summary>
    /// The rows bracket each edge: 5.9 is still in gameplay and 5.95 is not, while 4.99 is outside
    /// the track and Solo_Loading inside. Countdown codes count as playing but not as gameplay;
    /// Spectating and Results are the reverse.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> Predicates => new()
    {
        // code, InTrack, Playing, InGameplay
        { 1f, false, false, false },
        { 4.99f, false, false, false },
        { Stage.Solo_Loading, true, false, false },
        { Stage.Solo_StartLine, true, false, false },
        { Stage.Solo_Countdown_1, true, true, false },
        { Stage.Solo_Countdown_6, true, true, false },
        { Stage.Solo_Racing, true, true, true },
        { 5.9f, true, false, true },
        { 5.95f, true, false, false },
        { Stage.Infinity_Countdown_1, true, true, false },
        { Stage.Infinity_Racing, true, true, true },
        { 6.9f, true, false, true },
        { Stage.Master_Building, true, false, false },
        { Stage.Lobby, true, false, false },
        { Stage.Room_Countdown_6, true, true, false },
        { Stage.Room_Countdown_1, true, true, false },
        { Stage.Room_Racing, true, true, true },
        { Stage.Spectating, true, false, true },
        { Stage.Results, true, false, true },
    };

    [Theory, MemberData(nameof(Predicates))]
    public void PredicatesIncludeTheirBounds(float code, bool inTrack, bool playing, bool inGameplay)
    {
        Assert.Equal(inTrack, Stage.InTrack(code));
        Assert.Equal(playing, Stage.Playing(code));
        Assert.Equal(inGameplay, Stage.InGameplay(code));
    }

    /// <summary>
    /// 1.99 is in and 2 is out, so the upper edge does not belong to the main menu.
    /// </summary>
    [Theory]
    [InlineData(Stage.Restart, true)]
    [InlineData(Stage.Main_Menu, true)]
    [InlineData(1.99f, true)]
    [InlineData(2f, false)]
    [InlineData(Stage.MenuCar_Destroy, false)]
    [InlineData(Stage.Solo_Racing, false)]
    public void OnlyTheMainMenusOwnCodesAreInTheMainMenu(float code, bool inMainMenu) =>
        Assert.Equal(inMainMenu, Stage.InMainMenu(code));

    [Fact]
    public void TheRangeBoundsLieBetweenCodesNotOnThem()
    {
        var codes = typeof(Stage).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(float)).Select(f => (float)f.GetRawConstantValue()!).ToHashSet();
        var bounds = typeof(StageRanges).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (float)f.GetRawConstantValue()!).ToList();
        // Assert.All passes on an empty list, so without this line the test would succeed with no
        // bounds found.
        Assert.NotEmpty(bounds);
        // A bound equal to a code would make that stage's membership hang on whether a comparison
        // includes its edge. A value such as 5.9 lies in the gap between 5.1 and 6.
        Assert.All(bounds, b => Assert.DoesNotContain(b, codes));
    }
}
