/*
 * Checks when trigger enter and exit messages are sent, and to whom. Most tests use Fixture, which
 * drives a body through a static trigger while probes on the trigger, the child collider and the
 * body's root record what each receives. The probe lists grow over a whole test, so later
 * assertions include earlier messages. The other tests build their own scenes, for two static
 * colliders and for a crate falling onto a mesh.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger at the origin and a gravity-free body whose collider is on a child,
    /// starting 3 m to the left. Probes sit on the trigger, the child and the body's root.</summary>
    private sealed class Fixture : IDisposable
    {
        public Engine.Hosting.HeadlessHost Host = null!;
        public Rigidbody Body = null!;
        public TriggerProbe OnTrigger = null!, OnChild = null!, OnBody = null!;
        public GameObject Gate = null!, Child = null!;

        public Fixture()
        {
            Host = PhysicsKit.Host(s =>
            {
                Gate = Box(s, "Gate", Vector3.Zero, size: new Vector3(1, 2, 2), trigger: true);
                OnTrigger = Gate.AddComponent<TriggerProbe>();
                var root = s.CreateObject("Car");
                root.Transform.Position = new Vector3(-3, 0, 0);
                Body = Body(root);
                // Same world position as the root, so the hull sits on the body's origin. Keeping
                // the collider on a child lets the tests tell messages to the collider's object
                // from those to the body's.
                Child = Box(s, "Hull", new Vector3(-3, 0, 0), size: new Vector3(0.5f, 0.5f, 0.5f), parent: root.Transform);
                OnChild = Child.AddComponent<TriggerProbe>();
                OnBody = root.AddComponent<TriggerProbe>();
            });
        }

        /// <summary>
        /// Travel is vx times frames times 0.02 s: 5 m/s for 30 frames covers 3 m. The speed
        /// persists after the call, so a later run carries on from there.
        /// </summary>
        public void Drive(float vx, int frames)
        {
            Body.Velocity = new Vector3(vx, 0, 0);
            Host.RunFrames(frames);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EnterFiresOncePerEntryOnBothSidesAndExitWhenTheOverlapEnds()
    {
        using var f = new Fixture();
        f.Drive(5f, 30);   // x from -3 to 0: inside, for many steps
        // The trigger is told the name of the collider's object, Hull, and not that of the body's
        // root, Car.
        Assert.Equal(["Hull"], f.OnTrigger.Enters);
        Assert.Equal(["Gate"], f.OnChild.Enters);
        Assert.Equal(["Gate"], f.OnBody.Enters);
        Assert.Empty(f.OnTrigger.Exits);

        f.Drive(5f, 30);   // out the far side
        Assert.Equal(["Hull"], f.OnTrigger.Exits);
        Assert.Equal(["Gate"], f.OnChild.Exits);
        Assert.Equal(["Gate"], f.OnBody.Exits);
        // Still one entry after leaving; the return below makes it two.
        Assert.Single(f.OnTrigger.Enters);

        f.Drive(-5f, 30);  // back in
        Assert.Equal(["Hull", "Hull"], f.OnTrigger.Enters);
        Assert.Equal(["Gate", "Gate"], f.OnBody.Enters);
        Assert.Single(f.OnTrigger.Exits);
        Assert.Equal(1, f.Host.Scene.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void TriggersMakeNoContact()
    {
        using var f = new Fixture();
        f.Drive(5f, 60);
        Assert.Equal(5f, f.Body.Velocity.X, 4);
        // From -3 the body travels 60 x 0.02 x 5 = 6 m and ends at 3, so crossing the gate cost it
        // no distance.
        Assert.Equal(-3f + 60 * Dt * 5f, f.Body.Transform.Position.X, 3);
    }

    [Fact]
    public void DisablingAnOverlappingColliderEndsTheOverlap()
    {
        using var f = new Fixture();
        f.Drive(5f, 30);
        // Stops the hull inside the gate, so that only the switched-off collider can end the
        // overlap.
        f.Drive(0f, 1);
        Assert.Single(f.OnTrigger.Enters);
        f.Child.GetComponent<BoxCollider>()!.Enabled = false;
        f.Host.Step();
        Assert.Equal(["Hull"], f.OnTrigger.Exits);
        Assert.Equal(0, f.Host.Scene.Physics.TriggerOverlapCount);
        f.Child.GetComponent<BoxCollider>()!.Enabled = true;
        f.Host.Step();
        // Enabling the collider again counts as a new entry although nothing has moved.
        Assert.Equal(2, f.OnTrigger.Enters.Count);
    }

    [Fact]
    public void ABodyAsleepInsideAVolumeStaysInside()
    {
        using var f = new Fixture();
        f.Drive(5f, 30);
        f.Body.Velocity = Vector3.Zero;
        f.Body.Sleep();
        // Sleep must not be taken for leaving: over these 20 frames the overlap neither ends nor
        // is entered anew.
        f.Host.RunFrames(20);
        Assert.False(f.Body.IsAwake);
        Assert.Single(f.OnTrigger.Enters);
        Assert.Empty(f.OnTrigger.Exits);
    }

    [Fact]
    public void TwoStaticCollidersNeverTrigger()
    {
        TriggerProbe a = null!, b = null!;
        using var host = Host(s =>
        {
            a = Box(s, "A", Vector3.Zero, trigger: true).AddComponent<TriggerProbe>();
            // The boxes overlap by 0.7 m, so the silence comes from neither having a body, not
            // from distance.
            b = Box(s, "B", new Vector3(0.3f, 0, 0)).AddComponent<TriggerProbe>();
        });
        host.RunFrames(10);
        Assert.Empty(a.Enters);
        Assert.Empty(b.Enters);
    }

    [Fact]
    public void ABodyDroppedIntoAStaticVolumeOnAMeshTriggersOnce()
    {
        TriggerProbe gate = null!;
        Rigidbody rb = null!;
        using var host = Host(s =>
        {
            // Ten cells of 1 m starting at -5 centre the floor under the gate.
            Ground(s, "Ground", static (_, _) => 0f, cells: 10, origin: new Vector3(-5, 0, -5));
            gate = Box(s, "Gate", new Vector3(0, 1, 0), size: new Vector3(3, 2, 3), trigger: true).AddComponent<TriggerProbe>();
            rb = Body(Box(s, "Crate", new Vector3(0, 4, 0)), gravity: true);
        });
        host.RunUntil(() => gate.Enters.Count > 0, 100, "crate enters the gate");
        // Runs on after the entry so that a repeated enter or a false exit while the crate lands
        // would show.
        host.RunFrames(100);
        Assert.Equal(["Crate"], gate.Enters);
        Assert.Empty(gate.Exits);
        // Resting on the floor, the 1 m crate has its centre at 0.5, within the gate's height of 0
        // to 2, which is why no exit is expected.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
    }
}
