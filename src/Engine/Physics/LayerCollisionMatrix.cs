using System.Runtime.CompilerServices;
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
    // at every step; reads only the matrix and the bodies' motion types.
    private bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Our own shapes by their exact (sealed) types: the general type tests cost more than the rest of the filter.
        var ca = OwnerOf(a);
        var cb = OwnerOf(b);
        if (ca is null || cb is null) return OtherPairFilter(a, b);
        return !NeverMeet(Unsafe.As<RigidBodyShape>(a).RigidBody, Unsafe.As<RigidBodyShape>(b).RigidBody)
            && LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    // Shapes of one body never pair (Jitter's default filter). Two static bodies never touch nor trigger each other, but
    // Jitter keeps their pair when their boxes overlap: a track's road triangles on the terrain's, and each footprint
    // round its piece, are tens of thousands of pairs that cost every step and every body taken out of the world.
    private static bool NeverMeet(RigidBody a, RigidBody b) =>
        ReferenceEquals(a, b) || (a.MotionType == MotionType.Static && b.MotionType == MotionType.Static);

    private static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        ColliderTriangleShape t => t.Owner,
        ColliderPlacedShape s => s.Owner,
        ColliderBoxShape x => x.Owner,
        _ => null,
    };

    /// <summary>The same rules for a pair with a shape that is not one of ours.</summary>
    private bool OtherPairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape ra || b is not RigidBodyShape rb) return true;
        if (NeverMeet(ra.RigidBody, rb.RigidBody)) return false;
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        return LayersCollide(sa.Owner.GameObject.Layer, sb.Owner.GameObject.Layer);
    }
}
