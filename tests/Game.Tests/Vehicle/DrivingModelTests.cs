/*
 * Checks the forces, gears, steering, air control and fall reset of the driving model in
 * isolation. Floating builds a car whose own component is disabled, so its step runs just when a
 * test calls PhysicsStep or FrameMovement. Tests set ground, traction and gear by hand, give input
 * through ReceiveInput, then step. Where a force or spin must reach the body, ForwardForce also
 * steps the host; the other tests read what the car's step changed directly.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Vehicle;

/// <summary>Single physics steps of the driving model on a weightless car with no ground under it, its
/// ground state set by hand; forces are read from the body's change of velocity over the step.</summary>
public sealed class DrivingModelTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The empty ground action leaves nothing to touch, and gravity is off, so velocity changes
    /// come from the car's step and the body's own drag. The host's frame is set to Dt, the same
    /// time ForwardForce divides by.
    /// </summary>
    private static CarRig Floating()
    {
        var rig = new CarRig(_ => { }, start: new Vector3(0, 20, 0));
        rig.Host.FrameTime = Dt;
        rig.Car.Enabled = false;
        rig.Body.UseGravity = false;
        return rig;
    }

    /// <summary>One step with the car's own step done by the test, then the physics world's.</summary>
    private static float ForwardForce(CarRig rig, float speed)
    {
        rig.Body.Velocity = rig.Car.Transform.Forward * speed;
        rig.Car.PhysicsStep(Dt);
        // Read after the car's step, so the difference holds what the world's step makes of the
        // queued forces and leaves out any velocity the car's step wrote directly.
        var before = rig.Body.Velocity;
        rig.Host.Step();
        return Vector3.Dot(rig.Body.Velocity - before, rig.Car.Transform.Forward) * rig.Body.Mass / Dt;
    }

    /// <summary>
    /// Expected forces are built from 3200 for drive and 3800 for brakes. Rolling back with half
    /// gas gives 0.5 * 3200 * 10 + 0.5 * 3200 = 17600, while reversing at 1.5 adds both backward
    /// forces to -7000. Nitro gives 3200 * 2.2 = 7040 whatever the gas. Both the "Ground" tag and
    /// the handbrake scale drive to 1440, but of the two just the tag clears traction.
    /// </summary>
    public static TheoryData<string, float, float, int, string, bool, bool, bool, float, bool> Drive => new()
    {
        // case, gas, forward speed, gear, ground tag, traction, nitro burning, handbrake, forward force, traction after
        { "rolling back with gas", 0.5f, -1f, 1, "Track", true, false, false, 0.5f * 3200 * 10 + 0.5f * 3200, true },
        { "brake only at speed", -1f, 20f, 3, "Track", true, false, false, -3800f, true },
        { "reverse and brake", -1f, 1.5f, 1, "Track", true, false, false, -3200f - 3800f, true },
        { "below reverse limit", -1f, -10f, 1, "Track", true, false, false, 0f, true },
        { "Ground: drive scaled", 1f, 5f, 1, "Ground", true, false, false, 3200f * 0.45f, false },
        { "Ground: half brakes", -1f, 20f, 3, "Ground", true, false, false, -1900f, false },
        { "speed 0.4 counts as 0", 1f, 0.4f, 1, "Track", true, false, false, 3200f, true },
        { "nitro replaces drive", 1f, 10f, 1, "Track", true, true, false, 3200f * 2.2f, true },
        { "nitro with brake input", -1f, 10f, 1, "Track", true, true, false, 3200f * 2.2f, true },
        { "above top gear", 1f, 40f, 5, "Track", true, false, false, 0f, true },
        { "handbrake on track", 1f, 5f, 1, "Track", true, false, true, 3200f * 0.45f, true },
        { "stunt road keeps traction", 1f, 5f, 1, "TrackStunt", true, false, false, 3200f, true },
    };

    [Theory, MemberData(nameof(Drive))]
    public void Drive_brake_and_reverse_forces(string name, float gas, float speed, int gear, string tag, bool traction,
        bool nitro, bool handbrake, float force, bool tractionAfter)
    {
        using var rig = Floating();
        var car = rig.Car;
        car.isGrounded_B = true;
        car.groundTag_S = tag;
        car.tracktion_B = traction;
        car.gear_I = gear;
        car.nitroUsing_B = nitro;
        car.ReceiveInput(gas, 0, false, handbrake);
        // The message is built even when the check passes, so ForwardForce runs twice and the
        // traction check below sees the state after two steps.
        Assert.True(MathF.Abs(ForwardForce(rig, speed) - force) < 2f, $"{name}: force {ForwardForce(rig, speed)}");
        Assert.Equal(tractionAfter, car.tracktion_B);
    }

    /// <summary>
    /// Gear 1 holds at 12.5 and shifts up at 13. Gear 3 at speed 5 drops to 2 and no further,
    /// though gear 2 already drops to 1 at 11. Gear 0 moves to 1 even at rest, and gears 1 and 5
    /// are the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1)]
    [InlineData(1, 12.5f, 1)]
    [InlineData(1, 13f, 2)]
    [InlineData(2, 11f, 1)]
    [InlineData(3, 5f, 2)]
    [InlineData(4, 40f, 5)]
    [InlineData(5, 47f, 5)]
    [InlineData(1, -5f, 1)]
    public void Gearbox_shifts_one_gear_at_most_per_step(int gear, float speed, int after)
    {
        using var rig = Floating();
        rig.Car.isGrounded_B = true;
        rig.Car.groundTag_S = "Track";
        rig.Car.gear_I = gear;
        rig.Body.Velocity = new Vector3(0, 0, speed);
        rig.Car.PhysicsStep(Dt);
        Assert.Equal(after, rig.Car.gear_I);
    }

    /// <summary>
    /// Yaw rates are those reached after one step from no spin. Below speed 1 there is no steering,
    /// rolling backwards mirrors the direction, and at 30 the torque is divided by 2.6, giving
    /// about 0.0192.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f, 0f)]
    [InlineData(10f, 1f, 0.05f)]
    [InlineData(10f, -1f, -0.05f)]
    [InlineData(-10f, 1f, -0.05f)]
    [InlineData(30f, 1f, 0.05f / 2.6f)]
    public void Steering_torque_by_speed(float speed, float turn, float yawRate)
    {
        using var rig = Floating();
        rig.Car.isGrounded_B = true;
        rig.Car.groundTag_S = "Track";
        rig.Car.tracktion_B = true;
        // Angular drag would shrink the yaw rate within the same world step and spoil the
        // comparison.
        rig.Body.AngularDrag = 0;
        rig.Car.ReceiveInput(0, turn, false, false);
        ForwardForce(rig, speed);
        Assert.Equal(yawRate, rig.Body.AngularVelocity.Y, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    public void Air_roll_turns_about_the_forward_axis(float turn)
    {
        using var rig = Floating();
        rig.Car.isGrounded_B = false;
        rig.Car.ReceiveInput(0, turn, false, false);
        // The host is not stepped, so the roll has to be written straight to the transform by the
        // car's step.
        rig.Car.PhysicsStep(Dt);
        var up = rig.Car.Transform.Up;
        float degrees = MathUtil.SignedAngle(Vector3.UnitY, up, Vector3.UnitZ);
        // The roll speed is in degrees per step, with no Dt factor. Full right turn gives minus
        // that angle about +Z, and a turn of -0.5 gives half of it the other way.
        Assert.Equal(-rig.Car.rollSpeedAngle_F * turn, degrees, 3);
        Assert.Equal(turn > 0, up.X > 0); // a right turn drops the right side
    }

    [Fact]
    public void Air_adds_extra_gravity_and_no_drive()
    {
        using var rig = Floating();
        rig.Car.isGrounded_B = false;
        rig.Car.ReceiveInput(1, 0, false, false);
        float force = ForwardForce(rig, 10f);
        Assert.Equal(0f, force, 1f);
        // With the body's gravity off, this downward speed comes from the car alone:
        // gravityForce_Air acts as an acceleration over one step of 0.02 s.
        Assert.Equal(-rig.Car.gravityForce_Air * Dt, rig.Body.Velocity.Y, 3);
    }

    [Fact]
    public void Before_the_start_horizontal_speed_decays_and_nothing_drives()
    {
        using var rig = Floating();
        rig.Game.mayInput = false;
        rig.Car.isGrounded_B = true;
        rig.Car.groundTag_S = "Track";
        rig.Car.ReceiveInput(1, 0, false, false);
        rig.Body.Velocity = new Vector3(4, -2, 10);
        rig.Car.PhysicsStep(Dt);
        // One step keeps 95% of the horizontal speed, 4 to 3.8 and 10 to 9.5, and leaves the
        // vertical speed alone so a car can still fall into place.
        Assert.Equal(new Vector3(3.8f, -2, 9.5f), rig.Body.Velocity);
    }

    /// <summary>
    /// The limit is inclusive: exactly -30 resets the car to (0, 10, 0) with no velocity, while at
    /// -29.9 position and velocity stay as set.
    /// </summary>
    [Theory]
    [InlineData(-30f, true)]
    [InlineData(-29.9f, false)]
    public void Fall_reset(float height, bool reset)
    {
        using var rig = Floating();
        rig.Car.Transform.Position = new Vector3(5, height, 5);
        rig.Body.Velocity = new Vector3(1, -20, 3);
        rig.Car.FrameMovement(1f / 60f);
        Assert.Equal(reset ? new Vector3(0, 10, 0) : new Vector3(5, height, 5), rig.Car.Transform.Position);
        Assert.Equal(reset, rig.Body.Velocity == Vector3.Zero);
    }
}
