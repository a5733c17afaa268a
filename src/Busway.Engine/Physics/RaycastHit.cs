using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>One hit of a ray or shape cast. The normal faces the caster.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    /// <summary>Distance along the cast from its origin (for shape casts: how far the shape travelled).</summary>
    public float Distance { get; init; }

    public Collider Collider { get; init; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
