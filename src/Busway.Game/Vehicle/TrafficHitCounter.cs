using Busway.Engine.Physics;
using Busway.Game.Gameplay;

namespace Busway.Game.Vehicle;

/// <summary>Counts the bus's collisions with traffic for the level; one touch of the same car counts once a second.</summary>
public class TrafficHitCounter : Behaviour
{
    public const float Rearm = 1f;

    float _quietUntil = -1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.AttachedRigidbody?.GameObject ?? collision.Collider.GameObject;
        if (!other.CompareTag("Vehicle") || Time.TimeSinceStart < _quietUntil)
            return;
        _quietUntil = Time.TimeSinceStart + Rearm;
        if (ReferenceManager.Instance?.GameManager is { } manager)
            manager.TrafficHits++;
    }
}
