namespace Game.Tests.Garage;

/// <summary>What each tab offers and the level each item and colour needs, asked through the garage as the screen does.</summary>
public class CatalogueAndUnlockTests
{
    // Tab, item count, colour count, the level every item needs, the level every colour needs.
    public static TheoryData<int, int, int, int[], int[]> Tabs => new()
    {
        { 1, 10, 19, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0], BodyColors },
        { 2, 19, 19, [1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 6, 6, 6], WheelColors },
        { 3, 8, 19, [1, 3, 3, 4, 4, 4, 5, 5], WheelColors },
        { 4, 7, 19, [1, 2, 2, 3, 3, 4, 5], BodyColors },
        { 5, 4, 19, [1, 3, 4, 5], BodyColors },
    };

    private static readonly int[] BodyColors = [1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7];
    private static readonly int[] WheelColors = [1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 6, 6, 6, 7];

    /// <summary>For a car at level 0 (no threshold reached) every non-zero requirement shows as missing, and at
    /// level 10 none does; the counts match the lists, and tabs outside 1..5 offer one item needing nothing.</summary>
    [Theory]
    [MemberData(nameof(Tabs))]
    public void EveryItemAndColourNeedsTheLevelOfItsTable(int tab, int items, int colors, int[] itemLevels, int[] colorLevels)
    {
        using var w = new GameWorld(data: GameWorld.TestData() with { expToNextLevel_Fs = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10] });
        w.ReachMainMenu();
        var g = w.Game.customize_Manager!;
        Assert.Equal((items, colors), (g.GetItemQntByTab(tab), g.GetColorQntByTab(tab)));
        Assert.Equal(0f, g.GetCarLvl(1)[0]);
        Assert.Equal(itemLevels, Enumerable.Range(1, items).Select(n => g.GetIfUnlockItem(tab, n)));
        Assert.Equal(colorLevels, Enumerable.Range(1, colors).Select(n => g.GetIfUnlockColor(tab, n)));

        g.carsExp_Fs[1] = 10;
        Assert.Equal(10f, g.GetCarLvl(1)[0]);
        Assert.All(Enumerable.Range(1, items), n => Assert.Equal(0, g.GetIfUnlockItem(tab, n)));
        Assert.All(Enumerable.Range(1, colors), n => Assert.Equal(0, g.GetIfUnlockColor(tab, n)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void ATabOutsideTheGarageOffersOneItemThatNeedsNothing(int tab)
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        var g = w.Game.customize_Manager!;
        Assert.Equal((1, 1), (g.GetItemQntByTab(tab), g.GetColorQntByTab(tab)));
        Assert.Equal((0, 0), (g.GetIfUnlockItem(tab, 1), g.GetIfUnlockColor(tab, 1)));
    }

    /// <summary>At level 3 of the test tables (200 experience) the wheels up to 9 are free and 10 on need 4 to 6.</summary>
    [Fact]
    public void TheSelectedCarsLevelDecidesWhatIsMissing()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", GarageWorld.ExpFor(3)));
        var g = w.Garage();
        Assert.Equal([3f, 0f], g.GetCarLvl(1));
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 4, 4, 4, 4, 5, 5, 5, 6, 6, 6], Enumerable.Range(1, 19).Select(n => g.GetIfUnlockItem(2, n)));
        Assert.Equal(7, g.GetIfUnlockColor(3, 19));
    }
}
