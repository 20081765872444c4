/*
 * Plays one session in a single test, from the main menu through garage, settings, a solo race and
 * its results into the next race, so each step starts from the state the one before it left. Click
 * puts the mouse over the middle of a widget and steps a frame for the press and one for the
 * release; the assertions then read menu stages, stored settings and canvas animators. The runs of
 * 30 frames give each screen change time to settle before the next click.
 */
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>A player's first session, by clicking where the buttons are on screen.</summary>
public class ClickThroughTests
{
    [Fact]
    public void GarageSettingsSoloRaceResultsAndTheNextRace()
    {
        using var w = AtMainMenu();
        var s = w.Game.settings_Manager!;
        var store = w.Scene.Store;

        Click(w, "Button_Garage");
        Assert.Equal((MenuStages.Garage, 1), (w.Menu.menuStage, w.Menu.tabSelected_INT));
        w.Host.RunFrames(30);
        // The settings canvas has a Button_Back too, so the canvas name limits the search to the
        // garage's own.
        Click(w, "Button_Back", "Canvas_Customize");
        Assert.Equal((MenuStages.MainMenu, 0), (w.Menu.menuStage, w.Menu.tabSelected_INT));
        w.Host.RunFrames(30);

        Click(w, "Button_Settings");
        Assert.True(Shown(w.Menu.canvas_Settings_ANIMATOR));
        w.Host.RunFrames(30);
        foreach (var row in new[] { "Button_Sound", "Button_Music", "Button_Quality", "Button_FrameRate", "Button_ViewDistance",
                     "Button_ShowFps", "Button_ShowSpeed", "Button_CameraStyle" })
            Click(w, row);
        // One click moves each row one step, and the values stand in the order of the keys below:
        // quality, third, becomes 2 and reads High; view distance, fifth, becomes 3 and reads
        // Ultra.
        Assert.Equal([0, 0, 2, 1, 3, 1, 0, 1],
            new[] { Settings_Manager.SoundKey, Settings_Manager.MusicKey, Settings_Manager.QualityKey, Settings_Manager.FpsKey,
                Settings_Manager.ViewDistanceKey, Settings_Manager.FpsToggleKey, Settings_Manager.ShowSpeedKey, Settings_Manager.CameraKey }
                .Select(k => store.GetInt(k)));
        Assert.Equal(("High", "Full FPS", "Ultra"), (s.quality_Lvl_TMP!.Text, s.fps60_Lvl_TMP!.Text, s.viewDistance_Lvl_TMP!.Text));
        // The choices must also reach the renderer and the screen, not just the store and the
        // labels.
        Assert.Equal((true, true, 60), (w.Scene.Render.PostProcessing.FastAntiAliasing, w.Scene.Screen.VSync, w.Scene.Screen.TargetFrameRate));
        Click(w, "Button_Back", "Canvas_Settings");
        Assert.Equal(MenuStages.MainMenu, w.Menu.menuStage);
        w.Host.RunFrames(30);

        Click(w, "Button_Solo");
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        w.Host.RunFrames(30);
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.True(Shown(w.Menu.canvas_Hud_ANIMATOR));
        Assert.False(Shown(w.Menu.canvas_MainMenu_ANIMATOR));
        Assert.False(w.Menu.panel_Speed_GO!.ActiveSelf); // the speedometer was switched off
        Assert.Equal("FPS: ", w.Menu.text_FPS_TMP[..5]);

        // The local finish and the results' values come with race progress: stand in for them.
        w.Game.SetGameStage(Stage.Results);
        w.Menu.SetFinalLevel(true, "1", 0.3f, "100", 3, 95f);
        w.Host.RunFrames(30);
        Assert.True(Shown(w.Menu.finalLevel_Anim));
        // 95 seconds are one minute and 35 seconds, hence 01:35:00.
        Assert.Equal(("3rd", "01:35:00", "+100xp"), (w.Menu.textFinalPlacement_TMP!.Text, w.Menu.text_FinalRaceTime_TMP!.Text, w.Menu.textFinalExpWon_TMP!.Text));

        // Nothing is clicked here: the results have to give way to the next race by themselves.
        w.RunUntilStage(Stage.Solo_Clearing, 700);
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        Assert.False(Shown(w.Menu.finalLevel_Anim));
        Assert.True(Shown(w.Menu.canvas_Hud_ANIMATOR));
    }
}
