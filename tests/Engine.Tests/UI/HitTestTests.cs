/*
 * Checks which widget a screen point lands on when canvases overlap, and how activity, sort order,
 * raycast flags, scale and masks change the answer. Each test builds a scene on a headless host,
 * alters or inspects it, and asks the scene's UI for the hit at or near the screen centre. The
 * table-driven test applies one named change per case, so the strings in the case table must match
 * the labels in its switch.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Centre of the default 1280 x 720 host. All three fixture images cover it, so order and flags
    /// alone decide the winner.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>Two canvases with a full-screen image each and one more image on top in the first.</summary>
    private sealed class Fixture
    {
        public Canvas Low = null!, High = null!;
        public Image LowBack = null!, LowFront = null!, HighImage = null!;
        public RectTransform Group = null!;

        public Fixture(Scene s)
        {
            // The higher canvas is made first so that hierarchy order alone would put it below.
            High = UiTest.Canvas(s, "High", sortOrder: 5);
            Low = UiTest.Canvas(s, "Low", sortOrder: 1);
            LowBack = UiFactory.CreateImage("Back", Low.Transform, Color.Gray);
            LowBack.Rect().Stretch();
            // Stretched over the canvas so that Front stays centred, while the parent can be
            // switched off or given a CanvasGroup without touching the image itself.
            Group = UiFactory.CreateRect("Group", Low.Transform).Stretch();
            LowFront = UiFactory.CreateImage("Front", Group.Transform, Color.White);
            LowFront.Rect().At(0, 0, 200, 200);
            HighImage = UiFactory.CreateImage("Badge", High.Transform, Color.Red);
            HighImage.Rect().At(0, 0, 50, 50);
        }
    }

    public static TheoryData<string, string?> Cases => new()
    {
        { "nothing changed", "Badge" },
        { "high canvas inactive", "Front" },
        { "high canvas sorted below", "Front" },
        { "badge not a raycast target", "Front" },
        { "badge disabled", "Front" },
        { "front inactive", "Back" },
        { "front's parent inactive", "Back" },
        { "front's group passes raycasts", "Back" },
        { "both canvases hidden", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TopMostActiveRaycastTargetIsHit(string change, string? expected)
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        // "nothing changed" has no branch on purpose: it falls through and tests the untouched
        // fixture.
        switch (change)
        {
            case "high canvas inactive": f!.High.GameObject.SetActive(false); break;
            // Low is sorted at 1, so 0 puts High beneath it.
            case "high canvas sorted below": f!.High.SortOrder = 0; break;
            case "badge not a raycast target": f!.HighImage.RaycastTarget = false; break;
            case "badge disabled": f!.HighImage.Enabled = false; break;
            // High goes first, because Badge would otherwise still win the point and hide the
            // effect of the change to Front.
            case "front inactive": f!.High.GameObject.SetActive(false); f.LowFront.GameObject.SetActive(false); break;
            case "front's parent inactive": f!.High.GameObject.SetActive(false); f.Group.GameObject.SetActive(false); break;
            case "front's group passes raycasts":
                f!.High.GameObject.SetActive(false);
                f.Group.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "both canvases hidden": f!.High.GameObject.SetActive(false); f.Low.GameObject.SetActive(false); break;
        }
        host.Step();
        Assert.Equal(expected, host.Scene.Ui.HitTest(Middle)?.Name);
    }

    [Fact]
    public void ScaledHighlightIsHitInItsGrownArea()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        // Front is 200 wide, so its edge lies 100 from the centre and 110 misses it. At scale 1.3
        // the edge moves to 130 and the same point hits, with no frame stepped in between.
        var justOutside = Middle + new Vector2(110, 0);
        Assert.Equal("Back", host.Scene.Ui.HitTest(justOutside)?.Name);
        f!.LowFront.Transform.LocalScale = new Vector3(1.3f);
        Assert.Equal("Front", host.Scene.Ui.HitTest(justOutside)?.Name);
    }

    [Fact]
    public void RectMaskClipsHitsOfDescendants()
    {
        Image? inner = null;
        using var host = UiTest.Host(s =>
        {
            var viewport = UiFactory.CreateRect("Viewport", UiTest.Canvas(s).Transform).At(0, 0, 100, 100);
            viewport.GameObject.AddComponent<RectMask>();
            // The row spans x 440 to 840 but the viewport only 590 to 690. The point at 680 is
            // inside both; the one at 790 is on the row yet outside the mask.
            inner = UiFactory.CreateImage("Row", viewport.Transform, Color.White);
            inner.Rect().At(0, 0, 400, 20);
        });
        Assert.Equal(inner, host.Scene.Ui.HitTest(Middle + new Vector2(40, 0)));
        Assert.Null(host.Scene.Ui.HitTest(Middle + new Vector2(150, 0)));
        host.Step();
        var cmd = Assert.Single(host.Scene.Ui.DrawList);
        Assert.Equal(new ScreenRect(590, 310, 100, 100), cmd.Clip);
    }
}
