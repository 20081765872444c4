using System.Numerics;

namespace Engine;

/// <summary>Whether a ray cast includes trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Trigger volumes are skipped (the default of every query).</summary>
    Ignore,
    /// <summary>Trigger volumes are hit like solid colliders.</summary>
    Collide,
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit
{
    /// <summary>World-space hit point.</summary>
    public Vector3 Point { get; init; }
    /// <summary>Unit surface normal at the hit, world space.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the ray origin in world units.</summary>
    public float Distance { get; init; }
    public Collider Collider { get; init; }
    /// <summary>The collider's attached body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The body's transform when the collider is on a body, else the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
    /// <summary>The object the hit collider is on.</summary>
    public GameObject GameObject => Collider.GameObject;
}
