/*
 * Runs whole physics scenes and checks what bodies, colliders and wheels do over many frames. Each
 * test builds its objects in the callback given to Host, steps the simulation, and then compares
 * transforms, velocities and ray casts with values worked out by hand. Ray casts serve as an
 * independent check that the shapes in the physics world are where the transforms say and belong
 * to the expected body.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the same collection.
/// </summary>
[Collection(SerialPhysics.Name)]
public class BehaviourTests
{
    [Fact]
    public void ABoxDroppedOnAMeshRampLandsOnItAndSlidesDownhill()
    {
        // Slope of 30 degrees falling toward +X; friction 0.2 cannot hold a box on it.
        float slope = MathF.Tan(30f * MathUtil.Deg2Rad);
        // The surface height under a given x, used both to build the ramp and to measure
        // clearance. At x = 5 it is 20 - 5 * 0.577 = 17.1, so the crate starts at about 19.1.
        float Height(float x) => 20f - x * slope;
        Rigidbody box = null!;
        using var host = Host(s =>
        {
            Ground(s, "Ramp", (x, _) => Height(x), cells: 40);
            box = Body(Box(s, "Crate", new Vector3(5, Height(5) + 2f, 20)), gravity: true);
        });
        float lowest = float.MaxValue;
        host.RunUntil(() => box.Transform.Position.Y < Height(box.Transform.Position.X) + 0.7f, 100, "crate lands");
        float landedX = box.Transform.Position.X;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            var p = box.Transform.Position;
            // Keeps the smallest clearance of all frames, so a brief dip through the mesh is
            // caught even if the box has recovered by the end.
            lowest = Math.Min(lowest, p.Y - Height(p.X));
        }
        var end = box.Transform.Position;
        // Resting on the surface (centre about 0.5 / cos 30 = 0.58 above it), never through it...
        Assert.InRange(lowest, 0.45f, 0.7f);
        Assert.InRange(end.Y - Height(end.X), 0.45f, 0.7f);
        // ...and sliding down it, faster and faster.
        Assert.True(end.X - landedX > 2f, $"slid {end.X - landedX} m");
        Assert.True(box.Velocity.X > 1f && box.Velocity.Y < 0f, $"velocity {box.Velocity}");
        // Down the slope, not across it (a tumbling box may wander a little sideways).
        Assert.InRange(end.Z, 19.5f, 20.5f);
    }

    [Fact]
    public void InstantiatedCopiesOfABodyTemplateAreIndependent()
    {
        // Built outside any scene, so it must not count as a body: the scene holds two after the
        // first step, and the template's Body is still null at the end.
        var template = new GameObject("Crate");
        template.AddComponent<BoxCollider>();
        var rb = template.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Rigidbody a = null!, b = null!;
        using var host = Host(s =>
        {
            a = s.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
            b = s.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        });
        host.Step();
        Assert.Equal(2, host.Scene.Physics.RigidbodyCount);
        // A velocity change ignores mass, and gravity is off, so exactly 3 is expected. Any speed
        // on b would mean that the copies share state.
        a.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        host.RunFrames(10);
        Assert.Equal(3f, a.Velocity.Z, 4);
        Assert.Equal(0f, b.Velocity.Z, 5);
        AssertNear(new Vector3(10, 0, 0), b.Transform.Position, 1e-5f);
        // The ray follows a along Z, since it has moved by now, while b must still be hit at its
        // starting point.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 5, a.Transform.Position.Z), -Vector3.UnitY, out var ha));
        Assert.True(host.Scene.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hb));
        Assert.Same(a, ha.Rigidbody);
        Assert.Same(b, hb.Rigidbody);

        host.Scene.Destroy(a.GameObject);
        host.RunFrames(2);
        Assert.Equal(1, host.Scene.Physics.RigidbodyCount);
        // The remaining body must still react after its sibling's removal, not just be counted.
        b.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(1f, b.Velocity.X, 4);
        Assert.Null(template.GetComponent<Rigidbody>()!.Body);
    }

    [Fact]
    public void ChildCollidersAreShapesOfTheBodyAndMoveWithIt()
    {
        Rigidbody rb = null!;
        GameObject wing = null!;
        using var host = Host(s =>
        {
            var root = s.CreateObject("Plane");
            rb = Body(root);
            wing = Box(s, "Wing", new Vector3(3, 0, 0), parent: root.Transform);
        });
        host.Step();
        Assert.Same(rb, wing.GetComponent<BoxCollider>()!.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 5);
        // The ray below looks at z = 5, so 50 frames at 5 m/s must amount to about one second.
        host.RunFrames(50);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(3, 5, 5), -Vector3.UnitY, out var hit));
        Assert.Equal("Wing", hit.GameObject.Name);
        Assert.Same(rb, hit.Rigidbody);
        // The hit names the wing as its object but reports the transform of the body that carries
        // it.
        Assert.Same(rb.Transform, hit.Transform);
        // Moving the child against its body moves the shape.
        wing.Transform.LocalPosition = new Vector3(-3, 0, 0);
        // No step lies between the move and this cast, so the query itself has to pick up the new
        // child position.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(-3, 5, 5), -Vector3.UnitY, out hit));
        Assert.Equal("Wing", hit.GameObject.Name);
        // Without its body the collider stays behind as a static one.
        rb.Enabled = false;
        host.Step();
        Assert.Null(wing.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(-3, 5, 5), -Vector3.UnitY, out hit));
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The car starts with its hubs at 0.9, above the 0.35 + 0.4 = 0.75 that radius and suspension
    /// reach, so it first drops onto its springs.
    /// </summary>
    [Fact]
    public void WheelsFindTheGroundAndTheirSpringsHoldTheBodyUp()
    {
        Rigidbody car = null!;
        var wheels = new List<WheelCollider>();
        using var host = Host(s =>
        {
            Ground(s, "Ground", static (_, _) => 0f, cells: 20, origin: new Vector3(-10, 0, -10));
            var root = s.CreateObject("Car");
            root.Transform.Position = new Vector3(0, 0.9f, 0);
            car = Body(root, mass: 100f, gravity: true);
            Box(s, "Hull", new Vector3(0, 0.9f, 0), size: new Vector3(1.6f, 0.4f, 3f), parent: root.Transform);
            foreach (var (x, z) in new[] { (-0.7f, 1.2f), (0.7f, 1.2f), (-0.7f, -1.2f), (0.7f, -1.2f) })
            {
                var w = s.CreateObject("Wheel", root.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.4f;
                wc.Spring = 6000f;
                wc.Damper = 600f;
                wheels.Add(wc);
            }
        });
        // Long enough for the dampers to bring the car to rest; the speed check below depends on
        // it.
        host.RunFrames(150);
        Assert.All(wheels, w =>
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.Equal(w.Transform.Position.X, hit.Point.X, 2);
            Assert.Equal("Ground", hit.Collider.Name);
        });
        // Four springs carry 981 N: about 4 cm of compression each, the hull well clear of the ground.
        float y = car.Transform.Position.Y;
        // Each wheel carries 981 / 4 = 245 N, which compresses a spring of 6000 by 0.041, so the
        // hubs settle near 0.75 - 0.04 = 0.71.
        Assert.InRange(y, 0.65f, 0.75f);
        Assert.InRange(car.Velocity.Length(), 0f, 0.05f);

        // Far out of the wheels' reach, so one step must clear the ground contact they had before.
        car.Transform.Position = new Vector3(0, 5, 0);
        host.Step();
        Assert.All(wheels, w => Assert.False(w.GetGroundHit(out _)));
    }
}
