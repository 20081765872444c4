using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    // Bit b of entry a set: layers a and b never meet. Kept symmetric.
    private readonly uint[] ignoredLayers = new uint[Layers.Count];

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet: contacts between
    /// them and trigger overlaps. All layer pairs meet by default. Ray casts are not affected (they have masks).</summary>
    public bool LayersCollide(int a, int b) =>
        (uint)a >= Layers.Count || (uint)b >= Layers.Count || (ignoredLayers[a] & (1u << b)) == 0;

    /// <summary>Stops (or with <paramref name="ignore"/> false, restarts) every contact and trigger overlap between
    /// layers <paramref name="a"/> and <paramref name="b"/>. Such pairs are kept out of the broad phase's pair list
    /// altogether, so they cost nothing per step. Meant for scene set-up: each change rebuilds that list.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (disposed || (uint)a >= Layers.Count || (uint)b >= Layers.Count || LayersCollide(a, b) == !ignore) return;
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
        // Assigning the filter makes the tree rebuild its pairs under the new matrix, from the boxes it holds.
        FlushPlaced();
        world.DynamicTree.Filter = PairFilter;
    }

    /// <summary>An object whose colliders are in the world moved to another layer: its shapes go out and come back,
    /// so the broad phase pairs them again under the matrix.</summary>
    internal void LayerChanged(GameObject go)
    {
        if (disposed) return;
        foreach (var c in go.Components)
            if (c is Collider { PhysicsId: not 0 } collider)
            {
                Unregister(collider);
                Register(collider);
            }
    }

    // Called by the tree from Jitter's threads when two proxies' boxes start to overlap, and again for every listed pair
    // at every step; reads only the matrix and the bodies' motion types. Jitter's default filter (shapes of one body never
    // pair), with each type test made once.
    private bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape ra || b is not RigidBodyShape rb) return true;
        var bodyA = ra.RigidBody;
        var bodyB = rb.RigidBody;
        if (ReferenceEquals(bodyA, bodyB)) return false;
        // Two static bodies never touch nor trigger each other, but Jitter keeps their pair when their boxes overlap:
        // a track's road triangles on the terrain's, and each footprint round its piece, are tens of thousands of pairs
        // that cost every step and every body taken out of the world.
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static) return false;
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        return LayersCollide(sa.Owner.GameObject.Layer, sb.Owner.GameObject.Layer);
    }
}
