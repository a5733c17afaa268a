using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// A trigger or contact change between two colliders, with the rigid-body objects that also hear of it.
/// A contact's data is kept inline, and so is each listener's <see cref="Collision"/>, so contacts cost no garbage.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    GameObject? BodyObjectA,
    GameObject? BodyObjectB,
    ContactSnapshot Contact = default);

/// <summary>A new contact as seen from collider A: normal from A towards B, B's velocity relative to A, up to four points.</summary>
internal readonly record struct ContactSnapshot(Vector3 Normal, Vector3 Relative, int Count, Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3)
{
    public Vector3 this[int i] => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
}
