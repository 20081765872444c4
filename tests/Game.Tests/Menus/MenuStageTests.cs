/*
 * Checks how the menu stage and the game stage together decide what is on screen, where Back leads
 * and whether time runs. Most tests follow one order: start at the main menu, set the game stage
 * with JumpToStageForTests and any room or mode, then call SetMenuStage and read the result. That
 * order matters, because the canvases and buttons are worked out from those values when the menu
 * stage is set. The room is played by a FakeRoom, so no connection is needed.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class MenuStageTests
{
    /// <summary>
    /// Game stages are fractional numbers that fall into ranges, so values between the named ones
    /// need a screen too: 5.5 gives the race view, but 5.95 already gives the room view.
    /// </summary>
    [Theory]
    [InlineData(Stage.Main_Menu, MenuStages.MainMenu)]
    [InlineData(Stage.MenuCar_Destroy, MenuStages.RoomView)]
    [InlineData(5.5f, MenuStages.RaceView)]
    [InlineData(5.95f, MenuStages.RoomView)]
    [InlineData(Stage.Solo_Racing, MenuStages.RaceView)]
    [InlineData(6.9f, MenuStages.RaceView)]
    [InlineData(Stage.Room_Racing, MenuStages.RaceView)]
    [InlineData(Stage.Room_Countdown_6, MenuStages.RoomView)]
    public void StageZeroPicksTheDefaultScreenOfTheGameStage(float gameStage, int expected)
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(gameStage);
        w.Menu.SetMenuStage(MenuStages.Default);
        Assert.Equal(expected, w.Menu.GetMenuStage());
    }

    /// <summary>
    /// Each row holds the game stage, the menu stage Back is used on and the one it must lead to.
    /// Settings shows why the first is needed: Back goes to the main menu from the menu, to the
    /// room view at MenuCar_Destroy, to the pause screen in a race and to the race view at the
    /// results.
    /// </summary>
    public static TheoryData<float, int, int> Backs => new()
    {
        { Stage.Main_Menu, MenuStages.Credits, MenuStages.Settings },
        { Stage.Main_Menu, MenuStages.Settings, MenuStages.MainMenu },
        { Stage.Main_Menu, MenuStages.Garage, MenuStages.MainMenu },
        { Stage.Main_Menu, MenuStages.ChooseMode, MenuStages.MainMenu },
        { Stage.Main_Menu, MenuStages.RoomNumber, MenuStages.MainMenu },
        { Stage.Main_Menu, MenuStages.Disconnected, MenuStages.MainMenu },
        { Stage.Main_Menu, MenuStages.MainMenu, MenuStages.MainMenu },
        { Stage.MenuCar_Destroy, MenuStages.Settings, MenuStages.RoomView },
        { Stage.MenuCar_Destroy, MenuStages.Credits, MenuStages.RoomView },
        { Stage.Solo_Racing, MenuStages.Settings, MenuStages.Pause },
        { Stage.Solo_Racing, MenuStages.Pause, MenuStages.RaceView },
        { Stage.Solo_Racing, MenuStages.Controls, MenuStages.Settings },
        { Stage.Room_Racing, MenuStages.Settings, MenuStages.Pause },
        { Stage.Results, MenuStages.Settings, MenuStages.RaceView },
        { Stage.Results, MenuStages.Credits, MenuStages.Settings },
    };

    [Theory]
    [MemberData(nameof(Backs))]
    public void BackGoesWhereTheGameStageSays(float gameStage, int from, int expected)
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(gameStage);
        w.Menu.SetMenuStage(from);
        w.Menu.BackMenuStage();
        Assert.Equal(expected, w.Menu.menuStage);
    }

    /// <summary>
    /// The menu stage would read the same after a refresh of the room view, so it cannot prove that
    /// nothing happened; the flag set by hand can.
    /// </summary>
    [Fact]
    public void BackOnTheRoomViewDoesNothingAtAll()
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.MenuCar_Destroy);
        w.Menu.SetMenuStage(MenuStages.RoomView);
        w.Menu.canvas_Credits_BOOL = true; // a refresh would clear it
        w.Menu.BackMenuStage();
        Assert.Equal(MenuStages.RoomView, w.Menu.menuStage);
        Assert.True(w.Menu.canvas_Credits_BOOL);
    }

    [Fact]
    public void EachStageShowsItsCanvases()
    {
        using var w = AtMainMenu();
        var m = w.Menu;
        Assert.True(Shown(m.canvas_MainMenu_ANIMATOR) && Shown(m.canvas_TopRight_ANIMATOR) && Shown(m.canvas_Version_ANIMATOR));
        m.SetMenuStage(MenuStages.Credits);
        Assert.True(Shown(m.canvas_Credits_ANIMATOR));
        Assert.False(Shown(m.canvas_MainMenu_ANIMATOR) || Shown(m.canvas_TopRight_ANIMATOR) || Shown(m.canvas_Version_ANIMATOR));
        m.SetMenuStage(MenuStages.Garage);
        Assert.True(Shown(m.canvas_Customize_ANIMATOR) && Shown(m.canvas_Version_ANIMATOR));
        // The garage selects tab 1, and leaving it for the settings has to put the tab back to 0.
        Assert.Equal(1, m.tabSelected_INT);
        m.SetMenuStage(MenuStages.Settings);
        Assert.Equal(0, m.tabSelected_INT);
        // At stage 42 none of the canvases listed below may show, so whatever the earlier stages
        // turned on has to be turned off again.
        m.SetMenuStage(42);
        // The list is written by hand: a new canvas is checked here only once it is added.
        Animator?[] all = [m.canvas_MainMenu_ANIMATOR, m.canvas_TopRight_ANIMATOR, m.canvas_Version_ANIMATOR, m.canvas_Settings_ANIMATOR,
            m.canvas_Customize_ANIMATOR, m.canvas_Credits_ANIMATOR, m.canvas_Hud_ANIMATOR, m.canvas_FindingRoom_ANIMATOR,
            m.canvas_Disconnected_ANIMATOR, m.canvas_InsertRoomNumber_ANIMATOR, m.canvas_ChooseMode_ANIMATOR];
        Assert.All(all, a => Assert.False(Shown(a)));
    }

    /// <summary>
    /// The race view itself is allowed at each of these game stages; only the HUD depends on them,
    /// while the top right canvas shows in every case.
    /// </summary>
    [Theory]
    [InlineData(Stage.Solo_Countdown_1, true)]
    [InlineData(Stage.Solo_Racing, true)]
    [InlineData(Stage.Room_Countdown_1, true)]
    [InlineData(Stage.Solo_StartLine, false)]
    [InlineData(Stage.Spectating, false)]
    public void TheRaceViewShowsTheHudOnlyWhileTheCountdownOrRaceRuns(float gameStage, bool hud)
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(gameStage);
        w.Menu.SetMenuStage(MenuStages.RaceView);
        Assert.Equal(hud, Shown(w.Menu.canvas_Hud_ANIMATOR));
        Assert.True(Shown(w.Menu.canvas_TopRight_ANIMATOR));
    }

    /// <summary>
    /// The main menu is hidden only from someone who is in a room and not its master. Outside a
    /// room the master flag is false as well, and that must not hide it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void InARoomOnlyTheMasterSeesTheMainMenu(bool inRoom, bool master, bool mainShown)
    {
        using var w = AtMainMenu();
        w.Menu.roomStatus = new FakeRoom { InRoom = inRoom, IsMaster = master, PlayersInRoom = 2 };
        w.Menu.SetMenuStage(MenuStages.MainMenu);
        Assert.Equal(mainShown, Shown(w.Menu.canvas_MainMenu_ANIMATOR));
        Assert.True(Shown(w.Menu.canvas_TopRight_ANIMATOR) && Shown(w.Menu.canvas_Version_ANIMATOR));
    }

    [Fact]
    public void SettingsInAnOfflineRaceStopTimeAndLeavingThemRunsItAgain()
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        // True makes this the offline race, which may stop time; the online test below sets it to
        // false. It is set before the menu stage, whose change stops the clock.
        w.Game.mode_Race = true;
        w.Menu.SetMenuStage(MenuStages.Settings);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        // Back from the settings leads to the pause screen, where time still stands; it takes a
        // second Back to reach the race view and set the scale to 1 again.
        w.Menu.BackMenuStage();
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        w.Menu.BackMenuStage();
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void SettingsInAnOnlineRaceDoNotPause()
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.Room_Racing);
        w.Game.mode_Race = false;
        w.Menu.SetMenuStage(MenuStages.Settings);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void NoNotificationExpiresOnThePausedSettingsScreen()
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        w.Game.mode_Race = true;
        w.Menu.SetNotification("CONNECTED!", true, 5);
        w.Menu.SetMenuStage(MenuStages.Settings);
        // Ten seconds are more than three times the 3.1 that clear the notification once the race
        // runs again, so its survival here is due to the stopped time.
        w.Host.RunSeconds(10f);
        Assert.Single(w.Menu.notification_List_GOs);
        // Settings, then the pause screen, then the race.
        w.Menu.BackMenuStage();
        w.Menu.BackMenuStage();
        w.Host.RunSeconds(3.1f);
        Assert.Empty(w.Menu.notification_List_GOs);
    }

    public static TheoryData<int, float, int, bool, bool> StartAnywayCases => new()
    {
        // menu stage, game stage, players, created by me, shown
        { MenuStages.RaceView, Stage.Lobby, 1, false, true },
        { MenuStages.RaceView, Stage.Master_Loading, 1, false, true },
        { MenuStages.RaceView, Stage.Lobby, 3, true, true },
        { MenuStages.RaceView, Stage.Lobby, 2, false, false },
        { MenuStages.RaceView, 11.01f, 1, false, false },
        { MenuStages.RaceView, 6.9f, 1, false, false },
        { MenuStages.RoomView, Stage.Lobby, 1, false, false },
    };

    /// <summary>
    /// Three conditions must hold together: the race view, a game stage in the lobby or at master
    /// loading, and either a single player or a room created by this player. Three players pass
    /// only through the last of these, and two in someone else's room do not.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartAnywayCases))]
    public void StartAnywayIsOfferedInASmallOrOwnLobby(int menuStage, float gameStage, int players, bool creating, bool shown)
    {
        using var w = AtMainMenu();
        w.Menu.roomStatus = new FakeRoom { InRoom = true, IsMaster = true, PlayersInRoom = players, CreatingRoom = creating };
        w.Game.JumpToStageForTests(gameStage);
        w.Menu.SetMenuStage(menuStage);
        Assert.Equal(shown, w.Menu.button_StartAnyway!.ActiveSelf);
    }

    [Theory]
    [InlineData(Stage.Main_Menu, false, true)]
    [InlineData(2.5f, true, false)]
    [InlineData(6.9f, true, false)]
    [InlineData(Stage.Master_Loading, true, true)]
    public void ExitAndRoomBadgeFollowTheGameStage(float gameStage, bool exit, bool onlyMainMenu)
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(gameStage);
        // The menu stage is chosen to suit the game stage: the main menu below Menu_End and the
        // room view from there on.
        w.Menu.SetMenuStage(gameStage < StageRanges.Menu_End ? MenuStages.MainMenu : MenuStages.RoomView);
        Assert.Equal(exit, w.Menu.button_ExitGame_GO!.ActiveSelf);
        // The room badge appears from Master_Loading onwards, that stage included, as the last
        // case checks.
        Assert.Equal(gameStage >= Stage.Master_Loading, w.Menu.image_RoomNumber!.ActiveSelf);
        // The flag counts only below Menu_End; beyond it the button must be hidden whatever the
        // case says.
        Assert.Equal(onlyMainMenu && gameStage < StageRanges.Menu_End, w.Menu.button_OnlyMainMenu_GOs[0]!.ActiveSelf);
    }

    [Fact]
    public void TouchControlsSwitchOnlyOnAChange()
    {
        using var w = AtMainMenu();
        var touch = w.Menu.canvas_Touch_ANIMATOR!;
        w.Menu.SetTouchControls(true);
        Assert.True(touch.GetBool("Bool"));
        touch.SetBool("Bool", false); // a second call with the same value must not set it again
        w.Menu.SetTouchControls(true);
        Assert.False(touch.GetBool("Bool"));
        // A real change does get through. The animator is already false by now, so the remembered
        // flag is what shows it.
        w.Menu.SetTouchControls(false);
        Assert.False(w.Menu.canvas_Touch_BOOL);
    }
}
