using Engine;

namespace Game.Assets.Track;

/// <summary>Sweeps the shared <see cref="CrossSection"/> along a centre line: one quad per strip per
/// segment, coloured per segment so the centre dashes and kerb blocks alternate.</summary>
public static class RoadSweep
{
    /// <summary>Adds road and kerbs to <paramref name="road"/>, walls to <paramref name="walls"/> and the
    /// underside shell to <paramref name="shell"/> for the segments between frames from..to.</summary>
    public static void Sweep(IReadOnlyList<PathFrame> frames, TrackPalette.Scheme colors,
        SurfaceBuilder road, SurfaceBuilder walls, SurfaceBuilder? shell, int from = 0, int to = -1)
    {
        if (to < 0) to = frames.Count - 1;
        var pts = CrossSection.Points;
        for (int i = from; i < to; i++)
        {
            var f0 = frames[i];
            var f1 = frames[i + 1];
            bool even = (i & 1) == 0;
            for (int k = 0; k < CrossSection.Strips.Length; k++)
            {
                var strip = CrossSection.Strips[k];
                var a0 = f0.At(pts[k].X, pts[k].Y);
                var b0 = f0.At(pts[k + 1].X, pts[k + 1].Y);
                var a1 = f1.At(pts[k].X, pts[k].Y);
                var b1 = f1.At(pts[k + 1].X, pts[k + 1].Y);
                var target = CrossSection.IsWall(strip) ? walls : road;
                target.Quad(a0, a1, b1, b0, StripColor(strip, even, colors));
            }
            if (shell is null) continue;
            var sp = CrossSection.ShellPoints;
            for (int k = 0; k + 1 < sp.Length; k++)
                shell.Quad(f0.At(sp[k].X, sp[k].Y), f1.At(sp[k].X, sp[k].Y), f1.At(sp[k + 1].X, sp[k + 1].Y),
                    f0.At(sp[k + 1].X, sp[k + 1].Y), TrackPalette.Underside);
        }
    }

    public static Color StripColor(CrossSection.Strip strip, bool evenSegment, TrackPalette.Scheme c) => strip switch
    {
        CrossSection.Strip.WallTop => c.WallTop,
        CrossSection.Strip.WallFace => c.Wall,
        CrossSection.Strip.Kerb => evenSegment ? c.KerbA : c.KerbB,
        CrossSection.Strip.EdgeLine => TrackPalette.Line,
        CrossSection.Strip.CentreLine => evenSegment ? TrackPalette.Line : c.Road,
        _ => c.Road,
    };
}
