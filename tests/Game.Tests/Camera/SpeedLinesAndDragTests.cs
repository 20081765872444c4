/*
 * Checks the speed-line particles and the mouse drag that swings the rig. The particle tests set
 * the car's readings and the input flag, then read the emitter. The drag tests set the selected
 * garage tab and move the simulated mouse between steps.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Camera;

public sealed class SpeedLinesAndDragTests
{
    /// <summary>
    /// TestData starts the lines at speed 20, and the rate aimed at is half the speed: 30 gives 15.
    /// At 10 they stay off with rate 0, unless nitro is on, which gives 5.
    /// </summary>
    [Theory]
    // speed, nitro, emitting, rate aimed at
    [InlineData(30f, false, true, 15f)]
    [InlineData(10f, false, false, 0f)]
    [InlineData(10f, true, true, 5f)]    // nitro shows them at any speed
    public void Speed_lines_follow_the_car_speed_and_flare_on_nitro(float speed, bool nitro, bool emitting, float rate)
    {
        using var w = new CameraWorld();
        w.Car.speed_Front_Current = speed;
        w.Car.nitro_Input_B = nitro;
        w.Rig.SetTarget(null, w.Car);
        w.Steps(3);
        var lines = w.Rig.speedParticles!;
        Assert.Equal(emitting, lines.Emitting);
        Assert.Equal(rate, lines.RateOverTime, 3);
    }

    [Fact]
    public void Speed_lines_go_off_whenever_driving_input_is_off()
    {
        using var w = new CameraWorld();
        // Speed and nitro would each turn the lines on, so only mayInput can be what switches them
        // off.
        w.Car.speed_Front_Current = 60f;
        w.Car.nitro_Input_B = true;
        w.Rig.SetTarget(null, w.Car);
        w.Steps(3);
        Assert.True(w.Rig.speedParticles!.Emitting);
        w.Game.mayInput = false;
        w.Steps();
        Assert.False(w.Rig.speedParticles.Emitting);
    }

    [Theory]
    // garage tab, drag in pixels, expected yaw: clamped to ±100 px x 0.5°/px except on the car tab
    [InlineData(2, 60f, 30f)]
    [InlineData(2, 400f, 50f)]
    [InlineData(3, -400f, -50f)]
    [InlineData(1, 400f, 200f)]
    public void Dragging_swings_the_rig_clamped_outside_the_car_tab(int tab, float drag, float yaw)
    {
        using var w = new CameraWorld();
        w.Game.menu_Manager!.tabSelected_INT = tab;
        var mouse = w.World.Host.Input;
        mouse.MousePosition = new Vector2(600, 300);
        w.Steps();
        // The drag is measured from where the mouse stands now, x = 600. The later 20 pixels of
        // vertical movement must not affect the yaw.
        w.Rig.StartFreeMovement(true);
        mouse.MousePosition = new Vector2(600 + drag, 320);
        w.Steps();
        // Yaw reads as 0 to 360, so the expected -50 is wrapped to 310 before comparing.
        Assert.Equal(MathUtil.Wrap360(yaw), CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
    }

    [Fact]
    public void On_the_car_tab_the_rig_does_not_turn_back_toward_the_car()
    {
        using var w = new CameraWorld();
        w.Game.menu_Manager!.tabSelected_INT = 1;
        w.Car.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        w.Rig.SetTarget(null, w.Car);
        w.Steps(50);
        Assert.Equal(0f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
        // Same car and target, only the tab changes. The turn to 90 that follows shows the tab
        // alone was holding the rig.
        w.Game.menu_Manager.tabSelected_INT = 0;
        w.Steps(200);
        Assert.Equal(90f, CameraWorld.Yaw(w.Rig.Transform.Rotation), 1);
    }
}
