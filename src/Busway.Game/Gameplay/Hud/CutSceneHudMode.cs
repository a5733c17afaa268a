namespace Busway.Game.Gameplay.Hud;

/// <summary>While the cut-scene border shows, the HUD's driving widgets step aside; they come back as they were.</summary>
public sealed class CutSceneHudMode : Behaviour
{
    public List<GameObject> Hidden = new();
    readonly List<GameObject> _restore = new();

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
    }

    protected override void OnDisable()
    {
        foreach (var g in _restore)
            if (!g.IsDestroyed)
                g.SetActive(true);
        _restore.Clear();
    }
}
