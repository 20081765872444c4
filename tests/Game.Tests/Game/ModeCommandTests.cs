/*
 * Drives the game's mode commands from the main menu and checks the stage, menu screen, overlay
 * and room-service calls that follow. Each test gets its world from AtMenu, issues a command, then
 * moves the headless clock by single frames or seconds, usually stopping just before and just
 * after a time limit. The room client records requests and nothing answers them, so tests that
 * need a room enter or leave it by hand. The stage recorder looks at the end of a frame, so a
 * stage set by a command between frames and left in the next one does not appear in its list.
 */
namespace Game.Tests.Game;

public class ModeCommandTests
{
    /// <summary>
    /// The recorder is cleared after start-up, so its list holds only the stages the test itself
    /// causes.
    /// </summary>
    private static GameWorld AtMenu()
    {
        var w = new GameWorld();
        w.ReachMainMenu();
        w.Recorder.visited.Clear();
        return w;
    }

    [Fact]
    public void FindGameAsksToJoinARoomAfterThreeSeconds()
    {
        using var w = AtMenu();
        w.Game.FindGame();
        Assert.Equal(9, w.Menu.menuStage);
        // The two runs stop at 2.95 s and 3.05 s, either side of the three-second mark.
        w.Host.RunSeconds(2.95f);
        Assert.Equal(0, w.Room.JoinRandomRequests);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(1, w.Room.JoinRandomRequests);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(2.95f)]
    public void StopFindingGameWithinThreeSecondsMakesNoJoinRequest(float after)
    {
        using var w = AtMenu();
        w.Game.FindGame();
        // With 0 no frame runs between the two commands, so the search is stopped before it has
        // had any time.
        if (after > 0) w.Host.RunSeconds(after);
        w.Game.StopFindingGame();
        Assert.Equal(["CANCELED"], w.Menu.NotificationTexts());
        // Six more seconds pass the three-second mark from each starting point, so a request that
        // was only delayed would be counted.
        w.Host.RunSeconds(6f);

        Assert.Equal(0, w.Room.JoinRandomRequests);
        Assert.Equal(0, w.Menu.menuStage);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
    }

    [Fact]
    public void LoadSystemStopBeforeTwoSecondsKeepsLoadingFalseAndTheClearingStageWaiting()
    {
        using var w = AtMenu();
        w.Game.SetGameStage(Stage.Restart);
        // One second is half of the overlay's 2 s, so the stop comes while the clearing stage is
        // still waiting for loading_B.
        w.Host.RunSeconds(1f);
        Assert.Equal(Stage.Menu_Clearing, w.Game.gameStage);
        w.Game.LoadSystem_Stop();

        w.Host.RunSeconds(10f);
        Assert.False(w.Game.loading_B);
        Assert.Equal(Stage.Menu_Clearing, w.Game.gameStage);
        Assert.False(w.LoadingOverlay.GetBool("Bool"));

        // The next start lets it through.
        w.Game.LoadSystem_Start();
        w.ReachMainMenu();
    }

    [Fact]
    public void LoadSystemTimedShowsTheOverlayForItsTimeAndLeavesTheHandshakeAlone()
    {
        using var w = AtMenu();
        w.Game.LoadSystem_Timed(1.5f);
        Assert.True(w.LoadingOverlay.GetBool("Bool"));
        w.Host.RunSeconds(1f);
        w.Game.LoadSystem_Timed(1.5f); // restarts the time
        // This is 2.2 s after the first call, past its 1.5 s, but only 1.2 s after the second. The
        // overlay is still up only because the second call replaced the first end time; 0.5 s
        // later, at 1.7 s, it is down.
        w.Host.RunSeconds(1.2f);
        Assert.True(w.LoadingOverlay.GetBool("Bool"));
        Assert.False(w.Music.mute);
        w.Host.RunSeconds(0.5f);
        Assert.False(w.LoadingOverlay.GetBool("Bool"));
        Assert.False(w.Game.loading_B);
        Assert.Equal(("Bool", false), w.HideOverlay.Sets[^1]);
    }

    [Fact]
    public void ExitGameFromTheMenuReturnsToStageZeroAndTheMenu()
    {
        using var w = AtMenu();
        // Time is stopped here so that the exit has a scale to put back to 1.
        w.Scene.Time.TimeScale = 0;
        w.Game.ExitGame();
        Assert.Equal(Stage.Restart, w.Game.gameStage);
        Assert.Equal(0, w.Room.LeaveRoomCalls); // no room held: nothing is asked of the service
        Assert.Equal(1f, w.Scene.Time.TimeScale);
        w.ReachMainMenu();
        // Restart is missing from the list because ExitGame sets it between frames and the next
        // frame has already moved on to clearing when the recorder looks.
        Assert.Equal([Stage.Menu_Clearing, Stage.Menu_Building, Stage.Menu_Showing, Stage.Main_Menu], w.Recorder.visited);
    }

    [Fact]
    public void AnExitFromTheMenuDoesNotEndTheNextSoloRaceAtTheMenu()
    {
        using var w = AtMenu();
        w.Game.ExitGame();
        w.ReachMainMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1000);
        w.Game.SetGameStage(Stage.Results);
        w.RunUntilStage(Stage.After_Results, 1000);
        w.Step();
        Assert.Equal(Stage.Solo_Loading, w.Game.gameStage);
        // The exit restarted between frames; a second leave at the race's end would show as a restart in a frame.
        Assert.DoesNotContain(Stage.Restart, w.Recorder.visited);
    }

    [Fact]
    public void ExitGameFromTheResultsWithAnAdvertReadyPassesTheStepAfterTheResults()
    {
        using var w = AtMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1000);
        w.Game.SetGameStage(Stage.Results);
        w.Ads.IsInterstitialReady = true;
        // In a room, leaving takes a while: the room is still held when the exit asks to leave it.
        w.Room.OfflineMode = false;
        w.Room.EnterRoom(1, 1, 1, 2);
        w.Game.ExitGame();
        // The exit waits at this stage with wantToExit set for as long as the room is held; the
        // leave has already been asked for once.
        Assert.Equal(Stage.After_Results, w.Game.gameStage);
        Assert.True(w.Game.wantToExit);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        w.Room.Room = null; // the room has been left
        w.Step();
        Assert.False(w.Game.wantToExit);
        Assert.Equal(Stage.Restart, w.Game.gameStage);
        // Finishing the exit must not ask again, so the count stays at one.
        Assert.Equal(1, w.Room.LeaveRoomCalls);
    }

    [Fact]
    public void AForcedStartMovesTheLobbyToTheCountdownInTheSameFrame()
    {
        using var w = AtMenu();
        // creatingRoom is what marks the room as private and holds the countdown, so the 30 s and
        // the empty text set below must come through two seconds unchanged.
        w.Network.creatingRoom = true;
        w.Game.SetGameStage(Stage.Lobby);
        w.Game.stageTimer_CountDown = 30f;
        w.Menu.onlineInfo_TMP = "";

        // A private room neither counts down nor shows a text.
        w.Host.RunSeconds(2f);
        Assert.Equal(Stage.Lobby, w.Game.gameStage);
        Assert.Equal(30f, w.Game.stageTimer_CountDown);
        Assert.Equal("", w.Menu.onlineInfo_TMP);

        w.Game.StartAnyway();
        // StartAnyway clears creatingRoom at once, while its own startAnyway flag lasts until the
        // next frame uses it to leave the lobby.
        Assert.False(w.Network.creatingRoom);
        Assert.False(w.Game.receiveTotalReward);
        w.Step();
        Assert.Equal(Stage.Room_Countdown_1, w.Game.gameStage);
        Assert.Equal("", w.Menu.onlineInfo_TMP); // car view clears "STARTING RACE IN 5"
        Assert.False(w.Game.startAnyway);
        Assert.Equal(CameraAnimations.Race, w.Camera.animationIndex_I);
    }

    [Fact]
    public void AClientJoiningARunningRaceGetsGoInTheNextFrameWithNoNumbers()
    {
        using var w = AtMenu();
        w.Game.SetGameStage(Stage.Join_TrackDuringRace);
        w.Step();
        w.Step();
        // The client lands on the last countdown code, past the marks that show numbers, so the
        // history is still empty and the next frame has only "GO!" to show.
        Assert.Equal(Stage.Room_Countdown_6, w.Game.gameStage);
        Assert.Empty(w.Menu.startRaceHistory);
        w.Step();
        Assert.Equal(Stage.Room_Racing, w.Game.gameStage);
        Assert.Equal(["GO!"], w.Menu.startRaceHistory);
        Assert.Equal(30f, w.Game.stageTimer_CountDown);
    }
}
