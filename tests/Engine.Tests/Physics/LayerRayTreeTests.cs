using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>Once the statics have held still for a while, a ray for a few layers is answered from a tree of those
/// layers' shapes instead of the world's tree of everything. It must answer exactly as the world does, and follow
/// every change of the colliders at once.</summary>
public class LayerRayTreeTests
{
    private const int Wall = 12;

    private static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | LayerMask.Of(l));

    /// <summary>Bumpy ground of many triangles on the track layer, a few turned walls, a trigger on the track layer,
    /// a moving body on the car layer and scenery on the default layer.</summary>
    private static Engine.Hosting.HeadlessHost Scenery(out Rigidbody car)
    {
        Rigidbody body = null!;
        var host = Host(s =>
        {
            Layers.Define(Wall, "Wall");
            Ground(s, "Ground", (x, z) => MathF.Sin(x * 0.7f) * 0.6f + MathF.Cos(z * 0.45f) * 0.4f, cells: 24, cellSize: 1.5f,
                origin: new Vector3(-18, 0, -18), layer: Track);
            for (int i = 0; i < 6; i++)
            {
                var wall = Box(s, "Wall" + i, new Vector3(-12 + i * 5, 1, (i % 2 == 0 ? 1 : -1) * 8), new Vector3(4, 2, 0.5f), Wall);
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            }
            Box(s, "Gate", new Vector3(3, 1, 0), new Vector3(2, 2, 2), Track, trigger: true);
            Box(s, "Rock", new Vector3(-6, 1, 4), new Vector3(2, 2, 2));
            body = Body(Box(s, "Car", new Vector3(0, 2, 0), new Vector3(2, 1, 4), Car));
            body.Velocity = new Vector3(1.5f, 0, 0.7f);
        });
        car = body;
        return host;
    }

    private static void Settle(Engine.Hosting.HeadlessHost host) => host.RunFrames(PhysicsWorld.QuietStepsBeforeIndex + 2);

    [Fact]
    public void RaysAnswerAsTheWorldsTreeForEveryLayerMix()
    {
        using var host = Scenery(out _);
        Settle(host);
        var physics = host.Scene.Physics;
        var rng = new Random(5);
        var masks = new[] { Mask(Track), Mask(Wall), Mask(Track, Car), Mask(Track, Wall, Car), Mask(Car) };
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Steps in between: the car moves, and the trees must see it where it is.
            if (i % 500 == 499) host.Step();
            var origin = new Vector3(rng.NextSingle() * 36 - 18, rng.NextSingle() * 6 - 1, rng.NextSingle() * 36 - 18);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 2.2f, rng.NextSingle() * 2 - 1));
            float length = i % 3 == 0 ? float.PositiveInfinity : rng.NextSingle() * 12;
            int mask = masks[i % masks.Length];
            var triggers = i % 4 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
            bool found = physics.Raycast(origin, dir, out var hit, length, mask, triggers);
            // The world's tree, every hit: its nearest is the answer the trees must give.
            var all = physics.RaycastAll(origin, dir, length, mask, triggers);
            Assert.Equal(all.Length > 0, found);
            if (!found) continue;
            hits++;
            Assert.Same(all[0].Collider, hit.Collider);
            Assert.Equal(all[0].Distance, hit.Distance);
            Assert.Equal(all[0].Normal, hit.Normal);
        }
        Assert.True(hits > 1000, $"only {hits} hits: the rays do not test much");
        Assert.True(physics.StaticIndexBuilds >= masks.Length, "the rays were not answered from the layers' trees");
    }

    public enum Change
    {
        StaticMoved, StaticAdded, StaticDisabled, StaticLayerChanged, BodyMovedIn, BodyGainsACollider, BodysColliderGrows,
        /// <summary>A new body with its collider comes into the world under the ray.</summary>
        BodyArrives,
        /// <summary>The body under the ray is taken out of the world (a car that finished the race).</summary>
        BodyLeaves,
    }

    public static TheoryData<Change> Changes => new(Enum.GetValues<Change>());

    [Theory]
    [MemberData(nameof(Changes))]
    public void RaysFollowAChangeAtOnceAndAfterTheTreeIsBuiltAgain(Change change)
    {
        GameObject post = null!, car = null!;
        using var host = Host(s =>
        {
            post = Box(s, "Post", new Vector3(0, 0, 0), new Vector3(1, 1, 1), Track);
            car = Box(s, "Car", new Vector3(40, 0, 0), new Vector3(1, 1, 1), Car);
            Body(car);
        });
        var physics = host.Scene.Physics;
        int mask = Mask(Track, Car);
        var probe = new Vector3(10, 5, 0);
        bool Hit(out RaycastHit h) => physics.Raycast(probe, -Vector3.UnitY, out h, 20f, mask);
        Settle(host);
        Assert.False(Hit(out _));
        int builds = physics.StaticIndexBuilds, trees = physics.StaticTreeBuilds;
        Assert.True(builds > 0 && trees > 0, "no tree built for the ray");

        string expected = "";
        switch (change)
        {
            case Change.StaticMoved:
                post.Transform.Position = new Vector3(10, 0, 0);
                expected = "Post";
                break;
            case Change.StaticAdded:
                Box(host.Scene, "Added", new Vector3(10, 0, 0), new Vector3(1, 1, 1), Track);
                expected = "Added";
                break;
            case Change.StaticDisabled:
                post.Transform.Position = new Vector3(10, 0, 0);
                Settle(host);
                Assert.True(Hit(out _));
                post.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Change.StaticLayerChanged:
                post.Transform.Position = new Vector3(10, 0, 0);
                Settle(host);
                Assert.True(Hit(out _));
                post.Layer = 0;
                break;
            case Change.BodyMovedIn:
                car.Transform.Position = new Vector3(10, 0, 0);
                expected = "Car";
                break;
            case Change.BodyGainsACollider:
                var wing = host.Scene.CreateObject("Wing", car.Transform);
                wing.Layer = Car;
                wing.Transform.LocalPosition = new Vector3(-30, 0, 0);
                wing.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                expected = "Wing";
                break;
            case Change.BodysColliderGrows:
                car.GetComponent<BoxCollider>()!.Size = new Vector3(62, 1, 1);
                expected = "Car";
                break;
            case Change.BodyArrives:
                Body(Box(host.Scene, "Newcomer", new Vector3(10, 0, 0), new Vector3(1, 1, 1), Car));
                expected = "Newcomer";
                break;
            case Change.BodyLeaves:
                car.Transform.Position = new Vector3(10, 0, 0);
                Settle(host);
                Assert.True(Hit(out _));
                builds = physics.StaticIndexBuilds;
                host.Scene.DestroyImmediate(car);
                break;
        }
        for (int round = 0; round < 2; round++)
        {
            bool found = Hit(out var hit);
            Assert.Equal(expected != "", found);
            if (found) Assert.Equal(expected, hit.Collider.Name);
            // Then again once the statics held still long enough for a new tree.
            Settle(host);
        }
        // A body moving or reshaping needs no new index: its shapes are read, where they are, at each ray. Bodies or their
        // colliders coming and going need new lists of bodies, but the trees of statics stay.
        if (change is not (Change.BodyMovedIn or Change.BodysColliderGrows)) Assert.True(physics.StaticIndexBuilds > builds, "no new index after the change");
        bool bodiesOnly = change is Change.BodyMovedIn or Change.BodysColliderGrows or Change.BodyGainsACollider or Change.BodyArrives or Change.BodyLeaves;
        if (bodiesOnly) Assert.Equal(trees, physics.StaticTreeBuilds);
        else Assert.True(physics.StaticTreeBuilds > trees, "no new tree of statics after a change of the statics");
    }
}
