/*
 * Brings solo and online races to the pause screen and checks what opening, leaving, restarting
 * and quitting do to the time scale, the car and the menu. PausedSoloRace and OnlineRace build the
 * two starting states, and the caller disposes the world it gets. Offline, TimeScale must be 0
 * while paused and 1 once the player resumes, restarts or quits; online it stays at 1. The restart
 * test builds a seeded race with bots through GameWorld.Race and compares track, drivers and bot
 * builds before and after.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>The pause screen: Escape or the pad's Start during a race; offline it stops game time and offers
/// RESTART (the same race again), online the race goes on under it.</summary>
public class PauseTests
{
    /// <summary>
    /// True opens the pause screen with Escape, false with the pad's Start.
    /// </summary>
    public static TheoryData<bool> Keyboard => new() { true, false };

    private static GameWorld PausedSoloRace()
    {
        var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        Tap(w, KeyCode.Escape);
        w.Host.RunFrames(30);
        return w;
    }

    /// <summary>An online race as the menus see it (the room's countdown is over).</summary>
    private static GameWorld OnlineRace()
    {
        var w = AtMainMenu();
        // The jump goes straight to the racing stage, so the input flag and the race view are set
        // by hand. The step at the end runs one frame in that state.
        w.Game.JumpToStageForTests(Stage.Room_Racing);
        w.Game.mode_Race = false;
        w.Game.mayInput = true;
        w.Menu.SetMenuStage(MenuStages.RaceView);
        w.Step();
        return w;
    }

    [Theory]
    [MemberData(nameof(Keyboard))]
    public void OfflineThePauseScreenStopsTheRaceAndResumeRunsItAgain(bool keyboard)
    {
        using var w = AtMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 3000);
        w.Host.RunSeconds(1f);
        var me = w.Game.player_Manager!.GetMyPlayerController()!;
        void Open() { if (keyboard) Tap(w, KeyCode.Escape); else TapPad(w, GamepadButton.Start); }

        Open();
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
        Assert.True(Shown(w.Menu.canvas_Pause_ANIMATOR));
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        Assert.True(Widget(w, "Button_Restart").ActiveSelf);
        // Both values are taken once the pause has begun, so 2 s later they must match exactly,
        // with no tolerance.
        float clock = me.finishedTime;
        var at = me.Transform.Position;
        w.Host.RunSeconds(2f);
        Assert.Equal(clock, me.finishedTime);
        Assert.Equal(at, me.Transform.Position);
        // The first menu key press shows the focus on RESUME.
        Tap(w, KeyCode.DownArrow);
        Tap(w, KeyCode.UpArrow);
        Assert.Same(Widget<Button>(w, "Button_Resume"), w.Scene.Ui.FocusedButton);

        // The same key or button that opened the screen closes it.
        Open();
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        // One second of play should add about 1 s to the race clock; the check asks for more than
        // 0.9 to leave room for frame rounding.
        w.Host.RunSeconds(1f);
        Assert.True(me.finishedTime > clock + 0.9f, $"race clock {me.finishedTime} after resume from {clock}");
    }

    [Fact]
    public void SettingsOpenedFromThePauseScreenLeadBackToItAndTimeStaysStopped()
    {
        using var w = PausedSoloRace();
        Click(w, "Button_PauseSettings");
        Assert.Equal(MenuStages.Settings, w.Menu.menuStage);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        w.Host.RunFrames(30);
        Click(w, "Button_Credits");
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        // Two presses walk back from Credits to Settings and then to the pause screen. Settings
        // opened from the main menu lead back there instead, so the way back depends on where they
        // were opened.
        Tap(w, KeyCode.Escape);
        Tap(w, KeyCode.Escape);
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
        Assert.Equal(0f, w.Scene.Time.TimeScale);
        w.Host.RunFrames(30);
        Click(w, "Button_Resume");
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void OnlineThePauseScreenLeavesTheRaceRunningAndOffersNoRestart()
    {
        using var w = OnlineRace();
        Tap(w, KeyCode.Escape);
        Assert.Equal(MenuStages.Pause, w.Menu.menuStage);
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Assert.False(Widget(w, "Button_Restart").ActiveSelf);
        w.Host.RunFrames(30);
        // The three others stand one under another with no gap where RESTART would be.
        float resume = Widget<RectTransform>(w, "Button_Resume").ScreenRect.Center.Y;
        float settings = Widget<RectTransform>(w, "Button_PauseSettings").ScreenRect.Center.Y;
        float quit = Widget<RectTransform>(w, "Button_QuitToMenu").ScreenRect.Center.Y;
        Assert.Equal(settings - resume, quit - settings, 1f);
        // RestartRace is called directly, since its button is inactive here; online the call must
        // leave the stage as it is.
        w.Menu.RestartRace();
        Assert.Equal(Stage.Room_Racing, w.Game.gameStage);
    }

    [Fact]
    public void OnlineTheCarTakesNoKeysWhileThePauseScreenIsUp()
    {
        using var w = OnlineRace();
        var input = w.Game.input_Manager!;
        w.Host.Input.Press(KeyCode.UpArrow);
        w.Host.RunFrames(10);
        Assert.True(input.input_Gas > 0.5f);
        // The key is let go and pressed anew, so the second check covers a fresh press made during
        // the pause, not one held since before.
        w.Host.Input.Release(KeyCode.UpArrow);
        Tap(w, KeyCode.Escape);
        w.Host.Input.Press(KeyCode.UpArrow);
        w.Host.RunFrames(10);
        Assert.Equal(0f, input.input_Gas);
        w.Host.Input.Release(KeyCode.UpArrow);
    }

    [Fact]
    public void QuitToMenuLeavesTheRaceForTheMainMenu()
    {
        using var w = PausedSoloRace();
        Click(w, "Button_QuitToMenu");
        // Time must run again as soon as the button is clicked, before the main menu is reached.
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Assert.False(Shown(w.Menu.canvas_Pause_ANIMATOR));
        w.RunUntilStage(Stage.Main_Menu, 600);
        Assert.Equal(MenuStages.MainMenu, w.Menu.menuStage);
        // Nothing was awarded: no car has any experience, in memory or in the store.
        Assert.All(w.Game.customize_Manager!.carsExp_Fs, e => Assert.Equal(0f, e));
        Assert.False(w.Scene.Store.HasKey("CarsExp_1"));
    }

    [Fact]
    public void RestartRacesTheSameTrackAndDriversFromTheStartLineWithTheClockAtZero()
    {
        using var w = GameWorld.Race(seed: 5, GameWorld.RaceData(bots: 4));
        w.StartSoloRace();
        var menu = w.Game.menu_Manager!;
        // These snapshots are copied into new lists, so the comparison after the restart is with
        // the old race and not with live lists that changed in place.
        var layout = w.Track.track_Is.ToList();
        var roster = w.Players.players_PCs.Select(p => (p.playerNumber, p.isBot_B, p.playerRank)).ToList();
        var builds = w.Players.botRoster.Select(b => string.Join(",", b.Build)).ToList();
        w.Host.RunSeconds(8f);
        // This guards the test itself: with no guide point passed, a checkpoint number of zero
        // after the restart would prove nothing.
        Assert.True(w.Me!.checkpointNumber > 0, "the car never passed a guide point before the restart");

        w.Host.Input.Press(KeyCode.Escape);
        w.Host.Step();
        w.Host.Input.Release(KeyCode.Escape);
        w.Host.Step();
        Assert.Equal(MenuStages.Pause, menu.menuStage);
        // The history still holds the first race's countdown, so its length is noted here and
        // skipped later to leave just the second one.
        int shownBefore = menu.startRaceHistory.Count;
        menu.RestartRace();
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        Assert.False(menu.canvas_Pause_BOOL);

        w.RunUntilStage(Stage.Solo_StartLine, 600);
        Assert.Equal(layout, w.Track.track_Is);
        Assert.Equal(roster, w.Players.players_PCs.Select(p => (p.playerNumber, p.isBot_B, p.playerRank)).ToList());
        Assert.Equal(builds, w.Players.botRoster.Select(b => string.Join(",", b.Build)).ToList());
        // Clock, guide point and finished flag are compared together for each driver, bots
        // included.
        Assert.All(w.Players.players_PCs, p => Assert.Equal((0f, 0, false), (p.finishedTime, p.checkpointNumber, p.finishedRace)));
        Assert.Equal(CameraAnimations.StartLine, w.Camera.animationIndex_I);

        w.RunUntilStage(Stage.Solo_Racing, 900);
        Assert.Equal(["5", "4", "3", "2", "1", "GO!"], menu.startRaceHistory.Skip(shownBefore));
        Assert.Equal(MenuStages.RaceView, menu.menuStage);
        // Only the restart asked for this layout: the race after it draws a new one again.
        Assert.Null(w.Game.nextLayout_Is);
        Assert.False(w.Players.repeatBots_B);
    }
}
