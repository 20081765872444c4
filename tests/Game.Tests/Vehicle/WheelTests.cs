/*
 * Measures the push of a single raycast wheel by stepping a small scene once. Rig builds a ground
 * plane, a body and a wheel beneath it; a test then calls Host.Step and reads the wheel's contact
 * fields and the body's velocity. With gravity and angular drag off, the wheel is what changes the
 * vertical speed.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Vehicle;

/// <summary>One raycast wheel under a weightless 1000 kg body, over a ground plane; the force is read from
/// the body's change of velocity over one 0.02 s physics step.</summary>
public sealed class WheelTests
{
    private const float Mass = 1000f, Dt = 0.02f;

    private sealed class Rig : IDisposable
    {
        public Rig(float height, int layer, string tag, Vector3? wheelScale = null)
        {
            // The scene callback fills Body and Wheel, and the layers are defined before the plane
            // is put on one of them.
            Host = new HeadlessHost(scene =>
            {
                VehicleLayers.Define();
                CarRig.Plane(scene, "Surface", layer, tag, 200f);
                var car = scene.CreateObject("Car");
                car.Transform.Position = new Vector3(0, height, 0);
                Body = car.AddComponent<Rigidbody>();
                Body.Mass = Mass;
                Body.UseGravity = false;
                Body.AngularDrag = 0;
                var w = scene.CreateObject("Wheel", car.Transform);
                w.Transform.LocalScale = wheelScale ?? Vector3.One;
                Wheel = w.AddComponent<RaycastWheelSimple>();
                Wheel.parent = Body;
            }, new HostOptions { QuietLog = true }) { FrameTime = Dt };
        }

        public HeadlessHost Host { get; }
        public Rigidbody Body { get; private set; } = null!;
        public RaycastWheelSimple Wheel { get; private set; } = null!;
        /// <summary>
        /// Force is mass times change of velocity over time, so 750 shows up as 0.015 units per
        /// second after one step. It holds only for a body that started at rest and has taken a
        /// single step.
        /// </summary>
        public float UpForce => Body.Velocity.Y * Mass / Dt;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The ray reaches 0.55, a radius of 0.45 plus 0.1 of travel, and the force is 1500 * (1 -
    /// height / 0.55). Height 0.275 gives half, 750; a hair under 0.55 gives 0.27; 0.6 is out of
    /// reach. The stunt track doubles the final travel to 0.2 but leaves the force at 750.
    /// </summary>
    public static TheoryData<float, int, string, bool, float, float> Cases => new()
    {
        // height of the wheel above ground, layer, tag, grounded, up force, maxSuspension_Final
        { 0.275f, VehicleLayers.Track, "Track", true, 750f, 0.1f },
        { 0.55f - 1e-4f, VehicleLayers.Track, "Track", true, 0.27f, 0.1f },
        { 0.2f, VehicleLayers.OffRoad, "Untagged", true, 1500f * (1 - 0.2f / 0.55f), 0.1f },
        { 0.275f, VehicleLayers.TrackStunt, "TrackStunt", true, 750f, 0.2f },
        { 0.6f, VehicleLayers.Track, "Track", false, 0f, 0.1f },
        { 0.275f, VehicleLayers.Player, "Track", false, 0f, 0.1f },
        { 0.275f, VehicleLayers.BotWall, "Track", false, 0f, 0.1f },
        { 0.275f, Layers.Default, "Track", false, 0f, 0.1f },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Spring_force_follows_compression_on_drivable_layers_only(float height, int layer, string tag, bool grounded, float force, float travelFinal)
    {
        using var rig = new Rig(height, layer, tag);
        rig.Host.Step();
        Assert.Equal(grounded, rig.Wheel.IsGrounded);
        Assert.Equal(force, rig.UpForce, 1f);
        Assert.Equal(travelFinal, rig.Wheel.maxSuspension_Final, 5);
        // The configured travel must stay as it was even where the final value is doubled.
        Assert.Equal(0.1f, rig.Wheel.maxSuspension);
        if (grounded) Assert.Equal(tag, rig.Wheel.hitTag);
    }

    [Fact]
    public void Damper_opposes_the_contact_points_vertical_speed()
    {
        using var rig = new Rig(0.275f, VehicleLayers.Track, "Track");
        rig.Body.Velocity = new Vector3(0, -2f, 0);
        rig.Host.Step();
        // The body starts at -2, so UpForce would be wrong here and the change is taken from that
        // speed. Spring 750 plus damper 75 * 2 makes 900.
        Assert.Equal(750f + 75f * 2f, (rig.Body.Velocity.Y + 2f) * Mass / Dt, 2f);
    }

    /// <summary>
    /// Scale stretches the radius but not the travel: at 2 the reach is 0.9 + 0.1 = 1.0, so 0.95
    /// touches and 1.05 misses. Were travel scaled too, the reach would be 1.1 and the third row
    /// would be grounded.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.5f, true)]
    [InlineData(2f, 0.9f, 0.95f, true)]
    [InlineData(2f, 0.9f, 1.05f, false)]
    [InlineData(1f, 0.45f, 0.6f, false)]
    public void Wheel_scale_on_y_scales_the_radius_and_the_ray(float scaleY, float radiusFinal, float height, bool grounded)
    {
        using var rig = new Rig(height, VehicleLayers.Track, "Track", new Vector3(1, scaleY, 1));
        rig.Host.Step();
        Assert.Equal(radiusFinal, rig.Wheel.radiusFinal, 5);
        Assert.Equal(grounded, rig.Wheel.IsGrounded);
    }

    [Fact]
    public void A_wheel_without_a_body_finds_ground_but_pushes_nothing()
    {
        using var rig = new Rig(0.275f, VehicleLayers.Track, "Track");
        rig.Wheel.parent = null;
        rig.Host.Step();
        Assert.True(rig.Wheel.IsGrounded);
        Assert.Equal(0f, rig.Body.Velocity.Y);
    }
}
