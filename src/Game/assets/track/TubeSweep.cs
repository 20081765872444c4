using System.Numerics;
using Engine;

namespace Game.Assets.Track;

/// <summary>Sweeps a closed tube: at both ends its ring is the shared road section with an arch over the
/// walls, so it joins a straight or another tube; over the middle the ring eases into a circle whose floor
/// is the road, so a car can ride up the sides.</summary>
public static class TubeSweep
{
    public const int ArchSegments = 16;
    /// <summary>Radius of the round middle section, floor at road level.</summary>
    public const float Radius = CrossSection.HalfWidth;

    /// <summary>The closed end ring: the road section left to right, then the arch back over the top.</summary>
    public static Vector2[] EndRing()
    {
        var ring = new List<Vector2>(CrossSection.Points);
        float r = CrossSection.HalfWidth;
        for (int j = 1; j < ArchSegments; j++)
        {
            double a = Math.PI * j / ArchSegments;
            ring.Add(new Vector2((float)(r * Math.Cos(a)), CrossSection.WallHeight + (float)(r * Math.Sin(a))));
        }
        return ring.ToArray();
    }

    /// <summary>The same number of points on the middle circle, spread by the end ring's arc length from the
    /// bottom centre so each strip keeps its share of the ring.</summary>
    public static Vector2[] MiddleRing(Vector2[] end)
    {
        int n = end.Length;
        var cum = new double[n + 1];
        for (int i = 0; i < n; i++) cum[i + 1] = cum[i] + Vector2.Distance(end[i], end[(i + 1) % n]);
        // The bottom centre is the middle of the centre-line strip (points 5 and 6).
        double origin = (cum[5] + cum[6]) / 2, total = cum[n];
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * (cum[i] - origin) / total;
            ring[i] = new Vector2((float)(Radius * Math.Sin(a)), (float)(Radius - Radius * Math.Cos(a)));
        }
        return ring;
    }

    /// <summary>Builds the tube's inner surface into <paramref name="inner"/> and a looks-only outer shell into
    /// <paramref name="shell"/>; the ring eases over <paramref name="easeLength"/> units at each end.</summary>
    public static void Sweep(IReadOnlyList<PathFrame> frames, float easeLength, SurfaceBuilder inner, SurfaceBuilder shell)
    {
        var end = EndRing();
        var mid = MiddleRing(end);
        int n = end.Length, roadStrips = CrossSection.Strips.Length;
        float length = frames[^1].Distance;
        var rings = new Vector3[frames.Count][];
        var outer = new Vector3[frames.Count][];
        for (int i = 0; i < frames.Count; i++)
        {
            float d = frames[i].Distance;
            float w = Ease(MathF.Min(d, length - d) / easeLength);
            rings[i] = new Vector3[n];
            outer[i] = new Vector3[n];
            for (int k = 0; k < n; k++)
            {
                var p = Vector2.Lerp(end[k], mid[k], w);
                var centre = new Vector2(0, MathUtil.LerpUnclamped(CrossSection.WallHeight, Radius, w));
                var o = p + Vector2.Normalize(p - centre) * 0.4f;
                rings[i][k] = frames[i].At(p.X, p.Y);
                outer[i][k] = frames[i].At(o.X, o.Y);
            }
        }
        var c = TrackPalette.Stunt;
        for (int i = 0; i + 1 < frames.Count; i++)
        {
            bool even = (i & 1) == 0;
            for (int k = 0; k < n; k++)
            {
                int k1 = (k + 1) % n;
                var color = k < roadStrips ? RoadSweep.StripColor(CrossSection.Strips[k], even, c)
                    : (k / 2 % 2 == 0) == even ? TrackPalette.TubeShell : TrackPalette.TubeShellDark;
                inner.Quad(rings[i][k], rings[i + 1][k], rings[i + 1][k1], rings[i][k1], color);
                shell.Quad(outer[i][k1], outer[i + 1][k1], outer[i + 1][k], outer[i][k], TrackPalette.TubeShellDark);
            }
        }
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
