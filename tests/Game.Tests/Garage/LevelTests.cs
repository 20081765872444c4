namespace Game.Tests.Garage;

/// <summary>Experience into levels, awards at the finish, and what the store can hold.</summary>
public class LevelTests
{
    private static readonly float[] Levels = GameWorld.TestLevels; // 0, 0, 100, 200, ... 900

    public static TheoryData<float, float, float> LevelCases => new()
    {
        { 0f, 1f, 0f },        // a fresh car: level 1 (its threshold is 0), at the start of it
        { 50f, 1f, 0.5f },     // half way to level 2
        { 200f, 3f, 0f },      // exactly a threshold: that level, no progress
        { 275f, 3f, 0.75f },
        { 899.5f, 9f, 0.995f },
        { 900f, 10f, 1f },     // the top level: the bar is full
        { 5000f, 10f, 1f },    // above the top: clipped to it
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void ExperienceGivesALevelAndTheProgressTowardTheNext(float exp, float level, float progress)
    {
        var (l, p) = Customize_Manager.LevelOf(exp, Levels);
        Assert.Equal(level, l);
        Assert.Equal(progress, p, 3);
    }

    /// <summary>Below entry 1 a car is level 0 and its progress runs from entry 0 toward entry 1.</summary>
    [Fact]
    public void BelowTheFirstThresholdACarIsLevelZero()
    {
        float[] t = [0, 40, 100, 200, 300, 400, 500, 600, 700, 800, 900];
        Assert.Equal((0f, 0.25f), Customize_Manager.LevelOf(10, t));
    }

    [Fact]
    public void ExperienceAboveTheTopIsLoweredInMemoryUntilTheNextSave()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_2", 5000));
        var g = w.Garage();
        Assert.Equal([10f, 1f], g.GetCarLvl(2));
        Assert.Equal(900f, g.carsExp_Fs[2]);
        Assert.Equal(5000f, w.Scene.Store.GetFloat("CarsExp_2"));
        g.SaveCarsExp();
        Assert.Equal(900f, w.Scene.Store.GetFloat("CarsExp_2"));
    }

    // Full reward or not, the place, the experience the selected car (3) ends with.
    public static TheoryData<bool, int, float> Awards => new()
    {
        { true, 1, 140f },   // 50 + 90 for a win
        { true, 6, 90f },    // 50 + 40 for sixth
        { false, 1, 55f },   // a room race started before it filled: entry 0 whatever the place
        { false, 4, 55f },
        { true, 12, 50f },   // a place the table does not reach earns nothing
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void AFinishAwardsTheSelectedCarOnlyAndStoresIt(bool fullReward, int place, float after)
    {
        using var w = GarageWorld.AtMainMenu(("CarSel", 3), ("CarsExp_3", 50), ("CarsExp_5", 120));
        var g = w.Garage();
        w.Game.receiveTotalReward = fullReward;
        var lvl = g.GetCarLvlWithAddExp(place);
        Assert.Equal(after, g.carsExp_Fs[3]);
        Assert.Equal(after, w.Scene.Store.GetFloat("CarsExp_3"));
        Assert.Equal(Customize_Manager.LevelOf(after, Levels).Level, lvl[0]);
        Assert.True(w.Game.receiveTotalReward, "the next race awards by place again");
        Assert.Equal(120f, g.carsExp_Fs[5]);
        Assert.Equal(120f, w.Scene.Store.GetFloat("CarsExp_5"));
        Assert.All(new[] { 1, 2, 4, 6, 7, 8, 9, 10 }, n => Assert.Equal(0f, g.carsExp_Fs[n]));
    }

    [Fact]
    public void AnAwardNeverPassesTheTop()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", 880));
        Assert.Equal([10f, 1f], w.Garage().GetCarLvlWithAddExp(1));
        Assert.Equal(900f, w.Scene.Store.GetFloat("CarsExp_1"));
    }

    [Fact]
    public void CarsAreCountedByTheLevelTheyReached()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", 250), ("CarsExp_4", 900), ("CarsExp_9", 100));
        var g = w.Garage();
        Assert.Equal([10, 10, 3, 2, 1, 1, 1, 1, 1, 1, 1], Enumerable.Range(0, 11).Select(g.GetQntOfCarsByLevel));
    }

    [Theory]
    [InlineData(-40f)]
    [InlineData(-0.5f)]
    public void AStoredExperienceThatIsNegativeReadsAsZero(float stored)
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_2", stored));
        Assert.Equal(0f, w.Garage().carsExp_Fs[2]);
        Assert.True(w.Scene.Log.Contains("CarsExp_2"));
    }
}
