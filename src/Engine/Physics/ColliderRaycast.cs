using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

public abstract partial class Collider
{
    private List<RigidBodyShape>? ownShapes;
    private Matrix4x4 ownShapesMatrix;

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
        if (ownShapes is null || ownShapesMatrix != m)
        {
            ownShapes ??= new List<RigidBodyShape>();
            ownShapes.Clear();
            // Baked as a static body is: the matrix less its translation in the shapes, the translation as the body's place.
            BuildShapes(JitterMath.WithoutTranslation(m), ownShapes, scene.Log);
            ownShapesMatrix = m;
        }
        var local = origin.ToJ() - m.Translation.ToJ();
        var d = dir.ToJ();
        bool found = false;
        foreach (var shape in ownShapes)
        {
            if (!shape.LocalRayCast(local, d, out JVector normal, out float lambda)) continue;
            // A zero normal: the origin is inside the shape, which the world does not count as a hit.
            if (normal.X == 0 && normal.Y == 0 && normal.Z == 0) continue;
            if (!(lambda < maxDistance) || (found && lambda >= hit.Distance)) continue;
            found = true;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = this };
        }
        return found;
    }

    private void ForgetOwnShapes() => ownShapes = null;
}
