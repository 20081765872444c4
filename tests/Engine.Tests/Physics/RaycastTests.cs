/*
 * Casts rays into small scenes and checks which collider is met, at what distance, and with what
 * point and normal. The tests cover layer masks and trigger handling, removal and return of
 * colliders, edits to static ones, scaled and mirrored shapes, and collider bounds. Several change
 * a collider and cast again with no step between, so a query has to take in pending changes
 * itself; some then step and cast again to see that the result holds. Expected distances follow
 * from the geometry: a 1 m box centred at z = 5 is met at 4.5.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    // Along +Z from the origin: a trigger at z=3, a Track box at z=5, a Car box at z=10 (all 1 m).
    private static Engine.Hosting.HeadlessHost Corridor() => Host(s =>
    {
        Box(s, "Gate", new Vector3(0, 0, 3), layer: Pickup, trigger: true);
        Box(s, "Wall", new Vector3(0, 0, 5), layer: Track);
        Box(s, "Car", new Vector3(0, 0, 10), layer: Car);
    });

    /// <summary>
    /// Columns are the layers in the mask, the trigger handling, the name of the first hit (null
    /// for a miss) and its distance. Near faces lie half a metre before the centres: 3 gives 2.5, 5
    /// gives 4.5 and 10 gives 9.5. The two Pickup rows differ only in trigger handling, which alone
    /// turns the hit into a miss.
    /// </summary>
    public static TheoryData<string[], QueryTriggerInteraction, string?, float> LayerCases => new()
    {
        { ["Track", "Car", "Pickup"], QueryTriggerInteraction.Ignore, "Wall", 4.5f },
        { ["Track", "Car", "Pickup"], QueryTriggerInteraction.Collide, "Gate", 2.5f },
        { ["Car"], QueryTriggerInteraction.Ignore, "Car", 9.5f },
        { ["Pickup"], QueryTriggerInteraction.Collide, "Gate", 2.5f },
        { ["Pickup"], QueryTriggerInteraction.Ignore, null, 0f },
        { ["Default"], QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void RaysHitOnlyTheMaskedLayersAndTriggersWhenAsked(string[] layers, QueryTriggerInteraction q, string? expected, float distance)
    {
        using var host = Corridor();
        bool hit = host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, LayerMask.GetMask(layers), q);
        Assert.Equal(expected is not null, hit);
        // After a miss there is no object to read a name from, so the hit is left unexamined.
        if (expected is null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        AssertNear(new Vector3(0, 0, distance), h.Point, 1e-3f);
        AssertNear(-Vector3.UnitZ, h.Normal, 1e-3f);
    }

    [Fact]
    public void DefaultsCastOnAllLayersAndSkipTriggers()
    {
        using var host = Corridor();
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 7f, out var h));
        Assert.Equal("Wall", h.GameObject.Name);
        // Four metres reach past the gate's face at 2.5 but stop short of the wall's at 4.5, so a
        // miss shows both that the trigger is skipped and that the length limit holds.
        Assert.False(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
    }

    [Fact]
    public void RaycastAllReturnsEveryColliderNearestFirst()
    {
        using var host = Corridor();
        var hits = host.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Gate", "Wall", "Car"], hits.Select(x => x.GameObject.Name));
        Assert.Equal([2.5f, 4.5f, 9.5f], hits.Select(x => MathF.Round(x.Distance, 3)));
        // With default arguments the trigger drops out, leaving Wall and Car.
        Assert.Equal(2, host.Scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    public void RemovedCollidersAreNeverHit(Removal how)
    {
        GameObject parent = null!, wall = null!;
        using var host = Host(s =>
        {
            parent = s.CreateObject("Parent");
            wall = Box(s, "Wall", new Vector3(0, 0, 5), parent: parent.Transform);
            // Stands behind the wall and outside Parent, so it survives each kind of removal. A
            // ray past the removed wall then reports this box, which tells a missing wall apart
            // from a ray that finds nothing at all.
            Box(s, "Back", new Vector3(0, 0, 8));
        });
        var physics = host.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.GameObject.Name);
        host.Step();

        // Destroying is the one case given a step before the next ray; the other three must take
        // effect for a ray cast straight away.
        switch (how)
        {
            case Removal.DisableCollider: wall.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: wall.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyObject: host.Scene.Destroy(wall); host.Step(); break;
        }
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Back", h.GameObject.Name);
        // Casting again after a step shows that the step does not bring the wall back.
        host.Step();
        Assert.Equal("Back", physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h) ? h.GameObject.Name : null);

        // A destroyed wall cannot return. For the rest, all three switches are set on, so the same
        // lines undo whichever one was turned off.
        if (how == Removal.DestroyObject) return;
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        wall.SetActive(true);
        parent.SetActive(true);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Wall", h.GameObject.Name);
    }

    [Fact]
    public void MovingAStaticColliderMovesWhereRaysHitIt()
    {
        GameObject wall = null!;
        using var host = Host(s => wall = Box(s, "Wall", new Vector3(0, 0, 5)));
        host.Step();
        wall.Transform.Position = new Vector3(3, 0, 5);
        // No step has run since the move, so the query must notice the new position. The wall now
        // spans x from 2.5 to 3.5, clear of a ray at x = 0.
        Assert.False(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(host.Scene.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var h));
        Assert.Equal(4.5f, h.Distance, 3);
        wall.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out h));
        // Turned by 45 degrees, the cube points an edge at the ray. Half its diagonal is the
        // square root of 0.5, about 0.707, so the hit is at about 4.293.
        Assert.Equal(5f - MathF.Sqrt(0.5f), h.Distance, 3);
    }

    /// <summary>A quad facing the origin (-Z) at depth z, two triangles.</summary>
    private static Vector3[] QuadAt(float z) => [new(-1, -1, z), new(-1, 1, z), new(1, -1, z), new(1, 1, z)];
    /// <summary>
    /// Both triangles wind so that their faces look towards -Z, where the rays start. Meshes are
    /// hit from one side only, so reversing the order would lose the hits.
    /// </summary>
    private static readonly int[] QuadTriangles = [0, 1, 2, 2, 1, 3];

    /// <summary>Edits to a settled static collider, each returning the distance a ray along +Z from
    /// (-0.3, -0.3, 0) must then meet it at.</summary>
    public static TheoryData<string, Func<Scene, Func<float>>> StaticEdits => new()
    {
        { "parent moved", s =>
            {
                var holder = s.CreateObject("Holder");
                Box(s, "Wall", new Vector3(0, 0, 5), parent: holder.Transform);
                // The wall is carried along from 5 to 7, putting its near face at 6.5.
                return () => { holder.Transform.Position = new Vector3(0, 0, 2); return 6.5f; };
            } },
        { "box resized", s =>
            {
                var box = Box(s, "Wall", new Vector3(0, 0, 5)).GetComponent<BoxCollider>()!;
                // The size grows about the centre, so a depth of 3 puts the near face at 5 - 1.5 =
                // 3.5.
                return () => { box.Size = new Vector3(1, 1, 3); return 3.5f; };
            } },
        { "box centre moved", s =>
            {
                var box = Box(s, "Wall", new Vector3(0, 0, 5)).GetComponent<BoxCollider>()!;
                // The box's centre moves to 4 while its object stays at 5, so the near face is at
                // 3.5.
                return () => { box.Center = new Vector3(0, 0, -1); return 3.5f; };
            } },
        { "mesh replaced", s =>
            {
                var mc = s.CreateObject("Wall").AddComponent<MeshCollider>();
                mc.SetTriangles(QuadAt(5), QuadTriangles);
                return () => { mc.SetTriangles(QuadAt(8), QuadTriangles); return 8f; };
            } },
        { "mesh vertices assigned", s =>
            {
                var mc = s.CreateObject("Wall").AddComponent<MeshCollider>();
                mc.SetTriangles(QuadAt(5), QuadTriangles);
                return () => { mc.Vertices = QuadAt(6); return 6f; };
            } },
    };

    [Theory]
    [MemberData(nameof(StaticEdits))]
    public void EditingASettledStaticColliderMovesWhereRaysHitIt(string name, Func<Scene, Func<float>> build)
    {
        Func<float> edit = null!;
        using var host = Host(s => edit = build(s));
        // Off centre so that the ray passes inside the quad's first triangle and not through the
        // diagonal both triangles share, where x + y = 0.
        var from = new Vector3(-0.3f, -0.3f, 0);
        host.Step();
        host.Step();
        Assert.True(host.Scene.Physics.Raycast(from, Vector3.UnitZ, out var before), name);
        float expected = edit();
        // If the edit left the distance unchanged, the checks below could not tell a fresh result
        // from a stale one.
        Assert.NotEqual(expected, before.Distance, 3);
        Assert.True(host.Scene.Physics.Raycast(from, Vector3.UnitZ, out var h), name);
        Assert.Equal(expected, h.Distance, 3);
        host.Step(); // and the step's own sync keeps it there
        Assert.True(host.Scene.Physics.Raycast(from, Vector3.UnitZ, out h), name);
        Assert.Equal(expected, h.Distance, 3);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(1f, -3f)]
    public void BoxesScaleByTheLossyScaleMirroredOrNot(float parentScaleZ, float childScaleZ)
    {
        using var host = Host(s =>
        {
            var parent = s.CreateObject("Parent");
            parent.Transform.LocalScale = new Vector3(1, 1, parentScaleZ);
            var box = Box(s, "Box", Vector3.Zero, parent: parent.Transform);
            box.Transform.LocalScale = new Vector3(1, 1, childScaleZ);
            // World position is set after parenting and scaling, so the object stands at z = 10
            // whatever the parent's scale; only the collider's centre offset is then scaled.
            box.Transform.Position = new Vector3(0, 0, 10);
            box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 0.5f);
        });
        // Depth takes the absolute scale while the centre offset keeps its sign. For scales -2 and
        // 1 the half depth is 1 and the centre 10 - 1 = 9, so the front ray hits at 8 and the one
        // from z = 30 travels 20.
        float halfDepth = MathF.Abs(parentScaleZ * childScaleZ) / 2f;
        float centerZ = 10f + 0.5f * parentScaleZ * childScaleZ;
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(centerZ - halfDepth, h.Distance, 3);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, out h));
        Assert.Equal(30f - (centerZ + halfDepth), h.Distance, 3);
    }

    /// <summary>
    /// Each ray meets the ramp at its own x = 4.3, since the world x is 4.3 times the scale; the
    /// height therefore stays 2.15 in all four rows.
    /// </summary>
    public static TheoryData<float, float, float> MeshCases => new()
    {
        // scale X, world x of the ray, expected ground height there
        { 1f, 4.3f, 4.3f * 0.5f },
        { -1f, -4.3f, 4.3f * 0.5f },
        { 2f, 8.6f, 4.3f * 0.5f },
        { -2f, -8.6f, 4.3f * 0.5f },
    };

    [Theory]
    [MemberData(nameof(MeshCases))]
    public void RaysHitMeshesIncludingMirroredOnes(float scaleX, float x, float height)
    {
        MeshCollider ramp = null!;
        using var host = Host(s => ramp = Ground(s, "Ramp", static (px, _) => px * 0.5f, cells: 10, scale: new Vector3(scaleX, 1, 1), layer: Track));
        var physics = host.Scene.Physics;
        Assert.True(physics.Raycast(new Vector3(x, 20, 3.7f), -Vector3.UnitY, out var h, 50f, LayerMask.GetMask("Track")));
        Assert.Same(ramp, h.Collider);
        Assert.Equal(height, h.Point.Y, 3);
        Assert.Null(h.Rigidbody);
        Assert.Same(ramp.Transform, h.Transform);
        // The slope faces up and leans away from the rising side, which a mirror swaps.
        Assert.True(h.Normal.Y > 0.8f);
        // Height is half of x on the unscaled ramp, so its normal is along (-0.5, 1, 0), with Y
        // about 0.894. Mirroring makes X positive, and doubling the width flattens the slope and
        // raises Y to about 0.970.
        Assert.Equal(-MathF.Sign(scaleX), MathF.Sign(h.Normal.X));
        Assert.False(physics.Raycast(new Vector3(x, 20, 3.7f), -Vector3.UnitY, 50f, LayerMask.GetMask("Car")));
        // Seen from below the one-sided ground is not there.
        Assert.False(physics.Raycast(new Vector3(x, -20, 3.7f), Vector3.UnitY, 50f));
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        GameObject box = null!;
        using var host = Host(s => box = Box(s, "Box", new Vector3(1, 2, 3), size: new Vector3(2, 4, 6)));
        var c = box.GetComponent<BoxCollider>()!;
        AssertNear(new Vector3(1, 2, 3), c.Bounds.Center, 1e-5f);
        AssertNear(new Vector3(2, 4, 6), c.Bounds.Size, 1e-5f);
        box.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // A quarter turn about Y swaps the X and Z extents, so 2 x 4 x 6 becomes 6 x 4 x 2.
        AssertNear(new Vector3(6, 4, 2), c.Bounds.Size, 1e-4f);
        c.Enabled = false;
        // A disabled collider reports empty bounds instead of its last ones.
        Assert.Equal(default, c.Bounds);
    }
}
