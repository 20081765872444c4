/*
 * Collects every drawn triangle of the pieces in world space, flattens it to the chosen view, and
 * writes the result as SVG text. Draw works in two passes, because the scale and the paint order
 * are known only once all triangles are gathered: the first fills a list and grows the bounds, the
 * second writes polygons and then a named dot at each piece's origin. Project picks the two axes
 * of the view, and the local Px turns those units into page pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.Assets.Track;

/// <summary>Draws a laid chain of pieces as an SVG picture, seen from above or from the side, each triangle
/// filled with its vertex colour, far ones first; for checking by eye that pieces join into one road.</summary>
public static class TrackPreviewSvg
{
    public enum View { Top, Side }

    public static string Draw(IReadOnlyList<(TrackPieceDesign Design, bool Mirrored, Matrix4x4 World)> pieces, View view, int pixels = 1600)
    {
        var tris = new List<(Vector2 A, Vector2 B, Vector2 C, float Depth, Color Color)>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (design, _, world) in pieces)
            foreach (var part in design.Surfaces)
            {
                // Decor would cover the road, so it is left out of both the picture and its
                // bounds, except the part named StartLine.
                if (part.Kind == SurfaceKind.Decor && part.Name != "StartLine") continue;
                for (int t = 0; t < part.Triangles.Length; t += 3)
                {
                    var a = Vector3.Transform(part.Vertices[part.Triangles[t]], world);
                    var b = Vector3.Transform(part.Vertices[part.Triangles[t + 1]], world);
                    var c = Vector3.Transform(part.Vertices[part.Triangles[t + 2]], world);
                    var pa = Project(a, view);
                    var pb = Project(b, view);
                    var pc = Project(c, view);
                    min = Vector2.Min(min, Vector2.Min(pa, Vector2.Min(pb, pc)));
                    max = Vector2.Max(max, Vector2.Max(pa, Vector2.Max(pb, pc)));
                    // Larger depth means nearer to the viewer. From above that is the greater
                    // height; the side view is seen from negative x, so x is negated and a
                    // triangle at x = -5 (depth 5) covers one at x = 5 (depth -5).
                    float depth = view == View.Top ? (a.Y + b.Y + c.Y) / 3 : -(a.X + b.X + c.X) / 3;
                    tris.Add((pa, pb, pc, depth, part.Colors[part.Triangles[t]]));
                }
            }
        // SVG paints later elements over earlier ones, so ascending depth puts the nearest
        // triangle last. The sort is not stable: triangles of equal depth may land in either
        // order.
        tris.Sort((x, y) => x.Depth.CompareTo(y.Depth));
        var size = max - min + new Vector2(20);
        // The longer side, with 10 units of margin at each edge, fills the requested pixels:
        // bounds of 180 by 80 give 200 by 100, k = 8 and a 1600 by 800 picture.
        float k = pixels / MathF.Max(size.X, size.Y);
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size.X * k:F0}\" height=\"{size.Y * k:F0}\">\n");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#7cc36a\"/>\n");
        // SVG y grows downwards, so y is measured from the top bound; the top left of the bounds
        // lands at (10k, 10k).
        Vector2 Px(Vector2 p) => new((p.X - min.X + 10) * k, (max.Y - p.Y + 10) * k);
        foreach (var (a, b, c, _, col) in tris)
        {
            var (r, g, bl, _) = col.ToBytes();
            var pa = Px(a);
            var pb = Px(b);
            var pc = Px(c);
            // Numbers are written with the invariant culture, since a decimal comma would break
            // the point list. The thin stroke in the fill colour covers hairline gaps between
            // neighbours.
            sb.Append(inv, $"<polygon points=\"{pa.X:F1},{pa.Y:F1} {pb.X:F1},{pb.Y:F1} {pc.X:F1},{pc.Y:F1}\" fill=\"#{r:X2}{g:X2}{bl:X2}\" stroke=\"#{r:X2}{g:X2}{bl:X2}\" stroke-width=\"0.3\"/>\n");
        }
        foreach (var (design, _, world) in pieces)
        {
            var o = Px(Project(Vector3.Transform(Vector3.Zero, world), view));
            sb.Append(inv, $"<circle cx=\"{o.X:F1}\" cy=\"{o.Y:F1}\" r=\"4\" fill=\"#ff00ff\"/>\n");
            sb.Append(inv, $"<text x=\"{o.X + 6:F1}\" y=\"{o.Y - 6:F1}\" font-size=\"14\" fill=\"#000\">{design.Name}</text>\n");
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    // Top view: x to the right, z up the page. Side view: z to the right, y up.
    private static Vector2 Project(Vector3 p, View view) => view == View.Top ? new Vector2(p.X, p.Z) : new Vector2(p.Z, p.Y);
}
