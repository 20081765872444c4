using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>One flat-shaded triangle mesh of a piece, in piece-local units, with a colour per vertex.
/// Winding: every triangle (a, b, c) has Vector3.Cross(b - a, c - a) pointing out of its front side, the
/// side the car drives on for a road (up) and the side facing the road for a wall; in a right-handed view
/// that is counter-clockwise seen from the front. A mirrored instance (negative scale) reverses this, so a
/// binding must flip the triangle order (or cull nothing) for it. Vertices are not shared between quads, so
/// each face keeps its own flat colour.</summary>
public sealed class SurfacePart
{
    public SurfacePart(string name, SurfaceKind kind, Vector3[] vertices, int[] triangles, Color[] colors, bool collides)
    {
        Name = name;
        Kind = kind;
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
        Collides = collides;
    }

    /// <summary>Child object name for this part ("Road", "Walls", ...).</summary>
    public string Name { get; }
    public SurfaceKind Kind { get; }
    public Vector3[] Vertices { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }
    /// <summary>One colour per vertex.</summary>
    public Color[] Colors { get; }
    /// <summary>True when the same triangles serve as the part's mesh collider.</summary>
    public bool Collides { get; }

    public int TriangleCount => Triangles.Length / 3;
}

/// <summary>Collects triangles for one <see cref="SurfacePart"/>.</summary>
public sealed class SurfaceBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<int> triangles = new();
    private readonly List<Color> colors = new();

    public SurfaceBuilder(string name, SurfaceKind kind, bool collides)
    {
        Name = name;
        Kind = kind;
        Collides = collides;
    }

    public string Name { get; }
    public SurfaceKind Kind { get; }
    public bool Collides { get; }
    public bool IsEmpty => triangles.Count == 0;

    /// <summary>Quad a-b-c-d in order around its edge; the front follows the winding rule of <see cref="SurfacePart"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        colors.Add(color); colors.Add(color); colors.Add(color); colors.Add(color);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        colors.Add(color); colors.Add(color); colors.Add(color);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
    }

    /// <summary>Axis-aligned box, faces outward.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color);

    /// <summary>Axis-aligned box with its top face in its own colour.</summary>
    public void Box(Vector3 center, Vector3 size, Color sides, Color top)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), sides);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), sides);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), sides);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);
    }

    public SurfacePart Build() => new(Name, Kind, vertices.ToArray(), triangles.ToArray(), colors.ToArray(), Collides);
}
