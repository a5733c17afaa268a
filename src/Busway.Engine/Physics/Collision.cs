using System.Collections;
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>What a behaviour learns about a contact with another collider. A value, so a contact makes no garbage.</summary>
public readonly struct Collision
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
    public ContactPoints ContactPoints { get; init; }
}

/// <summary>Up to four contact points held inline; enumerating them makes no garbage.</summary>
public readonly struct ContactPoints : IReadOnlyList<Vector3>
{
    readonly Vector3 _p0, _p1, _p2, _p3;

    internal ContactPoints(int count, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Count = Math.Clamp(count, 0, 4);
        (_p0, _p1, _p2, _p3) = (p0, p1, p2, p3);
    }

    public int Count { get; }

    public Vector3 this[int index] => (uint)index < (uint)Count
        ? index switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 }
        : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Vector3> IEnumerable<Vector3>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(ContactPoints points) : IEnumerator<Vector3>
    {
        int _index = -1;

        public readonly Vector3 Current => points[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < points.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
