namespace Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons) acting through the next step: the velocity changes by force / mass × step.</summary>
    Force,
    /// <summary>An acceleration acting through the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum: the velocity changes at once by impulse / mass.</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
}
