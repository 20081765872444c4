using System.Numerics;
using Jitter2.Collision;

namespace Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost post;
    private readonly DynamicTree.RayCastFilterPost collect;
    private readonly List<DynamicTree.RayCastResult> collected = new();
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnore;

    /// <summary>Casts a ray and returns the nearest hit. <paramref name="direction"/> need not be unit
    /// length; <paramref name="maxDistance"/> is in world units along it. Only colliders whose object's
    /// layer is in <paramref name="layerMask"/> are hit; trigger volumes are skipped unless
    /// <paramref name="queryTriggers"/> is <see cref="QueryTriggerInteraction.Collide"/>. Disabled
    /// colliders, inactive objects and colliders that contain the origin are never hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        if (!BeginQuery()) { hit = default; return false; }
        return RaycastCore(origin, direction, maxDistance, layerMask, queryTriggers == QueryTriggerInteraction.Collide, null, out hit);
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>, without the hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider on the ray (its nearest hit each), sorted by distance. Same filters as Raycast.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        if (!BeginQuery() || !PrepareRay(origin, direction, maxDistance, out var dir)) return [];
        SetQuery(layerMask, queryTriggers == QueryTriggerInteraction.Collide, null);
        collected.Clear();
        CastTree(origin, dir, maxDistance, collect, out _, out _, out _);
        var nearest = new Dictionary<Collider, RaycastHit>(ReferenceEqualityComparer.Instance);
        foreach (var r in collected)
        {
            var h = MakeHit(((IColliderShape)r.Entity!).Owner, origin, dir, r.Lambda, r.Normal.ToNumerics());
            if (!nearest.TryGetValue(h.Collider, out var old) || h.Distance < old.Distance) nearest[h.Collider] = h;
        }
        collected.Clear();
        var hits = nearest.Values.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>A ray cast against everything but <paramref name="ignore"/>'s colliders, with no sync
    /// (the step has just synced). Used by the wheels.</summary>
    internal bool RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        SetQuery(layerMask, triggers, ignore);
        IDynamicTreeProxy? proxy;
        Vector3 normal;
        float lambda;
        if (StaticIndexFor(layerMask) is { } index)
        {
            bool found = index.RayCast(origin, dir, maxDistance, pre, post, out proxy, out var n, out lambda);
            queryIgnore = null;
            normal = n.ToNumerics();
            if (!found) return false;
        }
        else if (!CastTree(origin, dir, maxDistance, post, out proxy, out normal, out lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        hit = MakeHit(s.Owner, origin, dir, lambda, normal);
        return true;
    }

    private bool BeginQuery()
    {
        if (disposed) return false;
        if (AutoSyncTransforms) SyncForQuery();
        else if (structureDirty) SyncStructure();
        return true;
    }

    private static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    private bool CastTree(Vector3 origin, Vector3 dir, float maxDistance, DynamicTree.RayCastFilterPost filter,
        out IDynamicTreeProxy? proxy, out Vector3 normal, out float lambda)
    {
        FlushPlaced();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), pre, filter, out proxy, out var n, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, pre, filter, out proxy, out n, out lambda);
        normal = n.ToNumerics();
        queryIgnore = null;
        return found;
    }

    private void SetQuery(int layerMask, bool triggers, Rigidbody? ignore)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = ignore;
    }

    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float lambda, Vector3 normal) => new()
    {
        Point = origin + dir * lambda,
        Normal = normal,
        Distance = lambda,
        Collider = c,
    };

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.PhysicsId == 0 || !c.IsActiveAndEnabled) return false;
        if (((queryMask >> c.GameObject.Layer) & 1) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return queryIgnore is null || !ReferenceEquals(c.Owner, queryIgnore);
    }

    // A zero normal means the origin is inside the shape: not a hit, as in the classic engines.
    private static bool PostFilter(DynamicTree.RayCastResult r) => r.Normal.X != 0 || r.Normal.Y != 0 || r.Normal.Z != 0;

    private bool CollectFilter(DynamicTree.RayCastResult r)
    {
        if (PostFilter(r)) collected.Add(r);
        return false;
    }
}
