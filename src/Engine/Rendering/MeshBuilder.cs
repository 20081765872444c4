using System.Numerics;

namespace Engine;

/// <summary>Builds low-poly, flat-shaded meshes in code. Every face gets its own vertices, so normals
/// are per face. Points passed in are local to <see cref="Transform"/>, which places each piece in the
/// mesh being built (a mirroring transform keeps faces facing outward). Faces go to the current
/// <see cref="SubMesh"/> with <see cref="Color"/> unless a colour is given.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> subMeshes = new() { new() };
    private int subMesh;

    /// <summary>Placement of what is added next (row-vector convention: built = local * Transform).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;
    /// <summary>Vertex colour of what is added next when no colour is passed.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sub-mesh (material slot) of what is added next; slots are created as needed.</summary>
    public int SubMesh
    {
        get => subMesh;
        set
        {
            subMesh = Math.Max(0, value);
            while (subMeshes.Count <= subMesh) subMeshes.Add(new());
        }
    }

    public int VertexCount => positions.Count;
    public int TriangleCount => subMeshes.Sum(s => s.Count / 3);

    private bool Mirrored => Transform.GetDeterminant() < 0;

    /// <summary>One flat triangle, wound clockwise as seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null) =>
        AddTriangle(a, b, c, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), color);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color? color = null)
    {
        var m = Transform;
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m);
        if (Mirrored) { (wb, wc) = (wc, wb); (uvB, uvC) = (uvC, uvB); }
        var n = MathUtil.SafeNormalize(Vector3.Cross(wb - wa, wc - wa));
        if (n == Vector3.Zero) n = Vector3.UnitY;
        var col = color ?? Color;
        var list = subMeshes[subMesh];
        Put(wa, n, uvA, col, list);
        Put(wb, n, uvB, col, list);
        Put(wc, n, uvC, col, list);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, clockwise as seen from its front (triangles a-b-c and a-c-d). A planar
    /// quad shares its four corners; a bent one is split into two flat triangles.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        var m = Transform;
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m);
        var wd = Vector3.Transform(d, m);
        Vector2 ua = new(0, 1), ub = new(0, 0), uc = new(1, 0), ud = new(1, 1);
        if (Mirrored) { (wb, wd) = (wd, wb); (ub, ud) = (ud, ub); }
        var n1 = MathUtil.SafeNormalize(Vector3.Cross(wb - wa, wc - wa));
        var n2 = MathUtil.SafeNormalize(Vector3.Cross(wc - wa, wd - wa));
        if (Vector3.Dot(n1, n2) < 0.9998f)
        {
            // Bent (or degenerate) quad: two flat triangles from the points already placed (and mirrored).
            var saved = Transform;
            Transform = Matrix4x4.Identity;
            AddTriangle(wa, wb, wc, ua, ub, uc, color);
            AddTriangle(wa, wc, wd, ua, uc, ud, color);
            Transform = saved;
            return this;
        }
        var col = color ?? Color;
        var list = subMeshes[subMesh];
        int i0 = positions.Count;
        Put(wa, n1, ua, col, null);
        Put(wb, n1, ub, col, null);
        Put(wc, n1, uc, col, null);
        Put(wd, n1, ud, col, null);
        list.Add(i0); list.Add(i0 + 1); list.Add(i0 + 2);
        list.Add(i0); list.Add(i0 + 2); list.Add(i0 + 3);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> metres centred at <paramref name="center"/>, faces outward.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        // Each face: outward normal n and edges e1, e2 with Cross(e1, e2) = n, so the quad winds clockwise from outside.
        ReadOnlySpan<(Vector3 N, Vector3 E1, Vector3 E2)> faces =
        [
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        ];
        foreach (var (n, e1, e2) in faces)
        {
            var a = center + n * h - e1 * h - e2 * h;
            var d1 = e1 * size;
            var d2 = e2 * size;
            AddQuad(a, a + d1, a + d1 + d2, a + d2, color);
        }
        return this;
    }

    /// <summary>A box with the given rotation about its centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color? color = null)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * saved;
        AddBox(Vector3.Zero, size, color);
        Transform = saved;
        return this;
    }

    /// <summary>A horizontal rectangle facing up, centred at <paramref name="center"/>, width along X and length along Z.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float length, Color? color = null)
    {
        var a = center + new Vector3(-width / 2, 0, -length / 2);
        return AddQuad(a, a + new Vector3(0, 0, length), a + new Vector3(width, 0, length), a + new Vector3(width, 0, 0), color);
    }

    /// <summary>Copies another mesh in, placed by <paramref name="placement"/> then <see cref="Transform"/>.
    /// Its sub-meshes go to slots starting at the current one; its vertex colours (or <paramref name="tint"/>)
    /// are multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        var m = placement * Transform;
        bool mirror = m.GetDeterminant() < 0;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var src = mesh.Vertices;
        int baseSlot = subMesh;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            SubMesh = baseSlot + s;
            var list = subMeshes[subMesh];
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = mirror ? tris[i + 2] : tris[i + 1], c = mirror ? tris[i + 1] : tris[i + 2];
                if ((uint)a >= src.Length || (uint)b >= src.Length || (uint)c >= src.Length) continue;
                foreach (int k in (ReadOnlySpan<int>)[a, b, c])
                {
                    var n = k < mesh.Normals.Length ? MathUtil.SafeNormalize(Vector3.TransformNormal(mesh.Normals[k], normalMatrix)) : Vector3.UnitY;
                    var uv = k < mesh.UV.Length ? mesh.UV[k] : Vector2.Zero;
                    var col = mesh.Colors is { } cs && k < cs.Length ? cs[k] : Color.White;
                    Put(Vector3.Transform(src[k], m), n, uv, col * (tint ?? Color.White), list);
                }
            }
        }
        SubMesh = baseSlot;
        return this;
    }

    /// <summary>One mesh from several placed meshes; sub-mesh slots line up (slot 0 with slot 0).</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, placement) in parts) b.AddMesh(mesh, placement);
        return b.ToMesh(name);
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
            Colors = colors.ToArray(),
        };
        mesh.SubMeshes = subMeshes.Select(s => s.ToArray()).ToArray();
        return mesh;
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear();
        subMeshes.Clear();
        subMeshes.Add(new());
        subMesh = 0;
        Transform = Matrix4x4.Identity;
    }

    private void Put(Vector3 p, Vector3 n, Vector2 uv, Color c, List<int>? list)
    {
        list?.Add(positions.Count);
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c);
    }
}
