using System.Numerics;
using Game.Assets.Track;

namespace Game.Tests.Track.Geometry;

/// <summary>Shared look-ups for the track geometry tests: every piece built once, rings cut from the meshes.</summary>
internal static class PieceFixture
{
    public static readonly IReadOnlyList<TrackPieceDesign> All = TrackCatalogue.All();

    public static TrackPieceDesign Get(int code) => All.First(p => p.Code == Math.Abs(code));

    public static IEnumerable<int> Codes => All.Select(p => p.Code);

    public static bool IsCollidable(SurfacePart p) => p.Collides && p.Kind is SurfaceKind.Road or SurfaceKind.StuntRoad or SurfaceKind.Wall;

    /// <summary>World positions of the collidable vertices of a piece lying on the plane of <paramref name="frame"/>
    /// (a frame in piece space), near it, without duplicates.</summary>
    public static List<Vector3> RingAt(TrackPieceDesign piece, Matrix4x4 world, PathFrame frame)
    {
        var ring = new List<Vector3>();
        foreach (var part in piece.Surfaces.Where(IsCollidable))
            foreach (var v in part.Vertices)
            {
                var d = v - frame.Position;
                if (MathF.Abs(Vector3.Dot(d, frame.Forward)) > 1e-3f || d.Length() > 20f) continue;
                var w = Vector3.Transform(v, world);
                if (!ring.Any(r => Vector3.Distance(r, w) < 1e-4f)) ring.Add(w);
            }
        return ring;
    }

    /// <summary>Height of a world point above the road plane of a piece frame.</summary>
    public static float HeightAbove(Vector3 world, Matrix4x4 pieceWorld, PathFrame frame)
    {
        var origin = Vector3.Transform(frame.Position, pieceWorld);
        var up = Vector3.Normalize(Vector3.TransformNormal(frame.Up, pieceWorld));
        return Vector3.Dot(world - origin, up);
    }

    /// <summary>Distance from a point to the piece's centre line (its polyline of samples).</summary>
    public static float DistanceToPath(PathFrame[] path, Vector3 p, out int segment)
    {
        float best = float.MaxValue;
        segment = 0;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i].Position;
            var ab = path[i + 1].Position - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector3.Distance(p, a + ab * t);
            if (d < best) { best = d; segment = i; }
        }
        return best;
    }

    /// <summary>Slab test of a segment against a box given in some object's local space.</summary>
    public static bool SegmentHitsBox(Vector3 from, Vector3 to, LocalBox box, Matrix4x4 boxWorld)
    {
        Matrix4x4.Invert(boxWorld, out var inv);
        var a = Vector3.Transform(from, inv);
        var b = Vector3.Transform(to, inv);
        var d = b - a;
        float t0 = 0, t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
