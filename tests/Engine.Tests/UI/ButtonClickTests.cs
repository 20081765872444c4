/*
 * Feeds simulated mouse and touch input to two buttons on one canvas and checks their press state,
 * click counts and draw commands. The fixture is built in the host's setup callback, and its
 * listeners turn clicks into counters that the tests read. Tests aim with Centre(), so they follow
 * the laid-out rectangles. MouseDown and Click run frames themselves, which is why results are
 * read straight after them, while changes made directly on host.Input need a Step to take effect.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ButtonClickTests
{
    /// <summary>
    /// Positions are offsets from the canvas centre with y pointing up. Play spans y 60 to 140 and
    /// Quit -140 to -60, so the 120 units between them belong to neither.
    /// </summary>
    private sealed class Fixture
    {
        public Button Play = null!, Quit = null!;
        public int PlayClicks, QuitClicks;

        public Fixture(Scene s)
        {
            var canvas = UiTest.Canvas(s);
            Play = UiFactory.CreateButton("Play", canvas.Transform, "PLAY");
            Play.Rect().At(0, 100, 300, 80);
            Play.OnClick.AddListener(() => PlayClicks++);
            Quit = UiFactory.CreateButton("Quit", canvas.Transform, "QUIT");
            Quit.Rect().At(0, -100, 300, 80);
            Quit.OnClick.AddListener(() => QuitClicks++);
        }
    }

    [Fact]
    public void MousePressAndReleaseOnTheButtonClicksOnce()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        host.MouseDown(f!.Play.Centre());
        // Holding for several frames must not click: the click belongs to the release. The frames
        // after MouseUp then show that one release counts once.
        host.RunFrames(5);
        Assert.Equal(0, f.PlayClicks);
        Assert.True(f.Play.IsPressed);
        host.MouseUp();
        host.RunFrames(5);
        Assert.Equal(1, f.PlayClicks);
        Assert.Equal(0, f.QuitClicks);
        Assert.False(f.Play.IsPressed);
    }

    [Fact]
    public void WithNoDrawListWantedButtonsStillTakeClicksAndTheListComesBackWhenWanted()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        host.Step();
        // Kept as the baseline for the last check: once the list is wanted again, one frame must
        // rebuild it with the same number of commands.
        int drawn = host.Scene.Ui.DrawList.Count;
        Assert.True(drawn > 0);
        host.Scene.Ui.DrawListWanted = false;
        host.Click(f!.Quit.Centre());
        host.RunFrames(2);
        Assert.Equal(1, f.QuitClicks);
        Assert.Equal(0, f.PlayClicks);
        Assert.Empty(host.Scene.Ui.DrawList);
        host.Scene.Ui.DrawListWanted = true;
        host.Step();
        Assert.Equal(drawn, host.Scene.Ui.DrawList.Count);
    }

    [Fact]
    public void WithNoInputWantedNothingIsPressedHoveredOrClickedUntilInputIsWantedAgain()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        host.Scene.Ui.InputWanted = false;
        host.MouseDown(f!.Play.Centre());
        host.RunFrames(2);
        Assert.False(f.Play.IsPressed);
        Assert.False(f.Play.IsHovered);
        host.MouseUp();
        // This whole click happens while input is unwanted. The final count of 1 shows that it was
        // dropped and not saved up for when input returns.
        host.Click(f.Quit.Centre());
        host.RunFrames(2);
        Assert.Equal(0, f.PlayClicks);
        Assert.Equal(0, f.QuitClicks);
        host.Scene.Ui.InputWanted = true;
        host.Click(f.Quit.Centre());
        host.RunFrames(2);
        Assert.Equal(1, f.QuitClicks);
        Assert.True(f.Quit.IsHovered);
    }

    /// <summary>
    /// The string only labels the case in the test results, hence the parameter named with an
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("press on, release off", true, false)]
    [InlineData("press off, release on", false, true)]
    public void APressThatDoesNotStartAndEndOnTheButtonDoesNotClick(string _, bool pressOn, bool releaseOn)
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        var on = f!.Play.Centre();
        var off = new Vector2(40, 40);
        host.MouseDown(pressOn ? on : off);
        // Drags the pointer for one frame to an empty spot below both buttons. In the first case
        // this has to clear the pressed state although the mouse is still down; in the second
        // there was no press on the button to clear.
        host.Input.MousePosition = new Vector2(640, 600);
        host.Step();
        Assert.False(f.Play.IsPressed);
        host.MouseUp(releaseOn ? on : off);
        host.RunFrames(2);
        Assert.Equal(0, f.PlayClicks);
    }

    [Fact]
    public void PressMovedToAnotherButtonClicksNeither()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        host.MouseDown(f!.Play.Centre());
        // Play got the press and Quit the release, so neither has both halves of a click.
        host.MouseUp(f.Quit.Centre());
        Assert.Equal((0, 0), (f.PlayClicks, f.QuitClicks));
    }

    [Fact]
    public void TouchTapClicksAndTheTextLabelPassesTheHitToItsButton()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        var p = f!.Quit.Centre();
        // The label lies over the button's centre, yet the hit is reported as the button's own
        // object, which is what lets the tap below reach it.
        Assert.Equal("Quit", host.Scene.Ui.HitTest(p)?.Name);
        host.Input.SetTouches(new Touch(3, p, TouchPhase.Began));
        host.Step();
        host.Input.SetTouches(new Touch(3, p, TouchPhase.Stationary));
        host.Step();
        host.Input.SetTouches(new Touch(3, p, TouchPhase.Ended));
        host.Step();
        // The finger is gone from the list; the extra frames would reveal a second click.
        host.Input.SetTouches();
        host.RunFrames(3);
        Assert.Equal(1, f.QuitClicks);
    }

    [Fact]
    public void TwoFingersHoldTwoButtonsAtOnce()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        host.Input.SetTouches(new Touch(0, f!.Play.Centre(), TouchPhase.Began), new Touch(1, f.Quit.Centre(), TouchPhase.Began));
        host.Step();
        Assert.True(f.Play.IsPressed && f.Quit.IsPressed);
        // Touch 0 is left out without an Ended phase, and that counts as lifting it: Play gets its
        // click while touch 1 goes on holding Quit.
        host.Input.SetTouches(new Touch(1, f.Quit.Centre(), TouchPhase.Moved));
        host.Step();
        Assert.Equal((1, 0), (f.PlayClicks, f.QuitClicks));
        Assert.True(f.Quit.IsPressed);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicksAndShowsTheDisabledTint()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        f!.Play.Interactable = false;
        host.Click(f.Play.Centre());
        Assert.Equal(0, f.PlayClicks);
        // The list runs back to front, so the first image over the centre is the button's face,
        // behind anything drawn on top of it.
        var face = host.Scene.Ui.DrawList.First(c => c.Kind == UiDrawKind.Image && c.Rect.Contains(f.Play.Centre()));
        Assert.Equal(f.Play.DisabledColor, face.Color);
    }

    [Fact]
    public void PressedTintMultipliesTheGamesColourWhileHeld()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        var face = (Image)f!.Play.TargetGraphic!;
        face.Color = new Color(0, 1, 0.5f);
        host.MouseDown(f.Play.Centre());
        var cmd = host.Scene.Ui.DrawList.First(c => c.Kind == UiDrawKind.Image && c.Rect.Contains(f.Play.Centre()));
        // The pressed tint scales the colour by 0.7: (0, 1, 0.5) becomes (0, 0.7, 0.35). It goes
        // into the draw command alone; the image keeps the colour the game gave it, so releasing
        // needs no restore.
        Assert.Equal(new Color(0, 0.7f, 0.35f), cmd.Color);
        Assert.Equal(new Color(0, 1, 0.5f), face.Color);
    }

    [Fact]
    public void ClickHandlerThatThrowsIsLoggedAndOthersStillRun()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        f!.Play.OnClick.RemoveAllListeners();
        int after = 0;
        // The throwing listener is added first, so a count of 1 from the second proves that the
        // call carried on past the exception.
        f.Play.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Play.OnClick.AddListener(() => after++);
        host.Click(f.Play.Centre());
        Assert.Equal(1, after);
        Assert.True(host.Scene.Log.Contains("boom"));
    }

    [Fact]
    public void AnInstantiatedButtonHasItsOwnListeners()
    {
        Fixture? f = null;
        using var host = UiTest.Host(s => f = new Fixture(s));
        // The copy starts with the original's listeners in a list of its own. Adding one leaves
        // the original at 1, and clicking the copy raises both copyClicks and, through the copied
        // listener, PlayClicks.
        var copy = host.Scene.Instantiate(f!.Play.GameObject, f.Play.Transform.Parent).GetComponent<Button>()!;
        int copyClicks = 0;
        copy.OnClick.AddListener(() => copyClicks++);
        Assert.Equal(1, f.Play.OnClick.ListenerCount);
        // Moves the copy to y 210 to 290, clear of Play at 60 to 140; until then it lies exactly
        // over the original.
        copy.Rect().AnchoredPosition = new Vector2(0, 250);
        host.Click(copy.Centre());
        Assert.Equal((1, 1, 0), (copyClicks, f.PlayClicks, f.QuitClicks));
    }
}
