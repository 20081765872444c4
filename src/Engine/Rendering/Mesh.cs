using System.Numerics;

namespace Engine;

/// <summary>Triangle geometry in local metres. Front faces wind clockwise when seen from the front
/// (left-handed: +X right, +Y up, +Z forward), so a face's normal is Cross(b - a, c - a); back faces
/// are culled unless the material is double-sided. Each sub-mesh is drawn with its own material.
/// Setting an array bumps <see cref="Version"/> so the window backend uploads the mesh again; after
/// editing an array in place call <see cref="MarkChanged"/>.</summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[][] subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    /// <summary>Incremented on every change; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }
    /// <summary>Local box around the vertices, kept up to date when vertices are set.</summary>
    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; RecalculateBounds(); MarkChanged(); } }
    /// <summary>One per vertex; missing or short arrays light as facing up.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? []; MarkChanged(); } }
    /// <summary>Texture coordinates, one per vertex, (0,0) at the texture's top left.</summary>
    public Vector2[] UV { get => uv; set { uv = value ?? []; MarkChanged(); } }
    /// <summary>Optional per-vertex colours, multiplied with the material colour; null is white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; MarkChanged(); } }

    /// <summary>All triangles (vertex index triples) of every sub-mesh; setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get => subMeshes.Length == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set { subMeshes = [value ?? []]; MarkChanged(); }
    }

    /// <summary>Index triples per sub-mesh, one material each. Never empty: at least one (maybe empty) sub-mesh.</summary>
    public int[][] SubMeshes
    {
        get => subMeshes;
        set { subMeshes = value is { Length: > 0 } ? value.Select(s => s ?? []).ToArray() : [[]]; MarkChanged(); }
    }

    public int SubMeshCount => subMeshes.Length;
    public int TriangleCount => subMeshes.Sum(s => s.Length / 3);

    public int[] GetTriangles(int subMesh) => (uint)subMesh < (uint)subMeshes.Length ? subMeshes[subMesh] : [];

    /// <summary>Sets one sub-mesh's triangles, adding empty sub-meshes before it when needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) return;
        if (subMesh >= subMeshes.Length)
        {
            var grown = new int[subMesh + 1][];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = grown;
        }
        subMeshes[subMesh] = triangles ?? [];
        MarkChanged();
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var b = new Bounds(vertices[0], vertices[0]);
        foreach (var v in vertices) b = b.Encapsulate(v);
        Bounds = b;
    }

    /// <summary>Per-vertex normals from the faces using each vertex, weighted by face area. Vertices that
    /// are not shared between faces (as <see cref="MeshBuilder"/> makes them) come out flat-shaded.
    /// Triangles with out-of-range indices are skipped.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>A deep copy with a new version history.</summary>
    public Mesh Copy() => new(Name)
    {
        Vertices = (Vector3[])vertices.Clone(),
        Normals = (Vector3[])normals.Clone(),
        UV = (Vector2[])uv.Clone(),
        Colors = (Color[]?)colors?.Clone(),
        SubMeshes = subMeshes.Select(s => (int[])s.Clone()).ToArray(),
    };
}
