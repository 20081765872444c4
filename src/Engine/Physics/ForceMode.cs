namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons: velocity changes by F * dt / mass over the next step.</summary>
    Force,
    /// <summary>Continuous acceleration in m/s², ignoring mass: velocity changes by a * dt.</summary>
    Acceleration,
    /// <summary>Instant impulse in N·s: velocity changes by J / mass.</summary>
    Impulse,
    /// <summary>Instant velocity change in m/s, ignoring mass.</summary>
    VelocityChange,
}
