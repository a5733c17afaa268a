using Busway.Engine.UI;

namespace Busway.Game.Menu;

/// <summary>
/// Hides widgets that would peek out around this overlay while it is open (the cash panel above the
/// privacy notice), by their canvas group, so what switches them on and off stays untouched.
/// </summary>
public sealed class CoverWhileOpen : Behaviour
{
    public List<GameObject> Covered = new();

    protected override void OnEnable()
    {
        foreach (var g in Covered)
        {
            var group = g.GetComponent<CanvasGroup>() ?? g.AddComponent<CanvasGroup>();
            (group.Alpha, group.Interactable, group.BlocksRaycasts) = (0f, false, false);
        }
    }

    protected override void OnDisable()
    {
        foreach (var g in Covered)
            if (g.GetComponent<CanvasGroup>() is { } group)
                (group.Alpha, group.Interactable, group.BlocksRaycasts) = (1f, true, true);
    }
}
