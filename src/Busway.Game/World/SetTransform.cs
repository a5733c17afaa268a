namespace Busway.Game.World;

/// <summary>Switches a zone's visible marker on and off, or removes it, from scene events.</summary>
public class SetTransform : Behaviour
{
    public GameObject? TriggerMesh;

    public void ToggleTriggerMesh()
    {
        if (TriggerMesh is null || TriggerMesh.IsDestroyed)
            return;
        TriggerMesh.SetActive(!TriggerMesh.ActiveInHierarchy);
    }

    public void DestroyTriggerMesh()
    {
        if (TriggerMesh is not null && !TriggerMesh.IsDestroyed)
            GameObject.DestroyImmediate(TriggerMesh);
        TriggerMesh = null;
    }
}
