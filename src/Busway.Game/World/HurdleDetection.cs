using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Physics = Busway.Engine.Physics.Physics;

namespace Busway.Game.World;

/// <summary>On a walker: the first obstacle seen ahead stops it for good in its idle pose.</summary>
public class HurdleDetection : Behaviour
{
    public float Range = 2f;
    public int layerMask = Physics.DefaultRaycastLayers;
    bool once;

    public bool Stopped => once;

    protected override void Update()
    {
        if (once)
            return;
        var origin = Transform.Position + Vector3.UnitY * 0.3f;
        if (!Physics.Raycast(origin, Transform.Forward, out var hit, Range, layerMask, QueryTriggerInteraction.Ignore))
            return;
        // The walker's own capsule is skipped by rays that start inside it.
        if (hit.Collider.GameObject == GameObject)
            return;
        once = true;
        SendMessage("Stop");
        GetComponent<Animator>()?.Play("Idle");
    }
}
