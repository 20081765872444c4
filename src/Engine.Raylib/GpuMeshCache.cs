using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend;

/// <summary>GPU copies of the engine's meshes: indexed raylib meshes per sub-mesh, uploaded once and again
/// only when <see cref="Engine.Mesh.Version"/> changes, released when unused for a while. raylib's indices
/// are 16-bit, so a sub-mesh with more vertices than that is split into several parts.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    internal sealed class Entry
    {
        public RMesh[] Parts = [];
        /// <summary>The sub-mesh (material slot) each part draws.</summary>
        public int[] SubMesh = [];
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
            e = new Entry { Version = mesh.Version };
            Upload(mesh, e);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Unload(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>Whether <paramref name="mesh"/> is on the GPU as it now is; if so it counts as used this frame, so a
    /// mesh kept while the view is hidden is not released (and uploaded again when the view shows).</summary>
    public bool Touch(Engine.Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e) || e.Version != mesh.Version) return false;
        e.LastUsed = frame;
        return true;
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

    private void Upload(Engine.Mesh mesh, Entry e)
    {
        Uploads++;
        var parts = new List<RMesh>();
        var map = new Dictionary<int, ushort>();
        var chunk = new List<int>();
        var owners = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (!InRange(tris, i, mesh.Vertices.Length)) continue;
                // raylib's indices are 16-bit: start a new chunk before a triangle could overflow them.
                if (map.Count > ushort.MaxValue - 3) Flush(mesh, s, map, chunk, parts, owners);
                for (int j = 0; j < 3; j++)
                {
                    int idx = tris[i + j];
                    if (!map.TryGetValue(idx, out var local)) map[idx] = local = (ushort)map.Count;
                    chunk.Add(local);
                }
            }
            Flush(mesh, s, map, chunk, parts, owners);
        }
        e.Parts = parts.ToArray();
        e.SubMesh = owners.ToArray();
    }

    private static void Flush(Engine.Mesh mesh, int subMesh, Dictionary<int, ushort> map, List<int> chunk, List<RMesh> parts, List<int> owners)
    {
        if (chunk.Count == 0) { map.Clear(); return; }
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var col = mesh.Colors;
        int count = map.Count;
        var m = new RMesh
        {
            VertexCount = count,
            TriangleCount = chunk.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Count * sizeof(ushort))),
        };
        foreach (var (idx, k) in map)
        {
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
        for (int i = 0; i < chunk.Count; i++) m.Indices[i] = (ushort)chunk[i];
        Raylib.UploadMesh(ref m, false);
        // The GPU has the data now; drop the CPU copies so a big track is not held twice. The indices
        // stay: DrawMesh draws indexed only while the mesh still points at them (UnloadMesh frees them).
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        parts.Add(m);
        owners.Add(subMesh);
        map.Clear();
        chunk.Clear();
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
