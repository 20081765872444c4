using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>One mesh of an icon picture: where it stands and the colour each sub-mesh is drawn with (a paint for
/// sub-mesh 0, white for the fixed details), like the material slots of a renderer.</summary>
public readonly record struct IconPiece(Mesh Mesh, Matrix4x4 Placement, Color[] Tints);

/// <summary>Draws low-poly meshes into a cell of a texture on the processor: flat shading from one light, a depth
/// buffer, and three by three samples a pixel for smooth edges. Icons are drawn from the very meshes the cars are
/// built from, the same in a window and headless.</summary>
public static class IconRaster
{
    private const int Samples = 3;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.55f));

    /// <summary>Draws <paramref name="pieces"/> seen from <paramref name="view"/> (the camera looks down −Z after it),
    /// fitted into the square cell at (<paramref name="x0"/>, <paramref name="y0"/>) of side <paramref name="cell"/>.</summary>
    public static void Draw(Texture2D tex, int x0, int y0, int cell, IReadOnlyList<IconPiece> pieces, Quaternion view, float margin = 0.08f)
    {
        var viewM = Matrix4x4.CreateFromQuaternion(view);
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, Color Color)>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in pieces)
        {
            var m = piece.Placement * viewM;
            var verts = piece.Mesh.Vertices;
            var colors = piece.Mesh.Colors;
            for (int s = 0; s < piece.Mesh.SubMeshCount; s++)
            {
                var tint = piece.Tints.Length == 0 ? Color.White : piece.Tints[Math.Min(s, piece.Tints.Length - 1)];
                var idx = piece.Mesh.GetTriangles(s);
                for (int t = 0; t + 2 < idx.Length; t += 3)
                {
                    var a = Vector3.Transform(verts[idx[t]], m);
                    var b = Vector3.Transform(verts[idx[t + 1]], m);
                    var c = Vector3.Transform(verts[idx[t + 2]], m);
                    foreach (var p in new[] { a, b, c })
                    {
                        min = Vector2.Min(min, new Vector2(p.X, p.Y));
                        max = Vector2.Max(max, new Vector2(p.X, p.Y));
                    }
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.Z <= 0 || n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    var vc = colors is { Length: > 0 } ? colors[idx[t]] : Color.White;
                    float shade = 0.45f + 0.55f * MathF.Max(0, Vector3.Dot(n, Light));
                    var col = vc * tint;
                    tris.Add((a, b, c, new Color(col.R * shade, col.G * shade, col.B * shade, 1f)));
                }
            }
        }
        if (tris.Count == 0) return;

        int size = cell * Samples;
        var extent = max - min;
        float scale = size * (1 - 2 * margin) / MathF.Max(extent.X, extent.Y);
        var centre = (min + max) / 2;
        var depth = new float[size * size];
        var color = new Color[size * size];
        Array.Fill(depth, float.NegativeInfinity);
        // The world is left-handed: a camera looking down −Z has −X on its right.
        Vector3 ToPixel(Vector3 p) => new(size / 2f - (p.X - centre.X) * scale, size / 2f - (p.Y - centre.Y) * scale, p.Z);
        foreach (var (a, b, c, col) in tris) Fill(ToPixel(a), ToPixel(b), ToPixel(c), col, size, depth, color);

        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                float r = 0, g = 0, bl = 0;
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int i = (y * Samples + sy) * size + x * Samples + sx;
                        if (float.IsNegativeInfinity(depth[i])) continue;
                        r += color[i].R; g += color[i].G; bl += color[i].B;
                        hits++;
                    }
                if (hits == 0) continue;
                tex.SetPixel(x0 + x, y0 + y, new Color(r / hits, g / hits, bl / hits, hits / (float)(Samples * Samples)));
            }
    }

    // Screen y runs down, so a face toward the camera winds the other way round on screen: test both signs.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color col, int size, float[] depth, Color[] color)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int xMin = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int xMax = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int yMin = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int yMax = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = yMin; y <= yMax; y++)
            for (int x = xMin; x <= xMax; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * size + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = col;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
