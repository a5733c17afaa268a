using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>What a behaviour learns about a contact with another collider.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public required Collider Collider { get; init; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's velocity relative to this one at the first contact point, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>World contact points (up to four).</summary>
    public IReadOnlyList<Vector3> ContactPoints { get; init; } = [];
}
