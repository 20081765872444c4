/*
 * Checks how anchors, pivot, offset, size, canvas scaling, local scale and rotation turn into a
 * pixel rectangle on the screen. Layout values are in reference pixels with y pointing up, while a
 * ScreenRect is in screen pixels measured down from the top left, so expected Y values are
 * flipped. Each test builds its widgets on a host of a chosen size and reads ScreenRect back.
 * AssertRect does the tolerant comparison and also serves the show and hide tests.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// W and H are the screen size; Match is 0 to scale by width, 1 by height. Pos moves the pivot
    /// from the anchor, and Size is added to the span between the anchors, so a stretched rect of
    /// size zero fills its parent. Only Expected is in screen pixels.
    /// </summary>
    public record LayoutCase(string Name, int W, int H, float Match, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Pos, Vector2 Size, ScreenRect Expected)
    {
        /// <summary>
        /// Gives each case a short readable name in the test results in place of the record's full
        /// list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last case, traced at 0.8 pixels per reference pixel: the bar is 1280 - 40 = 1240 wide,
    /// giving 992 pixels; its left edge is at 20, giving 16; its top is 10 down, giving 8; its
    /// height of 60 gives 48.
    /// </summary>
    public static TheoryData<LayoutCase> Cases => new()
    {
        new("stretch full 16:9", 1280, 720, 0.5f, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1280, 720)),
        new("stretch full 4:3", 1024, 768, 0.5f, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1024, 768)),
        new("top-right corner 16:9", 1280, 720, 0.5f, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100), new(1060, 20, 200, 100)),
        // Match width at 1024 wide: 0.8 pixels per reference pixel, the canvas is 1280 x 960 reference pixels.
        new("top-right corner 4:3 match width", 1024, 768, 0f, Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100), new(848, 16, 160, 80)),
        // Match height at 768 high: 16/15 pixels per reference pixel, canvas 960 x 720.
        new("bottom-left corner 4:3 match height", 1024, 768, 1f, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(100, 50), new(32f / 3, 704, 320f / 3, 160f / 3)),
        new("centre anchor, top-left pivot", 1280, 720, 0.5f, new(0.5f), new(0.5f), new(0, 1), Vector2.Zero, new(200, 100), new(640, 360, 200, 100)),
        new("top bar stretched across 4:3", 1024, 768, 0f, new(0, 1), Vector2.One, new(0.5f, 1), new(0, -10), new(-40, 60), new(16, 8, 992, 48)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScreenRectFollowsAnchorsPivotAndScaling(LayoutCase c)
    {
        RectTransform? rt = null;
        using var host = UiTest.Host(s =>
        {
            var canvas = UiTest.Canvas(s, match: c.Match);
            rt = UiFactory.CreateRect("W", canvas.Transform).Set(c.AnchorMin, c.AnchorMax, c.Pivot, c.Pos, c.Size);
        }, c.W, c.H);
        AssertRect(c.Expected, rt!.ScreenRect);
    }

    [Fact]
    public void ChildAnchorsToItsParentsRectangle()
    {
        RectTransform? child = null;
        using var host = UiTest.Host(s =>
        {
            var panel = UiFactory.CreateRect("Panel", UiTest.Canvas(s).Transform).At(0, 0, 400, 300);
            // Anchor and pivot are the same corner, so with no offset the child lies wholly inside
            // the panel.
            child = UiFactory.CreateRect("Corner", panel.Transform).Set(new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(50, 50));
        });
        // Panel spans x 440..840, y 210..510 from the top left; the child sits in its bottom-right corner.
        AssertRect(new ScreenRect(790, 460, 50, 50), child!.ScreenRect);
    }

    [Fact]
    public void LocalScaleGrowsAboutThePivotAndCarriesChildren()
    {
        RectTransform? panel = null, child = null;
        using var host = UiTest.Host(s =>
        {
            panel = UiFactory.CreateRect("Panel", UiTest.Canvas(s).Transform).Set(new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(200, 100));
            child = UiFactory.CreateRect("Fill", panel.Transform).Stretch();
        });
        // The pivot is the panel's bottom-left corner, placed at the screen centre. Doubling keeps
        // (640, 360) fixed and grows the panel right and up, so its top moves from 260 to 160. The
        // rectangles are read without stepping a frame.
        panel!.Transform.LocalScale = new Vector3(2);
        AssertRect(new ScreenRect(640, 160, 400, 200), panel.ScreenRect);
        AssertRect(new ScreenRect(640, 160, 400, 200), child!.ScreenRect);
    }

    /// <summary>
    /// A 16:9 screen, a narrower one, a wider one and a portrait one, so the scaling is tried with
    /// both width and height as the tight side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void CornerButtonsOfA16By9MenuStayOnScreenAndApart(int w, int h)
    {
        var corners = new List<RectTransform>();
        RectTransform? centre = null;
        using var host = UiTest.Host(s =>
        {
            var canvas = UiTest.Canvas(s);
            // Each corner serves as both anchor and pivot, and the offset points 20 reference
            // pixels inward: for (1, 0) it is (-20, 20).
            foreach (var a in new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) })
                corners.Add(UiFactory.CreateRect("Corner", canvas.Transform).Set(a, a, a, (new Vector2(0.5f) - a) * 40, new(240, 80)));
            centre = UiFactory.CreateRect("Play", canvas.Transform).At(0, 0, 300, 120);
        }, w, h);
        var c = centre!.ScreenRect;
        foreach (var rt in corners)
        {
            var r = rt.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w + 0.01f && r.Bottom <= h + 0.01f, $"{r} off a {w}x{h} screen");
            // The overlap with the centre button must have no area; a width or a height of zero is
            // enough.
            Assert.Equal(0, r.Intersect(c).Width * r.Intersect(c).Height);
            // 240 x 80 must stay 3 to 1, which shows that both axes scale alike.
            Assert.Equal(3f, r.Width / r.Height, 3);
        }
    }

    [Fact]
    public void RotationTurnsTheImageCounterClockwiseAboutItsPivot()
    {
        Image? img = null;
        using var host = UiTest.Host(s =>
        {
            img = UiFactory.CreateImage("Needle", UiTest.Canvas(s).Transform, Color.Red);
            // The pivot is the middle of the left edge, so before turning the bar runs right from
            // the screen centre.
            img.Rect().Set(new(0.5f), new(0.5f), new(0, 0.5f), Vector2.Zero, new(200, 20));
        });
        img!.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        // Pointing up from the screen centre: the bounds are 20 wide and 200 tall above (640, 360).
        AssertRect(new ScreenRect(630, 160, 20, 200), img.Rect().ScreenRect);
        var cmd = Assert.Single(host.Scene.Ui.DrawList);
        // The command's angle has the opposite sign to the transform's, as screen y points down.
        // The bar's middle is 100 from the pivot, so it ends up at y 360 - 100 = 260.
        Assert.Equal(-90, cmd.Rotation, 3);
        Assert.Equal(new Vector2(640, 260), cmd.Rect.Center);
    }

    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Differences are rounded to two decimals, so about 0.005 pixels is let through. Exact
        // equality would be too strict for values such as 32 / 3.
        const int digits = 2;
        Assert.True(
            MathF.Round(expected.X - actual.X, digits) == 0 && MathF.Round(expected.Y - actual.Y, digits) == 0 &&
            MathF.Round(expected.Width - actual.Width, digits) == 0 && MathF.Round(expected.Height - actual.Height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}
