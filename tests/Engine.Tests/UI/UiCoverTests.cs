/*
 * Checks UiCover.LastCover, which finds the last draw command that hides everything before it and
 * gives its index, or -1 if there is none. To count, a command must be a plain image fill that is
 * opaque, untextured, not turned, not radial, not clipped, and reaches every screen edge. The
 * table test feeds it hand-made commands, while the final test takes the draw list of real
 * canvases and so also depends on their sort order.
 */
namespace Engine.Tests.UI;

public class UiCoverTests
{
    private const float W = 1280, H = 720;
    private static readonly Color Navy = new(0.05f, 0.08f, 0.16f);

    /// <summary>
    /// The defaults make a valid cover, so a case that changes one property shows that this
    /// property alone rules it out.
    /// </summary>
    private static UiDrawCommand Fill(float x = 0, float y = 0, float w = W, float h = H, Color? color = null) =>
        new() { Kind = UiDrawKind.Image, Rect = new ScreenRect(x, y, w, h), Color = color ?? Navy };

    /// <summary>
    /// Opaque and screen-sized, so only its kind keeps it from being a cover.
    /// </summary>
    private static UiDrawCommand Label(string text) =>
        new() { Kind = UiDrawKind.Text, Rect = new ScreenRect(0, 0, W, H), Color = Color.White, Text = text };

    /// <summary>A draw list and the index its drawing may start from (-1: all of it, and the 3D view under it).</summary>
    public static TheoryData<string, UiDrawCommand[], int> Lists => new()
    {
        { "empty", [], -1 },
        { "a screen-sized opaque fill", [Fill()], 0 },
        { "a menu under the loading screen", [Fill(0, 0, 560, 720), Label("ARCADE"), Fill(), Label("LOADING")], 2 },
        { "the last of two covers", [Fill(), Label("a"), Fill(color: Color.Black), Label("b")], 2 },
        { "larger than the screen", [Fill(-10, -10, W + 20, H + 20)], 0 },
        { "one pixel short on the right", [Fill(0, 0, W - 1, H)], -1 },
        { "one pixel short at the bottom", [Fill(0, 1, W, H)], -1 },
        { "fading in (alpha 0.99)", [Fill(color: Navy.WithAlpha(0.99f))], -1 },
        { "alpha that packs to 255", [Fill(color: Navy.WithAlpha(0.999f))], 0 },
        { "textured (a texture may have see-through pixels)", [Fill() with { Texture = new Texture2D(4, 4) }], -1 },
        { "turned", [Fill() with { Rotation = 90f }], -1 },
        { "a radial fill", [Fill() with { RadialFill = 1f }], -1 },
        { "clipped", [Fill() with { Clip = new ScreenRect(0, 0, 100, 100) }], -1 },
        { "text over the whole screen", [Label("x")], -1 },
        { "a cover under a fading one", [Fill(), Fill(color: Color.Black.WithAlpha(0.5f))], 0 },
    };

    /// <summary>
    /// Opacity is judged as an 8-bit value: 0.99 x 255 is about 252 and fails, while 0.999 x 255 is
    /// about 254.7 and rounds to 255.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void DrawingStartsAtTheLastOpaqueFullScreenFill(string what, UiDrawCommand[] commands, int expected)
    {
        // The case description is the failure message, as a bare true or false would not tell
        // which list failed.
        Assert.True(UiCover.LastCover(commands, W, H) == expected, what);
    }

    [Fact]
    public void TheLoadingScreensDrawListIsCoveredByItsBackgroundOnce()
    {
        // The real widgets: a panel of the menu under an opaque screen-sized background, its text and spinner on top.
        using var host = UiTest.Host(s =>
        {
            var menu = UiTest.Canvas(s, "Menu", sortOrder: 0);
            UiFactory.CreateImage("Panel", menu.Transform, Color.Red).GetComponent<RectTransform>()!.Stretch();
            var loading = UiTest.Canvas(s, "Loading", sortOrder: 900);
            UiFactory.CreateImage("Background", loading.Transform, Navy).GetComponent<RectTransform>()!.Stretch();
            UiFactory.CreateText("Title", loading.Transform, "LOADING", 56f);
        });
        host.Step();
        var list = host.Scene.Ui.DrawList;
        int cover = UiCover.LastCover(list, host.Scene.Screen.Width, host.Scene.Screen.Height);
        // The menu sorts lower, so its panel is command 0 and the background is command 1. Only
        // the title is left to draw after it.
        Assert.Equal(1, cover);
        Assert.Equal(Navy, list[cover].Color);
        Assert.Equal("LOADING", Assert.Single(list.Skip(cover + 1)).Text);
    }
}
