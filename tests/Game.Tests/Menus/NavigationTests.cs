/*
 * Drives the menus as a player would, with clicks, key taps and pad taps sent to a running game,
 * and checks which screen, button focus and game stage result. Each test builds its own world with
 * AtMainMenu and disposes it at the end. The usual step is one input, a check of menuStage at
 * once, and often 30 frames before the next input. Cases that need a race start it with PlaySolo
 * and run until the wanted stage is reached.
 */
using Engine;
using Game.Assets;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class NavigationTests
{
    [Fact]
    public void ClickingThroughTheMenusOpensAScreenAndComesBack()
    {
        using var w = AtMainMenu();
        Click(w, "Button_Online");
        Assert.Equal(MenuStages.ChooseMode, w.Menu.menuStage);
        w.Host.RunFrames(30);
        Click(w, "Button_JoinRoom");
        Assert.Equal(MenuStages.RoomNumber, w.Menu.menuStage);
        w.Host.RunFrames(30);
        // More than one canvas has a Button_Back, so the second argument names the canvas whose
        // button is meant.
        Click(w, "Button_Back", "Canvas_InsertRoomNumber");
        Assert.Equal(MenuStages.MainMenu, w.Menu.menuStage);
        w.Host.RunFrames(30);
        Click(w, "Button_Settings");
        Assert.Equal(MenuStages.Settings, w.Menu.menuStage);
        w.Host.RunFrames(30);
        Click(w, "Button_Credits");
        Assert.Equal(MenuStages.Credits, w.Menu.menuStage);
        w.Host.RunFrames(30);
        // The sound level is noted before the click, because the click must change neither it nor
        // the screen.
        int sound = w.Game.settings_Manager!.sound_Lvl_INT;
        Click(w, "Button_Sound", "Canvas_Settings"); // the settings are hidden behind the credits
        Assert.Equal(MenuStages.Credits, w.Menu.menuStage);
        Assert.Equal(sound, w.Game.settings_Manager.sound_Lvl_INT);
        Click(w, "Button_Back", "Canvas_Credits");
        Assert.Equal(MenuStages.Settings, w.Menu.menuStage);
    }

    [Fact]
    public void AClickOnAHiddenScreensButtonDoesNothing()
    {
        using var w = AtMainMenu();
        Click(w, "Button_FindRace"); // the mode choice is hidden
        Assert.Equal(MenuStages.MainMenu, w.Menu.menuStage);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
    }

    [Fact]
    public void TheFirstButtonHasFocusWhenAScreenOpensAndKeysWalkIt()
    {
        using var w = AtMainMenu();
        Assert.Same(Widget<Button>(w, "Button_Solo"), w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.DownArrow);
        Assert.Same(Widget<Button>(w, "Button_Infinity"), w.Scene.Ui.FocusedButton);
        // The half-width rows: ENDLESS | DAILY, then TRACK CODE | ONLINE.
        Tap(w, KeyCode.RightArrow);
        Assert.Same(Widget<Button>(w, "Button_Daily"), w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.DownArrow);
        Assert.Same(Widget<Button>(w, "Button_Online"), w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.LeftArrow);
        Assert.Same(Widget<Button>(w, "Button_TrackCode"), w.Scene.Ui.FocusedButton);
        // Focus is on TRACK CODE here, so one step right returns it to ONLINE, and Enter must then
        // do what a click on that button does: open the mode choice.
        Tap(w, KeyCode.RightArrow);
        Tap(w, KeyCode.Enter);
        Assert.Equal(MenuStages.ChooseMode, w.Menu.menuStage);
        w.Host.RunFrames(30);
        Assert.Same(Widget<Button>(w, "Button_FindRace"), w.Scene.Ui.FocusedButton);
        // The focused button is painted in the accent, the others are not.
        Assert.Equal(MenuTheme.Accent, Widget<Image>(w, "Button_FindRace").Color);
        Assert.NotEqual(MenuTheme.Accent, Widget<Image>(w, "Button_CreateRoom").Color);
    }

    /// <summary>
    /// Each row is a screen and the one a back press leads to. Credits go back to Settings, while
    /// the room number goes straight to the main menu and skips the mode choice that offers it.
    /// </summary>
    [Theory]
    [InlineData(MenuStages.Credits, MenuStages.Settings)]
    [InlineData(MenuStages.Settings, MenuStages.MainMenu)]
    [InlineData(MenuStages.Garage, MenuStages.MainMenu)]
    [InlineData(MenuStages.ChooseMode, MenuStages.MainMenu)]
    [InlineData(MenuStages.RoomNumber, MenuStages.MainMenu)]
    [InlineData(MenuStages.Disconnected, MenuStages.MainMenu)]
    public void EscapeAndThePadsBackButtonsGoBack(int from, int to)
    {
        using var w = AtMainMenu();
        w.Menu.SetMenuStage(from);
        Tap(w, KeyCode.Escape);
        Assert.Equal(to, w.Menu.menuStage);
        // The press above has already moved to the target screen, so the starting screen is set
        // again before the next button is tried.
        w.Menu.SetMenuStage(from);
        TapPad(w, GamepadButton.East);
        Assert.Equal(to, w.Menu.menuStage);
        w.Menu.SetMenuStage(from);
        TapPad(w, GamepadButton.Back);
        Assert.Equal(to, w.Menu.menuStage);
    }

    [Fact]
    public void BackOnTheSearchCancelsIt()
    {
        using var w = AtMainMenu();
        w.Game.FindGame();
        Tap(w, KeyCode.Escape);
        // The wait gives a join request that outlived the cancel time to be sent, so a count of
        // zero means more than it would right after the key press.
        w.Host.RunSeconds(4f);
        Assert.Equal(MenuStages.MainMenu, w.Menu.menuStage);
        Assert.Equal(0, w.Room.JoinRandomRequests);
    }

    [Fact]
    public void ThePadWalksAndPressesButtons()
    {
        using var w = AtMainMenu();
        TapPad(w, GamepadButton.DpadDown);
        Assert.Same(Widget<Button>(w, "Button_Infinity"), w.Scene.Ui.FocusedButton);
        TapPad(w, GamepadButton.South);
        // The press lands before the frame's stage step, which leaves the loading code in that same frame.
        Assert.Equal(Stage.Infinity_Clearing, w.Recorder.visited[^1]);
        // Focus starts on Button_Solo, so a solo stage in the record would mean that the d-pad
        // step had not counted.
        Assert.DoesNotContain(Stage.Solo_Clearing, w.Recorder.visited);
    }

    [Fact]
    public void WhileDrivingThePadAndKeysLeaveTheButtonsAloneAndEscapePauses()
    {
        using var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        w.Host.RunFrames(5);
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.Null(w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.DownArrow);
        TapPad(w, GamepadButton.DpadLeft);
        Assert.Null(w.Scene.Ui.FocusedButton);
        // Enter and South press a focused button and East goes back on a menu screen; with the
        // race view up, none of the three may change the screen, the stage or the time scale.
        Tap(w, KeyCode.Enter);
        TapPad(w, GamepadButton.South);
        TapPad(w, GamepadButton.East);
        Assert.Equal((MenuStages.RaceView, Stage.Solo_Racing), (w.Menu.menuStage, w.Game.gameStage));
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Tap(w, KeyCode.Escape);
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        w.Host.RunFrames(30);
        Assert.Same(Widget<Button>(w, "Button_Resume"), w.Scene.Ui.FocusedButton);
        // East, ignored while driving, closes the pause screen and sets time going again.
        TapPad(w, GamepadButton.East);
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        TapPad(w, GamepadButton.Start);
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
    }

    [Fact]
    public void OnTheStartLineNoButtonHoldsTheFocusUntilAMenuKeyAsks()
    {
        using var w = AtMainMenu();
        // The mouse rests over the corner's SETTINGS button, as a player's would after clicking SOLO RACE elsewhere.
        w.Host.Input.MousePosition = Widget<RectTransform>(w, "Button_Settings").ScreenRect.Center;
        w.Step();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_StartLine, 600);
        w.Host.RunFrames(60);
        Assert.Null(w.Scene.Ui.FocusedButton);
        Tap(w, KeyCode.Enter);
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        // The resting mouse may highlight one button although none has the focus, so zero or one
        // passes here. After the arrow key it must be exactly one.
        var lit = w.Scene.All<MenuButtonStyle>().Where(s => s.GetComponent<Button>()!.IsHighlighted).ToList();
        Assert.True(lit.Count <= 1, $"{lit.Count} buttons marked");
        // A menu key brings the focus back, on one button.
        Tap(w, KeyCode.DownArrow);
        Assert.NotNull(w.Scene.Ui.FocusedButton);
        Assert.Single(w.Scene.All<MenuButtonStyle>(), s => s.GetComponent<Button>()!.IsHighlighted);
    }
}
