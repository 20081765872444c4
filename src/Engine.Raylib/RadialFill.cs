using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws an image filled as a pie slice from 12 o'clock (nitro gauges, cooldown rings):
/// a triangle fan from the rectangle's centre to its edge, with the corners as extra fan points so
/// the full fill is exactly the rectangle.</summary>
internal static class RadialFill
{
    private const int Steps = 64;
    private const int Triangles = 0x0004;
    private static readonly List<float> Angles = new();

    public static void Draw(in UiDrawCommand cmd, Raylib_cs.Texture2D? texture)
    {
        float fill = Math.Clamp(cmd.RadialFill ?? 1f, 0f, 1f);
        if (fill <= 0f) return;
        var r = cmd.Rect;
        float hw = r.Width / 2, hh = r.Height / 2;
        var c = new Vector2(r.X + hw, r.Y + hh);
        float end = fill * MathF.Tau;

        Angles.Clear();
        for (int i = 0; i <= Steps; i++) Angles.Add(i * MathF.Tau / Steps);
        // Angle measured clockwise on screen from straight up; the corners sit at these angles.
        float a = MathF.Atan2(hw, hh);
        Angles.AddRange(new[] { a, MathF.PI - a, MathF.PI + a, MathF.Tau - a });
        Angles.RemoveAll(x => x > end);
        Angles.Add(end);
        Angles.Sort();

        uint texId = texture is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        var s = cmd.Source;
        float tw = texture?.Width ?? 1, th = texture?.Height ?? 1;
        var (sx, sy, sw, sh) = s.Width != 0 && s.Height != 0 ? (s.X, s.Y, s.Width, s.Height) : (0f, 0f, tw, th);
        var (cr, cg, cb, ca) = cmd.Color.ToBytes();

        Rlgl.SetTexture(texId);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(cr, cg, cb, ca);
        for (int i = 0; i + 1 < Angles.Count; i++)
        {
            var p0 = Edge(Angles[i], hw, hh, cmd.RadialCounterClockwise);
            var p1 = Edge(Angles[i + 1], hw, hh, cmd.RadialCounterClockwise);
            // raylib culls 2D triangles that wind clockwise on screen (Y down), so order each one.
            if (p0.X * p1.Y - p0.Y * p1.X > 0) (p0, p1) = (p1, p0);
            Vertex(c, Vector2.Zero, hw, hh, sx, sy, sw, sh, tw, th);
            Vertex(c, p0, hw, hh, sx, sy, sw, sh, tw, th);
            Vertex(c, p1, hw, hh, sx, sy, sw, sh, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray at <paramref name="angle"/> from the centre leaves the rectangle (offset from the centre).</summary>
    private static Vector2 Edge(float angle, float hw, float hh, bool counterClockwise)
    {
        float dx = MathF.Sin(angle) * (counterClockwise ? -1 : 1), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, float hw, float hh, float sx, float sy, float sw, float sh, float tw, float th)
    {
        float u = (offset.X + hw) / (2 * hw), v = (offset.Y + hh) / (2 * hh);
        Rlgl.TexCoord2f((sx + u * sw) / tw, (sy + v * sh) / th);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }
}
