using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>Shapes the car bodies and parts are built from, and their fixed colours. Units are metres; a car faces
/// +Z with its origin on the ground. Painted faces go to sub-mesh 0 in shades of white, so the paint material
/// colours them; fixed details (glass, trim, lamps, tyres) go to sub-mesh 1, drawn with a white material.</summary>
public static class MeshKit
{
    public static readonly Color Glass = Color.FromHex(0x2B3F5C);
    public static readonly Color Trim = Color.FromHex(0x2A2A2E);
    public static readonly Color Headlight = Color.FromHex(0xFFF6C8);
    public static readonly Color Tyre = Color.FromHex(0x1E1E22);
    public static readonly Color TyreSide = Color.FromHex(0x2C2C31);
    public static readonly Color Chrome = Color.FromHex(0xB8BCC4);
    public static readonly Color Steel = Color.FromHex(0x7C8088);
    public static readonly Color Seat = Color.FromHex(0x3B3330);

    public const int PaintSub = 0, DetailSub = 1;

    /// <summary>The shade of white a painted face takes: the sides darker than the tops, so a flat paint still reads.</summary>
    public static Color Shade(float f) => new(f, f, f, 1f);

    /// <summary>A face's colour and material slot.</summary>
    public readonly record struct Look(Color Color, int Sub)
    {
        public static Look Paint(float shade = 1f) => new(Shade(shade), PaintSub);
        public static Look Detail(Color c) => new(c, DetailSub);
    }

    /// <summary>Adds a polygon (3 or 4 points), turning it so its front faces away from <paramref name="inside"/>.</summary>
    public static void Face(MeshBuilder b, Vector3 inside, Look look, params Vector3[] p)
    {
        int keep = b.SubMesh;
        b.SubMesh = look.Sub;
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        var mid = (p[0] + p[1] + p[2] + p[^1]) / 4;
        bool flip = Vector3.Dot(n, mid - inside) < 0;
        if (p.Length == 3)
        {
            if (flip) b.AddTriangle(p[0], p[2], p[1], look.Color); else b.AddTriangle(p[0], p[1], p[2], look.Color);
        }
        else if (flip) b.AddQuad(p[0], p[3], p[2], p[1], look.Color);
        else b.AddQuad(p[0], p[1], p[2], p[3], look.Color);
        b.SubMesh = keep;
    }

    /// <summary>A convex slab between a bottom rectangle at <paramref name="y0"/> and a top one at <paramref name="y1"/>
    /// (x half-widths, z ranges back to front): a body, a cabin, a nose.</summary>
    public static void Hull(MeshBuilder b, float y0, float y1, float w0, float z0a, float z0b, float w1, float z1a, float z1b,
        Look sides, Look top, Look front, Look back)
    {
        Vector3[] lo = [new(-w0, y0, z0a), new(w0, y0, z0a), new(w0, y0, z0b), new(-w0, y0, z0b)];
        Vector3[] hi = [new(-w1, y1, z1a), new(w1, y1, z1a), new(w1, y1, z1b), new(-w1, y1, z1b)];
        var c = (lo[0] + lo[2] + hi[0] + hi[2]) / 4;
        Face(b, c, top, hi[0], hi[1], hi[2], hi[3]);
        Face(b, c, Look.Detail(Trim), lo[0], lo[1], lo[2], lo[3]);
        Face(b, c, back, lo[0], lo[1], hi[1], hi[0]);
        Face(b, c, front, lo[3], lo[2], hi[2], hi[3]);
        Face(b, c, sides, lo[1], lo[2], hi[2], hi[1]);
        Face(b, c, sides, lo[0], lo[3], hi[3], hi[0]);
    }

    /// <summary>A painted slab: tops full white, ends a little darker, sides darker still.</summary>
    public static void PaintHull(MeshBuilder b, float y0, float y1, float w0, float z0a, float z0b, float w1, float z1a, float z1b) =>
        Hull(b, y0, y1, w0, z0a, z0b, w1, z1a, z1b, Look.Paint(0.78f), Look.Paint(1f), Look.Paint(0.9f), Look.Paint(0.86f));

    /// <summary>A cabin: glass all round under a painted roof.</summary>
    public static void Cabin(MeshBuilder b, float y0, float y1, float w0, float z0a, float z0b, float w1, float z1a, float z1b) =>
        Hull(b, y0, y1, w0, z0a, z0b, w1, z1a, z1b, Look.Detail(Glass), Look.Paint(1f), Look.Detail(Glass), Look.Detail(Glass));

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Look look)
    {
        int keep = b.SubMesh;
        b.SubMesh = look.Sub;
        b.AddBox(center, size, look.Color);
        b.SubMesh = keep;
    }

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, Look look)
    {
        int keep = b.SubMesh;
        b.SubMesh = look.Sub;
        b.AddBox(center, size, rotation, look.Color);
        b.SubMesh = keep;
    }

    /// <summary>A flat n-gon disc in the plane x = centre.X, facing −X or +X (<paramref name="side"/>).</summary>
    public static void Disc(MeshBuilder b, Vector3 center, int side, float r, int n, Look look)
    {
        var inside = center - new Vector3(side, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Face(b, inside, look, center, center + new Vector3(0, MathF.Cos(a0) * r, MathF.Sin(a0) * r), center + new Vector3(0, MathF.Cos(a1) * r, MathF.Sin(a1) * r));
        }
    }

    /// <summary>A flat ring between radii <paramref name="r0"/> and <paramref name="r1"/> in the plane x = <paramref name="x"/>.</summary>
    public static void Annulus(MeshBuilder b, float x, int side, float r0, float r1, int n, Look look)
    {
        var inside = new Vector3(x - side, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 P(float r, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            Face(b, inside, look, P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1));
        }
    }

    /// <summary>The outside of a tube along X between radii at x0 and x1 (no caps), faces outward (or inward).</summary>
    public static void TubeX(MeshBuilder b, float x0, float x1, float r, int n, Look look, bool inward = false)
    {
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 P(float x, float a) => new(x, MathF.Cos(a) * r, MathF.Sin(a) * r);
            var mid = (a0 + a1) / 2;
            var outward = new Vector3(0, MathF.Cos(mid), MathF.Sin(mid));
            var inside = (inward ? outward * 2 * r : -outward * r) + new Vector3((x0 + x1) / 2, 0, 0);
            Face(b, inside, look, P(x0, a0), P(x1, a0), P(x1, a1), P(x0, a1));
        }
    }

    /// <summary>A closed n-sided cylinder along Z, from z0 to z1, centred on (x, y); the caps may differ.</summary>
    public static void CylinderZ(MeshBuilder b, float x, float y, float z0, float z1, float r, int n, Look side, Look caps)
    {
        var c0 = new Vector3(x, y, z0);
        var c1 = new Vector3(x, y, z1);
        var centre = (c0 + c1) / 2;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n + MathF.PI / n, a1 = (i + 1) * MathF.Tau / n + MathF.PI / n;
            var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0);
            Face(b, centre, side, c0 + p0, c0 + p1, c1 + p1, c1 + p0);
            Face(b, c1 - Vector3.UnitZ, caps, c1, c1 + p0, c1 + p1);
            Face(b, c0 + Vector3.UnitZ, caps, c0, c0 + p1, c0 + p0);
        }
    }

    /// <summary>A cone frustum along Z from radius r0 at z0 to r1 at z1, open at both ends, faces outward.</summary>
    public static void FrustumZ(MeshBuilder b, float x, float y, float z0, float z1, float r0, float r1, int n, Look look)
    {
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 P(float r, float z, float a) => new(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, z);
            Face(b, new Vector3(x, y, (z0 + z1) / 2), look, P(r0, z0, a0), P(r1, z1, a0), P(r1, z1, a1), P(r0, z0, a1));
        }
    }

    /// <summary>A round bar between two points (roll cages, struts, rails), n sides.</summary>
    public static void Bar(MeshBuilder b, Vector3 from, Vector3 to, float r, Look look, int n = 6)
    {
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var dir = axis / len;
        var rot = RotationFromZ(dir);
        var keep = b.Transform;
        b.Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from) * keep;
        CylinderZ(b, 0, 0, 0, len, r, n, look, look);
        b.Transform = keep;
    }

    /// <summary>The rotation taking +Z to <paramref name="dir"/> (a unit vector).</summary>
    public static Quaternion RotationFromZ(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitZ, dir);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
