/*
 * Builds the advert canvas once in Awake, then polls the two networks in every Update and makes
 * the widgets match what they report. The networks own the banner and card state; this view only
 * reads it and passes clicks back through Click and Close. The current card is kept in _shown,
 * which the close button and the banner's visibility both depend on. While a card is up, its link
 * and elapsed time drive the HouseAdStage, whose picture the card displays.
 */
using System.Globalization;
using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.Ads;

namespace Busway.Game.Services;

/// <summary>
/// Draws the house ads in the game's theme over every scene: the banner strip at the top and the
/// full-screen card (the promoted bus or driver circled by a camera, a countdown or progress bar, and
/// close or skip once offered).
/// </summary>
public class HouseAdView : Behaviour
{
    /// <summary>
    /// Both networks are assigned from outside and may be null; Update then treats them as having
    /// nothing to show.
    /// </summary>
    public HousePrimaryNetwork? Primary;
    public HouseFallbackNetwork? Fallback;

    GameObject? _banner;
    Text? _bannerText;
    GameObject? _card;
    Text? _title;
    Text? _promotion;
    Text? _countdown;
    HouseAdStage? _stage;
    Slider? _progress;
    Button? _close;
    Text? _closeLabel;
    HouseAdCard? _shown;

    protected override void Awake()
    {
        var canvas = UiBuild.Canvas("AdsCanvas", 1000);
        canvas.Transform.SetParent(Transform, false);
        var strip = UiBuild.Plate("AdBanner", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(640, 64), UiTheme.PanelSolid);
        _banner = strip.GameObject;
        _bannerText = UiBuild.Label("AdBannerText", strip.Transform, "", UiTheme.SmallSize + 6, TextAnchor.MiddleCenter, new Vector2(600, 56));
        _bannerText.RaycastTarget = false;
        // A click takes the player to what the strip promotes: at once in the menu, after the level in play.
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // The link is opened only if the banner accepts the click.
            if (Primary?.Banner is { } b && b.Click())
                AdsController.Instance?.OpenBannerLink(b.Link);
        });
        _banner.SetActive(false);

        var backdrop = UiBuild.Backdrop("AdBackdrop", canvas.Transform);
        _card = backdrop.GameObject;
        var panel = UiBuild.Panel("AdCard", backdrop.Transform, new Vector2(1040, 760));
        panel.Color = UiTheme.PanelSolid;
        _title = UiBuild.TitleBar(panel, "ADVERT");
        _promotion = UiBuild.Label("AdPromotion", panel.Transform, "", UiTheme.TitleSize - 16, TextAnchor.MiddleCenter, new Vector2(960, 70), new Vector2(0, 215));
        _promotion.Color = UiTheme.Accent;
        // The stage has to be created before the image below, because its Awake makes the Picture
        // that the image takes.
        _stage = new GameObject("HouseAdStage", Transform).AddComponent<HouseAdStage>();
        var picture = UiBuild.Rect("AdPicture", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 15), new Vector2(640, 320)).GameObject.AddComponent<Image>();
        picture.Sprite = _stage.Picture;
        picture.CornerRadius = UiTheme.CornerRadius;
        picture.RaycastTarget = false;
        _countdown = UiBuild.Label("AdCountdown", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(420, 50), new Vector2(260, 64), new Vector2(0, 0));
        _progress = UiBuild.StatBar("AdProgress", panel.Transform, "", 0, new Vector2(0, 140), new Vector2(0.5f, 0), width: 860);
        _close = UiBuild.PrimaryButton("AdClose", panel.Transform, "CLOSE", UiIcons.Close, UiButtonStyle.Neutral, new Vector2(-160, 70), new Vector2(260, 84), new Vector2(1, 0));
        _close.IsBackButton = true;
        _closeLabel = _close.GameObject.GetComponentInChildren<Text>();
        // The handler looks up _shown when pressed, so one listener serves every card and does
        // nothing when none is up.
        _close.OnClick.AddListener(() => _shown?.Close());
        _card.SetActive(false);
    }

    protected override void Update()
    {
        var banner = Primary?.Banner;
        _banner!.SetActive(banner is { IsShowing: true } && _shown is null);
        if (banner is not null)
        {
            // The length test keeps a banner without a link from ever being marked as pending.
            var line = banner.Link.Length > 0 && banner.Link == AdsController.Instance?.PendingLink
                ? banner.Promotion + "  (opens in the menu)"
                : banner.Promotion;
            if (_bannerText!.Value != line)
                _bannerText.Value = line;
        }

        // The primary network's card wins; the fallback's appears only when the primary has none.
        _shown = Primary?.Showing ?? Fallback?.Showing;
        _card!.SetActive(_shown is not null);
        if (_shown is not { } card)
        {
            _stage!.Hide();
            return;
        }
        // The camera angle follows from Elapsed alone: at 40 degrees a second, 4.5 seconds puts it
        // half a turn from its start.
        _stage!.Show(card.Link, card.Elapsed);
        var rewarded = card.Kind == HouseAdKind.RewardedVideo;
        _title!.Value = rewarded ? "WATCH FOR CASH" : "ADVERT";
        _promotion!.Value = card.Promotion;
        _progress!.GameObject.SetActive(rewarded);
        _progress.Value = card.Progress;
        // Rounding up keeps the last second readable: 4.2 seconds left shows 5, 0.3 shows 1, and 0
        // appears only once no time remains.
        var left = ((int)MathF.Ceiling(card.SecondsLeft)).ToString(CultureInfo.InvariantCulture);
        _countdown!.Value = rewarded ? $"Reward in {left} s" : $"Ends in {left} s";
        _close!.GameObject.SetActive(card.CanClose);
        _closeLabel!.Value = card.Kind == HouseAdKind.Video ? "SKIP" : "CLOSE";
    }
}
