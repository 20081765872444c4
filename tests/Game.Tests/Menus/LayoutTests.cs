/*
 * Opens each menu screen at three screen sizes and checks the rectangles of the buttons that can
 * be pressed there: each must lie inside the screen, and no two may overlap.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

public class LayoutTests
{
    /// <summary>
    /// Three sizes (16:9, 4:3 and the wider 7:3) times eight menu stages give 24 cases, each with a
    /// new game.
    /// </summary>
    public static TheoryData<int, int, int> Screens()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1680, 720) })
            foreach (int stage in new[] { MenuStages.MainMenu, MenuStages.Settings, MenuStages.Garage, MenuStages.ChooseMode,
                         MenuStages.RoomNumber, MenuStages.Credits, MenuStages.FindingRoom, MenuStages.Disconnected })
                d.Add(w, h, stage);
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryButtonOfAScreenIsWhollyOnScreenAndNoneOverlap(int width, int height, int stage)
    {
        using var w = AtMainMenu();
        w.Scene.Screen.Width = width;
        w.Scene.Screen.Height = height;
        w.Menu.SetMenuStage(stage);
        if (stage == MenuStages.RoomNumber) for (int i = 1; i <= 6; i++) w.Menu.InsertRoomNumber(i); // shows the join button
        w.Host.RunFrames(40);
        // Unreachable buttons are left out, since those of hidden canvases may share the same
        // place on screen.
        var buttons = w.Scene.All<Button>().Where(b => b.IsReachable).ToList();
        // With an empty list the loops below would check nothing and the test would pass.
        Assert.True(buttons.Count >= 1, "no button to press");
        var rects = buttons.Select(b => (b.GameObject.Name, Rect: b.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} leaves the {width}x{height} screen");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // The comparisons are strict, so a button that ends at x = 100 does not overlap
                // one that starts there.
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }
}
