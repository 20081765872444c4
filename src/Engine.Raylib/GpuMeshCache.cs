using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of the engine's meshes: one raylib mesh per sub-mesh, uploaded once and again
/// only when <see cref="Engine.Mesh.Version"/> changes, released when unused for a while. Triangles are
/// expanded to unindexed vertices because raylib's indices are 16-bit and track meshes are larger.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    internal sealed class Entry
    {
        public RMesh[] Parts = [];
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> stale = new();
    private int frame;

    public int Uploads { get; private set; }

    public Entry Get(Engine.Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Parts = Upload(mesh), Version = mesh.Version };
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Unload(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        return e;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    private RMesh[] Upload(Engine.Mesh mesh)
    {
        Uploads++;
        var parts = new RMesh[mesh.SubMeshCount];
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var col = mesh.Colors;
        for (int s = 0; s < parts.Length; s++)
        {
            var tris = mesh.GetTriangles(s);
            int valid = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
                if (InRange(tris, i, v.Length)) valid++;
            if (valid == 0) continue;
            int count = valid * 3;
            var m = new RMesh
            {
                VertexCount = count,
                TriangleCount = valid,
                Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            };
            int k = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (!InRange(tris, i, v.Length)) continue;
                for (int j = 0; j < 3; j++, k++)
                {
                    int idx = tris[i + j];
                    var p = v[idx];
                    var nn = idx < n.Length ? n[idx] : Vector3.UnitY;
                    var t = idx < uv.Length ? uv[idx] : Vector2.Zero;
                    var c = col is not null && idx < col.Length ? col[idx] : Color.White;
                    m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
                    m.Normals[k * 3] = nn.X; m.Normals[k * 3 + 1] = nn.Y; m.Normals[k * 3 + 2] = nn.Z;
                    m.TexCoords[k * 2] = t.X; m.TexCoords[k * 2 + 1] = t.Y;
                    var (r, g, b, a) = c.ToBytes();
                    m.Colors[k * 4] = r; m.Colors[k * 4 + 1] = g; m.Colors[k * 4 + 2] = b; m.Colors[k * 4 + 3] = a;
                }
            }
            Raylib.UploadMesh(ref m, false);
            // The GPU has the data now; drop the CPU copies so a big track is not held twice.
            Raylib.MemFree(m.Vertices); m.Vertices = null;
            Raylib.MemFree(m.Normals); m.Normals = null;
            Raylib.MemFree(m.TexCoords); m.TexCoords = null;
            Raylib.MemFree(m.Colors); m.Colors = null;
            parts[s] = m;
        }
        return parts;
    }

    private static bool InRange(int[] tris, int i, int n) =>
        (uint)tris[i] < (uint)n && (uint)tris[i + 1] < (uint)n && (uint)tris[i + 2] < (uint)n;

    private static void Unload(Entry e)
    {
        foreach (var m in e.Parts)
            if (m.VaoId != 0) Raylib.UnloadMesh(m);
        e.Parts = [];
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}
