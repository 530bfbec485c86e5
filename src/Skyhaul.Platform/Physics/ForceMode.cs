namespace Skyhaul.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (mass matters).</summary>
    Force = 0,

    /// <summary>A push that changes momentum at once (mass matters).</summary>
    Impulse = 1,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration acting over the next physics step, whatever the mass.</summary>
    Acceleration = 5,
}
