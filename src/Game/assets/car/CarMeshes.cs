using System.Numerics;
using Engine;

namespace Game.Assets.Car;

/// <summary>The built-in low-poly car: flat-shaded body, cabin, bumpers, lights, a wheel with a rim and
/// spokes, an exhaust pipe and a spoiler. Units are metres; the car faces +Z with its origin on the ground.</summary>
public static class CarMeshes
{
    public static readonly Color Paint = Color.FromHex(0xE8412C);
    public static readonly Color PaintDark = Color.FromHex(0xB02A1C);
    public static readonly Color Stripe = Color.FromHex(0xFFFFFF);
    public static readonly Color Glass = Color.FromHex(0x2B3F5C);
    public static readonly Color Trim = Color.FromHex(0x2A2A2E);
    public static readonly Color Headlight = Color.FromHex(0xFFF6C8);
    public static readonly Color Tyre = Color.FromHex(0x1E1E22);
    public static readonly Color Rim = Color.FromHex(0xD8DCE2);
    public static readonly Color Spoke = Color.FromHex(0xFFC21A);
    public static readonly Color Chrome = Color.FromHex(0xB8BCC4);

    public const float WheelRadius = 0.42f, WheelWidth = 0.32f;

    /// <summary>Adds a quad, turning it so its front faces away from <paramref name="inside"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 inside, Color color, params Vector3[] p)
    {
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        var mid = (p[0] + p[1] + p[2] + p[^1]) / 4;
        bool flip = Vector3.Dot(n, mid - inside) < 0;
        if (p.Length == 3)
        {
            if (flip) b.AddTriangle(p[0], p[2], p[1], color); else b.AddTriangle(p[0], p[1], p[2], color);
        }
        else if (flip) b.AddQuad(p[0], p[3], p[2], p[1], color);
        else b.AddQuad(p[0], p[1], p[2], p[3], color);
    }

    /// <summary>A convex slab between a bottom and a top rectangle (x half-widths, z ranges), for a cabin or nose.</summary>
    private static void Hull(MeshBuilder b, float y0, float y1, float w0, float z0a, float z0b, float w1, float z1a, float z1b,
        Color sides, Color top, Color front, Color back)
    {
        Vector3[] lo = [new(-w0, y0, z0a), new(w0, y0, z0a), new(w0, y0, z0b), new(-w0, y0, z0b)];
        Vector3[] hi = [new(-w1, y1, z1a), new(w1, y1, z1a), new(w1, y1, z1b), new(-w1, y1, z1b)];
        var c = (lo[0] + lo[2] + hi[0] + hi[2]) / 4;
        Face(b, c, top, hi[0], hi[1], hi[2], hi[3]);
        Face(b, c, Trim, lo[0], lo[1], lo[2], lo[3]);
        Face(b, c, back, lo[0], lo[1], hi[1], hi[0]);
        Face(b, c, front, lo[3], lo[2], hi[2], hi[3]);
        Face(b, c, sides, lo[1], lo[2], hi[2], hi[1]);
        Face(b, c, sides, lo[0], lo[3], hi[3], hi[0]);
    }

    /// <summary>Body, cabin, bumpers and headlights (the brake lights are their own mesh).</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();
        // Lower body with a wedge nose and a short tail.
        Hull(b, 0.38f, 0.78f, 0.92f, -2.0f, 1.75f, 0.9f, -1.95f, 1.55f, PaintDark, Paint, Paint, Paint);
        Hull(b, 0.38f, 0.66f, 0.9f, 1.75f, 2.1f, 0.86f, 1.55f, 1.95f, PaintDark, Paint, Paint, Paint);
        // Cabin: glass sides, painted roof.
        Hull(b, 0.78f, 1.28f, 0.8f, -1.15f, 0.65f, 0.66f, -0.8f, 0.15f, Glass, Paint, Glass, Glass);
        // Racing stripes over bonnet, roof and boot.
        b.AddBox(new Vector3(-0.22f, 0.785f, 0.75f), new Vector3(0.16f, 0.02f, 1.6f), Stripe);
        b.AddBox(new Vector3(0.22f, 0.785f, 0.75f), new Vector3(0.16f, 0.02f, 1.6f), Stripe);
        b.AddBox(new Vector3(-0.22f, 1.29f, -0.32f), new Vector3(0.16f, 0.02f, 0.9f), Stripe);
        b.AddBox(new Vector3(0.22f, 1.29f, -0.32f), new Vector3(0.16f, 0.02f, 0.9f), Stripe);
        // Bumpers, side skirts, grille, headlights, mirrors.
        b.AddBox(new Vector3(0, 0.42f, 2.12f), new Vector3(1.76f, 0.2f, 0.12f), Trim);
        b.AddBox(new Vector3(0, 0.44f, -2.04f), new Vector3(1.8f, 0.24f, 0.14f), Trim);
        b.AddBox(new Vector3(0.93f, 0.42f, 0), new Vector3(0.06f, 0.12f, 1.9f), Trim);
        b.AddBox(new Vector3(-0.93f, 0.42f, 0), new Vector3(0.06f, 0.12f, 1.9f), Trim);
        b.AddBox(new Vector3(0, 0.56f, 2.08f), new Vector3(0.7f, 0.1f, 0.06f), Trim);
        b.AddBox(new Vector3(0.6f, 0.6f, 2.06f), new Vector3(0.36f, 0.12f, 0.08f), Headlight);
        b.AddBox(new Vector3(-0.6f, 0.6f, 2.06f), new Vector3(0.36f, 0.12f, 0.08f), Headlight);
        b.AddBox(new Vector3(0.86f, 0.95f, 0.45f), new Vector3(0.14f, 0.1f, 0.18f), Paint);
        b.AddBox(new Vector3(-0.86f, 0.95f, 0.45f), new Vector3(0.14f, 0.1f, 0.18f), Paint);
        // Number plate.
        b.AddBox(new Vector3(0, 0.5f, -2.12f), new Vector3(0.5f, 0.14f, 0.02f), Color.FromHex(0xF4F4F4));
        return b.ToMesh("CarBody");
    }

    /// <summary>The two rear lamps, one mesh so one material swap switches both.</summary>
    public static Mesh BrakeLights()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.62f, 0.66f, -1.99f), new Vector3(0.42f, 0.12f, 0.06f), Color.White);
        b.AddBox(new Vector3(-0.62f, 0.66f, -1.99f), new Vector3(0.42f, 0.12f, 0.06f), Color.White);
        return b.ToMesh("BrakeLights");
    }

    /// <summary>A rear wing on two struts.</summary>
    public static Mesh Spoiler()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1.05f, -1.8f), new Vector3(1.7f, 0.06f, 0.38f), Trim);
        b.AddBox(new Vector3(0.86f, 1.0f, -1.8f), new Vector3(0.04f, 0.2f, 0.44f), Paint);
        b.AddBox(new Vector3(-0.86f, 1.0f, -1.8f), new Vector3(0.04f, 0.2f, 0.44f), Paint);
        b.AddBox(new Vector3(0.5f, 0.9f, -1.8f), new Vector3(0.06f, 0.22f, 0.1f), Trim);
        b.AddBox(new Vector3(-0.5f, 0.9f, -1.8f), new Vector3(0.06f, 0.22f, 0.1f), Trim);
        return b.ToMesh("Spoiler");
    }

    /// <summary>One exhaust tip pointing backward (−Z), centred on its mount.</summary>
    public static Mesh Exhaust()
    {
        var b = new MeshBuilder();
        Cylinder(b, Vector3.UnitZ, 0.08f, 0.3f, 8, Chrome, Trim, -0.15f);
        return b.ToMesh("Exhaust");
    }

    /// <summary>A wheel whose axle is the X axis: tyre, rim disc on both faces, five bright spokes and a hub.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        Cylinder(b, Vector3.UnitX, WheelRadius, WheelWidth, 14, Tyre, Tyre, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (WheelWidth / 2 + 0.005f);
            Disc(b, new Vector3(x, 0, 0), side, WheelRadius * 0.72f, 14, Rim);
            for (int s = 0; s < 5; s++)
            {
                float a = s * MathF.Tau / 5;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                var mid = Vector3.Transform(new Vector3(0, WheelRadius * 0.38f, 0), rot) + new Vector3(x + side * 0.015f, 0, 0);
                b.AddBox(mid, new Vector3(0.03f, WheelRadius * 0.62f, 0.07f), rot, Spoke);
            }
            b.AddBox(new Vector3(x + side * 0.03f, 0, 0), new Vector3(0.04f, 0.1f, 0.1f), Trim);
        }
        return b.ToMesh("Wheel");
    }

    private static void Disc(MeshBuilder b, Vector3 center, int side, float r, int n, Color color)
    {
        var inside = center - new Vector3(side, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Face(b, inside, color, center, center + new Vector3(0, MathF.Cos(a0) * r, MathF.Sin(a0) * r), center + new Vector3(0, MathF.Cos(a1) * r, MathF.Sin(a1) * r));
        }
    }

    /// <summary>A closed n-sided cylinder along <paramref name="axis"/> (X or Z), centred at offset along it.</summary>
    private static void Cylinder(MeshBuilder b, Vector3 axis, float r, float length, int n, Color side, Color caps, float offset)
    {
        Vector3 u = axis == Vector3.UnitX ? Vector3.UnitY : Vector3.UnitX;
        Vector3 v = Vector3.Cross(axis, u);
        var c0 = axis * (offset - length / 2);
        var c1 = axis * (offset + length / 2);
        var centre = axis * offset;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * r;
            var p1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * r;
            Face(b, centre, side, c0 + p0, c0 + p1, c1 + p1, c1 + p0);
            Face(b, c1 - axis, caps, c1, c1 + p0, c1 + p1);
            Face(b, c0 + axis, caps, c0, c0 + p1, c0 + p0);
        }
    }
}
