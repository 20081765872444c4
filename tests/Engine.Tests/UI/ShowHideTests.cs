/*
 * Checks the show and hide animation that UiFactory.AddShowHide puts on a canvas. The animator's
 * "Bool" parameter moves it between the Shown and Hidden states while the menu fades and scales;
 * once hidden, the menu is not drawn, hit or reached by keys. Tests build a menu with one centred
 * button that counts its clicks, set the bool, then run frames, since a transition takes several
 * of them. The last test covers an animator that may skip its writes while neither picture nor
 * input is wanted.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ShowHideTests
{
    private sealed class Menu
    {
        public Canvas Canvas = null!;
        public Animator Animator = null!;
        public Button Play = null!;
        public int Clicks;

        public Menu(Scene s, bool shown)
        {
            Canvas = UiTest.Canvas(s, "MainMenu", sortOrder: 2);
            Play = UiFactory.CreateButton("Play", Canvas.Transform, "PLAY");
            Play.Rect().At(0, 0, 300, 100);
            Play.OnClick.AddListener(() => Clicks++);
            // The flag picks the state the menu starts in, so no transition has to be run first.
            Animator = UiFactory.AddShowHide(Canvas.GameObject, shown);
        }
    }

    [Fact]
    public void HiddenMenuIsNeitherDrawnNorHitAndShowsAgainOnTheBool()
    {
        Menu? m = null;
        using var host = UiTest.Host(s => m = new Menu(s, shown: true));
        host.Step();
        var centre = new Vector2(640, 360);
        Assert.Equal("Play", host.Scene.Ui.HitTest(centre)?.Name);
        Assert.NotEmpty(host.Scene.Ui.DrawList);

        m!.Animator.SetBool("Bool", false);
        // Eight frames stop inside the fade, where alpha is near the middle; the ten that follow
        // carry it past the end.
        host.RunFrames(8);
        Assert.True(m.Animator.IsInTransition);
        var fading = host.Scene.Ui.DrawList[0];
        Assert.InRange(fading.Color.A, 0.3f, 0.7f);
        host.RunFrames(10);
        Assert.Equal("Hidden", m.Animator.CurrentStateName);
        Assert.Empty(host.Scene.Ui.DrawList);
        Assert.Null(host.Scene.Ui.HitTest(centre));
        // Must not count. The total of 1 at the end then belongs to the click made after the menu
        // is shown again.
        host.Click(centre);
        Assert.Equal(0, m.Clicks);

        m.Animator.SetBool("Bool", true);
        host.RunFrames(20);
        Assert.Equal("Shown", m.Animator.CurrentStateName);
        host.Click(centre);
        Assert.Equal(1, m.Clicks);
    }

    [Fact]
    public void MenuShowsWhileTheGameIsPausedAndScalesUpIntoPlace()
    {
        Menu? m = null;
        using var host = UiTest.Host(s => m = new Menu(s, shown: false));
        host.Step();
        Assert.Empty(host.Scene.Ui.DrawList);
        // Stops game time. The transition must still advance, or a pause menu could never appear.
        host.Scene.Time.TimeScale = 0;
        m!.Animator.SetBool("Bool", true);
        host.RunFrames(8);
        var mid = m.Play.Rect().ScreenRect;
        // The hidden scale is 0.9, so the button grows from 270 to 300 pixels. The margin of 1 at
        // each end proves that it is really on the way.
        Assert.InRange(mid.Width, 0.9f * 300 + 1, 300 - 1);
        host.RunFrames(10);
        Assert.Equal("Shown", m.Animator.CurrentStateName);
        RectLayoutTests.AssertRect(new ScreenRect(490, 310, 300, 100), m.Play.Rect().ScreenRect);
        host.Click(new Vector2(640, 360));
        Assert.Equal(1, m.Clicks);
    }

    [Fact]
    public void HiddenMenuButtonsCannotBeReachedByKeys()
    {
        Menu? m = null;
        using var host = UiTest.Host(s => m = new Menu(s, shown: false));
        host.Step();
        // With the only button hidden, the arrow finds nothing to focus, so Enter has nothing to
        // press.
        host.Tap(KeyCode.DownArrow);
        host.Tap(KeyCode.Enter);
        Assert.Null(host.Scene.Ui.FocusedSelectable);
        Assert.Equal(0, m!.Clicks);
    }
    /// <summary>
    /// Writes are skipped only in the first row, where the animator is picture-only and neither
    /// picture nor input is wanted. Changing any one of the three brings them back.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> PictureOnlyCases => new()
    {
        // picture wanted, input wanted, animator picture-only, writes
        { false, false, true, false },
        { true, false, true, true },
        { false, true, true, true },
        { false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(PictureOnlyCases))]
    public void APictureOnlyAnimatorWritesNothingWhereNothingDrawsNorTakesInputButKeepsItsStates(bool picture, bool input, bool pictureOnly, bool writes)
    {
        Menu? m = null;
        using var host = UiTest.Host(s => m = new Menu(s, shown: false));
        host.Step();
        var group = m!.Canvas.GetComponent<CanvasGroup>()!;
        // Alpha 0 and scale 0.9 are the hidden values. They are what remains after the 20 frames
        // if nothing is written.
        Assert.Equal(0f, group.Alpha);
        m.Animator.PictureOnly = pictureOnly;
        host.Scene.Render.PictureWanted = picture;
        host.Scene.Ui.InputWanted = input;

        m.Animator.SetBool("Bool", true);
        host.RunFrames(20);
        // Holds in all cases: skipping the writes must not stop the state machine.
        Assert.Equal("Shown", m.Animator.CurrentStateName);
        Assert.Equal(writes ? 1f : 0f, group.Alpha);
        Assert.Equal(writes ? 1f : 0.9f, m.Canvas.Transform.LocalScale.X, 4);

        // Drawn again, the state it reached is what it writes.
        host.Scene.Render.PictureWanted = true;
        // One frame is enough, because the transition already ran its course unseen: the skipped
        // case goes straight from 0 and 0.9 to 1 and 1 without replaying the fade.
        host.RunFrames(1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, m.Canvas.Transform.LocalScale.X, 4);
    }
}
