using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>An exact test that a box and a triangle, or two boxes, are apart, run before Jitter's narrow phase on every
/// pair whose bounding boxes meet. Half of a race's such pairs are a car's body over road triangles it does not touch,
/// each costing Jitter's full overlap search every step; a separating axis (a face normal or a cross of two edges)
/// answers them for a fraction of that. Only a gap of <see cref="Gap"/> or more counts, far above the overlap search's
/// tolerance, so only pairs it would answer "apart" are skipped: no contact or trigger overlap changes.</summary>
internal static class SeparatedShapes
{
    private const float Gap = 0.01f;
    // An axis from two edges this close to parallel is too short to trust: it is left out (which only costs a skip).
    private const float ParallelSine2 = 1e-8f;

    /// <summary>A box (centre and three half-side vectors) or a triangle (corners), in world space.</summary>
    private struct Solid
    {
        public bool Triangle;
        public JVector C, E0, E1, E2;

        /// <summary>Boxes (plain or placed in their body) and triangles; false for any other shape.</summary>
        public static bool Of(RigidBodyShape shape, out Solid s)
        {
            s = default;
            var body = shape.RigidBody;
            if (body is null) return false;
            switch (shape)
            {
                case TriangleShape t:
                    s.Triangle = true;
                    t.GetWorldVertices(out s.E0, out s.E1, out s.E2);
                    return true;
                case BoxShape box:
                    s.C = body.Position;
                    Axes(box.Size * 0.5f, JMatrix.Identity, body.Orientation, ref s);
                    return true;
                case TransformedShape { OriginalShape: BoxShape inner } placed:
                    var orientation = body.Orientation;
                    s.C = body.Position + JVector.Transform(placed.Translation, orientation);
                    Axes(inner.Size * 0.5f, placed.Transformation, orientation, ref s);
                    return true;
                default:
                    return false;
            }
        }

        private static void Axes(JVector half, in JMatrix local, JQuaternion orientation, ref Solid s)
        {
            s.E0 = JVector.Transform(JVector.Transform(new JVector(half.X, 0, 0), local), orientation);
            s.E1 = JVector.Transform(JVector.Transform(new JVector(0, half.Y, 0), local), orientation);
            s.E2 = JVector.Transform(JVector.Transform(new JVector(0, 0, half.Z), local), orientation);
        }

        /// <summary>The solid's extent along <paramref name="n"/>, measured from <paramref name="origin"/>.</summary>
        public readonly void Project(in JVector n, in JVector origin, out float min, out float max)
        {
            if (Triangle)
            {
                float a = JVector.Dot(E0 - origin, n), b = JVector.Dot(E1 - origin, n), c = JVector.Dot(E2 - origin, n);
                min = MathF.Min(a, MathF.Min(b, c));
                max = MathF.Max(a, MathF.Max(b, c));
                return;
            }
            float centre = JVector.Dot(C - origin, n);
            float r = MathF.Abs(JVector.Dot(E0, n)) + MathF.Abs(JVector.Dot(E1, n)) + MathF.Abs(JVector.Dot(E2, n));
            min = centre - r;
            max = centre + r;
        }

        /// <summary>The box's edge directions, or the triangle's edges.</summary>
        public readonly JVector Edge(int i) => Triangle
            ? i switch { 0 => E1 - E0, 1 => E2 - E1, _ => E0 - E2 }
            : i switch { 0 => E0, 1 => E1, _ => E2 };

        /// <summary>The box's face normals (crosses of its edges), or the triangle's normal (once).</summary>
        public readonly int Faces => Triangle ? 1 : 3;

        public readonly bool Face(int i, out JVector n) => Triangle
            ? Across(E1 - E0, E2 - E0, out n)
            : i switch { 0 => Across(E1, E2, out n), 1 => Across(E2, E0, out n), _ => Across(E0, E1, out n) };
    }

    /// <summary>The cross of two edges as an axis; false when they are too near parallel for its direction to hold.</summary>
    private static bool Across(in JVector u, in JVector v, out JVector n)
    {
        n = JVector.Cross(u, v);
        return n.LengthSquared() > ParallelSine2 * u.LengthSquared() * v.LengthSquared();
    }

    /// <summary>True when the two shapes are boxes or a box and a triangle and some axis shows a gap of at least
    /// <see cref="Gap"/> between them; false when they may touch, or for shapes of other kinds.</summary>
    public static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        if (!Solid.Of(a, out var sa) || !Solid.Of(b, out var sb) || (sa.Triangle && sb.Triangle)) return false;
        // Measured from a point of the first shape, so the numbers stay small far from the world's origin.
        var origin = sa.Triangle ? sa.E0 : sa.C;
        for (int i = 0; i < sa.Faces; i++)
            if (sa.Face(i, out var n) && Splits(sa, sb, n, origin)) return true;
        for (int i = 0; i < sb.Faces; i++)
            if (sb.Face(i, out var n) && Splits(sa, sb, n, origin)) return true;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (Across(sa.Edge(i), sb.Edge(j), out var n) && Splits(sa, sb, n, origin)) return true;
        return false;
    }

    private static bool Splits(in Solid a, in Solid b, in JVector n, in JVector origin)
    {
        float length2 = n.LengthSquared();
        a.Project(n, origin, out float minA, out float maxA);
        b.Project(n, origin, out float minB, out float maxB);
        float gap = MathF.Max(minB - maxA, minA - maxB);
        return gap > 0 && gap * gap > Gap * Gap * length2;
    }
}
