using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Vehicle;

/// <summary>A weightless 1000 kg body with two engine wheel colliders (radius 0.35, travel 0.3) at chosen
/// heights over the ground; the bar's force is read from the body's change of velocity in one step.</summary>
public sealed class AntiRollBarTests
{
    private const float Mass = 1000f, Dt = 0.02f;

    // Height of a wheel's centre above ground for a given travel (1 = fully extended).
    private static float Height(float travel) => 0.35f + travel * 0.3f;

    private static (HeadlessHost Host, Rigidbody Body, AntiRollBar Bar) Build(float leftHeight, float rightHeight, bool fillLeft = true)
    {
        Rigidbody body = null!;
        AntiRollBar bar = null!;
        var host = new HeadlessHost(scene =>
        {
            VehicleLayers.Define();
            CarRig.Plane(scene, "Surface", VehicleLayers.Track, "Track", 200f);
            var car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 3, 0);
            body = car.AddComponent<Rigidbody>();
            body.Mass = Mass;
            body.UseGravity = false;
            WheelCollider Wheel(string name, float x, float h)
            {
                var go = scene.CreateObject(name, car.Transform);
                go.Transform.LocalPosition = new Vector3(x, h - 3, 0);
                var w = go.AddComponent<WheelCollider>();
                w.Radius = 0.35f;
                w.SuspensionDistance = 0.3f;
                return w;
            }
            var l = Wheel("L", -1, leftHeight);
            var r = Wheel("R", 1, rightHeight);
            bar = car.AddComponent<AntiRollBar>();
            if (fillLeft) bar.WheelL[1] = l;
            bar.WheelR[1] = r;
        }, new HostOptions { QuietLog = true }) { FrameTime = Dt };
        return (host, body, bar);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(5f, 0.4f, 3000f)]
    [InlineData(0.2f, 0.7f, 0f)]
    public void Net_lift_of_the_bar(float leftTravel, float rightTravel, float lift)
    {
        var (host, body, bar) = Build(leftTravel > 1 ? 5f : Height(leftTravel), Height(rightTravel));
        using (host)
        {
            host.Step(); // the wheels find their ground
            var v0 = body.Velocity;
            host.Step();
            Assert.Same(body, bar.this_Body);
            Assert.Equal(lift, (body.Velocity.Y - v0.Y) * Mass / Dt, 1f);
        }
    }

    [Fact]
    public void Unequal_travel_rolls_the_body_toward_the_compressed_side_up()
    {
        // Left more extended than right: left pushed down, right up, so the body rolls left-side down.
        var (host, body, _) = Build(Height(0.8f), Height(0.2f));
        using (host)
        {
            host.RunFrames(2);
            Assert.True(body.AngularVelocity.Z > 1e-4f, $"angular {body.AngularVelocity}");
        }
    }

    [Fact]
    public void Empty_first_left_wheel_does_nothing()
    {
        var (host, body, _) = Build(5f, Height(0.4f), fillLeft: false);
        using (host)
        {
            host.RunFrames(3);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }
}
