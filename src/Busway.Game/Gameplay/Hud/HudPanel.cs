namespace Busway.Game.Gameplay.Hud;

/// <summary>Marks a child of the HUD as one of its panels (pause, fail, complete, fuel offer, dialog...).</summary>
public sealed class HudPanel : Behaviour
{
    /// <summary>Marks the panel and makes sure its HUD keeps panels on top.</summary>
    public static void Mark(GameObject panel)
    {
        if (panel.GetComponent<HudPanel>() is null)
            panel.AddComponent<HudPanel>();
        if (panel.Transform.Parent is { } hud)
            HudPanelOrder.On(hud);
    }
}
