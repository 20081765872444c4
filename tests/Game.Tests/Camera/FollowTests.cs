/*
 * Checks how the camera rig follows and turns toward its target, step by step. Each test sets
 * readings on the FakeCar or places the plain Target, hands it to SetTarget and advances
 * CameraWorld in 0.02 s steps. Expected values are worked out from the TestData rates, so changing
 * those numbers shifts the results. The world starts in the Solo_Racing stage, and tests that need
 * another stage jump to it first.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

public sealed class FollowTests
{
    [Fact]
    public void The_rig_trails_a_car_moving_along_Z_smoothly_at_a_steady_lag()
    {
        using var w = new CameraWorld();
        w.Rig.SetTarget(null, w.Car);
        w.Car.speed_Front_Current = 10f;
        const float speed = 10f;
        float lastZ = w.Rig.Transform.Position.Z, lastGap = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            // The car moves before the step, so the rig sees the old gap plus 0.2 m. The
            // settled-gap formula below relies on this order.
            w.Car.Transform.Position += new Vector3(0, 0, speed * CameraWorld.Dt);
            w.Steps();
            float z = w.Rig.Transform.Position.Z;
            // The rig may neither move backward nor outrun the car's 0.2 m per step; the 1e-4 only
            // absorbs rounding.
            Assert.True(z >= lastZ && z - lastZ <= speed * CameraWorld.Dt + 1e-4f, $"step {i}: rig jumped from {lastZ} to {z}");
            lastZ = z;
            lastGap = w.Car.Transform.Position.Z - z;
        }
        // Per step the gap g becomes (g + v dt)(1 - k dt); it settles at v (1 - k dt) / k.
        float k = CameraWorld.TestData().followVelGame_FLOAT;
        // With v = 10, k = 5 and dt = 0.02 the gap settles at 10 x 0.9 / 5 = 1.8 m. One more step
        // confirms it: (1.8 + 0.2) x 0.9 = 1.8.
        Assert.Equal(speed * (1 - k * CameraWorld.Dt) / k, lastGap, 2);
    }

    [Fact]
    public void Nitro_tightens_the_follow_and_the_start_rate_applies_below_stage_5()
    {
        using var w = new CameraWorld();
        var d = CameraWorld.TestData();
        w.Rig.SetTarget(null, w.Car);
        w.Steps();
        Assert.Equal(d.followVelGame_FLOAT, w.Rig.followVelFinal_FLOAT);
        w.Car.nitro_Input_B = true;
        w.Steps();
        Assert.Equal(d.followNitro_F, w.Rig.followVelFinal_FLOAT);
        // Holding the nitro input is not enough: with no fill left, the rate drops from 9 back to
        // the normal 5.
        w.Car.nitroFill_F = 0f;   // empty bottle
        w.Steps();
        Assert.Equal(d.followVelGame_FLOAT, w.Rig.followVelFinal_FLOAT);
        w.Game.JumpToStageForTests(Stage.MenuCar_Done);
        w.Steps();
        Assert.Equal(d.followVelStart_FLOAT, w.Rig.followVelFinal_FLOAT);
    }

    [Fact]
    public void A_spot_without_a_car_is_followed_at_30_and_turned_to_at_40_times_the_kept_rate()
    {
        using var w = new CameraWorld();
        w.Target.Position = new Vector3(0, 0, 100);
        w.Target.Rotation = MathUtil.Euler(0, 90, 0);
        // A value unlike both the ground rate (0.1) and the air rate (0.05), so the check below
        // shows that neither replaces it when there is no car.
        w.Rig.rotVel_Final_FLOAT = 0.25f;
        w.Rig.SetTarget(w.Target, null);
        w.Steps();
        Assert.Equal(30f, w.Rig.followVelFinal_FLOAT);
        Assert.Equal(0.25f, w.Rig.rotVel_Final_FLOAT);
        // Slerp by 40 x 0.02 x 0.25 = 0.2 of the way from yaw 0 to 90.
        Assert.Equal(18f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
    }

    [Theory]
    [InlineData(10f, Stage.Solo_Racing, 40f)]    // slow cars turn the rig at the floor of 40
    [InlineData(80f, Stage.Solo_Racing, 80f)]    // fast cars turn it faster
    [InlineData(80f, Stage.MenuCar_Done, 40f)]   // below stage 4 the speed counts as 30
    public void The_turning_factor_is_the_larger_of_speed_and_40(float speed, float stage, float factorSpeed)
    {
        using var w = new CameraWorld();
        w.Game.JumpToStageForTests(stage);
        w.Car.speed_Front_Current = speed;
        w.Car.Transform.Rotation = MathUtil.Euler(0, 60, 0);
        w.Rig.SetTarget(null, w.Car);
        // The rate normally eases toward its goal, so it is set to that goal beforehand; one step
        // then turns by a known amount.
        w.Rig.rotVel_Final_FLOAT = CameraWorld.TestData().rotVel_Ground_FLOAT;   // settled on the ground
        w.Steps();
        // At the floor of 40, t = 40 x 0.02 x 0.1 = 0.08, which turns the rig 4.8 of the 60
        // degrees. At speed 80 it is 0.16, or 9.6 degrees.
        float t = factorSpeed * CameraWorld.Dt * CameraWorld.TestData().rotVel_Ground_FLOAT;
        Assert.Equal(60f * t, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
    }

    [Fact]
    public void In_the_air_the_rig_follows_the_heading_only()
    {
        using var w = new CameraWorld();
        w.Car.isGrounded_B = false;
        w.Car.Transform.Rotation = MathUtil.Euler(40, 30, 25);
        w.Rig.SetTarget(null, w.Car);
        // 400 steps are 8 s, long enough for the rate to ease down to the air value within four
        // decimals and for the yaw to arrive.
        w.Steps(400);
        var e = MathUtil.ToEuler(w.Rig.Transform.Rotation);
        Assert.Equal(CameraWorld.TestData().rotVel_Air_FLOAT, w.Rig.rotVel_Final_FLOAT, 4);
        Assert.Equal(30f, MathUtil.Wrap360(e.Y), 1);
        // Angles are folded around zero first, so a tiny negative tilt read as 359.8 counts as
        // -0.2 and not as a large one.
        Assert.True(Math.Abs(Signed(e.X)) < 0.5f && Math.Abs(Signed(e.Z)) < 0.5f, $"pitch/roll {e}");
    }

    [Fact]
    public void Look_back_shows_the_front_at_once_and_the_next_step_snaps_back()
    {
        using var w = new CameraWorld();
        w.Car.Transform.Rotation = MathUtil.Euler(0, 20, 0);
        w.Rig.SetTarget(null, w.Car);
        w.Steps(300);
        Assert.Equal(20f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);

        var input = w.Game.input_Manager!;
        input.inputMode = 1;   // touch: the look-back value stays as the button left it
        input.TouchInput(6);
        w.Steps();
        // 20 + 180 degrees, reached in a single step. The rate jumps to 10 for as long as
        // look-back is held.
        Assert.Equal(200f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
        Assert.Equal(10f, w.Rig.rotVel_Final_FLOAT);

        input.TouchInput(-6);
        w.Steps();
        Assert.Equal(20f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
        // The rate is back at the ground value within one step. Easing down from 10 would leave
        // the view swinging round after release.
        Assert.Equal(CameraWorld.TestData().rotVel_Ground_FLOAT, w.Rig.rotVel_Final_FLOAT);
    }

    [Fact]
    public void Keyboard_look_back_key_turns_the_view_round()
    {
        using var w = new CameraWorld();
        w.Rig.SetTarget(null, w.Car);
        w.Steps(10);
        w.World.Host.Input.Press(KeyCode.C);
        w.Steps(2);   // the keyboard is read in the frame, after that frame's physics step
        Assert.Equal(180f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
    }

    /// <summary>
    /// SetTarget takes the given transform first, then the car's own, and with neither it keeps the
    /// one it had. The car reference has no such fallback: passing null clears it.
    /// </summary>
    [Fact]
    public void Set_target_keeps_the_old_transform_when_given_nothing()
    {
        using var w = new CameraWorld();
        w.Rig.SetTarget(null, w.Car);
        Assert.Same(w.Car.Transform, w.Rig.target_TRANS);
        w.Rig.SetTarget(w.Target, w.Car);
        Assert.Same(w.Target, w.Rig.target_TRANS);
        Assert.Same(w.Car, w.Rig.target_PC);
        w.Rig.SetTarget(null, null);
        Assert.Same(w.Target, w.Rig.target_TRANS);
        Assert.Null(w.Rig.target_PC);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_rig_where_it_is()
    {
        using var w = new CameraWorld();
        w.Car.Transform.Position = new Vector3(0, 0, 50);
        w.Rig.SetTarget(null, w.Car);
        w.Steps(10);
        w.World.Scene.Destroy(w.Car.GameObject);
        w.Steps();   // the car goes at the end of this frame
        // Recorded only after the step that removes the car, since the rig may still move during
        // that one.
        var at = w.Rig.Transform.Position;
        w.Steps(10);
        Assert.Equal(at, w.Rig.Transform.Position);
        Assert.Null(w.Rig.target_TRANS);
    }

    private static float Signed(float d) => d > 180f ? d - 360f : d;
}
