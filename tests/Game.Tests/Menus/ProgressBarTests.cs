using Engine;

namespace Game.Tests.Menus;

/// <summary>The race's progress bar: one marker per car, placed by its guide-point progress, the local car's
/// standing out; hidden with the HUD outside the race.</summary>
public class ProgressBarTests
{
    public static TheoryData<int, float, float, int, bool, float> Cases => new()
    {
        // guide point passed, metres to the next, metres between the two, guide points, finished, progress
        { 0, 10f, 10f, 20, false, 0f },
        { 0, 5f, 10f, 20, false, 0.025f },
        { 10, 0f, 10f, 20, false, 0.55f },
        { 10, 25f, 10f, 20, false, 0.5f },   // further from the next point than the segment: none of it yet
        { 19, 3f, 0f, 20, false, 0.95f },    // the last point: no segment to share out
        { 7, 4f, 10f, 20, true, 1f },
        { 3, 1f, 10f, 0, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ProgressIsGuidePointsPassedPlusTheShareOfTheWayToTheNext(int point, float toNext, float segment, int count, bool finished, float expected) =>
        Assert.Equal(expected, RaceProgressBar.Progress(point, toNext, segment, count, finished), 4);

    [Fact]
    public void EveryCarHasAMarkerThatMovesWithItAndTheLocalOneStandsOut()
    {
        using var w = GameWorld.Race(seed: 1, GameWorld.RaceData(bots: 3));
        w.StartSoloRace();
        var menu = w.Game.menu_Manager!;
        var bar = menu.progressBar!;
        w.Host.Step();
        Assert.Equal(w.Players.players_PCs.Count, bar.Markers.Count(m => m.GameObject.ActiveSelf));
        int me = w.Players.players_PCs.IndexOf(w.Me!);
        var mine = bar.Markers[me];
        float startX = mine.GetComponent<RectTransform>()!.ScreenRect.Center.X;
        w.Host.RunSeconds(12f);
        var barRect = bar.bar_RT!.ScreenRect;
        float nowX = mine.GetComponent<RectTransform>()!.ScreenRect.Center.X;
        Assert.True(nowX > startX + 5f, $"the local marker stayed at {startX} -> {nowX}");
        var progress = RaceProgressBar.Progress(w.Me!.checkpointNumber, 0, 0, w.Track.botTarget_Trans.Count, false);
        Assert.InRange((nowX - barRect.X) / barRect.Width, progress - 0.01f, progress + 0.1f);
        foreach (var (m, i) in bar.Markers.Select((m, i) => (m, i)))
        {
            var r = m.GetComponent<RectTransform>()!.ScreenRect;
            Assert.InRange(r.Center.X, barRect.X - 1, barRect.Right + 1);
            if (i != me) Assert.True(r.Height < mine.GetComponent<RectTransform>()!.ScreenRect.Height && m.Color != mine.Color);
        }
        // The bar sits at the very top, above the place panel.
        var place = w.Game.canvases!.Transform.FindDeep("Panel_RaceInfo")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(barRect.Bottom <= place.Y, $"bar {barRect} runs into the place panel {place}");
        // Out of the race (the menus) the HUD, and the bar with it, is hidden.
        Assert.True(MenuFixture.Shown(menu.canvas_Hud_ANIMATOR));
        w.Game.SetGameStage(Stage.Restart);
        w.Host.RunFrames(5);
        menu.SetMenuStage(MenuStages.MainMenu);
        Assert.False(MenuFixture.Shown(menu.canvas_Hud_ANIMATOR));
    }
}
