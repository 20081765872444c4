/*
 * Seeds the store before the scene is built, brings the game to its main menu, changes a car, part
 * or paint, and compares the garage's arrays in memory, the store and the build the car shows.
 * Choices are kept per car, so a store key carries the car number and then the slot. A locked
 * choice reaches the shown build only, which is why some tests expect the three to disagree. The
 * last tests seed values outside their lists and check what loading makes of them.
 */
namespace Game.Tests.Garage;

/// <summary>Choosing cars, parts and paints: what is saved, what is only shown, and what the store gives back.</summary>
public class SelectionTests
{
    [Fact]
    public void AFreshStoreGivesCarOneWithItemAndColourOneEverywhere()
    {
        using var w = GarageWorld.AtMainMenu();
        var g = w.Garage();
        Assert.Equal(1, g.carSel_I);
        Assert.Equal(CarBuild.Default, g.SavedBuild);
        Assert.Equal(CarBuild.Default, w.Shown());
    }

    [Fact]
    public void EachCarKeepsItsOwnPartsWhenAnotherIsChosenInBetween()
    {
        // 100 experience is level 2 of the test thresholds, enough for wheel 5 to be saved on car
        // 3.
        using var w = GarageWorld.AtMainMenu(("CarSel", 3), ("CarsExp_3", GarageWorld.ExpFor(2)));
        var g = w.Garage();
        g.ChangeItem(GarageCatalogue.Wheels, 5);
        Assert.Equal(5, w.Scene.Store.GetInt("ItemSel_3_Items_2"));
        g.ChangeItem(GarageCatalogue.Cars, 2);
        // Car 2 has no stored wheel, so it shows wheel 1 and not the 5 just chosen for car 3.
        Assert.Equal((2, 1), (w.Shown().Car, w.Shown().Wheel));
        Assert.Equal(2, w.Scene.Store.GetInt("CarSel"));
        g.ChangeItem(GarageCatalogue.Cars, 3);
        Assert.Equal((3, 5), (w.Shown().Car, w.Shown().Wheel));
        Assert.Equal((3, 3), (g.carSel_I, w.Scene.Store.GetInt("CarSel")));
    }

    [Fact]
    public void ALockedWheelIsShownButNotSavedAndOpeningATabPutsTheSavedOneBack()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", GarageWorld.ExpFor(2)), ("ItemSel_1_Items_2", 4));
        var g = w.Garage();
        w.Menu.SetMenuStage(MenuStages.Garage);
        w.Menu.SetCustomizeTab(GarageCatalogue.Wheels);
        // Wheel 6 is still locked at 100 experience, so the car shows 6 while memory and store
        // both stay at 4.
        w.Menu.SetItem(6);
        Assert.Equal(6, w.Shown().Wheel);
        Assert.Equal(4, g.itemSel_Items_Is[2]);
        Assert.Equal(4, w.Scene.Store.GetInt("ItemSel_1_Items_2"));
        Assert.True(w.Menu.image_Locked!.ActiveSelf);
        Assert.False(w.Scene.Log.Contains("Set Unlocked Item"));

        w.Menu.SetCustomizeTab(GarageCatalogue.Exhausts);
        Assert.Equal(4, w.Shown().Wheel);
        Assert.True(w.Menu.image_Locked.ActiveSelf, "the marker keeps its state across tabs");
    }

    // The colour tapped, whether it is saved (unlocked at level 2 of the test thresholds) .
    [Theory]
    [InlineData(5, true)]
    [InlineData(8, false)]
    public void AColourTappedDuringALockedPreviewPaintsTheLockedWheelAndIsSavedOnlyWhenUnlocked(int color, bool saved)
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", GarageWorld.ExpFor(2)));
        var g = w.Garage();
        // Wheel 10 is locked here and stays a preview. The colour is judged by its own lock: 5 is
        // saved, 8 is not, and the saved wheel remains 1 in both cases.
        g.ChangeItem(GarageCatalogue.Wheels, 10);
        g.ChangeColor(GarageCatalogue.Wheels, color);
        Assert.Equal((10, color), (w.Shown().Wheel, w.Shown().WheelColor));
        Assert.Equal(saved ? color : 1, g.itemSel_Colors_Is[2]);
        // A colour that was never written reads as 0 from the store, while the garage holds 1 for
        // it in memory.
        Assert.Equal(saved ? color : 0, w.Scene.Store.GetInt("ItemSel_1_Colors_2"));
        Assert.Equal(1, g.itemSel_Items_Is[2]);
    }

    /// <summary>The exhaust tab takes the wheel paints: colour 4 of it needs level 2 of the wheel table.</summary>
    [Fact]
    public void TheExhaustTabPaintsFromTheWheelPalette()
    {
        using var w = GarageWorld.AtMainMenu(("CarsExp_1", GarageWorld.ExpFor(2)));
        var g = w.Garage();
        g.ChangeColor(GarageCatalogue.Exhausts, 4);
        var car = w.Game.player_Manager!.GetMyPlayerController()!.Model!;
        // Comparing the material instance shows which list the paint came from, which the stored
        // number 4 could not tell.
        Assert.Same(g.materials_Paint_Wheels[4], car.exhaust_Controllers[1]!.paintMesh_MRs[0]!.Material);
        Assert.Equal(4, w.Scene.Store.GetInt("ItemSel_1_Colors_3"));
    }

    // A damaged store: the key, the value it holds, the slot that falls back to 1.
    public static TheoryData<string, int, int> Damaged => new()
    {
        { "ItemSel_1_Items_2", 20, GarageCatalogue.Wheels },
        { "ItemSel_1_Items_3", -3, GarageCatalogue.Exhausts },
        { "ItemSel_1_Items_5", 5, GarageCatalogue.Brakes },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AStoredItemOutsideItsListFallsBackToOneWithALogLine(string key, int value, int tab)
    {
        // Slot 4 gets a bad colour beside a valid item, to show that each value is checked alone:
        // 99 becomes 1 while 7 stays.
        using var w = GarageWorld.AtMainMenu((key, value), ("ItemSel_1_Colors_4", 99), ("ItemSel_1_Items_4", 7));
        var g = w.Garage();
        Assert.Equal(1, g.itemSel_Items_Is[tab]);
        Assert.Equal(1, g.itemSel_Colors_Is[4]);
        Assert.Equal(7, g.itemSel_Items_Is[4]);
        Assert.True(w.Scene.Log.Contains(key));
        Assert.Equal(1, w.Shown().Item(tab));
    }

    [Fact]
    public void AStoredCarOutsideTheGarageFallsBackToCarOne()
    {
        // The garage has cars 1 to 10, so 11 is the first number past its end.
        using var w = GarageWorld.AtMainMenu(("CarSel", 11));
        Assert.Equal((1, 1), (w.Garage().carSel_I, w.Shown().Car));
        Assert.True(w.Scene.Log.Contains("CarSel"));
    }
}
