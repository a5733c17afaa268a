namespace Busway.Game.Gameplay.Hud;

/// <summary>
/// Keeps every HUD panel after every HUD figure among the HUD's children, so a panel draws over (and
/// takes clicks before) the figures, those added after it (the fuel meter, the minimap) too. Panels
/// keep their order among themselves.
/// </summary>
public sealed class HudPanelOrder : Behaviour
{
    readonly List<Transform> _late = new();

    /// <summary>The HUD root's order keeper, made on first use.</summary>
    public static HudPanelOrder On(Transform hudRoot) =>
        hudRoot.GameObject.GetComponent<HudPanelOrder>() ?? hudRoot.GameObject.AddComponent<HudPanelOrder>();

    protected override void Start() => Keep();

    // Figures can be added at any time; the check is one pass over the HUD's children.
    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        var root = Transform;
        var lastFigure = -1;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            if (root.GetChild(i).GameObject.GetComponent<HudPanel>() is null)
            {
                lastFigure = i;
                break;
            }
        }
        _late.Clear();
        for (var i = 0; i < lastFigure; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.GetComponent<HudPanel>() is not null)
                _late.Add(child);
        }
        foreach (var panel in _late)
            panel.SetAsLastSibling();
        _late.Clear();
    }
}
