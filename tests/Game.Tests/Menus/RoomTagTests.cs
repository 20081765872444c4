/*
 * Checks the lobby's room tag in three ways: where its rectangles fall on screen, how well its
 * number contrasts with the scene behind, and how a room name splits into caption and number. The
 * layout test sets the screen size and a fake room, jumps to the lobby stage and compares
 * ScreenRect values after the frames have run. The contrast test needs no lobby: it blends the
 * tag's colour over a backdrop with Over and passes the result to Contrast.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Menus;

/// <summary>The room number friends must type: on screen in the lobby, clear of the buttons, not a control itself,
/// and readable whatever the scene behind it is.</summary>
public class RoomTagTests
{
    /// <summary>
    /// Aspect ratios of about 1.78, 1.33 and 2.33, so the tag is tried on both a narrow and a very
    /// wide layout.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1024, 768 }, { 1680, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void RoomTagIsOnScreenClearOfTheButtonsAndNoControl(int width, int height)
    {
        using var w = AtMainMenu();
        w.Scene.Screen.Width = width;
        w.Scene.Screen.Height = height;
        // The stage jump below skips the network, so the lobby's view of the room comes from this
        // fake: joined, master, alone.
        w.Menu.roomStatus = new FakeRoom { InRoom = true, IsMaster = true, PlayersInRoom = 1 };
        w.Game.JumpToStageForTests(Stage.Master_Loading);
        w.Menu.SetRoomNumber("ROOM: 123-456");
        w.Menu.SetMenuStage(MenuStages.RoomView);
        // Rectangles are read after these frames, once layout has followed the new size and the
        // screen has come up.
        w.Host.RunFrames(40);

        var tag = w.Menu.image_RoomNumber!;
        Assert.True(tag.ActiveInHierarchy, "the room tag is hidden in the lobby");
        var r = tag.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"the room tag at {r} leaves the {width}x{height} screen");
        Assert.Equal("123-456", w.Menu.text_RoomNumber!.Text);
        var text = w.Menu.text_RoomNumber.GetComponent<RectTransform>()!.ScreenRect;
        var caption = w.Menu.text_RoomCaption!.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (what, t) in new[] { ("number", text), ("caption", caption) })
            Assert.True(t.X >= r.X && t.Right <= r.Right && t.Y >= r.Y && t.Bottom <= r.Bottom, $"the room {what} {t} spills off its tag {r}");
        Assert.True(caption.Right <= text.X, $"the caption {caption} runs into the number {text}");

        // Information, not a control: nothing to press, hover or focus on it or under it.
        Assert.Empty(tag.GetComponentsInChildren<Selectable>());
        Assert.All(tag.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget, $"{g.GameObject.Name} takes clicks"));
        // Buttons that cannot be reached now are left out, since those of hidden screens may share
        // the tag's place without harm.
        foreach (var b in w.Scene.All<Button>().Where(b => b.IsReachable))
        {
            var br = b.GetComponent<RectTransform>()!.ScreenRect;
            // The comparisons are strict, so rectangles that merely share an edge do not overlap:
            // a tag ending at 300 and a button starting at 300 pass.
            bool overlap = r.X < br.Right && br.X < r.Right && r.Y < br.Bottom && br.Y < r.Bottom;
            Assert.False(overlap, $"the room tag {r} overlaps {b.GameObject.Name} {br}");
        }
    }

    public static TheoryData<string, Color> Backdrops() => new()
    {
        { "white sky", Color.White },
        { "bright sky", new Color(0.55f, 0.75f, 1f) },
        { "grass", new Color(0.45f, 0.82f, 0.38f) },
        { "dark road", new Color(0.2f, 0.21f, 0.25f) },
        { "night", Color.Black },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void RoomNumberReadsOverAnyScene(string scene, Color behind)
    {
        using var w = AtMainMenu();
        var strip = w.Menu.image_RoomNumber!.GetComponent<Image>();
        Assert.NotNull(strip);
        // The strip may be translucent, so the number is judged against the blend the player sees,
        // not the strip's own colour.
        var seen = Over(strip.Color, behind);
        double ratio = Contrast(w.Menu.text_RoomNumber!.Color, seen);
        // 4.5:1 is the usual floor for body text; the number is typed by hand from this.
        Assert.True(ratio >= 4.5, $"over {scene} the room number has a contrast of {ratio:F2}:1");
    }

    /// <summary>
    /// A name splits when it starts with exactly "ROOM: ", capitals included, and something
    /// follows. Anything else goes whole into the number with an empty caption, and null counts as
    /// empty.
    /// </summary>
    public static TheoryData<string?, string, string> Names() => new()
    {
        { "ROOM: 427-903", "ROOM", "427-903" },
        { "OFFLINE", "", "OFFLINE" },
        { "", "", "" },
        { null, "", "" },
        { "ROOM: ", "", "ROOM: " },          // no number after the prefix: shown whole, not an empty number
        { "ROOMS: 1", "", "ROOMS: 1" },
        { "room: 123-456", "", "room: 123-456" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void RoomNameSplitsIntoCaptionAndNumber(string? name, string caption, string number)
    {
        // The split is tested alone first, then through SetRoomNumber, so a failure shows whether
        // the rule or the labels went wrong.
        Assert.Equal((caption, number), Menu_Manager.SplitRoomName(name));
        using var w = AtMainMenu();
        w.Menu.SetRoomNumber(name!);
        Assert.Equal(caption, w.Menu.text_RoomCaption!.Text);
        Assert.Equal(number, w.Menu.text_RoomNumber!.Text);
    }

    /// <summary>
    /// Treats the lower colour as opaque: white at alpha 0.5 over black gives 0.5 in each channel.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>
    /// The brighter colour goes on top, so argument order does not matter. Equal colours give 1,
    /// and white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // Channels as the screen shows them (sRGB), decoded to light.
    private static double Luminance(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    /// <summary>
    /// Dark values follow a straight line, the rest a power curve: 0.5 decodes to about 0.214.
    /// </summary>
    private static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
