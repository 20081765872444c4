using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>Base of the colliders. A collider under a <see cref="Rigidbody"/> (on its object or a
/// descendant without a Rigidbody of its own) is one of that body's shapes; any other collider is
/// static and moves only when its transform is moved (a teleport). Disabling the component or its
/// object takes it out of the world: it neither collides nor is hit by rays.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume makes no contact; it reports overlaps through OnTriggerEnter/Exit.</summary>
    public bool IsTrigger;

    // Runtime state owned by PhysicsWorld; OnCloned resets it so a copy gets its own shapes.
    internal int PhysicsId;
    internal Rigidbody? Owner;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int SeenVersion = -1;
    internal Matrix4x4 BakedMatrix;
    /// <summary>In the physics world's list of static colliders to re-check at the next sync.</summary>
    internal bool StaticQueued;

    /// <summary>The Rigidbody this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsId != 0 ? Owner : PhysicsWorld.FindOwner(this, requireRegistered: false);

    /// <summary>World-space bounds of the collider's geometry; empty when it is disabled or inactive.</summary>
    public Bounds Bounds => IsActiveAndEnabled ? ComputeWorldBounds(Transform.LocalToWorld) : default;

    public sealed override void OnEnable() => Scene.Physics.Register(this);
    public sealed override void OnDisable() => Scene.Physics.Unregister(this);

    internal override void OnCloned(Component source)
    {
        PhysicsId = 0;
        Owner = null;
        StaticBody = null;
        SeenVersion = -1;
        BakedMatrix = default;
        StaticQueued = false;
        ForgetOwnShapes();
        ResetBaked();
    }

    /// <summary>Adds this collider's shapes, placed by a collider-to-body matrix, and remembers the
    /// geometry it baked so <see cref="GeometryChanged"/> can tell. Shapes its own ray cast built for the same
    /// matrix are handed over rather than built again.</summary>
    internal void AppendShapes(in Matrix4x4 toBody, List<RigidBodyShape> into, Log log)
    {
        RememberBaked();
        if (!TakeOwnShapes(toBody, into)) BuildShapes(toBody, into, log);
    }

    /// <summary>Notes the stored geometry as the one now baked.</summary>
    private protected abstract void RememberBaked();

    /// <summary>The same shapes as <see cref="AppendShapes"/>, remembering nothing.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into, Log log);

    /// <summary>True when the stored geometry differs from what was last baked.</summary>
    internal abstract bool GeometryChanged();

    internal abstract Bounds ComputeWorldBounds(in Matrix4x4 localToWorld);

    private protected virtual void ResetBaked() { }

    /// <summary>The stored geometry was edited: the world re-checks it before the next step or query.</summary>
    private protected void OnGeometryEdited()
    {
        ForgetOwnShapes();
        if (GameObject?.Scene is { } scene && PhysicsId != 0) scene.Physics.GeometryEdited(this);
    }
}

/// <summary>A box of <see cref="Size"/> at <see cref="Center"/>, both in local units, scaled by the
/// transform's lossy scale (mirroring is ignored: a mirrored box is the same box).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center, size = Vector3.One;
    private Vector3 bakedCenter, bakedSize;

    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center { get => center; set { center = value; OnGeometryEdited(); } }
    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size { get => size; set { size = value; OnGeometryEdited(); } }

    private protected override void RememberBaked()
    {
        bakedCenter = Center;
        bakedSize = Size;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into, Log log) =>
        into.Add(ShapeBuilder.Box(this, Center, Size, toBody));

    internal override bool GeometryChanged() => bakedCenter != Center || bakedSize != Size;

    internal override Bounds ComputeWorldBounds(in Matrix4x4 localToWorld)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var h = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Vector3.Transform(local, localToWorld);
        }
        return Bounds.Of(corners);
    }

    private protected override void ResetBaked()
    {
        bakedCenter = default;
        bakedSize = default;
    }
}
