using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public abstract partial class Collider
{
    private List<RigidBodyShape>? ownShapes;
    private Matrix4x4 ownShapesMatrix;
    // Each own shape's box in the baked frame, grown a little, so a cast tests only the shapes its segment reaches.
    private readonly List<(Vector3 Min, Vector3 Max)> ownBoxes = new();
    internal const float BoxMargin = 1e-3f;

    /// <summary>Casts a ray against this collider's own geometry, placed by its transform now, and answers as a ray
    /// cast of the physics world answers for it as a static collider: triangles one-sided, no hit from inside, only
    /// hits nearer than <paramref name="maxDistance"/> (world units along <paramref name="direction"/>, which need not
    /// be unit length). It does so whether or not the collider is enabled or in the world, and layers and the trigger
    /// flag are the caller's to weigh: it serves geometry kept out of the world while it is tested, so the world does
    /// not have to take in and give back its shapes. Main thread; the shapes are built at the first cast and again
    /// after the collider moves or its geometry changes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || GameObject?.Scene is not { } scene) return false;
        var dir = direction / len;
        var m = Transform.LocalToWorld;
        // Baked as a static body is: the matrix less its translation in the shapes, the translation as the body's place.
        var baked = JitterMath.WithoutTranslation(m);
        var local = origin.ToJ() - m.Translation.ToJ();
        var from = local.ToNumerics();
        var to = from + dir * maxDistance;
        if (ownShapes is null || ownShapesMatrix != baked)
        {
            // Building a mesh's shapes costs far more than the cast: when the segment reaches no triangle's box,
            // no shape would be tested below, so the answer (a miss) is known without them.
            if (!GeometryMayMeet(baked, from, to)) return false;
            ownShapes = new List<RigidBodyShape>();
            BuildShapes(baked, ownShapes, scene.Log);
            ownShapesMatrix = baked;
            ownBoxes.Clear();
            // From the triangles' own corners: asking a shape for its bounds may leave state on it, and these shapes
            // may still go to the world. Other shapes (a box is one shape) are always tested.
            foreach (var shape in ownShapes)
                ownBoxes.Add(shape is ColliderTriangleShape t ? t.Corners() : (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)));
        }
        var d = dir.ToJ();
        bool found = false;
        for (int i = 0; i < ownShapes.Count; i++)
        {
            if (!SegmentMeetsBox(from, to, ownBoxes[i].Min, ownBoxes[i].Max)) continue;
            var shape = ownShapes[i];
            if (!shape.LocalRayCast(local, d, out JVector normal, out float lambda)) continue;
            // A zero normal: the origin is inside the shape, which the world does not count as a hit.
            if (normal.X == 0 && normal.Y == 0 && normal.Z == 0) continue;
            if (!(lambda < maxDistance) || (found && lambda >= hit.Distance)) continue;
            found = true;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = this };
        }
        return found;
    }

    /// <summary>Whether an own cast has built shapes that are still kept (for tests of when they are built).</summary>
    internal bool HoldsOwnShapes => ownShapes is not null;

    private void ForgetOwnShapes()
    {
        ownShapes = null;
        geometryBoxes = null;
    }

    // The triangles' boxes in the baked frame, from the geometry alone, grown twice as much as the shapes' boxes
    // above, so that every shape box a segment meets lies inside one of these (the same corners, the same product).
    private List<(Vector3 Min, Vector3 Max)>? geometryBoxes;
    private (Vector3 Min, Vector3 Max) geometryBounds;
    private Matrix4x4 geometryBoxesMatrix;

    /// <summary>False only when the segment meets none of the boxes the shapes of <paramref name="baked"/> would have:
    /// then the cast would test no shape. True when it may, or when the collider cannot tell without its shapes.</summary>
    private bool GeometryMayMeet(in Matrix4x4 baked, Vector3 from, Vector3 to)
    {
        if (geometryBoxes is null || geometryBoxesMatrix != baked)
        {
            var boxes = new List<(Vector3 Min, Vector3 Max)>();
            if (!TriangleBoxes(baked, 2 * BoxMargin, boxes))
            {
                geometryBoxes = null;
                return true;
            }
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (var (lo, hi) in boxes)
            {
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            geometryBoxes = boxes;
            geometryBounds = (min, max);
            geometryBoxesMatrix = baked;
        }
        if (!SegmentMeetsBox(from, to, geometryBounds.Min, geometryBounds.Max)) return false;
        foreach (var (lo, hi) in geometryBoxes)
            if (SegmentMeetsBox(from, to, lo, hi)) return true;
        return false;
    }

    /// <summary>Adds the box of every triangle the collider's shapes would be made of, placed by
    /// <paramref name="toBody"/> as its shapes are and grown by <paramref name="grow"/>; false when the collider is
    /// not made of triangles (or its geometry would be refused), so its shapes must be asked.</summary>
    private protected virtual bool TriangleBoxes(in Matrix4x4 toBody, float grow, List<(Vector3 Min, Vector3 Max)> into) => false;

    /// <summary>Gives the shapes the last own cast built to the world when they are the ones it would build (the
    /// same matrix; an edit of the geometry forgets them), so a collider tested before it enters the world
    /// builds its shapes once. They are the world's from then on: a later own cast builds its own again.</summary>
    private bool TakeOwnShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (ownShapes is null || ownShapesMatrix != toBody) return false;
        into.AddRange(ownShapes);
        ownShapes = null;
        return true;
    }

    /// <summary>Slab test of the segment a-b against the closed box min-max.</summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int k = 0; k < 3; k++)
        {
            float s = a[k], ds = d[k];
            if (MathF.Abs(ds) < 1e-12f)
            {
                if (s < min[k] || s > max[k]) return false;
                continue;
            }
            float u = (min[k] - s) / ds, v = (max[k] - s) / ds;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

}
