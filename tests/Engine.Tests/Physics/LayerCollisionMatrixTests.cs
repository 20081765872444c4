using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>Layers set apart in the collision matrix neither collide nor report trigger overlaps, and their pairs
/// stay out of the broad phase; every other pair behaves as before, and an object moved to another layer is paired
/// by its new layer.</summary>
public class LayerCollisionMatrixTests
{
    /// <summary>A body falling from 3 m onto a box (or into a trigger) of the given layers; the matrix sets
    /// Car apart from Track, and a trigger flag on the lower box.</summary>
    public static TheoryData<string, int, int, bool, bool> Cases => new()
    {
        // name, falling layer, lower layer, lower is a trigger, expect they meet
        { "other layers collide", Car, Pickup, false, true },
        { "set-apart layers pass through", Car, Track, false, false },
        { "same layer collides", Track, Track, false, true },
        { "trigger of another layer reports", Car, Pickup, true, true },
        { "trigger of a set-apart layer is silent", Car, Track, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SetApartLayersNeitherCollideNorOverlap(string name, int upper, int lower, bool trigger, bool meet)
    {
        Rigidbody? body = null;
        TriggerProbe? probe = null;
        using var host = Host(s =>
        {
            s.Physics.IgnoreLayerCollision(Car, Track);
            var floor = Box(s, name + " floor", Vector3.Zero, new Vector3(4, 1, 4), lower, trigger);
            probe = floor.AddComponent<TriggerProbe>();
            body = Body(Box(s, "Crate", new Vector3(0, 3, 0), layer: upper), gravity: true);
        });
        Assert.True(host.Scene.Physics.LayersCollide(Pickup, Car) && !host.Scene.Physics.LayersCollide(Track, Car));
        host.RunFrames(100);
        float y = body!.Transform.Position.Y;
        // Resting on a solid floor keeps the crate on top (about 1 m); anything else lets it fall far.
        bool rests = y > 0.5f;
        Assert.Equal(meet && !trigger, rests);
        Assert.Equal(meet && trigger, probe!.Enters.Count > 0);
        Assert.True(!rests || MathF.Abs(y - 1f) < 0.1f, $"crate at {y}");
    }

    [Fact]
    public void SetApartPairsNeverEnterTheBroadPhaseAndALayerChangePairsAnew()
    {
        GameObject? crate = null;
        using var host = Host(s =>
        {
            Box(s, "Floor", Vector3.Zero, new Vector3(4, 1, 4), Track);
            crate = Box(s, "Crate", new Vector3(0, 0.9f, 0), layer: Car);
            Body(crate);
        });
        var tree = host.Scene.Physics.Jitter.DynamicTree;
        host.RunFrames(2);
        Assert.Equal(1, tree.HashSetInfo.Count);

        host.Scene.Physics.IgnoreLayerCollision(Car, Track);
        host.RunFrames(2);
        Assert.Equal(0, tree.HashSetInfo.Count);

        // On a layer that still meets Track the crate is paired again, and lands on the floor.
        crate!.Layer = Pickup;
        crate.GetComponent<Rigidbody>()!.UseGravity = true;
        host.RunFrames(60);
        Assert.Equal(1, tree.HashSetInfo.Count);
        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);

        host.Scene.Physics.IgnoreLayerCollision(Car, Track, ignore: false);
        Assert.True(host.Scene.Physics.LayersCollide(Car, Track));
    }

    public enum Overlapping
    {
        /// <summary>A body's box on a static floor: the one pair that must be there.</summary>
        BodyOnStatic,
        /// <summary>Two static boxes through each other, and a static mesh through both.</summary>
        Statics,
        /// <summary>One body's two boxes through each other.</summary>
        OneBodysColliders,
    }

    public static TheoryData<Overlapping, int> OverlappingShapes => new()
    {
        { Overlapping.BodyOnStatic, 1 }, { Overlapping.Statics, 0 }, { Overlapping.OneBodysColliders, 0 },
    };

    [Theory]
    [MemberData(nameof(OverlappingShapes))]
    public void ShapesThatCanNeverMeetAreNeverPaired(Overlapping what, int pairs)
    {
        using var host = Host(s =>
        {
            switch (what)
            {
                case Overlapping.BodyOnStatic:
                    Box(s, "Floor", Vector3.Zero, new Vector3(4, 1, 4));
                    Body(Box(s, "Crate", new Vector3(0, 0.9f, 0)));
                    break;
                case Overlapping.Statics:
                    Box(s, "Floor", Vector3.Zero, new Vector3(4, 1, 4));
                    Box(s, "Post", new Vector3(0, 0.5f, 0), new Vector3(1, 3, 1));
                    Ground(s, "Ground", (x, z) => 0.2f, cells: 4, origin: new Vector3(-2, 0, -2));
                    break;
                case Overlapping.OneBodysColliders:
                    var crate = Box(s, "Crate", new Vector3(0, 5, 0), new Vector3(2, 1, 2));
                    Body(crate);
                    Box(s, "Lid", new Vector3(0, 5.3f, 0), new Vector3(1.5f, 1, 1.5f), parent: crate.Transform);
                    break;
            }
        });
        host.RunFrames(2);
        Assert.Equal(pairs, host.Scene.Physics.Jitter.DynamicTree.HashSetInfo.Count);
    }
}
