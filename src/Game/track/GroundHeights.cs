using System.Numerics;
using Engine;

namespace Game;

/// <summary>The highest the ground reaches over each cell of a grid laid on the level's plan, from the ground
/// colliders' own geometry (a triangle counts its highest corner over every cell its box covers, any other collider
/// its bounds), so whether a point stands above all ground there is known without a ray.</summary>
internal sealed class GroundHeights
{
    // Coarse enough to be made in about a millisecond from the level's terrain, fine enough that the flat the
    // tracks lie on reads as flat right up to the hills.
    private const float CellSize = 20f;
    private readonly float minX, minZ;
    private readonly int columns, rows;
    private readonly float[] tops;

    private GroundHeights(float minX, float minZ, int columns, int rows)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.columns = columns;
        this.rows = rows;
        tops = new float[columns * rows];
        Array.Fill(tops, float.NegativeInfinity);
    }

    public static GroundHeights Of(IReadOnlyList<Collider> ground)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var c in ground)
        {
            var b = c.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        if (!(min.X <= max.X)) return new GroundHeights(0, 0, 0, 0);
        int columns = (int)MathF.Floor((max.X - min.X) / CellSize) + 1;
        int rows = (int)MathF.Floor((max.Z - min.Z) / CellSize) + 1;
        var grid = new GroundHeights(min.X, min.Z, columns, rows);
        foreach (var c in ground)
        {
            if (c is MeshCollider mesh)
            {
                var m = mesh.Transform.LocalToWorld;
                var v = mesh.Vertices;
                var t = mesh.Triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = Vector3.Transform(v[t[i]], m);
                    var b = Vector3.Transform(v[t[i + 1]], m);
                    var d = Vector3.Transform(v[t[i + 2]], m);
                    grid.Raise(Vector3.Min(a, Vector3.Min(b, d)), Vector3.Max(a, Vector3.Max(b, d)));
                }
            }
            else grid.Raise(c.Bounds.Min, c.Bounds.Max);
        }
        return grid;
    }

    private void Raise(Vector3 min, Vector3 max)
    {
        var (c0, c1, r0, r1) = Cells(min.X, max.X, min.Z, max.Z);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                tops[r * columns + c] = MathF.Max(tops[r * columns + c], max.Y);
    }

    /// <summary>The highest ground over the square of <paramref name="x"/>, <paramref name="z"/> ± <paramref name="margin"/>;
    /// negative infinity where there is no ground.</summary>
    public float Top(float x, float z, float margin)
    {
        if (columns == 0) return float.NegativeInfinity;
        var (c0, c1, r0, r1) = Cells(x - margin, x + margin, z - margin, z + margin);
        float top = float.NegativeInfinity;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                top = MathF.Max(top, tops[r * columns + c]);
        return top;
    }

    // Cells clamped to the grid: nothing lies beyond it, and a square off the grid reads the edge cells (higher, never lower).
    private (int C0, int C1, int R0, int R1) Cells(float x0, float x1, float z0, float z1) =>
        (Clamp((x0 - minX) / CellSize, columns), Clamp((x1 - minX) / CellSize, columns),
         Clamp((z0 - minZ) / CellSize, rows), Clamp((z1 - minZ) / CellSize, rows));

    private static int Clamp(float cell, int count) => Math.Clamp((int)MathF.Floor(cell), 0, count - 1);
}
