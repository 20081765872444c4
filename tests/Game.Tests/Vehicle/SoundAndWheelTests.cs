/*
 * Drives one car through physics steps and checks the sounds and wheel poses that result. Each
 * test takes a rig from Floating, sets input, flags or body velocity, calls PhysicsStep directly,
 * then reads the audio sources or wheel transforms. Ground state is written by hand, so a test
 * picks traction or slip by changing groundTag_S before it steps. Tests that wait for a fade or a
 * rev-up step 100 times, which is two seconds at Dt.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Vehicle;

/// <summary>Engine, nitro and skid sound rules and the visual wheels, one physics step at a time.</summary>
public sealed class SoundAndWheelTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Hangs the car 20 units up with gravity off, so velocity comes from the test and not from a
    /// fall. The car component is disabled because the tests call PhysicsStep themselves, and the
    /// three ground fields stand in for a wheel contact that cannot happen at this height.
    /// </summary>
    private static CarRig Floating(bool racing = true)
    {
        var rig = new CarRig(_ => { }, start: new Vector3(0, 20, 0), racing: racing);
        rig.Host.FrameTime = Dt;
        rig.Car.Enabled = false;
        rig.Body.UseGravity = false;
        rig.Car.isGrounded_B = true;
        rig.Car.groundTag_S = "Track";
        rig.Car.tracktion_B = true;
        return rig;
    }

    [Fact]
    public void Race_car_plays_engine_and_nitro_loops_from_the_start()
    {
        using var rig = Floating();
        Assert.True(rig.Car.motor_AS!.IsPlaying);
        Assert.True(rig.Car.sound_Nitro_AS!.IsPlaying);
        // The nitro loop already runs, but at volume zero, so burning only has to raise the
        // volume.
        Assert.Equal(0f, rig.Car.sound_Nitro_AS.Volume);
        Assert.False(rig.Car.sound_Slip_AS!.IsPlaying);
        Assert.Same(rig.Car.carSounds, rig.Car.sound_Slip_AS.GameObject);
    }

    [Fact]
    public void Gear_one_at_walking_pace_starts_quiet_and_reads_as_standing()
    {
        using var rig = Floating();
        // The first argument is gas, the second steering and the last the handbrake.
        rig.Car.ReceiveInput(1, 0, false, false);
        rig.Body.Velocity = new Vector3(0, 0, 0.8f);
        rig.Car.PhysicsStep(Dt);
        // The body really moves at 0.8, yet the front speed must read exactly zero.
        Assert.Equal(0f, rig.Car.speed_Front_Current);
        Assert.Equal(0.2f, rig.Car.motor_AS!.Volume, 5);
    }

    [Fact]
    public void Spinning_wheels_bounce_off_the_rev_limiter()
    {
        using var rig = Floating();
        var car = rig.Car;
        car.groundTag_S = "Ground"; // no traction
        car.ReceiveInput(1, 0, false, false);
        var pitches = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            // Velocity is cleared before each step, so the car stays at a standstill and the pitch
            // can climb only through wheel spin.
            rig.Body.Velocity = Vector3.Zero;
            car.PhysicsStep(Dt);
            pitches.Add(car.motor_AS!.Pitch);
        }
        float top = car.motor_MaxPitch_F, low = top * car.pitch_NoT_MinMulti_F;
        // Pairs each pitch with the next one. A drop counts when a pitch of at least 90% of the
        // top is followed by exactly the low value, so the limiter must jump to that product in
        // one step; easing down would not count.
        int drops = pitches.Zip(pitches.Skip(1)).Count(p => p.First >= 0.9f * top && p.Second == low);
        Assert.True(drops >= 2, $"{drops} drops");
        Assert.All(pitches, p => Assert.True(p <= top));
        Assert.Equal(car.motor_MaxVolume_F, car.motor_AS!.Volume, 5);
    }

    /// <summary>
    /// Gas brings the pitch to its maximum in both cases; the stage decides only whether the volume
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(Stage.Solo_Countdown_3, true)]
    [InlineData(Stage.Results, false)]
    public void Revving_before_the_start_follows_gas_until_the_results(float stage, bool audible)
    {
        using var rig = Floating(racing: false);
        rig.Game.JumpToStageForTests(stage);
        rig.Car.ReceiveInput(1, 0, false, false);
        for (int i = 0; i < 100; i++) rig.Car.PhysicsStep(Dt);
        Assert.Equal(audible ? rig.Car.motor_MaxVolume_F : 0f, rig.Car.motor_AS!.Volume, 2);
        Assert.Equal(rig.Car.motor_MaxPitch_F, rig.Car.motor_AS.Pitch, 2);
    }

    [Fact]
    public void Nitro_hiss_fades_in_while_burning_and_out_after()
    {
        using var rig = Floating();
        rig.Car.nitroUsing_B = true;
        rig.Car.nitroFill_F = 1;
        for (int i = 0; i < 100; i++) rig.Car.PhysicsStep(Dt);
        Assert.Equal(rig.Car.sound_NitroMaxVolume_F, rig.Car.sound_Nitro_AS!.Volume, 2);
        rig.Car.nitroUsing_B = false;
        for (int i = 0; i < 100; i++) rig.Car.PhysicsStep(Dt);
        Assert.Equal(0f, rig.Car.sound_Nitro_AS.Volume, 2);
    }

    /// <summary>
    /// Spin is speed times 2.86, held between -10 and 40: 5 gives 14.3, 30 would give 85.8 and is
    /// cut to 40, and -30 is cut to -10. At 0.05 the product would be 0.143, but so slow a car gets
    /// no spin.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(5f, 5f * 2.86f)]
    [InlineData(30f, 40f)]
    [InlineData(-30f, -10f)]
    public void Wheels_spin_with_speed_within_their_bounds(float speed, float spin)
    {
        using var rig = Floating();
        var wheel = rig.Car.car_Controller!.Wheel(3)!;
        var before = wheel.LocalRotation;
        rig.Body.Velocity = new Vector3(0, 0, speed);
        rig.Car.PhysicsStep(Dt);
        Assert.Equal(spin, rig.Car.wheelSpin_F, 3);
        // The wheel's Z axis before and after the step gives the angle turned about X, so
        // wheelSpin_F is in degrees per step. The largest spin, 40, is well below 180, so the
        // signed angle cannot wrap.
        float turned = MathUtil.SignedAngle(before.Rotate(Vector3.UnitZ), wheel.LocalRotation.Rotate(Vector3.UnitZ), Vector3.UnitX);
        Assert.Equal(spin, turned, 1);
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 0f)]
    public void Front_wheels_steer_except_on_computer_drivers_cars(bool bot, float degrees)
    {
        using var rig = Floating();
        rig.Car.isBot_B = bot;
        rig.Car.ReceiveInput(0, 1, false, false);
        rig.Car.PhysicsStep(Dt);
        for (int i = 1; i <= 2; i++)
        {
            var mount = rig.Car.car_Controller!.WheelMount(i)!;
            Assert.Equal(degrees, MathUtil.SignedAngle(Vector3.UnitZ, mount.LocalRotation.Rotate(Vector3.UnitZ), Vector3.UnitY), 1);
        }
        // Wheel 3 is not steered, so its mount keeps the exact identity rotation.
        Assert.Equal(Quaternion.Identity, rig.Car.car_Controller!.WheelMount(3)!.LocalRotation);
    }

    [Fact]
    public void Skid_sound_does_not_restart_while_playing()
    {
        using var rig = Floating();
        var car = rig.Car;
        car.groundTag_S = "Ground"; // onto the terrain with traction: the step skids
        car.ReceiveInput(1, 0, false, false);
        rig.Body.Velocity = new Vector3(0, 0, 5);
        car.PhysicsStep(Dt);
        Assert.True(car.skid_B);
        Assert.Equal(1, car.sound_Slip_AS!.OneShotCount);
        car.ReceiveInput(0, 0, false, true); // handbrake: another skid request
        car.PhysicsStep(Dt);
        // Only one step has passed since the first skid, so its sound is still playing and the
        // second request must not add a one-shot.
        Assert.Equal(1, car.sound_Slip_AS!.OneShotCount);
        float pitch = car.sound_Slip_AS.Pitch;
        Assert.InRange(pitch, 0.6f, 1.5f);
    }
}
