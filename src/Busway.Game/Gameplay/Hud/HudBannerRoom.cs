using Busway.Game.Services;

namespace Busway.Game.Gameplay.Hud;

/// <summary>
/// Moves the HUD's top items down below the ad banner while ads are on, and back up when they are
/// switched off (or on) in the pause panel's settings.
/// </summary>
public class HudBannerRoom : Behaviour
{
    public const float BannerDepth = 72f;

    readonly List<RectTransform> _items = new();
    bool _moved;

    /// <summary>The HUD root's room keeper, made on first use.</summary>
    public static HudBannerRoom On(Transform hudRoot) =>
        hudRoot.GameObject.GetComponent<HudBannerRoom>() ?? hudRoot.GameObject.AddComponent<HudBannerRoom>();

    /// <summary>Moves this item with the banner; one added while the room is taken moves down at once.</summary>
    public void Add(RectTransform item)
    {
        _items.Add(item);
        if (_moved)
            item.AnchoredPosition -= new Vector2(0f, BannerDepth);
    }

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        var want = AdsController.Instance is { Ads_ON: true };
        if (want == _moved)
            return;
        _moved = want;
        var shift = new Vector2(0f, want ? -BannerDepth : BannerDepth);
        foreach (var item in _items)
            item.AnchoredPosition += shift;
    }
}
