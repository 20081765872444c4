using System.Numerics;

namespace Engine;

/// <summary>A simulated body. Its shapes are the colliders on its object and on descendants that have
/// no Rigidbody of their own. Physics writes the body's pose to the transform after each step; game
/// code that sets the transform teleports the body (velocity is kept). Forces added between steps
/// accumulate and are applied at the next step.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms (at least 0.0001).</summary>
    public float Mass = 1f;
    /// <summary>Centre of mass in local units, relative to the object's origin.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Linear drag per second: each step multiplies velocity by 1 / (1 + Drag * dt).</summary>
    public float Drag;
    /// <summary>Angular drag per second: each step multiplies angular velocity by 1 / (1 + AngularDrag * dt).</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Falls under <see cref="PhysicsWorld.Gravity"/>.</summary>
    public bool UseGravity = true;
    /// <summary>Moved only by game code (transform or <see cref="MovePosition"/>); pushes dynamic bodies, ignores forces.</summary>
    public bool IsKinematic;

    internal int PhysicsId;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal List<Collider> Attached = new();
    internal bool ShapesDirty;
    internal int SeenVersion = -1;
    /// <summary>Centre of mass relative to the transform origin, in the body's rotated frame (scale applied).</summary>
    internal Vector3 ComInBody;
    internal float AppliedMass;
    internal Vector3 AppliedCom;
    internal bool AppliedKinematic, AppliedGravity;
    internal Vector3 Force, Acceleration, Impulse, VelocityDelta;
    internal Vector3 Torque, AngularAcceleration, AngularImpulse, AngularVelocityDelta;
    internal bool HasPending;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    private Vector3 velocity, angularVelocity;

    /// <summary>Linear velocity in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static) b.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static) b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position.ToNumerics() : Transform.TransformPoint(CenterOfMass);

    /// <summary>False while the body sleeps (it wakes when touched, pushed or moved).</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Acceleration += force; break;
            case ForceMode.Impulse: Impulse += force; break;
            case ForceMode.VelocityChange: VelocityDelta += force; break;
        }
        HasPending = true;
    }

    /// <summary>A force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>Torque in N·m (or the matching unit of <paramref name="mode"/>), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            case ForceMode.VelocityChange: AngularVelocityDelta += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>A force at a world point: the force itself plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity in m/s of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Kinematic: moves there during the next step, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsKinematic) MoveTarget = position;
        else Transform.Position = position;
    }

    /// <summary>Kinematic: turns there during the next step. Dynamic: teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (IsKinematic) RotateTarget = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    public void Sleep() => Body?.SetActivationState(false);
    public void WakeUp() => Body?.SetActivationState(true);

    public override void OnEnable() => Scene.Physics.Register(this);
    public override void OnDisable()
    {
        if (Body is { } b)
        {
            velocity = b.Velocity.ToNumerics();
            angularVelocity = b.AngularVelocity.ToNumerics();
        }
        Scene.Physics.Unregister(this);
    }

    internal override void OnCloned(Component source)
    {
        PhysicsId = 0;
        Body = null;
        Attached = new List<Collider>();
        ShapesDirty = false;
        SeenVersion = -1;
        ClearPending();
        MoveTarget = null;
        RotateTarget = null;
        if (source is Rigidbody src)
        {
            velocity = src.Velocity;
            angularVelocity = src.AngularVelocity;
        }
    }

    internal void ClearPending()
    {
        Force = Acceleration = Impulse = VelocityDelta = Vector3.Zero;
        Torque = AngularAcceleration = AngularImpulse = AngularVelocityDelta = Vector3.Zero;
        HasPending = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
