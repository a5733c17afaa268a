using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Hud;

/// <summary>While the cut-scene border shows, the HUD's driving widgets step aside; they come back as they were.</summary>
public sealed class CutSceneHudMode : Behaviour
{
    public List<GameObject> Hidden = new();

    /// <summary>Widgets that carry running behaviours (the countdown): faded out rather than switched off, so they keep running.</summary>
    public List<GameObject> Faded = new();

    readonly List<GameObject> _restore = new();
    readonly List<(CanvasGroup Group, float Alpha)> _unfade = new();

    protected override void OnEnable()
    {
        _restore.Clear();
        foreach (var g in Hidden)
        {
            if (!g.ActiveSelf)
                continue;
            _restore.Add(g);
            g.SetActive(false);
        }
        _unfade.Clear();
        foreach (var g in Faded)
        {
            var group = g.GetComponent<CanvasGroup>() ?? g.AddComponent<CanvasGroup>();
            _unfade.Add((group, group.Alpha));
            group.Alpha = 0f;
        }
    }

    protected override void OnDisable()
    {
        foreach (var g in _restore)
            if (!g.IsDestroyed)
                g.SetActive(true);
        _restore.Clear();
        foreach (var (group, alpha) in _unfade)
            if (!group.IsDestroyed)
                group.Alpha = alpha;
        _unfade.Clear();
    }
}
