using Busway.Game.Services;

namespace Busway.Game.Gameplay.Hud;

/// <summary>
/// Moves the HUD's top items down below the ad banner while ads are on, and back up when they are
/// switched off (or on) in the pause panel's settings.
/// </summary>
public class HudBannerRoom : Behaviour
{
    public const float BannerDepth = 72f;

    public RectTransform[] Items = [];
    bool _moved;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        var want = AdsController.Instance is { Ads_ON: true };
        if (want == _moved)
            return;
        _moved = want;
        var shift = new Vector2(0f, want ? -BannerDepth : BannerDepth);
        foreach (var item in Items)
            item.AnchoredPosition += shift;
    }
}
