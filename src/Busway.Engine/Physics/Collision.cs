using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>What a behaviour learns about a contact with another collider.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Vector3 RelativeVelocity { get; init; }

    public Vector3 Normal { get; init; }

    public IReadOnlyList<Vector3> ContactPoints { get; init; } = [];
}
