using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>A body that game code puts somewhere (its transform set: the drivers turn their cars so, many times a
/// frame) is placed in Jitter without the broad phase's immediate refit; the refit must still come before anything
/// reads the broad phase, and the rest of what placing a body does must still happen.</summary>
public class PlacedBodyTests
{
    public enum Placing
    {
        /// <summary>Moved 20 m, far out of the box the broad phase holds for it.</summary>
        Far,
        /// <summary>Turned a quarter round where it stands, its long side reaching out of that box.</summary>
        Turned,
        /// <summary>Moved 20 m while it sleeps.</summary>
        FarWhileAsleep,
    }

    /// <summary>A static trigger and a static block side by side, 20 m from a gravity-free 2 x 1 x 4 body at the origin.
    /// Turned where it stands at x 16.5 or 26.5, the body reaches 0.5 m into the one or the other.</summary>
    private static Engine.Hosting.HeadlessHost Scene(out Rigidbody car, out TriggerProbe gate)
    {
        Rigidbody body = null!;
        TriggerProbe probe = null!;
        var host = Host(s =>
        {
            probe = Box(s, "Gate", new Vector3(19, 0, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<TriggerProbe>();
            Box(s, "Block", new Vector3(29, 0, 0), new Vector3(2, 2, 2));
            body = Body(Box(s, "Car", Vector3.Zero, new Vector3(2, 1, 4)));
        });
        car = body;
        gate = probe;
        return host;
    }

    public static TheoryData<Placing, bool> PlacingsAndTargets => new()
    {
        { Placing.Far, false }, { Placing.Turned, false }, { Placing.FarWhileAsleep, false },
        // A sleeping body put into a solid is pushed a step later: Jitter wakes it at the next step, after that step's
        // contacts are found (the same whether or not the broad phase is refitted at once).
        { Placing.Far, true }, { Placing.Turned, true },
    };

    [Theory]
    [MemberData(nameof(PlacingsAndTargets))]
    public void ABodyPutIntoSomethingMeetsItAtTheVeryNextStep(Placing placing, bool intoTheBlock)
    {
        using var host = Scene(out var car, out var gate);
        float x = intoTheBlock ? 29 : 19;
        if (placing == Placing.Turned) car.Transform.Position = new Vector3(x - 2.5f, 0, 0);
        host.RunFrames(3);
        Assert.True(car.IsAwake);
        if (placing == Placing.FarWhileAsleep)
        {
            for (int i = 0; i < 300 && car.IsAwake; i++) host.Step();
            Assert.False(car.IsAwake);
        }
        Assert.Empty(gate.Enters);
        Assert.Equal(Vector3.Zero, car.Velocity);

        if (placing == Placing.Turned) car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        else car.Transform.Position = new Vector3(x, 0, 0);
        host.Step();

        // Gravity-free and still until then: any speed is the block's push.
        if (intoTheBlock) Assert.True(car.Velocity.Length() > 1e-3f, $"the block did not push the car: {car.Velocity}");
        else Assert.Equal(["Car"], gate.Enters);
    }

    public enum Ray
    {
        /// <summary>Through the world's tree: the statics have not held still long enough for the layer trees.</summary>
        WorldsTree,
        /// <summary>Every hit, always through the world's tree.</summary>
        AllHits,
        /// <summary>From the layer trees, which test each body's shapes by their boxes.</summary>
        LayerTree,
    }

    public static TheoryData<Ray> Rays => new(Enum.GetValues<Ray>());

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayMeetsABodyWhereCodeHasJustPutIt(Ray ray)
    {
        using var host = Scene(out var car, out _);
        host.RunFrames(ray == Ray.LayerTree ? PhysicsWorld.QuietStepsBeforeIndex + 2 : 2);
        car.Transform.Position = new Vector3(0, 0, 40);
        bool Down(float z)
        {
            var from = new Vector3(0, 10, z);
            if (ray == Ray.AllHits) return host.Scene.Physics.RaycastAll(from, -Vector3.UnitY, 20).Any(h => h.Collider.Name == "Car");
            return host.Scene.Physics.Raycast(from, -Vector3.UnitY, out var hit, 20) && hit.Collider.Name == "Car";
        }
        Assert.True(Down(40));
        Assert.False(Down(0));
        Assert.Equal(ray == Ray.LayerTree, host.Scene.Physics.StaticIndexBuilds > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyTurnedByCodeEveryFrameNeverFallsAsleep(bool turned)
    {
        Rigidbody car = null!;
        using var host = Host(s => car = Body(Box(s, "Car", Vector3.Zero, new Vector3(2, 1, 4))));
        host.RunFrames(2);
        int asleep = 0;
        for (int i = 0; i < 250; i++)
        {
            if (!car.IsAwake) asleep++;
            if (turned) car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1e-3f);
            host.Step();
        }
        // Untouched, the still body sleeps through most of the five seconds: the fixture can fall asleep.
        if (turned) Assert.Equal(0, asleep);
        else Assert.True(asleep > 100, $"asleep in {asleep} frames");
    }

    [Fact]
    public void TorqueRightAfterATurnByCodeTurnsTheBodyAsItNowLies()
    {
        Rigidbody bar = null!;
        using var host = Host(s => bar = Body(Box(s, "Bar", Vector3.Zero, new Vector3(4, 1, 1))));
        host.Step();
        // Stood up on end: its long axis, about which it turns most easily, is now the world's up.
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        bar.AddTorque(Vector3.UnitY);
        host.Step();
        float aboutLongAxis = (1 * 1 + 1 * 1) / 12f;
        Assert.Equal(Dt / aboutLongAxis, bar.AngularVelocity.Y, 0.01f);
    }
}
