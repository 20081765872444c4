using System.Numerics;
using static Engine.Tests.Physics.PhysicsKit;

namespace Engine.Tests.Physics;

/// <summary>A collider's own ray cast must give the physics world's answer for that collider, hit for hit, also when
/// the collider is out of the world: the track's laying test relies on it to leave pieces out while it searches.</summary>
public class ColliderRaycastTests
{
    /// <summary>Placements that change the baked shapes: plain, turned and moved, scaled unevenly, mirrored.</summary>
    public static TheoryData<string, Vector3, Vector3, float> Placements => new()
    {
        { "plain", Vector3.Zero, Vector3.One, 0f },
        { "turned", new Vector3(3.5f, -1f, 2f), Vector3.One, 37f },
        { "scaled", new Vector3(-2f, 0.5f, 1f), new Vector3(2f, 0.5f, 1.5f), 115f },
        { "mirrored", new Vector3(1f, 0f, -3f), new Vector3(-1.5f, 1f, 1f), -60f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OwnRaysAgreeWithTheWorldsAndStillAnswerWhenTheColliderIsOff(string name, Vector3 position, Vector3 scale, float yawDegrees)
    {
        MeshCollider? mesh = null;
        BoxCollider? box = null;
        using var host = Host(s =>
        {
            // A bumpy one-sided sheet and a turned box apart from it: rays from every side meet fronts, backs and edges.
            mesh = Ground(s, name + " sheet", static (x, z) => 0.8f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f), cells: 8, cellSize: 1f,
                origin: position, scale: scale);
            mesh.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0.2f, 0f);
            box = Box(s, name + " box", position + new Vector3(4f, 3f, -5f), new Vector3(2f, 1f, 3f)).GetComponent<BoxCollider>();
            box!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -yawDegrees * MathF.PI / 180f);
            box.Transform.LocalScale = scale;
        });
        var rays = Rays(mesh!.Bounds, 200).Concat(Rays(box!.Bounds, 200)).ToList();
        int hits = 0, misses = 0;
        var answers = new List<(bool Mesh, float MeshDistance, bool Box, float BoxDistance)>();
        foreach (var (origin, direction, length) in rays)
        {
            var all = host.Scene.Physics.RaycastAll(origin, direction, length);
            var worldMesh = all.Where(h => h.Collider == mesh).ToArray();
            var worldBox = all.Where(h => h.Collider == box).ToArray();
            bool ownMesh = mesh!.Raycast(origin, direction, length, out var m);
            bool ownBox = box!.Raycast(origin, direction, length, out var b);
            Assert.Equal(worldMesh.Length > 0, ownMesh);
            Assert.Equal(worldBox.Length > 0, ownBox);
            if (ownMesh) Assert.Equal(worldMesh[0].Distance, m.Distance, 4);
            if (ownBox) Assert.Equal(worldBox[0].Distance, b.Distance, 4);
            hits += (ownMesh ? 1 : 0) + (ownBox ? 1 : 0);
            misses += (ownMesh ? 0 : 1) + (ownBox ? 0 : 1);
            answers.Add((ownMesh, m.Distance, ownBox, b.Distance));
        }
        // The table must hold both answers for each collider, or it proves nothing.
        Assert.True(hits > 40 && misses > 40, $"{hits} hits, {misses} misses");
        Assert.Contains(answers, a => a.Mesh);
        Assert.Contains(answers, a => a.Box);

        // Out of the world, the colliders answer as they did in it.
        mesh!.Enabled = false;
        box!.GameObject.SetActive(false);
        int first = answers.FindIndex(a => a.Mesh);
        Assert.DoesNotContain(host.Scene.Physics.RaycastAll(rays[first].Origin, rays[first].Direction, rays[first].Length), h => h.Collider == mesh);
        for (int i = 0; i < rays.Count; i++)
        {
            var (origin, direction, length) = rays[i];
            Assert.Equal(answers[i].Mesh, mesh.Raycast(origin, direction, length, out var m));
            Assert.Equal(answers[i].Box, box.Raycast(origin, direction, length, out var b));
            if (answers[i].Mesh) Assert.Equal(answers[i].MeshDistance, m.Distance);
            if (answers[i].Box) Assert.Equal(answers[i].BoxDistance, b.Distance);
        }
    }

    [Fact]
    public void AMovedColliderIsCastWhereItNowIs()
    {
        BoxCollider? box = null;
        using var host = Host(s => box = Box(s, "Crate", new Vector3(0, 0, 5)).GetComponent<BoxCollider>());
        Assert.True(box!.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var before));
        Assert.Equal(4.5f, before.Distance, 3);
        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(box.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var after));
        Assert.Equal(7.5f, after.Distance, 3);
        // Hits at or past the length do not count, as in the world; nor does a ray from inside.
        Assert.False(box.Raycast(Vector3.Zero, Vector3.UnitZ, 7.5f, out _));
        Assert.False(box.Raycast(new Vector3(0, 0, 8), Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void OwnCastsBeforeAndAfterTheColliderJoinsTheWorldAgreeWithTheWorld()
    {
        MeshCollider? mesh = null;
        using var host = Host(s =>
        {
            mesh = Ground(s, "Sheet", static (x, z) => 0.3f * x, cells: 4, origin: new Vector3(2, 0, 1));
            mesh.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
            mesh.Enabled = false;
        });
        var sheet = mesh!;
        var rays = Rays(new Bounds(new Vector3(-4, -2, -4), new Vector3(8, 4, 8)), 120);
        var own = rays.Select(r => (sheet.Raycast(r.Origin, r.Direction, r.Length, out var h), h.Distance)).ToList();
        Assert.Contains(own, a => a.Item1);
        Assert.Contains(own, a => !a.Item1);
        sheet.Enabled = true;
        for (int i = 0; i < rays.Count; i++)
        {
            var world = host.Scene.Physics.RaycastAll(rays[i].Origin, rays[i].Direction, rays[i].Length).Where(h => h.Collider == sheet).ToArray();
            Assert.Equal(own[i].Item1, world.Length > 0);
            if (own[i].Item1) Assert.Equal(own[i].Distance, world[0].Distance, 4);
            Assert.Equal(own[i].Item1, sheet.Raycast(rays[i].Origin, rays[i].Direction, rays[i].Length, out _));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderCastThenMovedEntersTheWorldWhereItNowIs(bool turned)
    {
        // Its own cast built shapes for where it stood; the world must meet it where it stands when it enters.
        MeshCollider? sheet = null, twin = null;
        static float Slope(float x, float z) => 0.3f * x + 0.1f * z * z;
        using var host = Host(s =>
        {
            sheet = Ground(s, "Sheet", Slope, cells: 4, origin: new Vector3(2, 0, 1));
            sheet.Enabled = false;
        });
        using var untouched = Host(s => twin = Ground(s, "Twin", Slope, cells: 4, origin: new Vector3(2, 0, 1)));
        void Move(Transform t)
        {
            t.Position = new Vector3(1.5f, 0.5f, -1f);
            if (turned) t.Rotation = Quaternion.CreateFromYawPitchRoll(0.9f, 0.2f, 0f);
        }
        Move(twin!.Transform);
        var rays = Rays(twin.Bounds, 120);
        foreach (var r in rays) sheet!.Raycast(r.Origin, r.Direction, r.Length, out _);
        Move(sheet!.Transform);
        sheet.Enabled = true;
        int hits = 0;
        foreach (var (origin, direction, length) in rays)
        {
            var world = host.Scene.Physics.RaycastAll(origin, direction, length).Where(h => h.Collider == sheet).ToArray();
            var expected = untouched.Scene.Physics.RaycastAll(origin, direction, length).Where(h => h.Collider == twin).ToArray();
            Assert.Equal(expected.Length > 0, world.Length > 0);
            if (world.Length > 0) Assert.Equal(expected[0].Distance, world[0].Distance, 4);
            hits += world.Length > 0 ? 1 : 0;
        }
        Assert.InRange(hits, 10, rays.Count - 10);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void ACastReachingNoTrianglesBoxIsAnsweredWithoutShapesAndAsTheWorldAnswers(string name, Vector3 position, Vector3 scale, float yawDegrees)
    {
        MeshCollider? inWorld = null, outside = null;
        static float Bumps(float x, float z) => 0.6f * MathF.Sin(x * 1.1f) * MathF.Cos(z * 0.8f);
        using var host = Host(s =>
        {
            inWorld = Ground(s, name + " sheet", Bumps, cells: 6, origin: position, scale: scale);
            outside = Ground(s, name + " copy", Bumps, cells: 6, origin: position, scale: scale);
            var turn = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0.3f, -0.1f);
            inWorld.Transform.Rotation = turn;
            outside.Transform.Rotation = turn;
            outside.Enabled = false;
        });
        var copy = outside!;
        var toWorld = copy.Transform.LocalToWorld;
        var vertices = copy.Vertices;
        var triangles = copy.Triangles;
        int misses = 0, missesUnbuilt = 0, hits = 0;
        foreach (var (origin, direction, length) in EdgeRays(vertices, triangles, toWorld).Concat(Rays(copy.Bounds, 300)))
        {
            // Each ray on a copy that has built nothing yet, so every answer is the one the shortcut gives or passes on.
            copy.SetTriangles(vertices, triangles);
            bool own = copy.Raycast(origin, direction, length, out var h);
            var world = host.Scene.Physics.RaycastAll(origin, direction, length).Where(w => w.Collider == inWorld).ToArray();
            Assert.Equal(world.Length > 0, own);
            if (own) Assert.Equal(world[0].Distance, h.Distance, 4);
            hits += own ? 1 : 0;
            misses += own ? 0 : 1;
            missesUnbuilt += !own && !copy.HoldsOwnShapes ? 1 : 0;
        }
        Assert.True(hits > 50, $"{hits} hits");
        // Both kinds of miss must be in the table: passing every box (answered unbuilt) and within a box's margin.
        Assert.True(missesUnbuilt > 20 && misses - missesUnbuilt > 20, $"{missesUnbuilt} of {misses} misses unbuilt");
        copy.SetTriangles(vertices, triangles);
        Assert.False(copy.Raycast(position + new Vector3(0, 500, 0), Vector3.UnitX, 10f, out _));
        Assert.False(copy.HoldsOwnShapes);
    }

    /// <summary>Rays at and just beside the triangles' edges and corners: across them, along the surface, stopping a
    /// hair short of them and starting on them, with offsets about the size of the margin the boxes are grown by.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length)> EdgeRays(Vector3[] vertices, int[] triangles, Matrix4x4 toWorld)
    {
        float[] offsets = [0f, 2e-4f, 1e-3f, 2.5e-3f, 6e-3f, 0.05f];
        // The border's edges (those of one triangle only), where a ray beside the edge passes the mesh.
        var uses = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int i = triangles[t + k], j = triangles[t + (k + 1) % 3];
                var key = (Math.Min(i, j), Math.Max(i, j));
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            bool border = false;
            for (int k = 0; k < 3; k++)
            {
                int i = triangles[t + k], j = triangles[t + (k + 1) % 3];
                border |= uses[(Math.Min(i, j), Math.Max(i, j))] == 1;
            }
            if (!border) continue;
            var a = Vector3.Transform(vertices[triangles[t]], toWorld);
            var b = Vector3.Transform(vertices[triangles[t + 1]], toWorld);
            var c = Vector3.Transform(vertices[triangles[t + 2]], toWorld);
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var onEdge = Vector3.Lerp(p, q, 0.37f);
                var outward = Vector3.Normalize(onEdge - centre);
                foreach (float o in offsets)
                {
                    var beside = onEdge + outward * o;
                    // Down onto the edge from above and from below.
                    yield return (beside + normal * 3, -normal, 3.5f);
                    yield return (beside - normal * 3, normal, 3.5f);
                    // Along the surface, toward the edge from outside, ending on it or short of it.
                    yield return (beside + outward * 2, -outward, 2f);
                    // Stopping short of the face by the offset.
                    yield return (centre + normal * 2, -normal, 2f - o);
                    // Starting on or beside the corner, along the edge.
                    yield return (p + outward * o, q - p, (q - p).Length());
                }
            }
        }
    }

    /// <summary>Rays from all around a collider's bounds toward points in and near them, some stopping short, in a
    /// fixed pseudo-random order.</summary>
    private static List<(Vector3 Origin, Vector3 Direction, float Length)> Rays(Bounds bounds, int count)
    {
        var rng = new Random(1234);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 In(Vector3 min, Vector3 max) => new(F(min.X, max.X), F(min.Y, max.Y), F(min.Z, max.Z));
        var grow = new Vector3(0.5f);
        var rays = new List<(Vector3, Vector3, float)>();
        for (int i = 0; i < count; i++)
        {
            var origin = In(bounds.Min - new Vector3(8), bounds.Max + new Vector3(8));
            var target = In(bounds.Min - grow, bounds.Max + grow);
            rays.Add((origin, target - origin, Vector3.Distance(origin, target) * F(0.5f, 1.6f)));
        }
        return rays;
    }
}
