namespace Brondel.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step: Δv = F / m × step length.</summary>
    Force,
    /// <summary>An acceleration in m/s² acting over the next physics step, whatever the mass: Δv = a × step length.</summary>
    Acceleration,
    /// <summary>An impulse in N·s given at the start of the next physics step: Δv = J / m.</summary>
    Impulse,
    /// <summary>A velocity change in m/s given at the start of the next physics step, whatever the mass.</summary>
    VelocityChange,
}
