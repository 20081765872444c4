/*
 * Checks which requests Game_Manager.SetGameStage takes and which it drops. The outcome depends on
 * the current stage as well as the requested one: a code above 20 is dropped only while the
 * results show, and a non-finite code leaves the stage as it was.
 */
namespace Game.Tests.Game;

public class SetGameStageTests
{
    [Theory]
    [InlineData(Stage.Room_Countdown_1, false)]
    [InlineData(Stage.Local_Finished, false)]
    [InlineData(Stage.Results, false)]
    [InlineData(Stage.After_Results, false)]
    [InlineData(Stage.Waiting, false)]
    [InlineData(Stage.Room_Countdown_6, true)]  // 20 is not above 20
    [InlineData(Stage.Join_Loading, true)]
    [InlineData(Stage.Master_Loading, true)]
    [InlineData(Stage.Solo_Loading, true)]
    [InlineData(Stage.Restart, true)]
    public void WhileTheResultsShowCodesAbove20AreIgnored(float requested, bool taken)
    {
        using var w = new GameWorld();
        w.Game.SetGameStage(Stage.Results);
        // Four differs from the 10 that a taken request writes, so the timer shows whether the
        // request got through or was dropped before the stage's set-up.
        w.Game.finishTimer_CountDown = 4f;
        w.Game.startAnyway = true;

        w.Game.SetGameStage(requested);

        Assert.Equal(taken ? requested : Stage.Results, w.Game.gameStage);
        Assert.Equal(taken ? 10f : 4f, w.Game.finishTimer_CountDown);
        Assert.False(w.Game.startAnyway); // cleared whether taken or not
    }

    [Fact]
    public void AboveTwentyIsTakenFromAnyOtherStage()
    {
        using var w = new GameWorld();
        w.Game.SetGameStage(Stage.Spectating);
        w.Game.SetGameStage(Stage.Results);
        Assert.Equal(Stage.Results, w.Game.gameStage);
        Assert.Equal(MenuStages.RaceView, w.Menu.menuStage); // the default screen of the results is the race view
    }

    [Fact]
    public void ANonFiniteStageIsRefused()
    {
        // NaN fails every ordered comparison, so a check such as "above 20" cannot catch it; the
        // refusal needs a test of its own.
        using var w = new GameWorld();
        w.Game.SetGameStage(Stage.Main_Menu);
        w.Game.SetGameStage(float.NaN);
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
    }
}
