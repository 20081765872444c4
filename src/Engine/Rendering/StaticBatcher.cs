using System.Numerics;

namespace Engine;

/// <summary>Merges the meshes of objects that never move into a few large meshes, one per material and
/// square of ground, so the renderer issues a handful of draws instead of one per object while each
/// square is still culled on its own. The objects keep everything else (colliders, names, scripts); only
/// their renderers stop drawing. Transparent materials are left alone: they must be sorted one by one.</summary>
public static class StaticBatcher
{
    /// <summary>Merges the drawing of <paramref name="objects"/> and their children. The merged objects are
    /// made children of <paramref name="parent"/> (or scene roots) in <paramref name="scene"/> and are
    /// returned: destroy them, and not only the originals, when the objects go.</summary>
    /// <param name="cellSize">Side in metres of the squares (on X and Z) that are merged together.</param>
    public static List<GameObject> Combine(Scene scene, IEnumerable<GameObject?> objects, Transform? parent, float cellSize = 160f)
    {
        var space = parent?.WorldToLocal ?? Matrix4x4.Identity;
        var groups = new Dictionary<(int X, int Z, Material? Material), Batch>();
        var order = new List<Batch>();
        foreach (var go in objects)
        {
            if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
                if (r.Materials.Any(m => m.Transparent)) continue;
                var toSpace = r.Transform.LocalToWorld * space;
                var center = Vector3.Transform(mesh.Bounds.Center, toSpace);
                int cx = (int)MathF.Floor(center.X / cellSize), cz = (int)MathF.Floor(center.Z / cellSize);
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var tris = mesh.GetTriangles(s);
                    if (tris.Length == 0) continue;
                    var key = (cx, cz, r.MaterialFor(s));
                    if (!groups.TryGetValue(key, out var batch))
                    {
                        batch = new Batch(key.Item3);
                        groups[key] = batch;
                        order.Add(batch);
                    }
                    batch.Append(mesh, tris, toSpace);
                }
                r.Enabled = false;
            }
        }

        var made = new List<GameObject>(order.Count);
        foreach (var batch in order)
        {
            var go = scene.CreateObject("StaticBatch", parent);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Build();
            if (batch.Material is { } m) renderer.Materials = [m];
            made.Add(go);
        }
        return made;
    }

    private sealed class Batch(Material? material)
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uv = new();
        private readonly List<Color> colors = new();
        private readonly List<int> triangles = new();

        public Material? Material { get; } = material;

        /// <summary>Adds the vertices one sub-mesh uses, moved into the batch's space.</summary>
        public void Append(Mesh mesh, int[] tris, Matrix4x4 toSpace)
        {
            Matrix4x4.Invert(toSpace, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring transform turns the faces inside out; swapping two corners turns them back.
            bool mirrored = toSpace.GetDeterminant() < 0;
            var src = mesh.Vertices;
            var remap = new Dictionary<int, int>();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= src.Length || (uint)b >= src.Length || (uint)c >= src.Length) continue;
                int ma = Map(a), mb = Map(b), mc = Map(c);
                triangles.Add(ma);
                triangles.Add(mirrored ? mc : mb);
                triangles.Add(mirrored ? mb : mc);
            }

            int Map(int index)
            {
                if (remap.TryGetValue(index, out int mapped)) return mapped;
                mapped = vertices.Count;
                remap[index] = mapped;
                vertices.Add(Vector3.Transform(src[index], toSpace));
                var n = index < mesh.Normals.Length ? mesh.Normals[index] : Vector3.UnitY;
                normals.Add(MathUtil.SafeNormalize(Vector3.TransformNormal(n, normalMatrix)));
                uv.Add(index < mesh.UV.Length ? mesh.UV[index] : Vector2.Zero);
                colors.Add(mesh.Colors is { } cs && index < cs.Length ? cs[index] : Color.White);
                return mapped;
            }
        }

        public Mesh Build() => new("StaticBatch")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uv.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
