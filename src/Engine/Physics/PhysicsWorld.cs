using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>The scene's physics over a Jitter2 world: rigid bodies, colliders, trigger volumes and ray
/// casts. Runs on the scene's thread. <see cref="Step"/> is called by the scene once per fixed step,
/// after the components' FixedUpdate.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World world;
    private readonly TriggerTracker triggers;
    private readonly PairSetSize pairSet;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    /// <summary>Static colliders moved or reshaped since the last sync; only these are re-checked.</summary>
    private readonly List<Collider> queuedStatics = new();
    private bool structureDirty;
    private int syncedEpoch = -1;
    private int nextId = 1;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World();
        triggers = new TriggerTracker(world.NarrowPhaseFilter, scene.Log);
        world.NarrowPhaseFilter = triggers;
        world.BroadPhaseFilter = triggers;
        world.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        // The regular solver's contact order changes from one process to the next, so a seeded race would
        // not repeat; the repeatable order costs little at the handful of bodies a race has.
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        pairSet = new PairSetSize(world.DynamicTree);
        // From the start, not only once a layer pair is set apart: statics and one body's shapes never pair.
        world.DynamicTree.Filter = PairFilter;
        pre = PreFilter;
        post = PostFilter;
        collect = CollectFilter;
    }

    internal Scene Scene { get; }
    internal World Jitter => world;
    /// <summary>Slots of the broad phase's pair set (a figure for the benchmarks and tests).</summary>
    internal int PairSlots => pairSet.Slots;

    /// <summary>Gravity in m/s²; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set { if (!disposed && float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) world.Gravity = value.ToJ(); }
    }

    /// <summary>Step Jitter on its worker threads. Off by default: a race is reproducible only single-threaded.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Jitter substeps per step (1 by default).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set { if (!disposed) world.SubstepCount = Math.Max(1, value); }
    }

    /// <summary>Sleeping bodies cost nothing until touched. On by default.</summary>
    public bool AllowSleep
    {
        get => world.AllowDeactivation;
        set { if (!disposed) world.AllowDeactivation = value; }
    }

    /// <summary>Ray casts first push moved transforms into the world, so a collider moved this frame is
    /// hit where it now is. On by default; a scene with very many static colliders may turn it off and
    /// rely on the sync at each step.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    public int RigidbodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerOverlapCount => triggers.OverlapCount;

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds: pushes teleported transforms,
    /// runs the wheels, applies forces and drag, steps Jitter, writes poses back to the transforms and
    /// then calls the trigger callbacks.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        Sync();
        CountQuietStep();
        foreach (var w in wheels) w.PhysicsStep(this, dt);
        ApplyForces(dt);
        FlushPlaced();
        pairSet.Trim();
        try
        {
            world.Step(dt, MultiThreaded);
        }
        catch (Exception ex)
        {
            Scene.Log.Error($"Physics step failed: {ex}");
        }
        WriteBack();
        triggers.EndStep();
        triggers.Dispatch();
    }

    /// <summary>Pushes added or removed components and moved transforms into the world now.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        Sync();
    }

    private void Sync()
    {
        if (structureDirty) SyncStructure();
        SyncBodies();
        SyncStatics();
        syncedEpoch = Scene.PhysicsPoseEpoch;
    }

    /// <summary>The sync before a query: bodies only when some transform changed since the last sync
    /// (mass, gravity and kinematic changes do not move what a ray meets; the step applies them).</summary>
    private void SyncForQuery()
    {
        if (structureDirty) SyncStructure();
        if (Scene.PhysicsPoseEpoch != syncedEpoch) SyncBodies();
        SyncStatics();
        syncedEpoch = Scene.PhysicsPoseEpoch;
    }

    /// <summary>An object holding static colliders moved (it or an ancestor).</summary>
    internal void StaticMoved(GameObject go)
    {
        foreach (var comp in go.Components)
            if (comp is Collider { StaticBody: not null, StaticQueued: false } c) QueueStatic(c);
    }

    /// <summary>A registered collider's stored geometry was edited.</summary>
    internal void GeometryEdited(Collider c)
    {
        Scene.PhysicsPoseEpoch++;
        if (c.StaticBody is not null && !c.StaticQueued) QueueStatic(c);
    }

    private void QueueStatic(Collider c)
    {
        c.StaticQueued = true;
        queuedStatics.Add(c);
    }

    // ---- registration (from the components' OnEnable/OnDisable) ----

    internal void Register(Collider c)
    {
        if (disposed || c.PhysicsId != 0) return;
        c.PhysicsId = nextId++;
        c.GameObject.PhysicsComponents++;
        colliders.Add(c);
        pendingColliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsId == 0) return;
        triggers.Forget(c);
        Detach(c);
        colliders.Remove(c);
        pendingColliders.Remove(c);
        c.PhysicsId = 0;
        c.GameObject.PhysicsComponents--;
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.PhysicsId != 0) return;
        rb.PhysicsId = nextId++;
        rb.GameObject.PhysicsComponents++;
        bodies.Add(rb);
        pendingBodies.Add(rb);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.PhysicsId == 0) return;
        bodies.Remove(rb);
        pendingBodies.Remove(rb);
        if (rb.Body is { } b)
        {
            placedBodies.Remove(b);
            if (!disposed) world.Remove(b);
        }
        rb.Body = null;
        // Its colliders become static, or shapes of a body further up, at the next sync.
        foreach (var c in rb.Attached)
        {
            c.Owner = null;
            if (c.PhysicsId != 0) pendingColliders.Add(c);
        }
        rb.Attached.Clear();
        rb.PhysicsId = 0;
        rb.GameObject.PhysicsComponents--;
        structureDirty = true;
    }

    internal void Register(WheelCollider w)
    {
        if (!disposed && !wheels.Contains(w)) wheels.Add(w);
    }

    internal void Unregister(WheelCollider w) => wheels.Remove(w);

    /// <summary>The nearest enabled Rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c, bool requireRegistered)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && !rb.Destroyed && (requireRegistered ? rb.PhysicsId != 0 : rb.IsActiveAndEnabled))
                    return rb;
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.StaticBody is { } sb)
        {
            if (!disposed) world.Remove(sb);
            c.StaticBody = null;
            c.GameObject.StaticColliders--;
            StaticsChanged();
        }
        if (c.Owner is { } owner)
        {
            owner.Attached.Remove(c);
            owner.ShapesDirty = true;
            c.Owner = null;
        }
    }

    private void SyncStructure()
    {
        structureDirty = false;
        // Statics made or taken out below say so themselves; bodies and their colliders only change the rays' body lists.
        BodiesChanged();
        foreach (var rb in pendingBodies)
        {
            if (rb.PhysicsId == 0 || rb.Body is not null) continue;
            CreateBody(rb);
            foreach (var c in rb.GetComponentsInChildren<Collider>())
            {
                if (c.PhysicsId == 0 || ReferenceEquals(c.Owner, rb) || FindOwner(c, true) != rb) continue;
                Detach(c);
                c.Owner = rb;
                rb.Attached.Add(c);
                pendingColliders.Remove(c);
            }
        }
        pendingBodies.Clear();
        foreach (var c in pendingColliders)
        {
            if (c.PhysicsId == 0 || c.Owner is not null || c.StaticBody is not null) continue;
            var owner = FindOwner(c, true);
            if (owner?.Body is not null)
            {
                c.Owner = owner;
                owner.Attached.Add(c);
                owner.ShapesDirty = true;
            }
            else CreateStatic(c);
        }
        pendingColliders.Clear();
    }

    private void CreateBody(Rigidbody rb)
    {
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f); // drag is ours, per second (see Rigidbody.Drag)
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        rb.Body = b;
        rb.AppliedKinematic = rb.IsKinematic;
        rb.AppliedGravity = rb.UseGravity;
        rb.ShapesDirty = true;
        RebuildShapes(rb);
        if (v != Vector3.Zero) b.Velocity = v.ToJ();
        if (w != Vector3.Zero) b.AngularVelocity = w.ToJ();
    }

    /// <summary>Rebuilds a body's shapes and mass from its colliders, placing the body at its transform.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        var com = t.TransformPoint(rb.CenterOfMass);
        var frame = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(com);
        Matrix4x4.Invert(frame, out var toBody);
        rb.ComInBody = Quaternion.Inverse(rot).Rotate(com - t.Position);

        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        foreach (var c in rb.Attached)
        {
            c.BakedMatrix = c.Transform.LocalToWorld * toBody;
            AppendShapes(c, c.BakedMatrix);
            c.SeenVersion = c.GameObject.TransformVersion;
        }
        if (shapeBuffer.Count > 0) b.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        b.Position = com.ToJ();
        b.Orientation = rot.ToJ();
        ApplyMass(rb);
        rb.SeenVersion = rb.GameObject.TransformVersion;
        rb.ShapesDirty = false;
    }

    private void ApplyMass(Rigidbody rb)
    {
        var b = rb.Body!;
        float mass = Math.Max(rb.Mass, 1e-4f);
        rb.AppliedMass = rb.Mass;
        rb.AppliedCom = rb.CenterOfMass;
        try
        {
            b.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // Only massless shapes (triangles): fall back to a unit-sphere-like inertia.
            float k = mass * 0.4f;
            b.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.CreateScale(k, k, k), mass, false);
        }
    }

    private void AppendShapes(Collider c, in Matrix4x4 toBody)
    {
        try
        {
            c.AppendShapes(toBody, shapeBuffer, Scene.Log);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Scene.Log.Error($"Collider on {c.Name} could not be built: {ex.Message}");
        }
    }

    private void CreateStatic(Collider c)
    {
        var b = world.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        c.StaticBody = b;
        c.GameObject.StaticColliders++;
        BakeStatic(c, c.Transform.LocalToWorld);
    }

    // Static bodies sit at the collider's world position with no rotation; the rest of the matrix
    // (rotation, scale, mirroring) is baked into the shapes, so a pure move is just a new position.
    private void BakeStatic(Collider c, in Matrix4x4 localToWorld)
    {
        var b = c.StaticBody!;
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.BakedMatrix = JitterMath.WithoutTranslation(localToWorld);
        StaticsChanged();
        shapeBuffer.Clear();
        AppendShapes(c, c.BakedMatrix);
        b.Position = localToWorld.Translation.ToJ();
        if (shapeBuffer.Count > 0) b.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        c.SeenVersion = c.GameObject.TransformVersion;
    }

    private void SyncBodies()
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b is null) continue;
            if (rb.IsKinematic != rb.AppliedKinematic)
            {
                b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                rb.AppliedKinematic = rb.IsKinematic;
            }
            if (rb.UseGravity != rb.AppliedGravity)
            {
                b.AffectedByGravity = rb.UseGravity;
                rb.AppliedGravity = rb.UseGravity;
                b.SetActivationState(true);
            }
            if (rb.CenterOfMass != rb.AppliedCom) rb.ShapesDirty = true;
            else if (rb.Mass != rb.AppliedMass) ApplyMass(rb);

            if (!rb.ShapesDirty)
            {
                bool teleported = rb.GameObject.TransformVersion != rb.SeenVersion;
                foreach (var c in rb.Attached)
                    if (c.GeometryChanged() || (!teleported && c.GameObject.TransformVersion != c.SeenVersion))
                    {
                        rb.ShapesDirty = true;
                        break;
                    }
                if (teleported && !rb.ShapesDirty) Teleport(rb);
            }
            if (rb.ShapesDirty) RebuildShapes(rb);
        }
    }

    private void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        var com = t.TransformPoint(rb.CenterOfMass);
        var frame = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(com);
        Matrix4x4.Invert(frame, out var toBody);
        foreach (var c in rb.Attached)
            if (!JitterMath.NearlyEqual(c.Transform.LocalToWorld * toBody, c.BakedMatrix, 1e-4f))
            {
                // A collider moved against the body (or the body was rescaled): shapes must change.
                RebuildShapes(rb);
                return;
            }
        rb.ComInBody = Quaternion.Inverse(rot).Rotate(com - t.Position);
        Place(rb.Body!, com.ToJ(), rot.ToJ());
        rb.SeenVersion = rb.GameObject.TransformVersion;
        foreach (var c in rb.Attached) c.SeenVersion = c.GameObject.TransformVersion;
    }

    private void SyncStatics()
    {
        if (queuedStatics.Count == 0) return;
        foreach (var c in queuedStatics)
        {
            c.StaticQueued = false;
            if (c.StaticBody is not { } b) continue;
            bool moved = c.GameObject.TransformVersion != c.SeenVersion;
            bool reshaped = c.GeometryChanged();
            if (!moved && !reshaped) continue;
            var m = c.Transform.LocalToWorld;
            if (!reshaped && JitterMath.NearlyEqual(JitterMath.WithoutTranslation(m), c.BakedMatrix))
            {
                b.Position = m.Translation.ToJ();
                StaticsChanged();
                c.SeenVersion = c.GameObject.TransformVersion;
            }
            else BakeStatic(c, m);
        }
        queuedStatics.Clear();
    }

    // ---- the step ----

    private void ApplyForces(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b is null) continue;
            if (b.MotionType == MotionType.Kinematic)
            {
                rb.ClearPending();
                ApplyKinematicTargets(rb, b, dt);
                continue;
            }
            if (rb.MoveTarget is not null || rb.RotateTarget is not null)
            {
                rb.MoveTarget = null;
                rb.RotateTarget = null;
            }
            bool awake = b.IsActive;
            if (!rb.HasPending && !awake) continue;
            var v = b.Velocity.ToNumerics();
            var w = b.AngularVelocity.ToNumerics();
            if (rb.HasPending)
            {
                float invMass = 1f / Math.Max(rb.Mass, 1e-4f);
                v += (rb.Force * invMass + rb.Acceleration) * dt + rb.Impulse * invMass + rb.VelocityDelta;
                var invInertia = b.Data.InverseInertiaWorld;
                w += JitterMath.Mul(invInertia, rb.Torque * dt + rb.AngularImpulse)
                     + rb.AngularAcceleration * dt + rb.AngularVelocityDelta;
                rb.ClearPending();
            }
            if (rb.Drag > 0) v *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0) w *= 1f / (1f + rb.AngularDrag * dt);
            b.Velocity = v.ToJ();
            b.AngularVelocity = w.ToJ();
        }
    }

    private static void ApplyKinematicTargets(Rigidbody rb, RigidBody b, float dt)
    {
        if (rb.MoveTarget is { } p)
        {
            var rot = rb.RotateTarget ?? b.Orientation.ToNumerics();
            var targetCom = p + rot.Rotate(rb.ComInBody);
            b.Velocity = ((targetCom - b.Position.ToNumerics()) / dt).ToJ();
        }
        if (rb.RotateTarget is { } q)
        {
            var delta = Quaternion.Normalize(q * Quaternion.Inverse(b.Orientation.ToNumerics()));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
            var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            b.AngularVelocity = (axis * (angle / dt)).ToJ();
        }
    }

    private void WriteBack()
    {
        foreach (var rb in bodies)
        {
            var b = rb.Body;
            if (b is null) continue;
            bool moved = rb.MoveTarget is not null || rb.RotateTarget is not null;
            if (moved)
            {
                // A kinematic move lasts one step.
                b.Velocity = default;
                b.AngularVelocity = default;
                rb.MoveTarget = null;
                rb.RotateTarget = null;
            }
            if (!b.IsActive && !moved) continue;
            var t = rb.Transform;
            var rot = b.Orientation.ToNumerics();
            t.SetPositionAndRotation(b.Position.ToNumerics() - rot.Rotate(rb.ComInBody), rot);
            rb.SeenVersion = rb.GameObject.TransformVersion;
            foreach (var c in rb.Attached) c.SeenVersion = c.GameObject.TransformVersion;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        triggers.Clear();
        staticIndexes.Clear();
        staticTrees.Clear();
        lastIndex = null;
        placedBodies.Clear();
        foreach (var rb in bodies)
        {
            rb.Body = null;
            rb.PhysicsId = 0;
            rb.GameObject.PhysicsComponents--;
            rb.Attached.Clear();
        }
        foreach (var c in colliders)
        {
            if (c.StaticBody is not null) c.GameObject.StaticColliders--;
            c.StaticQueued = false;
            c.StaticBody = null;
            c.Owner = null;
            c.PhysicsId = 0;
            c.GameObject.PhysicsComponents--;
        }
        bodies.Clear();
        colliders.Clear();
        wheels.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        queuedStatics.Clear();
        world.Dispose();
    }
}
