/*
 * Lays out small canvases for a frame and compares the resulting draw commands: their order,
 * colour, alpha, clip, rectangle, source area and text. Each test builds its scene in the host's
 * setup callback and calls Step before reading, because the list reflects the last frame and not
 * the latest property change. Unless a test passes another size the screen is 1280 x 720, so
 * something centred sits around (640, 360). Screen rectangles are x, y, width, height with y
 * pointing down, whereas the offsets given to At point up.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void CommandsRunBackToFrontBySortOrderThenHierarchy()
    {
        // Top is created first but has the higher sort order, so it comes last. Within Bottom the
        // walk is depth first, parent before children: Panel, PanelChild, then Sibling.
        using var host = UiTest.Host(s =>
        {
            var top = UiTest.Canvas(s, "Top", sortOrder: 10);
            UiFactory.CreateImage("TopImage", top.Transform, Color.Red);
            var bottom = UiTest.Canvas(s, "Bottom", sortOrder: -1);
            var panel = UiFactory.CreateImage("Panel", bottom.Transform, Color.Green);
            UiFactory.CreateImage("PanelChild", panel.Transform, Color.Blue);
            UiFactory.CreateImage("Sibling", bottom.Transform, Color.Yellow);
        });
        host.Step();
        Assert.Equal([Color.Green, Color.Blue, Color.Yellow, Color.Red], host.Scene.Ui.DrawList.Select(c => c.Color));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        Image? img = null;
        using var host = UiTest.Host(s =>
        {
            var canvas = UiTest.Canvas(s);
            canvas.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
            var panel = UiFactory.CreateRect("Panel", canvas.Transform);
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            img = UiFactory.CreateImage("Icon", panel.Transform, new Color(1, 1, 1, 0.8f));
        });
        host.Step();
        // Both groups and the image's own alpha multiply: 0.5 x 0.5 x 0.8 = 0.2. The panel is a
        // bare rectangle and adds no command, which leaves the icon as the single entry.
        Assert.Equal(0.2f, Assert.Single(host.Scene.Ui.DrawList).Color.A, 5);
    }

    /// <summary>A change to the panel's (or its child's) components after a frame has laid them out, and what
    /// the next frame's draw list must show: the layout keeps each object's sorted components between frames.</summary>
    public static TheoryData<string, Action<Scene, RectTransform, Image>, Action<IReadOnlyList<UiDrawCommand>>> ComponentChanges => new()
    {
        { "image added", (_, panel, _) => panel.GameObject.AddComponent<Image>().Color = Color.Green,
            d => Assert.Equal([Color.Green, Color.Red], d.Select(c => c.Color)) },
        { "group added", (_, panel, _) => panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f,
            d => Assert.Equal(0.5f, Assert.Single(d).Color.A, 5) },
        { "mask added", (_, panel, _) => panel.GameObject.AddComponent<RectMask>(),
            d => RectLayoutTests.AssertRect(new ScreenRect(590, 310, 100, 100), Assert.Single(d).Clip!.Value) },
        { "image removed", (s, _, child) => s.Destroy(child), Assert.Empty },
    };

    /// <summary>
    /// Steps once before the change so that the layout has already stored each object's components;
    /// a change missed by that store would leave the old picture in the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(ComponentChanges))]
    public void ComponentsAttachedOrRemovedAfterALayoutShowInTheFramesAfter(string change, Action<Scene, RectTransform, Image> act, Action<IReadOnlyList<UiDrawCommand>> check)
    {
        RectTransform? panel = null;
        Image? child = null;
        using var host = UiTest.Host(s =>
        {
            panel = UiFactory.CreateRect("Panel", UiTest.Canvas(s).Transform).At(0, 0, 100, 100);
            child = UiFactory.CreateImage("Child", panel.Transform, Color.Red);
            // Sits 80 to the right of a 100-wide panel, so the two overlap by 20. The mask case
            // needs this: the clip must be the panel's rectangle (590, 310, 100, 100) and not the
            // child's own.
            child.Rect().At(80, 0, 100, 100);
        });
        host.Step();
        Assert.Equal([Color.Red], host.Scene.Ui.DrawList.Select(c => c.Color));
        act(host.Scene, panel!, child!);
        // A destroyed component goes at the end of its frame: look at the frame after.
        host.Step();
        host.Step();
        // The case name is there for the test results and does not affect the outcome.
        Assert.False(string.IsNullOrEmpty(change));
        check(host.Scene.Ui.DrawList);
    }

    /// <summary>
    /// With a fill of 0.25 the image keeps 25 of 100 pixels across or 12.5 of 50 down, and the
    /// sprite 10 of 40 or 5 of 20. Filling from the end shifts the start by the part left out: x
    /// 590 + 75 = 665 and source x 8 + 30 = 38. Vertical fill starts at the bottom, which with y
    /// down is the larger y: 335 + 37.5 = 372.5 and source y 4 + 15 = 19.
    /// </summary>
    public static TheoryData<FillMethod, bool, ScreenRect, ScreenRect> Fills => new()
    {
        // A 100 x 50 image at the screen centre (590..690, 335..385) showing a 40 x 20 sprite at (8, 4) in its texture.
        { FillMethod.Horizontal, false, new(590, 335, 25, 50), new(8, 4, 10, 20) },
        { FillMethod.Horizontal, true, new(665, 335, 25, 50), new(38, 4, 10, 20) },
        { FillMethod.Vertical, false, new(590, 372.5f, 100, 12.5f), new(8, 19, 40, 5) },
        { FillMethod.Vertical, true, new(590, 335, 100, 12.5f), new(8, 4, 40, 5) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void LinearFillCropsRectangleAndSourceTogether(FillMethod method, bool fromEnd, ScreenRect rect, ScreenRect source)
    {
        using var host = UiTest.Host(s =>
        {
            var sprite = new Sprite("Bar", new Texture2D(64, 32), new ScreenRect(8, 4, 40, 20));
            var img = UiFactory.CreateImage("Bar", UiTest.Canvas(s).Transform, Color.White, sprite);
            img.Rect().At(0, 0, 100, 50);
            img.Type = ImageType.Filled;
            img.FillMethod = method;
            img.FillFromEnd = fromEnd;
            img.FillAmount = 0.25f;
        });
        host.Step();
        var cmd = Assert.Single(host.Scene.Ui.DrawList);
        RectLayoutTests.AssertRect(rect, cmd.Rect);
        RectLayoutTests.AssertRect(source, cmd.Source);
        // A linear fill is fully expressed by the cropped rectangles, so the backend gets no
        // radial value as well.
        Assert.Null(cmd.RadialFill);
    }

    [Fact]
    public void RadialFillIsPassedToTheBackendAndEmptyFillDrawsNothing()
    {
        Image? img = null;
        using var host = UiTest.Host(s =>
        {
            img = UiFactory.CreateImage("Timer", UiTest.Canvas(s).Transform, Color.White);
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillClockwise = false;
            img.FillAmount = 0.3f;
        });
        host.Step();
        var cmd = Assert.Single(host.Scene.Ui.DrawList);
        // The backend receives the amount as it stands, with the direction flag inverted:
        // FillClockwise false arrives as RadialCounterClockwise true.
        Assert.Equal(0.3f, cmd.RadialFill);
        Assert.True(cmd.RadialCounterClockwise);
        img!.FillAmount = 0;
        host.Step();
        Assert.Empty(host.Scene.Ui.DrawList);
    }

    [Fact]
    public void SpriteSheetFromResourcesSetsNativeSizeAndKeepsAspect()
    {
        Image? img = null;
        using var host = UiTest.Host(s =>
        {
            var tex = new Texture2D(128, 64);
            // Four columns by two rows cut the 128 x 64 texture into 32 x 32 cells numbered 0 to
            // 7. Cell 5 is column 1, row 1, hence (32, 32), and asking for 8 gives null instead of
            // throwing.
            s.Resources.Register("UI/NotificationIcons", SpriteSheet.FromGrid("NotificationIcons", tex, 4, 2));
            var canvas = UiTest.Canvas(s);
            var holder = UiFactory.CreateRect("Holder", canvas.Transform).At(0, 0, 200, 100);
            img = UiFactory.CreateImage("Icon", holder.Transform, Color.White);
            img.Rect().Stretch();
        });
        var sheet = host.Scene.Resources.Load<SpriteSheet>("UI/NotificationIcons")!;
        img!.Sprite = sheet.Get(5);
        Assert.Equal(new ScreenRect(32, 32, 32, 32), img.Sprite!.Rect);
        Assert.Null(sheet.Get(8));

        // The icon fills a 200 x 100 holder, but a square sprite fits at most 100 x 100 there,
        // centred: x 540 + 50 = 590.
        img.PreserveAspect = true;
        host.Step();
        RectLayoutTests.AssertRect(new ScreenRect(590, 310, 100, 100), Assert.Single(host.Scene.Ui.DrawList).Rect);

        // Replaces the stretched size with the sprite's 32 x 32, still centred: 640 - 16 = 624 and
        // 360 - 16 = 344.
        img.SetNativeSize();
        host.Step();
        RectLayoutTests.AssertRect(new ScreenRect(624, 344, 32, 32), img.Rect().ScreenRect);
    }

    /// <summary>
    /// Gives text a predictable size, half the font size per character and one font size high, so
    /// the expected results do not depend on a real font.
    /// </summary>
    private sealed class FixedWidthMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    }

    [Fact]
    public void TextScalesWithTheCanvasAndSplitsLines()
    {
        using var host = UiTest.Host(s =>
        {
            // The host is 640 x 360, half the usual size, so the canvas scales by 0.5 and font
            // size 30 is drawn at 15.
            var canvas = UiTest.Canvas(s, match: 0f);
            var label = UiFactory.CreateText("Title", canvas.Transform, "1ST\nPLACE", 30, TextAlign.UpperLeft);
            label.Rect().At(0, 0, 400, 200);
        }, 640, 360);
        host.Step();
        var lines = host.Scene.Ui.DrawList;
        Assert.Equal(2, lines.Count);
        // Each line becomes a command with its own rectangle, so the upper alignment is already
        // spent on placing the lines and only the left part carries over.
        Assert.Equal(("1ST", 15f, TextAlign.MiddleLeft), (lines[0].Text, lines[0].FontSize, lines[0].Align));
        Assert.Equal("PLACE", lines[1].Text);
        // Half scale: the label is 200 x 100 pixels from (220, 130); lines are 15 pixels high from its top.
        RectLayoutTests.AssertRect(new ScreenRect(220, 130, 200, 15), lines[0].Rect);
        RectLayoutTests.AssertRect(new ScreenRect(220, 145, 200, 15), lines[1].Rect);
    }

    [Fact]
    public void AutoSizePicksTheLargestSizeThatFits()
    {
        TextLabel? label = null;
        using var host = UiTest.Host(s =>
        {
            label = UiFactory.CreateText("Name", UiTest.Canvas(s).Transform, "ABCDEFGHIJ", 24);
            label.Rect().At(0, 0, 200, 60);
            label.AutoSize = true;
            label.MinFontSize = 8;
            label.MaxFontSize = 50;
        });
        // Has to be in place before the first step, as that is when the automatic size is
        // measured.
        host.Scene.Ui.TextMeasurer = new FixedWidthMeasurer();
        host.Step();
        // Ten characters at half the size each must fit 200 pixels: 40.
        Assert.Equal(40f, Assert.Single(host.Scene.Ui.DrawList).FontSize);
        label!.Text = "AB";
        host.Step();
        // Two characters would fit the width at size 200, and the height of 60 allows 60, so
        // MaxFontSize is what limits the result to 50.
        Assert.Equal(50f, Assert.Single(host.Scene.Ui.DrawList).FontSize);
    }
}
