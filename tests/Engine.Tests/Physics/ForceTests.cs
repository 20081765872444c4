/*
 * Checks how a rigid body answers forces, torques, drag, gravity, teleports and kinematic moves by
 * comparing its state with hand-computed values. A test builds a scene through the Host callback,
 * changes the body, advances the headless host by fixed steps of Dt (0.02 s), then reads the
 * result. Added forces wait on the body until a step runs, so the order of adding, stepping and
 * asserting matters. Tests share only the FreeBody helper; each builds its own host and disposes
 * it at the end.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// The callback has filled in the body by the time Host returns, so the null! never reaches a
    /// test. Gravity is not asked for, which leaves the velocity entirely to what a test applies.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Rigidbody Body) FreeBody(float mass = 2f)
    {
        Rigidbody rb = null!;
        var host = Host(s => rb = Body(Box(s, "Body", new Vector3(0, 10, 0)), mass));
        return (host, rb);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]           // 10 N * 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]    // 10 m/s² * 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]           // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesVelocityAsDocumented(ForceMode mode, float expected)
    {
        var (host, rb) = FreeBody();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the host when the test ends.
        using var _ = host;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Step();
        AssertNear(new Vector3(expected, 0, 0), rb.Velocity, 1e-4f);
        // Added forces are used up by the step that applied them.
        host.Step();
        AssertNear(new Vector3(expected, 0, 0), rb.Velocity, 1e-4f);
        // The step moves the body with the velocity the force has just changed, so both steps
        // count: an impulse gives 5 m/s * 0.04 s = 0.2 m. Moving with the old velocity would give
        // half that.
        Assert.Equal(10f + expected * 2 * Dt, rb.Transform.Position.X + 10f, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 1f / 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void TorqueModesScaleLikeForces(ForceMode mode, float perUnitOverInertia)
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        host.Step();
        // A 1 m cube of 2 kg has inertia m/6 = 1/3 about each axis; the mass-independent modes ignore it.
        bool massScaled = mode is ForceMode.Force or ForceMode.Impulse;
        // The Force and Impulse rows are already divided by the 2 kg mass, so the factor
        // multiplies it back and divides by the inertia: 2 / (1/3) = 6. For Force that is 3 * 0.01
        // * 6 = 0.18 rad/s.
        float inertiaFactor = massScaled ? 2f / (2f / 6f) : 1f;
        rb.AddTorque(new Vector3(0, 3, 0), mode);
        host.Step();
        Assert.Equal(3f * perUnitOverInertia * inertiaFactor, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void ForcesAddedOverSeveralCallsAccumulateUntilTheStep()
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        rb.AddForce(new Vector3(5, 0, 0));
        rb.AddForce(new Vector3(5, 0, 0));
        // The body is not rotated, so its own Z is the world's Z. Mixing modes shows that each
        // call is scaled by its own mode: 10 N gives 0.1 on X, while Z takes the full 10.
        rb.AddRelativeForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        host.Step();
        AssertNear(new Vector3(0.1f, 0, 10), rb.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(5f, 1, 10f / 1.1f)]
    [InlineData(5f, 50, 0.085185f)]   // 10 / 1.1^50 after one second
    public void DragDampsVelocityPerSecond(float drag, int steps, float expected)
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        rb.Drag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        // One frame is one step here, and each step divides the velocity by 1 + drag * Dt. With
        // drag 5 that is 1.1, so 10 becomes 9.09 after one step.
        host.RunFrames(steps);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void AngularDragDampsSpin()
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        rb.AngularDrag = 1f;
        rb.AngularVelocity = new Vector3(0, 4, 0);
        host.RunFrames(50);
        // Two decimals are enough to tell the per-step division (1.486) from a true exponential
        // decay, 4 / e = 1.472.
        Assert.Equal(4f / MathF.Pow(1.02f, 50), rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatUseItAndCanBeChanged()
    {
        Rigidbody falling = null!, floating = null!;
        using var host = Host(s =>
        {
            falling = Body(Box(s, "Falling", new Vector3(0, 100, 0)), gravity: true);
            floating = Body(Box(s, "Floating", new Vector3(5, 100, 0)), gravity: false);
        });
        host.RunFrames(10);
        float before = falling.Velocity.Y;
        host.RunFrames(50);
        // Jitter turns gravity into velocity one step late, so compare the rate over a second.
        Assert.Equal(-9.81f, falling.Velocity.Y - before, 3);
        Assert.Equal(0f, floating.Velocity.Y, 5);
        Assert.Equal(100f, floating.Transform.Position.Y, 4);
        host.Scene.Physics.Gravity = new Vector3(0, 0, -1);
        before = falling.Velocity.Y;
        host.RunFrames(50);
        // The last argument is a tolerance here, not a number of decimals: one step of the old
        // gravity adds 9.81 * 0.02 = 0.196, just inside 0.25.
        Assert.Equal(0f, falling.Velocity.Y - before, 0.25f); // one late step of the old gravity
        // With one step late, 49 steps of the new gravity give -0.98, which still rounds to -1.0
        // at one decimal.
        Assert.Equal(-1f, falling.Velocity.Z, 1);
    }

    [Fact]
    public void ForceOffCentreSpinsTheBodyAndThroughTheCentreDoesNot()
    {
        Rigidbody offCentre = null!, central = null!;
        using var host = Host(s =>
        {
            offCentre = Body(Box(s, "A", new Vector3(0, 10, 0)));
            central = Body(Box(s, "B", new Vector3(5, 10, 0)));
        });
        host.Step();
        // Push +X at the top edge: r × F = (0,0.5,0) × (1,0,0) points along -Z.
        offCentre.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        central.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(5, 10, 0), ForceMode.Impulse);
        host.Step();
        // The impulse of 0.5 about Z over an inertia of 1/6 (a 1 kg unit cube) gives about -3
        // rad/s, well past the limit.
        Assert.True(offCentre.AngularVelocity.Z < -1f, $"spin {offCentre.AngularVelocity}");
        Assert.Equal(0f, offCentre.AngularVelocity.X, 4);
        AssertNear(Vector3.Zero, central.AngularVelocity, 1e-5f);
        // Where the push lands changes only the spin; both bodies gain the same linear velocity.
        Assert.Equal(1f, offCentre.Velocity.X, 4);
        Assert.Equal(1f, central.Velocity.X, 4);
    }

    [Fact]
    public void CenterOfMassMovesWhereForcesSpinAbout()
    {
        Rigidbody rb = null!;
        using var host = Host(s =>
        {
            rb = Body(Box(s, "Low", new Vector3(0, 10, 0)));
            // The offset is in the body's own frame: the box at height 10 gets its centre of mass
            // at 9.5.
            rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        });
        host.Step();
        AssertNear(new Vector3(0, 9.5f, 0), rb.WorldCenterOfMass, 1e-4f);
        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 9.5f, 0), ForceMode.Impulse);
        host.Step();
        AssertNear(Vector3.Zero, rb.AngularVelocity, 1e-5f);
        // Moving the centre of mass must not shift the transform itself.
        Assert.Equal(10f, rb.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 1f, 0f, 0f, 0f, 0f, -2f)]   // spin about +Y, point at +X moves along -Z
    [InlineData(0f, 0f, 3f, 0f, 2f, 0f, -6f, 0f, 0f)]   // spin about +Z, point at +Y moves along -X
    public void PointVelocityOfASpinningBody(float wx, float wy, float wz, float rx, float ry, float rz, float vx, float vy, float vz)
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AngularVelocity = new Vector3(wx, wy, wz);
        var centre = rb.WorldCenterOfMass;
        // Point velocity is the linear velocity plus ω × r. In the first row (0,2,0) × (1,0,0) =
        // (0,0,-2), so the point moves at (1,0,-2). No step is needed, as the values just set are
        // read directly.
        AssertNear(new Vector3(1 + vx, vy, vz), rb.GetPointVelocity(centre + new Vector3(rx, ry, rz)), 1e-4f);
        AssertNear(new Vector3(1, 0, 0), rb.GetPointVelocity(centre), 1e-5f);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysics()
    {
        Rigidbody rb = null!;
        using var host = Host(s => rb = Body(Box(s, "Body", new Vector3(0, 10, 0)), gravity: true));
        host.RunFrames(5);
        var pos = rb.Transform.Position;
        var vel = rb.Velocity;
        Assert.True(vel.Y < 0);
        host.Scene.Time.TimeScale = 0f;
        // Added while time stands still, this must neither act nor get lost: it stays pending
        // through the 30 frames and shows up in the first step after time resumes.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        host.RunFrames(30);
        Assert.Equal(pos, rb.Transform.Position);
        Assert.Equal(vel, rb.Velocity);
        host.Scene.Time.TimeScale = 1f;
        host.Step();
        Assert.True(rb.Velocity.X > 99f);
    }

    [Fact]
    public void SettingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        var (host, rb) = FreeBody();
        using var _ = host;
        rb.Velocity = new Vector3(1, 0, 0);
        host.Step();
        rb.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        // The step after the teleport still moves the body by 1 m/s * Dt, hence 50.02. The jump
        // itself must not be turned into velocity.
        Assert.Equal(50f + Dt, rb.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
        // The ray proves that the collision shape went along with the transform.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void KinematicBodiesMoveWhereTheyAreToldAndIgnoreForces()
    {
        Rigidbody rb = null!;
        using var host = Host(s =>
        {
            rb = Body(Box(s, "Lift", Vector3.Zero), gravity: true);
            rb.IsKinematic = true;
        });
        // Neither this push nor the gravity asked for above may move the body while it is
        // kinematic.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        host.RunFrames(10);
        AssertNear(Vector3.Zero, rb.Transform.Position, 1e-5f);
        rb.MovePosition(new Vector3(0, 1, 0));
        host.Step();
        AssertNear(new Vector3(0, 1, 0), rb.Transform.Position, 1e-4f);
        // The move is reached in one step, and the body then stays put instead of coasting on.
        host.RunFrames(5);
        AssertNear(new Vector3(0, 1, 0), rb.Transform.Position, 1e-4f);
    }
}
