/*
 * Checks how arrow keys, a gamepad and the pointer share one focused button: where a move lands,
 * what confirms a click and when focus is lost. Most tests build the Grid in the host's setup
 * callback, focus a button by name, send input and read Ui.FocusedSelectable or the list of
 * clicked names. Tap, TapPad and Click run the frames they need, while values written to
 * host.Input directly wait for a Step or RunFrames. Focus and highlight are separate: a button
 * under the mouse can be marked with nothing focused.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>A 3 x 2 grid of buttons named "r{row}c{col}" (row 0 on top), plus a wide "Back" button below.</summary>
    private sealed class Grid
    {
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicked = new();

        public Grid(Scene s)
        {
            var canvas = UiTest.Canvas(s);
            // Columns are centred at x -250, 0 and 250 and rows at y 150 and 0, with y up. Buttons
            // are 200 x 100, which leaves gaps of 50 both across and down.
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    Add(canvas, $"r{r}c{c}", (c - 1) * 250, 150 - r * 150, 200, 100);
            // Spans x -150 to 550, so its left edge starts exactly where column 0 ends (-250 +
            // 100). Its centre at x 200 is 50 from column 2 but 200 from column 1, which decides
            // where Up leads.
            Add(canvas, "Back", 200, -220, 700, 80);
        }

        private void Add(Canvas canvas, string name, float x, float y, float w, float h)
        {
            var b = UiFactory.CreateButton(name, canvas.Transform, name);
            b.Rect().At(x, y, w, h);
            // Each call to Add has its own name parameter, so every listener records its own
            // button; the list keeps the order of the clicks.
            b.OnClick.AddListener(() => Clicked.Add(name));
            Buttons[name] = b;
        }
    }

    /// <summary>
    /// Start, key and expected focus. Where a move has no button in its direction, the start is
    /// expected back: focus neither wraps round nor clears.
    /// </summary>
    public static TheoryData<string, KeyCode, string> Moves => new()
    {
        { "r0c0", KeyCode.RightArrow, "r0c1" },
        { "r0c1", KeyCode.RightArrow, "r0c2" },
        { "r0c2", KeyCode.RightArrow, "r0c2" },
        { "r0c1", KeyCode.DownArrow, "r1c1" },
        { "r1c2", KeyCode.LeftArrow, "r1c1" },
        { "r1c0", KeyCode.UpArrow, "r0c0" },
        { "r0c0", KeyCode.UpArrow, "r0c0" },
        // The wide button below spans under every column: down from any of them reaches it.
        { "r1c0", KeyCode.DownArrow, "Back" },
        { "r1c2", KeyCode.DownArrow, "Back" },
        { "Back", KeyCode.UpArrow, "r1c2" }, // Back is centred under the right two columns
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowMovesFocusToTheNearestButtonThatWay(string from, KeyCode key, string expected)
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Scene.Ui.Focus(g!.Buttons[from]);
        host.Tap(key);
        Assert.Equal(expected, host.Scene.Ui.FocusedSelectable?.Name);
    }

    public static TheoryData<string, KeyCode, string> RowMoves => new()
    {
        { "Left", KeyCode.RightArrow, "Right" },
        { "Right", KeyCode.LeftArrow, "Left" },
        { "Left", KeyCode.UpArrow, "Wide" },
        { "Right", KeyCode.UpArrow, "Wide" },
    };

    /// <summary>A wide button over a row of two half-width ones (a menu column): sideways moves stay in the row
    /// even though the wide button's edge is nearer than the neighbour's centre.</summary>
    [Theory]
    [MemberData(nameof(RowMoves))]
    public void SidewaysFocusStaysInTheRowUnderAWideButton(string from, KeyCode key, string expected)
    {
        var buttons = new Dictionary<string, Button>();
        using var host = UiTest.Host(s =>
        {
            var canvas = UiTest.Canvas(s);
            // Left covers x -220 to -8 and Right 8 to 220, both under Wide at -220 to 220. The gap
            // is 16 sideways and 16 upwards, so distance between edges alone cannot tell the
            // neighbour from Wide.
            foreach (var (name, x, y, w) in new[] { ("Wide", 0f, 100f, 440f), ("Left", -114f, 12f, 212f), ("Right", 114f, 12f, 212f) })
            {
                var b = UiFactory.CreateButton(name, canvas.Transform, name);
                b.Rect().At(x, y, w, 72);
                buttons[name] = b;
            }
        });
        host.Scene.Ui.Focus(buttons[from]);
        host.Tap(key);
        Assert.Equal(expected, host.Scene.Ui.FocusedSelectable?.Name);
    }

    [Fact]
    public void EnterClicksTheFocusedButtonAndPadSouthToo()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        // Keyboard and pad act on the same focus: Right moves to r0c1 and Enter clicks it, then
        // the pad goes on from there down to r1c1 and clicks that.
        host.Scene.Ui.Focus(g!.Buttons["r0c0"]);
        host.Tap(KeyCode.RightArrow);
        host.Tap(KeyCode.Enter);
        host.TapPad(GamepadButton.DpadDown);
        host.TapPad(GamepadButton.South);
        Assert.Equal(["r0c1", "r1c1"], g.Clicked);
    }

    [Fact]
    public void WithKeyNavigationOffKeysAndPadNeitherMoveNorPress()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Scene.Ui.Focus(g!.Buttons["r0c0"]);
        host.Scene.Ui.KeyNavigation = false;
        host.Tap(KeyCode.RightArrow);
        host.Tap(KeyCode.Enter);
        host.TapPad(GamepadButton.DpadDown);
        host.TapPad(GamepadButton.South);
        Assert.Equal("r0c0", host.Scene.Ui.FocusedSelectable?.Name);
        Assert.Empty(g.Clicked);
        // Focus was kept while navigation was off, so Enter works on r0c0 at once. The single
        // entry also shows that the earlier key presses were not saved up.
        host.Scene.Ui.KeyNavigation = true;
        host.Tap(KeyCode.Enter);
        Assert.Equal(["r0c0"], g.Clicked);
    }

    [Fact]
    public void HeldKeyOrStickMovesFocusOnce()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Scene.Ui.Focus(g!.Buttons["r0c0"]);
        host.Input.Press(KeyCode.RightArrow);
        // Ten frames with the key down must count as one move; repeating would have carried the
        // focus on to r0c2.
        host.RunFrames(10);
        host.Input.Release(KeyCode.RightArrow);
        Assert.Equal("r0c1", host.Scene.Ui.FocusedSelectable?.Name);
        host.Input.Pad.Connected = true;
        host.Input.Pad.Axes[(int)GamepadAxis.LeftX] = 0.9f;
        host.RunFrames(10);
        Assert.Equal("r0c2", host.Scene.Ui.FocusedSelectable?.Name);
        // Centres the stick for a frame between the two pushes. With X still at 0.9 the next push
        // would be diagonal instead of straight down.
        host.Input.Pad.Axes[(int)GamepadAxis.LeftX] = 0;
        host.Step();
        host.Input.Pad.Axes[(int)GamepadAxis.LeftY] = 0.9f; // pads report down as positive
        host.RunFrames(3);
        Assert.Equal("r1c2", host.Scene.Ui.FocusedSelectable?.Name);
    }

    [Fact]
    public void NavigationSkipsButtonsThatCannotBeUsed()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        // One button is disabled and the other inactive, the two ways of being unusable here.
        // Right from r0c0 passes r0c1 and lands on r0c2; Down then Left passes r1c1 and lands on
        // r1c0.
        g!.Buttons["r0c1"].Interactable = false;
        g.Buttons["r1c1"].GameObject.SetActive(false);
        host.Scene.Ui.Focus(g.Buttons["r0c0"]);
        host.Tap(KeyCode.RightArrow);
        Assert.Equal("r0c2", host.Scene.Ui.FocusedSelectable?.Name);
        host.Tap(KeyCode.DownArrow);
        host.Tap(KeyCode.LeftArrow);
        Assert.Equal("r1c0", host.Scene.Ui.FocusedSelectable?.Name);
    }

    [Fact]
    public void FirstArrowWithNothingFocusedPicksTheTopLeftButton()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Step();
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        // With nothing to move from, the key only chooses a starting button. Its direction is not
        // applied as well, or Down would have ended on the second row.
        host.Tap(KeyCode.DownArrow);
        Assert.Equal("r0c0", host.Scene.Ui.FocusedSelectable?.Name);
    }

    [Fact]
    public void FocusedButtonIsOutlinedAndBrighterUntilAPointerPress()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        var b = g!.Buttons["r0c1"];
        host.Scene.Ui.Focus(b);
        host.Step();
        var r = b.Rect().ScreenRect;
        // The outline is four separate commands in the outline colour. Their overlap with the
        // button is tested by area, so strips that merely touch its edge pass.
        var outline = host.Scene.Ui.DrawList.Where(c => c.Color == b.FocusOutlineColor).ToList();
        Assert.Equal(4, outline.Count);
        foreach (var o in outline)
            Assert.False(o.Rect.Intersect(r).Width * o.Rect.Intersect(r).Height > 0, "the outline sits around the button, not over it");
        Assert.Contains(host.Scene.Ui.DrawList, c => c.Rect == r && c.Color == b.FocusedColor);
        Assert.Contains(host.Scene.Ui.DrawList, c => c.Rect == g.Buttons["r0c0"].Rect().ScreenRect && c.Color == b.NormalColor);

        // A press on an empty corner is enough to clear the focus, and the outline is gone from
        // the list by the time Click returns.
        host.Click(new Vector2(5, 5));
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        Assert.DoesNotContain(host.Scene.Ui.DrawList, c => c.Color == b.FocusOutlineColor);
    }

    [Fact]
    public void KeysContinueFromTheLastButtonClickedByPointer()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Click(g!.Buttons["r1c2"].Centre());
        // The pointer click leaves no key focus but is remembered, so the first arrow brings the
        // focus to the clicked button and the second one moves.
        host.Tap(KeyCode.LeftArrow);
        Assert.Equal("r1c2", host.Scene.Ui.FocusedSelectable?.Name);
        host.Tap(KeyCode.LeftArrow);
        Assert.Equal("r1c1", host.Scene.Ui.FocusedSelectable?.Name);
    }

    [Fact]
    public void FocusIsDroppedWhenItsCanvasHides()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        host.Scene.Ui.Focus(g!.Buttons["r0c0"]);
        host.Step();
        // The parent is the canvas, so this hides the focused button without touching the button
        // itself. The focus must be gone before Enter can click it.
        g.Buttons["r0c0"].Transform.Parent!.GameObject.SetActive(false);
        host.Tap(KeyCode.Enter);
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        Assert.Empty(g.Clicked);
    }

    [Fact]
    public void MouseAndKeysNeverMarkTwoButtons()
    {
        Grid? g = null;
        using var host = UiTest.Host(s => g = new Grid(s));
        var b = g!.Buttons;
        // Joins the names of the highlighted buttons, so two marked at once give a string with a
        // space and fail the comparison, and none gives an empty one.
        string Marked() => string.Join(" ", b.Values.Where(x => x.IsHighlighted).Select(x => x.Name));
        host.Scene.Ui.Focus(b["r0c0"]);
        host.Step();

        // Moving the mouse onto a button takes the focus there.
        host.Input.MousePosition = b["r1c1"].Centre();
        host.Step();
        Assert.Equal("r1c1", host.Scene.Ui.FocusedSelectable?.Name);
        Assert.Equal("r1c1", Marked());

        // Keys move on from there; the button still under the resting mouse is no longer marked.
        host.Tap(KeyCode.RightArrow);
        Assert.Equal("r1c2", host.Scene.Ui.FocusedSelectable?.Name);
        Assert.Equal("r1c2", Marked());
        // Another frame with the mouse lying still on r1c1: hovering alone must not pull the focus
        // back, only moving the mouse does.
        host.Step();
        Assert.Equal("r1c2", Marked());

        // A click clears the key focus and the clicked button under the mouse is the one marked.
        host.Click(b["r0c2"].Centre());
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        Assert.Equal("r0c2", Marked());

        // With key navigation off (the game drives with the keys) the mouse marks without taking the focus.
        host.Scene.Ui.KeyNavigation = false;
        host.Input.MousePosition = b["r0c1"].Centre();
        host.Step();
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        Assert.Equal("r0c1", Marked());
    }
}
