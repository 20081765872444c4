using Engine;
using Game.Assets.Track;

namespace Game.Assets;

/// <summary>Turns the designs' surface parts into engine meshes and mesh colliders.
/// Winding: a part's triangle (a, b, c) faces where Cross(b - a, c - a) points, which is exactly the
/// front the engine's Mesh (drawn, back faces culled) and MeshCollider (one-sided for rays and contacts)
/// use: "counter-clockwise seen from the front" in a right-handed picture and "clockwise seen from the
/// front" in the engine's left-handed one are the same triangles. So triangles pass through unchanged;
/// the binding tests check that a downward ray meets the road from above and that the road is drawn
/// from above.</summary>
public static class SurfaceMeshes
{
    /// <summary>Every part in one mesh with one sub-mesh, so a piece costs one draw call per material.</summary>
    public static Mesh Combine(IEnumerable<SurfacePart> parts, string name)
    {
        var vertices = new List<System.Numerics.Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var part in parts)
        {
            int offset = vertices.Count;
            vertices.AddRange(part.Vertices);
            colors.AddRange(part.Colors);
            for (int i = colors.Count; i < vertices.Count; i++) colors.Add(Color.White);
            foreach (int t in part.Triangles) triangles.Add(offset + t);
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Colors = colors.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A child object named after the part carrying its mesh collider, on the layer and tag of its kind.</summary>
    public static GameObject ColliderObject(SurfacePart part, Transform parent)
    {
        var go = new GameObject(part.Name) { Layer = GameLayers.Of(part.Kind.Layer()), Tag = part.Kind.Tag() };
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<MeshCollider>().SetTriangles(part.Vertices, part.Triangles);
        return go;
    }

    /// <summary>A child "Model" drawing the given parts as one mesh with the shared lit material.</summary>
    public static GameObject ModelObject(IEnumerable<SurfacePart> parts, string meshName, Transform parent, Material material)
    {
        var go = new GameObject("Model");
        go.Transform.SetParent(parent, worldPositionStays: false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Combine(parts, meshName);
        r.Material = material;
        return go;
    }
}
