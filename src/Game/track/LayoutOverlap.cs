using System.Numerics;
using Game.Assets.Track;

namespace Game;

/// <summary>Finds laid pieces whose solid geometry (road, walls, tube) runs into each other, from the
/// geometry itself rather than the laying ray. Two triangles of pieces at least two apart in the layout
/// clash when their top-view outlines overlap by more than <see cref="Tolerance"/> and they are less than
/// <see cref="Clearance"/> apart in height (the room a car needs over a road), so a road passing well
/// above another (a loop's top, a jump) counts only when the volumes really meet.</summary>
public static class LayoutOverlap
{
    /// <summary>Height a car needs above a road, in piece units before scaling.</summary>
    public const float Clearance = 4f;
    /// <summary>Top-view overlap below which touching triangles do not count, in units.</summary>
    public const float Tolerance = 0.05f;
    private const float Cell = 8f;

    private readonly record struct Tri(int Piece, Vector2 A, Vector2 B, Vector2 C, float MinY, float MaxY);

    /// <summary>Every pair of piece indices (i &lt; j, j - i ≥ 2) whose geometry clashes. Pieces are given by
    /// design and local-to-world matrix (row-vector convention); <paramref name="scale"/> scales the clearance.</summary>
    public static List<(int A, int B)> Clashes(IReadOnlyList<(TrackPieceDesign Design, Matrix4x4 World)> pieces, float scale = 1f)
    {
        var grid = new Dictionary<(int, int), List<Tri>>();
        for (int p = 0; p < pieces.Count; p++)
        {
            var (design, world) = pieces[p];
            foreach (var part in design.Surfaces)
            {
                if (!part.Collides) continue;
                var v = part.Vertices;
                var t = part.Triangles;
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = Vector3.Transform(v[t[i]], world);
                    var b = Vector3.Transform(v[t[i + 1]], world);
                    var c = Vector3.Transform(v[t[i + 2]], world);
                    var tri = new Tri(p, new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z),
                        MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                    var min = Vector2.Min(tri.A, Vector2.Min(tri.B, tri.C));
                    var max = Vector2.Max(tri.A, Vector2.Max(tri.B, tri.C));
                    for (int gx = (int)MathF.Floor(min.X / Cell); gx <= (int)MathF.Floor(max.X / Cell); gx++)
                        for (int gz = (int)MathF.Floor(min.Y / Cell); gz <= (int)MathF.Floor(max.Y / Cell); gz++)
                        {
                            if (!grid.TryGetValue((gx, gz), out var list)) grid[(gx, gz)] = list = new List<Tri>();
                            list.Add(tri);
                        }
                }
            }
        }
        float clearance = Clearance * scale;
        var found = new HashSet<(int, int)>();
        foreach (var list in grid.Values)
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    var s = list[i];
                    var u = list[j];
                    int lo = Math.Min(s.Piece, u.Piece), hi = Math.Max(s.Piece, u.Piece);
                    if (hi - lo < 2 || found.Contains((lo, hi))) continue;
                    if (s.MinY > u.MaxY + clearance || u.MinY > s.MaxY + clearance) continue;
                    if (Overlap2D(s, u)) found.Add((lo, hi));
                }
        return found.OrderBy(x => x).ToList();
    }

    /// <summary>Separating axes of two (possibly flat-on-edge) triangles in top view.</summary>
    private static bool Overlap2D(Tri s, Tri u)
    {
        Span<Vector2> p = [s.A, s.B, s.C];
        Span<Vector2> q = [u.A, u.B, u.C];
        for (int k = 0; k < 6; k++)
        {
            var (e0, e1) = k < 3 ? (p[k], p[(k + 1) % 3]) : (q[k - 3], q[(k - 2) % 3]);
            var edge = e1 - e0;
            float len = edge.Length();
            if (len < 1e-5f) continue;
            var axis = new Vector2(-edge.Y, edge.X) / len;
            float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
            foreach (var v in p) { float d = Vector2.Dot(v, axis); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
            foreach (var v in q) { float d = Vector2.Dot(v, axis); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
            if (MathF.Min(pMax, qMax) - MathF.Max(pMin, qMin) <= Tolerance) return false;
        }
        return true;
    }
}
