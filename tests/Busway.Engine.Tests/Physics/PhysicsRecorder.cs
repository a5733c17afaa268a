/*
 * Records physics callbacks for assertions: Log gets a "receiver:event:other" line for enter and
 * exit events in the order they arrive, while Collisions keeps the contact data of collision
 * enters only, so its entries do not line up with Log's indices.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact callback its object receives into a shared log.</summary>
public class PhysicsRecorder : Behaviour
{
    public List<string> Log = new();
    public List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name}:TriggerEnter:{other.GameObject.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{GameObject.Name}:TriggerExit:{other.GameObject.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add($"{GameObject.Name}:CollisionEnter:{collision.GameObject.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Log.Add($"{GameObject.Name}:CollisionExit:{collision.GameObject.Name}");
}
