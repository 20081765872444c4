/*
 * Checks which view the camera rig shows for each animation number, camera toggle and garage tab.
 * Each test builds its own CameraWorld, gives the rig a command, runs enough steps for the blend
 * to end (60 steps of 0.02 s are 1.2 s) and then reads the animator's state name. Where the pose
 * matters too, the main camera's local transform is compared with the TestData entry for that
 * state. That works because TestData gives each state a position of its own.
 */
using System.Numerics;

namespace Game.Tests.Camera;

public sealed class AnimationTests
{
    [Theory]
    [InlineData(CameraAnimations.Menu, 0, CameraStates.Menu)]
    [InlineData(CameraAnimations.StartLine, 0, CameraStates.Lobby)]
    [InlineData(CameraAnimations.Race, 0, CameraStates.Game1)]
    [InlineData(CameraAnimations.Race, 1, CameraStates.Game2)]
    [InlineData(CameraAnimations.Spectator, 0, CameraStates.Spectator)]
    [InlineData(CameraAnimations.Podium, 1, CameraStates.Podium)]
    public void Animation_numbers_move_the_camera_to_their_state_over_one_second(int n, int toggle, string state)
    {
        using var w = new CameraWorld();
        // The toggle is set before SetAnimation because it picks between Game1 and Game2 for the
        // Race number. The Podium row also sets it to 1, to show that it makes no difference
        // there.
        w.Game.settings_Manager!.camera_Toggle_INT = toggle;
        w.Steps(5);
        // The starting view must differ from the one under test, or the camera would already stand
        // at the expected pose and the half-way check would fail.
        w.Rig.SetAnimation(n == CameraAnimations.Menu ? CameraAnimations.Podium : CameraAnimations.Menu);   // start from a different view
        w.Steps(60);
        w.Rig.SetAnimation(n);
        w.Steps(25);   // half way
        var pose = CameraWorld.TestData().states[state];
        Assert.True(w.Rig.this_ANIM!.IsInTransition);
        Assert.NotEqual(pose.Position, w.MainCamera.Transform.LocalPosition);

        // 25 + 30 steps make 1.1 s, just past the one-second blend.
        w.Steps(30);
        Assert.Equal(n, w.Rig.animationIndex_I);
        Assert.Equal(state, w.Rig.this_ANIM.CurrentStateName);
        AssertNear(pose.Position, w.MainCamera.Transform.LocalPosition);
        AssertNear(pose.Rotation, Signed(w.MainCamera.Transform.LocalEulerAngles));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(12)]
    public void Other_numbers_only_remember_the_number(int n)
    {
        using var w = new CameraWorld();
        w.Rig.SetAnimation(CameraAnimations.Spectator);
        w.Steps(60);
        w.Rig.SetAnimation(n);
        w.Steps(60);
        // The index takes the new number although the animator stays in the Spectator state, so
        // the two can disagree.
        Assert.Equal(n, w.Rig.animationIndex_I);
        Assert.Equal(CameraStates.Spectator, w.Rig.this_ANIM!.CurrentStateName);
    }

    [Fact]
    public void The_camera_toggle_switches_driving_view_only_in_a_race()
    {
        using var w = new CameraWorld();
        var settings = w.Game.settings_Manager!;
        w.Rig.SetAnimation(CameraAnimations.Race);
        w.Steps(60);
        Assert.Equal(CameraStates.Game1, w.Rig.this_ANIM!.CurrentStateName);

        settings.camera_Toggle_INT = 1;
        w.Rig.RefreshCameraGame();
        w.Steps(60);
        Assert.Equal(CameraStates.Game2, w.Rig.this_ANIM.CurrentStateName);

        w.Rig.SetAnimation(CameraAnimations.Spectator);
        w.Steps(60);
        // Same change and refresh as above, but the rig is in the Spectator view, so the state has
        // to stay put.
        settings.camera_Toggle_INT = 0;
        w.Rig.RefreshCameraGame();
        w.Steps(60);
        Assert.Equal(CameraStates.Spectator, w.Rig.this_ANIM.CurrentStateName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Garage_tabs_have_a_view_each(int tab)
    {
        using var w = new CameraWorld();
        w.Rig.SetCustomizeAnim(tab);
        w.Steps(60);
        Assert.Equal(CameraStates.CustomizeTab(tab), w.Rig.this_ANIM!.CurrentStateName);
        AssertNear(CameraWorld.TestData().states[CameraStates.CustomizeTab(tab)].Position, w.MainCamera.Transform.LocalPosition);
    }

    [Fact]
    public void Tab_zero_changes_no_view()
    {
        using var w = new CameraWorld();
        w.Rig.SetCustomizeAnim(2);
        w.Steps(60);
        w.Rig.SetCustomizeAnim(0);
        w.Steps(60);
        Assert.Equal(CameraStates.CustomizeTab(2), w.Rig.this_ANIM!.CurrentStateName);
    }

    [Fact]
    public void The_rig_holds_the_main_camera_and_the_scene_ears()
    {
        using var w = new CameraWorld();
        var cam = Assert.Single(w.World.Scene.FindWithTag(Engine.Camera.MainCameraTag));
        Assert.Same(w.MainCamera.GameObject, cam);
        Assert.True(cam.Transform.IsChildOf(w.Rig.Transform));
        Assert.NotNull(cam.GetComponent<Engine.AudioListener>());
        Assert.Same(w.Rig.GetComponent<Engine.Animator>(), w.Rig.this_ANIM);
    }

    /// <summary>
    /// The test poses use yaws from -50 upward, while angles read back may lie in 0 to 360. Folding
    /// maps 310 to -50, and exactly 180 stays 180.
    /// </summary>
    private static Vector3 Signed(Vector3 e) => new(S(e.X), S(e.Y), S(e.Z));
    private static float S(float d) => d > 180f ? d - 360f : d;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
