using System.Numerics;

namespace Engine;

/// <summary>Merges the meshes of objects that never move into a few large meshes, one per material and
/// square of ground, so the renderer issues a handful of draws instead of one per object while each
/// square is still culled on its own. The objects keep everything else (colliders, names, scripts); only
/// their renderers stop drawing. Transparent materials are left alone: they must be sorted one by one. In a scene
/// that draws nothing (<see cref="RenderWorld.PictureWanted"/> off) nothing is merged.</summary>
public static class StaticBatcher
{
    /// <summary>Merges the drawing of <paramref name="objects"/> and their children. The merged objects are
    /// made children of <paramref name="parent"/> (or scene roots) in <paramref name="scene"/> and are
    /// returned: destroy them, and not only the originals, when the objects go.</summary>
    /// <param name="cellSize">Side in metres of the squares (on X and Z) that are merged together.</param>
    public static List<GameObject> Combine(Scene scene, IEnumerable<GameObject?> objects, Transform? parent, float cellSize = 160f) =>
        Combine(scene, objects.SelectMany(go => go is null || go.IsDestroyed || !go.ActiveInHierarchy
            ? [] : go.GetComponentsInChildren<MeshRenderer>()), parent, cellSize, bakeColors: false);

    /// <summary>Merges the drawing of exactly <paramref name="renderers"/> (not their children's). With
    /// <paramref name="bakeColors"/> each material's colour is multiplied into the merged vertex colours, so
    /// materials that differ only in colour share one draw with a white copy of the first of them: the
    /// shaded result is the same, as the renderer multiplies the two anyway. A <see cref="float.PositiveInfinity"/>
    /// <paramref name="cellSize"/> merges regardless of position (the parts of one moving model). Undo with
    /// <see cref="Split"/>.</summary>
    public static List<GameObject> Combine(Scene scene, IEnumerable<MeshRenderer?> renderers, Transform? parent, float cellSize, bool bakeColors)
    {
        // Where nothing draws there are no draw calls to save: the renderers stay as they are and nothing is made.
        if (!scene.Render.PictureWanted) return [];
        var groups = new Dictionary<(int X, int Z, object? Look), Batch>();
        var order = new List<Batch>();
        foreach (var r in renderers)
        {
            if (r is null || r.Destroyed || !r.IsActiveAndEnabled || r.Mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            if (r.Materials.Any(m => m.Transparent)) continue;
            var toSpace = Relative(r.Transform, parent);
            var center = Vector3.Transform(mesh.Bounds.Center, toSpace);
            int cx = Cell(center.X, cellSize), cz = Cell(center.Z, cellSize);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                if (tris.Length == 0) continue;
                var material = r.MaterialFor(s);
                bool bake = bakeColors && material is not null;
                var key = (cx, cz, bake ? Shading.Of(material!) : (object?)material);
                if (!groups.TryGetValue(key, out var batch))
                {
                    batch = new Batch(bake ? White(material!) : material, r);
                    groups[key] = batch;
                    order.Add(batch);
                }
                else batch.Take(r);
                batch.Append(mesh, tris, toSpace, bake ? material!.Color : Color.White);
            }
            r.Enabled = false;
        }

        var made = new List<GameObject>(order.Count);
        foreach (var batch in order)
        {
            var go = scene.CreateObject("StaticBatch", parent);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Build();
            if (batch.Material is { } m) renderer.Materials = [m];
            go.AddComponent<MeshBatch>().Sources = batch.Sources;
            made.Add(go);
        }
        return made;
    }

    /// <summary>Destroys a merged object made by <see cref="Combine(Scene, IEnumerable{MeshRenderer?}, Transform?, float, bool)"/>
    /// at once and lets the renderers it drew for draw again (one that another merged object also draws for then
    /// draws twice until that one is split too); anything else is left alone.</summary>
    public static void Split(GameObject? batch)
    {
        if (batch is null || batch.IsDestroyed || batch.GetComponent<MeshBatch>() is not { } info) return;
        foreach (var r in info.Sources)
            if (!r.Destroyed && r.GameObject is { IsDestroyed: false }) r.Enabled = true;
        batch.Scene?.DestroyImmediate(batch);
    }

    private static int Cell(float v, float size) => float.IsInfinity(size) ? 0 : (int)MathF.Floor(v / size);

    /// <summary>From <paramref name="t"/>'s space into <paramref name="space"/>'s. Below an ancestor it is the
    /// product of the local poses in between, exact wherever the model stands; otherwise through the world.</summary>
    private static Matrix4x4 Relative(Transform t, Transform? space)
    {
        if (space is not null && t.IsChildOf(space))
        {
            var m = Matrix4x4.Identity;
            for (var p = t; p != space; p = p.Parent!)
                m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
            return m;
        }
        return t.LocalToWorld * (space?.WorldToLocal ?? Matrix4x4.Identity);
    }

    private static Material White(Material m)
    {
        var copy = m.Copy();
        copy.Color = Color.White;
        copy.Name = m.Name + " (merged)";
        return copy;
    }

    /// <summary>Everything of a material but its colour: what decides whether two materials can share a draw once
    /// their colours are in the vertices.</summary>
    private readonly record struct Shading(Texture2D? Texture, Color Emission, bool Unlit, bool DoubleSided)
    {
        public static Shading Of(Material m) => new(m.Texture, m.Emission, m.Unlit, m.DoubleSided);
    }

    private sealed class Batch(Material? material, MeshRenderer first)
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uv = new();
        private readonly List<Color> colors = new();
        private readonly List<int> triangles = new();

        public Material? Material { get; } = material;
        public List<MeshRenderer> Sources { get; } = [first];

        public void Take(MeshRenderer r)
        {
            if (!Sources.Contains(r)) Sources.Add(r);
        }

        /// <summary>Adds the vertices one sub-mesh uses, moved into the batch's space, their colours times <paramref name="tint"/>.</summary>
        public void Append(Mesh mesh, int[] tris, Matrix4x4 toSpace, Color tint)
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
                var c = mesh.Colors is { } cs && index < cs.Length ? cs[index] : Color.White;
                colors.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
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
