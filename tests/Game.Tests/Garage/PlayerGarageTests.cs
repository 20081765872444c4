using Engine;

namespace Game.Tests.Garage;

/// <summary>A player's garage visit and race, by clicking where the buttons are: the car they built races, wins, and
/// its level grows on the results screen and in the garage.</summary>
public class PlayerGarageTests
{
    private static void Click(GameWorld w, string name, string? canvas = null)
    {
        var root = w.Game.canvases!.Transform;
        if (canvas is not null) root = root.FindDeep(canvas) ?? throw new InvalidOperationException("no canvas " + canvas);
        var target = root.FindDeep(name) ?? throw new InvalidOperationException("no widget " + name);
        w.Host.Input.MousePosition = target.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        w.Host.Input.SetMouseButton(0, true);
        w.Host.Step();
        w.Host.Input.SetMouseButton(0, false);
        w.Host.Step();
        w.Host.RunFrames(20);
    }

    [Fact]
    public void ChooseCarFourAndAWheelWinARaceAndSeeItsLevelGrow()
    {
        // Car 4 has 150 experience: level 2 of the test thresholds (100 apart), half way to level 3.
        using var w = GameWorld.Race(seed: 7, data: GameWorld.RaceData(bots: 1), autoplay: true,
            beforeBuild: scene => scene.Store.SetFloat("CarsExp_4", 150));
        var garage = w.Game.customize_Manager!;
        var menu = w.Game.menu_Manager!;
        w.RunUntilStage(Stage.Main_Menu, 600);
        w.Host.RunFrames(30);

        Click(w, "Button_Garage");
        Assert.Equal(MenuStages.Garage, menu.menuStage);
        Click(w, "Button_Item (4)");
        Assert.Equal(("2", 0.5f), (menu.text_CarLvl_TMP!.Text, menu.image_CarLvlBar_IMG!.FillAmount));
        Click(w, "Button_Tab (2)");
        Click(w, "Button_Item (5)");
        Assert.False(menu.image_Locked!.ActiveSelf);
        Assert.Equal((4, 5), (w.Scene.Store.GetInt("CarSel"), w.Scene.Store.GetInt("ItemSel_4_Items_2")));
        Click(w, "Button_Back", "Canvas_Customize");
        Assert.Equal(MenuStages.MainMenu, menu.menuStage);

        Click(w, "Button_Solo");
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        var me = w.Me!;
        Assert.Equal((4, 5), (me.Model!.car_I, me.Model.wheel_I));
        // The one computer driver stays on the line, so the player's car wins.
        var rival = w.Players.players_PCs.Single(p => p.isBot_B);
        rival.GetComponent<Bot_Controller>()!.Enabled = false;
        w.Host.RunFrames(1);
        rival.ReceiveInput(0, 0, false, true);
        w.Host.RunUntil(() => me.finishedRace, 60 * 240, "the player's car finishes");
        w.RunUntilStage(Stage.Results, 200);
        w.Host.RunSeconds(2.2f);
        Assert.Equal(1, me.racePlacement);

        // A win earns 90 (test rewards): 240, level 3 with 0.4 of the way to level 4; no other car earned anything.
        Assert.Equal(240f, garage.carsExp_Fs[4]);
        Assert.Equal(240f, w.Scene.Store.GetFloat("CarsExp_4"));
        Assert.All(Enumerable.Range(1, 10).Where(n => n != 4), n => Assert.Equal(0f, w.Scene.Store.GetFloat("CarsExp_" + n)));
        Assert.Equal(("3", "+90xp", "1st"), (menu.textFinalLevel_TMP!.Text, menu.textFinalExpWon_TMP!.Text, menu.textFinalPlacement_TMP!.Text));
        Assert.Equal(0.4f, menu.finalLevel_Image!.FillAmount, 3);

        // Leave after the results and look at the car in the garage.
        Click(w, "Button_ExitGame");
        w.RunUntilStage(Stage.Main_Menu, 60 * 20);
        w.Host.RunFrames(30);
        Click(w, "Button_Garage");
        Assert.Equal(("3", 0.4f), (menu.text_CarLvl_TMP.Text, MathF.Round(menu.image_CarLvlBar_IMG.FillAmount, 3)));
        Assert.Equal(new CarBuild(4, 1, 5, 1, 1, 1, 1, 1, 1, 1), w.Me!.Model!.Build);
    }
}
