using Engine;
using Engine.Hosting;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>The HUD's place: one place drawn at a time, and a place that flickers between two cars side by
/// side does not make the text flicker.</summary>
public class PlaceTextTests
{
    private static string[] Drawn(Menu_Manager m) =>
        m.text_Placement_TMP!.Transform.Parent!.GameObject.GetComponentsInChildren<TextLabel>().Select(t => t.Text).ToArray();

    public static TheoryData<string, string> Sequences => new()
    {
        // places reported frame by frame (one digit a frame, runs written out), and the place the HUD ends on
        { "1111111111" + "2121212121" + "1212121212", "1st" },          // flicker: stays
        { "1111111111" + new string('2', 30), "2nd" },                   // 0.5 s held: shown
        { "1111111111" + new string('2', 20), "1st" },                   // 0.33 s: not yet
        { "1111111111" + new string('2', 20) + "1" + new string('2', 20), "1st" }, // the hold starts again
        { "3" + "1", "3rd" },                                             // the first place shows at once
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void APlaceShowsOnceItHoldsAndTheTitleLayersNeverDisagree(string places, string shownAtEnd)
    {
        using var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        int changes = 0;
        string last = "";
        foreach (char c in places)
        {
            w.Menu.SetPlacementText(c - '0', 12f, true);
            w.Step();
            var drawn = Drawn(w.Menu);
            Assert.Single(drawn.Distinct());
            if (drawn[0] != last) { changes++; last = drawn[0]; }
        }
        Assert.Equal(shownAtEnd, last);
        Assert.InRange(changes, 1, 2);
    }

    [Fact]
    public void HidingForgetsThePlaceSoTheNextRaceShowsItsFirstPlaceAtOnce()
    {
        using var w = AtMainMenu();
        w.Menu.SetPlacementText(1, 5f, true);
        w.Menu.SetPlacementText(0, 0f, false);
        Assert.Equal(0, w.Menu.placementShown_I);
        w.Menu.SetPlacementText(4, 0.5f, true);
        Assert.Equal(["4th", "4th", "4th"], Drawn(w.Menu));
    }

    [Fact]
    public void InTheRaceWhereTwoCarsSwappedPlacesEveryFewFramesThePlaceTextHoldsStill()
    {
        // Seed 1, autoplay, frames 1900..2050 (the race on the track code that seed draws, of generator version 2; the
        // track is built a slice a frame): the local car and another swap places every few frames.
        var launch = new GameLaunch { Mode = LaunchMode.Solo, Autoplay = true };
        Game_Manager? game = null;
        using var host = new HeadlessHost(s => game = launch.Build(s), new HostOptions { Seed = 1, QuietLog = true });
        host.RunFrames(1900);
        var menu = game!.menu_Manager!;
        var me = game.player_Manager!.GetMyPlayerController()!;
        int placeSwaps = 0, textChanges = 0, lastPlace = me.racePlacement;
        string lastText = Drawn(menu)[0];
        for (int f = 0; f < 150; f++)
        {
            host.Step();
            var drawn = Drawn(menu);
            Assert.Single(drawn.Distinct());
            if (me.racePlacement != lastPlace) { placeSwaps++; lastPlace = me.racePlacement; }
            if (drawn[0] != lastText) { textChanges++; lastText = drawn[0]; }
        }
        Assert.True(placeSwaps >= 6, $"the race order swapped only {placeSwaps} times: the fixture no longer shows the flicker");
        Assert.InRange(textChanges, 0, 2);
    }
}
