using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Trigger volumes. Jitter's broad phase reports each pair of shapes whose bounds overlap to
/// this filter; a pair involving a trigger gets a plain overlap test and becomes an "overlapping" record,
/// never a contact, and skips the narrow phase (whose penetration depth a trigger has no use for, and
/// which is costly for a car deep inside a checkpoint volume). After the step the records are compared
/// with the previous step's to produce enter and exit events, which run on the main thread, never
/// inside Jitter's step.</summary>
internal sealed class TriggerTracker : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Of(Collider x, Collider y) => x.PhysicsId < y.PhysicsId ? new(x, y) : new(y, x);
    }

    private readonly record struct TriggerEvent(Collider A, GameObject? BodyA, Collider B, GameObject? BodyB, bool Enter);

    private readonly INarrowPhaseFilter? inner;
    private readonly Log log;
    private readonly object gate = new();
    private HashSet<Pair> current = new();
    private HashSet<Pair> previous = new();
    private List<TriggerEvent> events = new();
    // The batch being dispatched and the receivers of one message, reused so a step allocates nothing.
    private List<TriggerEvent> dispatching = new();
    private readonly List<Component> receivers = new();
    private bool inDispatch;
    private readonly List<Pair> scratch = new();

    public TriggerTracker(INarrowPhaseFilter? inner, Log log)
    {
        this.inner = inner;
        this.log = log;
    }

    public int OverlapCount => previous.Count;

    // May run on Jitter's worker threads: touch only the locked set.
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b || !(a.Owner.IsTrigger || b.Owner.IsTrigger)) return true;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        bool bothStatic = bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static;
        if (!bothStatic && !ReferenceEquals(a.Owner, b.Owner) &&
            NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
            lock (gate) current.Add(Pair.Of(a.Owner, b.Owner));
        return false;
    }

    // Trigger pairs never get here (the broad-phase filter takes them); kept for pairs added some other way.
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            bool bothStatic = shapeA.RigidBody.MotionType == MotionType.Static && shapeB.RigidBody.MotionType == MotionType.Static;
            if (penetration >= 0 && !bothStatic && !ReferenceEquals(a.Owner, b.Owner))
                lock (gate) current.Add(Pair.Of(a.Owner, b.Owner));
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>Turns this step's overlaps into events. Pairs whose bodies all sleep are not re-tested by
    /// Jitter, so they stay overlapping until something wakes.</summary>
    public void EndStep()
    {
        int first = events.Count;
        foreach (var p in current)
            if (!previous.Contains(p)) events.Add(Event(p, true));
        foreach (var p in previous)
        {
            if (current.Contains(p)) continue;
            if (Asleep(p.A) && Asleep(p.B)) current.Add(p);
            else events.Add(Event(p, false));
        }
        // The sets iterate in hash order, which changes from run to run; a car entering two triggers in one
        // step must see them in the same order every run, or a seeded race does not repeat.
        if (events.Count - first > 1) events.Sort(first, events.Count - first, EventOrder.Instance);
        (previous, current) = (current, previous);
        current.Clear();
    }

    private sealed class EventOrder : IComparer<TriggerEvent>
    {
        public static readonly EventOrder Instance = new();

        public int Compare(TriggerEvent x, TriggerEvent y)
        {
            int c = x.Enter.CompareTo(y.Enter);
            if (c != 0) return -c;
            c = x.A.PhysicsId.CompareTo(y.A.PhysicsId);
            return c != 0 ? c : x.B.PhysicsId.CompareTo(y.B.PhysicsId);
        }
    }

    /// <summary>A collider left the world: its overlaps end now and their exits go out with the next dispatch.</summary>
    public void Forget(Collider c)
    {
        scratch.Clear();
        foreach (var p in previous)
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) scratch.Add(p);
        foreach (var p in scratch)
        {
            previous.Remove(p);
            events.Add(Event(p, false));
        }
    }

    public void Dispatch()
    {
        if (events.Count == 0 || inDispatch) return;
        // Events raised by the callbacks wait for the next dispatch.
        (events, dispatching) = (dispatching, events);
        inDispatch = true;
        try
        {
            foreach (var e in dispatching)
            {
                Send(e.A, e.BodyA, e.B, e.Enter);
                Send(e.B, e.BodyB, e.A, e.Enter);
            }
        }
        finally
        {
            dispatching.Clear();
            inDispatch = false;
        }
    }

    public void Clear()
    {
        current.Clear();
        previous.Clear();
        events.Clear();
        if (!inDispatch) dispatching.Clear();
    }

    private static TriggerEvent Event(Pair p, bool enter) =>
        new(p.A, p.A.Owner?.GameObject, p.B, p.B.Owner?.GameObject, enter);

    private static bool Asleep(Collider c)
    {
        var body = c.StaticBody ?? c.Owner?.Body;
        return body is not null && !body.IsActive;
    }

    // Like the classic engines, the message goes to every component of the collider's object, disabled
    // ones included (so a script can enable itself in response), and to the attached body's object.
    private void Send(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        SendTo(self.GameObject, other, enter);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, self.GameObject)) SendTo(bodyObject, other, enter);
    }

    private void SendTo(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        // A callback may add or remove components: message those the object had when it started.
        receivers.Clear();
        foreach (var c in target.Components) receivers.Add(c);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.Destroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c} failed: {ex}");
            }
        }
        receivers.Clear();
    }
}
