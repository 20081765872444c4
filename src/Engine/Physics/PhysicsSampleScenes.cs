using System.Numerics;

namespace Engine;

/// <summary>Scene pieces shared by the physics tests and the physics benchmark.</summary>
internal static class PhysicsSampleScenes
{
    /// <summary>A grid of <paramref name="cellsX"/> x <paramref name="cellsZ"/> cells (two triangles
    /// each) from (0, 0) along +X and +Z, faces up, with heights from <paramref name="height"/>(x, z).</summary>
    public static (Vector3[] Vertices, int[] Triangles) Grid(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height)
    {
        var verts = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float px = x * cellSize, pz = z * cellSize;
                verts[z * (cellsX + 1) + x] = new Vector3(px, height(px, pz), pz);
            }
        var tris = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int v00 = z * (cellsX + 1) + x, v10 = v00 + 1, v01 = v00 + cellsX + 1, v11 = v01 + 1;
                tris[t++] = v00; tris[t++] = v01; tris[t++] = v10;
                tris[t++] = v10; tris[t++] = v01; tris[t++] = v11;
            }
        return (verts, tris);
    }

    /// <summary>Gentle rolling ground of 100 x 100 cells of 1 m: 20,000 triangles.</summary>
    public static (Vector3[] Vertices, int[] Triangles) RollingGround() =>
        Grid(100, 100, 1f, static (x, z) => 0.6f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f));

    /// <summary>Start positions of the benchmark's boxes, above the ground.</summary>
    public static Vector3 BoxStart(int i) => new(20f + (i % 5) * 12.3f, 3f + i * 0.7f, 25f + (i / 5) * 30.7f);

    /// <summary>The benchmark ray <paramref name="i"/> of a step: a downward ray over the ground.</summary>
    public static (Vector3 Origin, Vector3 Direction) Ray(int i) =>
        (new Vector3(5.37f + (i % 10) * 9.1f, 10f, 5.13f + (i / 10) * 14.9f), -Vector3.UnitY);

    public const int BoxCount = 10;
    public const int RaysPerStep = 60;

    /// <summary>Builds the benchmark scene: the ground, ten 1 m boxes of 1 kg and a caster that runs
    /// <see cref="RaysPerStep"/> ray casts in every FixedUpdate.</summary>
    public static RayCaster BuildBench(Scene scene, List<Rigidbody>? boxes = null)
    {
        var ground = scene.CreateObject("Ground");
        var (v, t) = RollingGround();
        ground.AddComponent<MeshCollider>().SetTriangles(v, t);
        for (int i = 0; i < BoxCount; i++)
        {
            var box = scene.CreateObject($"Box{i}");
            box.Transform.Position = BoxStart(i);
            box.AddComponent<BoxCollider>();
            var rb = box.AddComponent<Rigidbody>();
            rb.AngularDrag = 0f;
            boxes?.Add(rb);
        }
        return scene.CreateObject("Caster").AddComponent<RayCaster>();
    }

    /// <summary>Casts the benchmark rays each physics step and counts the hits.</summary>
    internal sealed class RayCaster : Component
    {
        public int Hits;
        public float DistanceSum;

        public override void FixedUpdate()
        {
            for (int i = 0; i < RaysPerStep; i++)
            {
                var (o, d) = Ray(i);
                if (Scene.Physics.Raycast(o, d, out var hit, 50f))
                {
                    Hits++;
                    DistanceSum += hit.Distance;
                }
            }
        }
    }
}
