namespace Busway.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step (mass matters).</summary>
    Force,

    /// <summary>m/s², applied over the next fixed step (mass ignored).</summary>
    Acceleration,

    /// <summary>N·s, applied in full in the next fixed step (mass matters).</summary>
    Impulse,

    /// <summary>m/s, applied in full in the next fixed step (mass ignored).</summary>
    VelocityChange,
}
