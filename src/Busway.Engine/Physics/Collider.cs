using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>Base of every collision shape. A collider without a rigid body in its parents is static.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
