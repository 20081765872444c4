using System.Numerics;
using Engine;

namespace Game;

/// <summary>One suspension point of a car: each physics step a ray straight down the wheel's own axis, and
/// while it touches drivable ground a spring-and-damper push on the car body at the contact point.
/// Lengths in world units, forces in newtons.</summary>
public sealed class RaycastWheelSimple : Component
{
    public string? hitTag;
    /// <summary>The visual wheel of the fitted car model; the suspension does not move it.</summary>
    public Transform? graphic;
    public float graphic_MinPos = 0.3f;
    public float graphic_MaxPos = 0.75f;
    public float mass = 1f;
    /// <summary>Wheel radius before the object's scale, world units.</summary>
    public float radius = 0.45f;
    /// <summary><see cref="radius"/> times the object's local y scale, refreshed every step.</summary>
    public float radiusFinal;
    /// <summary>Suspension travel: the ray reaches radiusFinal + maxSuspension below the wheel.</summary>
    public float maxSuspension = 0.1f;
    public float maxSuspension_Normal = 0.1f;
    public float maxSuspension_Stunt = 0.2f;
    public float maxSuspension_Lerp = 1f;
    /// <summary>Travel for the surface under the wheel, recorded every step; the force uses <see cref="maxSuspension"/>.</summary>
    public float maxSuspension_Final = 0.2f;
    /// <summary>Newtons per unit of compression (compression runs 0..1).</summary>
    public float spring = 1500f;
    /// <summary>Newtons per m/s of the contact point's vertical speed.</summary>
    public float damper = 75f;
    public float wheelAngle;
    public float circumference;
    public float contactPatchArea;
    /// <summary>The car body the wheel pushes.</summary>
    public Rigidbody? parent;
    public bool grounded;

    public bool IsGrounded => grounded;

    public override void Awake()
    {
        radiusFinal = radius * Transform.LocalScale.X;
        circumference = 2f * MathF.PI * radiusFinal;
    }

    public override void FixedUpdate() => GetGround();

    /// <summary>The ground check of one physics step.</summary>
    public void GetGround()
    {
        grounded = false;
        var t = Transform;
        var down = t.TransformDirection(-Vector3.UnitY);
        radiusFinal = radius * t.LocalScale.Y;
        float length = radiusFinal + maxSuspension;
        if (!Scene.Physics.Raycast(t.Position, down, out var hit, length, VehicleLayers.WheelMask))
        {
            maxSuspension_Final = maxSuspension_Normal;
            return;
        }
        hitTag = hit.GameObject.Tag;
        maxSuspension_Final = hitTag == VehicleLayers.TrackStuntTag ? maxSuspension_Stunt : maxSuspension_Normal;
        grounded = true;
        if (parent is null) return;

        var v = parent.GetPointVelocity(hit.Point);
        float compression = 1f - hit.Distance / (maxSuspension + radiusFinal);
        var vertical = t.TransformDirection(new Vector3(0, t.InverseTransformDirection(v).Y, 0));
        var sideways = t.TransformDirection(new Vector3(parent.Transform.InverseTransformDirection(v).X, 0, 0));
        var force = -damper * vertical - spring * compression * down + sideways;
        parent.AddForceAtPosition(force, hit.Point);
    }
}
