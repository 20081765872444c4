using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A triangle mesh in local space (vertices and three indices per triangle). The full
/// local-to-world matrix, mirroring included, is baked into the vertices. Triangles are one-sided:
/// rays and contacts meet the face whose vertices run clockwise seen from its front (the face
/// <c>Cross(b - a, c - a)</c> points out of). Meant for static geometry such as the track; on a
/// Rigidbody it collides but adds no mass.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];

    /// <summary>Local-space vertices. After changing the contents in place, call <see cref="SetTriangles"/>.</summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value; OnGeometryEdited(); } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value; OnGeometryEdited(); } }

    private int geometryVersion;
    private Vector3[]? bakedVertices;
    private int[]? bakedTriangles;
    private int bakedVersion;

    /// <summary>Replaces the mesh; the physics shapes are rebuilt before the next step or query.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices ?? [];
        this.triangles = triangles ?? [];
        geometryVersion++;
        OnGeometryEdited();
    }

    public int TriangleCount => Triangles.Length / 3;

    private protected override void RememberBaked()
    {
        bakedVertices = Vertices;
        bakedTriangles = Triangles;
        bakedVersion = geometryVersion;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into, Log log)
    {
        if (!Validate(log)) return;
        try
        {
            ShapeBuilder.Mesh(this, Vertices, Triangles, toBody, into);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            log.Error($"MeshCollider on {Name}: mesh rejected by the physics engine: {ex.Message}");
        }
    }

    private protected override bool TriangleBoxes(in Matrix4x4 toBody, float grow, List<(Vector3 Min, Vector3 Max)> into)
    {
        if (Triangles.Length % 3 != 0) return false;
        foreach (int i in Triangles)
            if ((uint)i >= (uint)Vertices.Length) return false;
        // The same product as ShapeBuilder.Mesh, so the corners are the shapes' corners to the bit.
        var world = new Vector3[Vertices.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Vector3.Transform(Vertices[i], toBody);
        var g = new Vector3(grow);
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            var a = world[Triangles[i]];
            var b = world[Triangles[i + 1]];
            var c = world[Triangles[i + 2]];
            into.Add((Vector3.Min(a, Vector3.Min(b, c)) - g, Vector3.Max(a, Vector3.Max(b, c)) + g));
        }
        return true;
    }

    private bool Validate(Log log)
    {
        if (Triangles.Length % 3 != 0)
        {
            log.Error($"MeshCollider on {Name}: {Triangles.Length} triangle indices is not a multiple of 3");
            return false;
        }
        foreach (int i in Triangles)
            if ((uint)i >= (uint)Vertices.Length)
            {
                log.Error($"MeshCollider on {Name}: triangle index {i} is outside the {Vertices.Length} vertices");
                return false;
            }
        return true;
    }

    internal override bool GeometryChanged() =>
        !ReferenceEquals(bakedVertices, Vertices) || !ReferenceEquals(bakedTriangles, Triangles) || bakedVersion != geometryVersion;

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        if (Vertices.Length == 0) return default;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in Vertices)
        {
            var w = Vector3.Transform(v, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }

    private protected override void ResetBaked()
    {
        bakedVertices = null;
        bakedTriangles = null;
        bakedVersion = -1;
    }
}
