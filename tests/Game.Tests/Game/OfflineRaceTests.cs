namespace Game.Tests.Game;

public class OfflineRaceTests
{
    private static readonly string[] Numbers = ["5", "4", "3", "2", "1", "GO!"];

    private static OfflineRaceCodes Codes(bool infinity) => infinity ? OfflineRaceCodes.Infinity : OfflineRaceCodes.Solo;

    private static GameWorld AtMenu()
    {
        var w = new GameWorld();
        w.ReachMainMenu();
        w.Recorder.visited.Clear();
        return w;
    }

    private static void Play(GameWorld w, bool infinity)
    {
        if (infinity) w.Game.PlayInfinity();
        else w.Game.PlaySolo();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARaceWalksItsCodesAndShowsTheSixNumbersOneASecond(bool infinity)
    {
        using var w = AtMenu();
        var c = Codes(infinity);
        Play(w, infinity);
        Assert.Equal(c.Loading, w.Game.gameStage);

        w.RunUntilStage(c.StartLine, 400);
        Assert.True(w.Game.mode_Race);
        Assert.True(w.Room.OfflineMode);
        Assert.Equal(CameraAnimations.StartLine, w.Camera.animationIndex_I);
        Assert.Equal(11, w.Menu.menuStage);
        Assert.False(w.Game.loading_B);
        Assert.Equal(w.Track.track_Is.Count, w.Layer.Laid);
        Assert.InRange(w.Track.track_Is.Count, 21, 28);

        // Record when each start text appears.
        var shownAt = new List<float>();
        w.Host.RunUntil(() =>
        {
            while (shownAt.Count < w.Menu.startRaceHistory.Count) shownAt.Add(w.Scene.Time.Time);
            return w.Game.gameStage == c.Racing;
        }, 1000, "racing");

        Assert.Equal(Numbers, w.Menu.startRaceHistory);
        float[] expected = [c.Clearing, c.Building, c.Ready, c.StartLine, .. c.Countdown, c.Racing];
        Assert.Equal(expected, w.Recorder.visited);
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 0.98f, 1.02f);
        Assert.True(w.Game.mayInput);
        Assert.Equal(0f, w.Game.stageTimer_CountDown);
        Assert.Equal(CameraAnimations.Race, w.Camera.animationIndex_I);
    }

    [Theory]
    [InlineData(false, 10f, 6)]   // one frame passes every mark and "GO!"
    [InlineData(true, 10f, 6)]
    [InlineData(false, 2.5f, 3)]  // one frame passes "5", "4" and "3"
    [InlineData(true, 4.5f, 5)]
    public void OneLongFrameShowsEveryNumberItPassesInOrder(bool infinity, float frame, int shownInThatFrame)
    {
        using var w = AtMenu();
        var c = Codes(infinity);
        Play(w, infinity);
        w.RunUntilStage(c.Countdown[0], 1000);
        Assert.Empty(w.Menu.startRaceHistory);

        w.Step(frame);
        Assert.Equal(Numbers.Take(shownInThatFrame), w.Menu.startRaceHistory);
        Assert.Equal(shownInThatFrame == 6 ? c.Racing : c.Countdown[shownInThatFrame], w.Game.gameStage);

        w.RunUntilStage(c.Racing, 400);
        Assert.Equal(Numbers, w.Menu.startRaceHistory);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTenSecondsOfResultsTheNextRaceIsASoloRace(bool infinity)
    {
        using var w = AtMenu();
        var c = Codes(infinity);
        Play(w, infinity);
        w.RunUntilStage(c.Racing, 1000);

        // The local car's finish and the podium come with race progress: stand in for them here.
        w.Game.SetGameStage(Stage.Results);
        w.Host.RunSeconds(9.9f);
        Assert.Equal(Stage.Results, w.Game.gameStage);
        w.RunUntilStage(Stage.Solo_Clearing, 30);
        Assert.Contains(Stage.After_Results, w.Recorder.visited);
    }

    [Fact]
    public void ALocalFinishClosesTheOfflineRaceInTheFirstFrameOfSpectating()
    {
        using var w = AtMenu();
        w.Game.PlaySolo();
        w.RunUntilStage(Stage.Solo_Racing, 1000);
        w.Game.SetGameStage(Stage.Local_Finished);
        w.Step();
        Assert.Equal(Stage.Spectating, w.Game.gameStage);
        Assert.False(w.Game.mayInput);
        w.Step();
        // Closing the race passes 21.2 and lands on the results in the same frame.
        Assert.Equal(Stage.Results, w.Game.gameStage);
        Assert.Contains(Stage.Spectating, w.Recorder.visited);
        Assert.Equal(0f, w.Game.stageTimer_CountDown);
    }

    [Fact]
    public void WhenTheGeneratorGivesUpTheBuildingRowStopsAndTheGameRestarts()
    {
        // Every piece after the first twelve is refused: under version 1, five backtracks in a row, then it gives up.
        using var w = new GameWorld(refuse: null);
        w.ReachMainMenu();
        w.Layer.Refuse = (_, _) => w.Layer.Laid >= 12;
        w.Game.PlayCode(new TrackCode(1, 1));
        w.RunUntilStage(Stage.Solo_Building, 400);
        // The track is drawn a slice a frame; the row stops at the frame the generator gives up.
        w.Host.RunUntil(() => w.Track.lastLayoutGaveUp_B, 100, "the generator gives up");

        Assert.True(w.Track.lastLayoutGaveUp_B);
        Assert.Equal(5, w.Track.lastLayoutBacktracks_I);
        // Given up once: no room is held offline, so leaving restarts the stage machine.
        Assert.Equal(1, w.Recorder.visited.Count(s => s == Stage.Restart));
        Assert.Equal(Stage.Restart, w.Game.gameStage);
        Assert.NotEqual(CameraAnimations.StartLine, w.Camera.animationIndex_I);   // no start-line view
        Assert.DoesNotContain(Stage.Solo_Ready, w.Recorder.visited);
        w.Layer.Refuse = null;
        w.ReachMainMenu();
    }
}
