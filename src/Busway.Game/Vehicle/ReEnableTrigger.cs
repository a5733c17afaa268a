using Busway.Engine.Physics;

namespace Busway.Game.Vehicle;

/// <summary>Raises its event when the player's bus leaves the zone.</summary>
public class ReEnableTrigger : Behaviour
{
    public GameEvent OnTriggerExitCustom { get; } = new();

    protected override void OnTriggerExit(Collider other)
    {
        if (Tags.IsPlayer(other))
            OnTriggerExitCustom.Invoke();
    }
}
