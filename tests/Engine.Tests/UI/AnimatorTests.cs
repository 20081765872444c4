/*
 * Runs an animator in a headless host and checks which state it is in and what its clips write to
 * the scene after a counted number of frames. Time is simulated: frames times FrameTime gives the
 * elapsed seconds, so the frame counts follow from the fade and clip lengths. Tests at 60 frames a
 * second go through Start, which builds the rig, steps once and hands the host to the test to
 * dispose. The looping and exit-time tests need another frame time and build their host directly.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

public class AnimatorTests
{
    /// <summary>"Left" holds the child "Panel/Title" at x 0, "Right" at x 10; "Go" moves between them over 0.5 s.</summary>
    private static AnimatorController LeftRight()
    {
        // The two transitions test opposite values of one bool, so a state entered without setting
        // Go to match is left again: Right entered while Go is false fades back to Left.
        var c = new AnimatorController("LeftRight").AddBool("Go");
        c.AddState("Left", new AnimationClip("L").Hold("Panel/Title", AnimatedProperty.PositionX, 0));
        c.AddState("Right", new AnimationClip("R").Hold("Panel/Title", AnimatedProperty.PositionX, 10));
        c.AddTransition("Left", "Right", 0.5f, new AnimatorCondition("Go", true));
        c.AddTransition("Right", "Left", 0.5f, new AnimatorCondition("Go", false));
        return c;
    }

    private sealed class Fixture
    {
        public Animator Animator = null!;
        public Transform Title = null!;

        public Fixture(Scene s, AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.Unscaled)
        {
            var root = s.CreateObject("Rig");
            var panel = s.CreateObject("Panel", root.Transform);
            Title = s.CreateObject("Title", panel.Transform).Transform;
            // Starts away from both clip values (0 and 10), so reading x 0 after the first frame
            // proves that the Left clip wrote it.
            Title.LocalPosition = new Vector3(-3, 0, 0);
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
            Animator.UpdateMode = mode;
        }
    }

    /// <summary>
    /// The host's setup callback assigns the fixture, so it can be returned as non-null only once
    /// the host has run that callback. The single step lets the animator enter its first state and
    /// apply the clip before the test looks.
    /// </summary>
    private static (HeadlessHost, Fixture) Start(AnimatorController c, AnimatorUpdateMode mode = AnimatorUpdateMode.Unscaled)
    {
        Fixture? f = null;
        var host = new HeadlessHost(s => f = new Fixture(s, c, mode)) { FrameTime = 1f / 60f };
        host.Step();
        return (host, f!);
    }

    [Fact]
    public void SetBoolDrivesTheTransitionWhichTakesItsFixedTime()
    {
        var (host, f) = Start(LeftRight());
        using var _ = host;
        Assert.Equal("Left", f.Animator.CurrentStateName);
        Assert.Equal(0, f.Title.LocalPosition.X);
        host.RunFrames(10);
        Assert.False(f.Animator.IsInTransition);

        f.Animator.SetBool("Go", true);
        host.RunFrames(15); // 0.25 s of a 0.5 s fade
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("Right", f.Animator.NextStateName);
        Assert.Equal(5f, f.Title.LocalPosition.X, 3);
        // Brings the fade to 29 frames, just short of 0.5 s; the single step that follows is the
        // 30th and completes it.
        host.RunFrames(14);
        Assert.True(f.Animator.IsInTransition);
        host.Step();
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal("Right", f.Animator.CurrentStateName);
        Assert.Equal(10f, f.Title.LocalPosition.X, 4);

        f.Animator.SetBool("Go", false);
        host.RunFrames(30);
        Assert.Equal("Left", f.Animator.CurrentStateName);
        Assert.Equal(0f, f.Title.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayJumpsWithoutBlending()
    {
        var (host, f) = Start(LeftRight());
        using var _ = host;
        f.Animator.Play("Right");
        // No frame runs between Play and this read, so Play itself has to apply the new state's
        // clip.
        Assert.Equal(10f, f.Title.LocalPosition.X);
        Assert.False(f.Animator.IsInTransition);
        host.Step();
        Assert.Equal("Right", f.Animator.CurrentStateName);
        // "Go" is still false, so the Right -> Left transition starts from here.
        Assert.True(f.Animator.IsInTransition);
    }

    [Fact]
    public void CrossFadeBlendsOverTheGivenSeconds()
    {
        var (host, f) = Start(LeftRight());
        using var _ = host;
        // 0.2 s is 12 frames of 1/60 s, so six frames reach the midpoint, x 5. Go is still false,
        // so the checks stop where the fade ends; later frames could blend back to Left.
        f.Animator.CrossFade("Right", 0.2f);
        host.RunFrames(6);
        Assert.Equal(5f, f.Title.LocalPosition.X, 3);
        host.RunFrames(6);
        Assert.Equal("Right", f.Animator.CurrentStateName);
        Assert.Equal(10f, f.Title.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, 10f)]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    public void OnlyUnscaledAnimatorsRunWhileTheGameIsPaused(AnimatorUpdateMode mode, float expectedX)
    {
        var (host, f) = Start(LeftRight(), mode);
        using var _ = host;
        host.Scene.Time.TimeScale = 0;
        f.Animator.SetBool("Go", true);
        // 40 frames outlast the 30-frame fade, so the unscaled animator reaches 10 while the
        // scaled one sees no time pass and stays at 0.
        host.RunFrames(40);
        Assert.Equal(expectedX, f.Title.LocalPosition.X, 4);
        host.Scene.Time.TimeScale = 1;
        // Gives the scaled animator its 30 frames plus one to spare; the unscaled one is already
        // at 10 and must stay there.
        host.RunFrames(31);
        Assert.Equal(10f, f.Title.LocalPosition.X, 4);
    }

    [Fact]
    public void LoopingClipWrapsAndNormalizedTimeCountsLoops()
    {
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip().Add("", AnimatedProperty.RotationZ, new Keyframe(0, 0), new Keyframe(1, 90)), loop: true, speed: 2f);
        Fixture? f = null;
        using var host = new HeadlessHost(s => f = new Fixture(s, c)) { FrameTime = 0.05f };
        host.RunFrames(15); // 0.75 s at double speed: 1.5 loops
        // Normalized time keeps the finished loops (1.5), while the rotation samples the wrapped
        // part: halfway from 0 to 90 is 45.
        Assert.Equal(1.5f, f!.Animator.NormalizedTime, 3);
        Assert.Equal(45f, f.Animator.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ExitTimeWaitsForTheClipToPlay()
    {
        var c = new AnimatorController();
        // Both keys hold 1, so the panel stays active; the second key is what makes the clip 1 s
        // long.
        c.AddState("Intro", new AnimationClip().Add("Panel", AnimatedProperty.Active, new Keyframe(0, 1), new Keyframe(1, 1)));
        c.AddState("Idle", new AnimationClip().Hold("Panel", AnimatedProperty.Active, 0));
        // With no conditions and a zero fade, the exit time alone decides when Idle takes over,
        // and the switch is immediate.
        c.Add(new AnimatorTransition("Intro", "Idle", 0, [], ExitTime: 1f));
        Fixture? f = null;
        using var host = new HeadlessHost(s => f = new Fixture(s, c)) { FrameTime = 0.1f };
        // Checks at 0.9 s and then 1.1 s, either side of the exit, because ten added steps of 0.1f
        // need not land exactly on 1.
        host.RunFrames(9);
        Assert.Equal("Intro", f!.Animator.CurrentStateName);
        Assert.True(f.Title.Parent!.GameObject.ActiveSelf);
        host.RunFrames(2);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.False(f.Title.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MissingTargetsAreLoggedNotThrown()
    {
        var c = new AnimatorController();
        // The rig has no object at the first path and no CanvasGroup for the second track, so
        // neither has anything to write to.
        c.AddState("A", new AnimationClip().Hold("Nope/Gone", AnimatedProperty.Scale, 2).Hold("", AnimatedProperty.CanvasGroupAlpha, 0));
        var (host, f) = Start(c);
        using var _ = host;
        f.Animator.Play("Missing");
        host.Step();
        Assert.True(host.Scene.Log.Contains("Nope/Gone"));
        Assert.True(host.Scene.Log.Contains("no state \"Missing\""));
        Assert.True(host.Scene.Log.Contains("CanvasGroupAlpha"));
    }
}
