using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A Jitter shape that knows the collider it was made for, so ray casts and the contact
/// filter get from a broadphase proxy to the game's collider without a lookup table.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderPlacedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    /// <summary>The box of the triangle's corners in its body's frame, grown by <see cref="Collider.BoxMargin"/>.</summary>
    public (Vector3 Min, Vector3 Max) Corners()
    {
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA].ToNumerics();
        var b = Mesh.Vertices[t.IndexB].ToNumerics();
        var c = Mesh.Vertices[t.IndexC].ToNumerics();
        var grow = new Vector3(Collider.BoxMargin);
        return (Vector3.Min(a, Vector3.Min(b, c)) - grow, Vector3.Max(a, Vector3.Max(b, c)) + grow);
    }

    /// <summary>Jitter's test misses a ray that runs exactly through an edge or corner two triangles share,
    /// so a wheel over a floor's diagonal would fall through. A ray within a hair of this triangle counts
    /// as a hit; which side may be hit is still Jitter's call, asked with the same ray moved just inside.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda)) return true;
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA].ToNumerics();
        var b = Mesh.Vertices[t.IndexB].ToNumerics();
        var c = Mesh.Vertices[t.IndexC].ToNumerics();
        var o = origin.ToNumerics();
        var d = direction.ToNumerics();
        if (!Crosses(o, d, a, b, c, out float hitLambda)) return false;
        var hit = o + d * hitLambda;
        var inside = hit + ((a + b + c) / 3f - hit) * 1e-3f;
        if (!base.LocalRayCast((inside - d * hitLambda).ToJ(), direction, out normal, out _)) return false;
        lambda = hitLambda;
        return true;
    }

    /// <summary>Möller–Trumbore, either facing, with the edges widened by <see cref="EdgeTolerance"/>.</summary>
    private static bool Crosses(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float lambda)
    {
        lambda = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        lambda = Vector3.Dot(e2, q) * inv;
        return lambda >= 0;
    }
}

/// <summary>Builds Jitter shapes from collider geometry placed by a collider-to-body matrix (row-vector
/// convention, may scale and mirror).</summary>
internal static class ShapeBuilder
{
    private const float MinExtent = 1e-4f;

    /// <summary>A box of local <paramref name="size"/> at local <paramref name="center"/>. Mirroring is
    /// dropped (a mirrored box is the same box), shear is squared off.</summary>
    public static RigidBodyShape Box(Collider owner, Vector3 center, Vector3 size, in Matrix4x4 toBody)
    {
        var ax = new Vector3(toBody.M11, toBody.M12, toBody.M13);
        var ay = new Vector3(toBody.M21, toBody.M22, toBody.M23);
        var az = new Vector3(toBody.M31, toBody.M32, toBody.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        var extent = new Vector3(
            Math.Max(MathF.Abs(size.X) * sx, MinExtent),
            Math.Max(MathF.Abs(size.Y) * sy, MinExtent),
            Math.Max(MathF.Abs(size.Z) * sz, MinExtent));
        var c = Vector3.Transform(center, toBody);

        var x = sx > 1e-12f ? ax / sx : Vector3.UnitX;
        var y = ay - Vector3.Dot(ay, x) * x;
        y = y.LengthSquared() > 1e-12f ? Vector3.Normalize(y) : AnyPerpendicular(x);
        var z = Vector3.Cross(x, y);

        bool identity = MathF.Abs(x.X - 1) < 1e-6f && MathF.Abs(y.Y - 1) < 1e-6f && MathF.Abs(z.Z - 1) < 1e-6f;
        if (identity && c.LengthSquared() < 1e-12f) return new ColliderBoxShape(owner, extent.ToJ());
        var rot = new JMatrix(x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z);
        return new ColliderPlacedShape(owner, new BoxShape(extent.ToJ()), c.ToJ(), rot);
    }

    private static Vector3 AnyPerpendicular(Vector3 x) =>
        Vector3.Normalize(Vector3.Cross(x, MathF.Abs(x.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));

    /// <summary>Triangle shapes of a mesh baked through <paramref name="toBody"/>. A mirroring matrix
    /// flips the winding back, because Jitter's triangles are one-sided for rays and contacts.</summary>
    public static void Mesh(Collider owner, Vector3[] vertices, int[] triangles, in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (vertices.Length == 0 || triangles.Length < 3) return;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) verts[i] = Vector3.Transform(vertices[i], toBody).ToJ();
        int count = triangles.Length / 3 * 3;
        var idx = new int[count];
        bool mirrored = toBody.GetDeterminant() < 0;
        for (int i = 0; i < count; i += 3)
        {
            idx[i] = triangles[i];
            idx[i + 1] = mirrored ? triangles[i + 2] : triangles[i + 1];
            idx[i + 2] = mirrored ? triangles[i + 1] : triangles[i + 2];
        }
        var mesh = new TriangleMesh(verts, idx, true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(owner, mesh, i));
    }
}
