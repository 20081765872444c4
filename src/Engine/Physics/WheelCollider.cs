using System.Numerics;

namespace Engine;

/// <summary>Ground contact of a <see cref="WheelCollider"/>.</summary>
public readonly record struct WheelHit
{
    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; init; }
    /// <summary>Ground normal, world space.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the wheel's centre to the contact, world units.</summary>
    public float Distance { get; init; }
    /// <summary>Suspension force applied this step, newtons (0 without a spring).</summary>
    public float Force { get; init; }
    public Collider Collider { get; init; }
}

/// <summary>A wheel as a ray: every physics step it casts from the wheel's position down its local -Y
/// for <see cref="SuspensionDistance"/> + <see cref="Radius"/>, against every layer except the
/// colliders of its own body (trigger volumes are ignored). With a <see cref="Spring"/> it pushes the
/// attached body up at the wheel by Spring * compression + Damper * compression speed.</summary>
public sealed class WheelCollider : Component
{
    /// <summary>Wheel radius in world units.</summary>
    public float Radius = 0.35f;
    /// <summary>Suspension travel in world units.</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Spring rate in N/m; 0 applies no force.</summary>
    public float Spring;
    /// <summary>Damping in N·s/m.</summary>
    public float Damper;

    private WheelHit hit;
    private float lastCompression = -1f;

    /// <summary>The ray found ground at the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The body this wheel belongs to (nearest enabled Rigidbody here or above).</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb : null;

    /// <summary>The ground contact of the last physics step; false (and a default hit) when airborne.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = IsGrounded ? hit : default;
        return IsGrounded;
    }

    public override void OnEnable() => Scene.Physics.Register(this);
    public override void OnDisable()
    {
        Scene.Physics.Unregister(this);
        IsGrounded = false;
        lastCompression = -1f;
    }

    internal override void OnCloned(Component source)
    {
        hit = default;
        IsGrounded = false;
        lastCompression = -1f;
    }

    internal void PhysicsStep(PhysicsWorld physics, float dt)
    {
        var body = AttachedRigidbody;
        var origin = Transform.Position;
        var down = -Transform.Up;
        float length = Math.Max(0f, SuspensionDistance) + Math.Max(0f, Radius);
        IsGrounded = physics.RaycastCore(origin, down, length, LayerMask.AllLayers, false, body, out var ray);
        if (!IsGrounded)
        {
            hit = default;
            lastCompression = -1f;
            return;
        }
        float compression = length - ray.Distance;
        float force = 0f;
        if (Spring > 0 && body is not null)
        {
            float speed = lastCompression < 0 ? 0f : (compression - lastCompression) / dt;
            force = Math.Max(0f, Spring * compression + Damper * speed);
            if (force > 0) body.AddForceAtPosition(-down * force, origin);
        }
        lastCompression = compression;
        hit = new WheelHit { Point = ray.Point, Normal = ray.Normal, Distance = ray.Distance, Force = force, Collider = ray.Collider };
    }
}
