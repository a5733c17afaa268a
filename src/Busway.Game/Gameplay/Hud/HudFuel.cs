/*
 * Builds the four fuel pieces of the HUD: the running meter, the station's question, the filling
 * screen and the low-fuel pill. Three of them contain a bar made by the shared Bar helper, to
 * which each adds its own number label before returning it as a FuelBar. Only layout and starting
 * state are set here; the caller keeps the returned pieces and updates levels, texts, colours and
 * visibility. The two full-screen panels are also marked as HUD panels, so they stay above the
 * meter even if it is added later.
 */
using Busway.Engine.UI;
using Busway.Engine.Input;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>A fuel bar: the slider, its number and the fill the colours go on.</summary>
public sealed record FuelBar(Slider Slider, Text Value, Image Fill);

/// <summary>The fuel panel of the HUD beside the speed, the station's offer, the filling screen and the low-fuel warning.</summary>
public static class HudFuel
{
    /// <summary>Bottom centre, left of the speed read-out (the pedals take the right).</summary>
    public static FuelBar Meter(Transform root)
    {
        // The plate spans -520 to -140 from the screen's centre. LowFuelWarning repeats the -330
        // and the 380 width to line up with it, so change both together.
        var box = UiBuild.Plate("FuelMeter", root, new Vector2(0.5f, 0f), new Vector2(-330f, 70f), new Vector2(380f, 100f), UiTheme.Panel, 20f);
        var icon = UiBuild.Icon("FuelIcon", box.Transform, UiIcons.Fuel, 44f, new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        icon.Color = UiTheme.Accent;
        var bar = Bar("FuelSlider", box.Transform, new Vector2(-40f, 0f), 170f);
        var value = UiBuild.Label("FuelValueTxt", box.Transform, "100%", UiTheme.BodySize, TextAnchor.MiddleRight, new Vector2(110f, 60f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        // With the pivot on the right edge, the label ends 20 units inside the plate however wide
        // it is, and the number grows leftwards from there.
        value.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // Bar leaves Value unset, so each caller must supply its label this way. The copy still
        // refers to the same slider and fill.
        return bar with { Value = value };
    }

    /// <summary>"Do You Want to fill your tank…", the tank as it is, and the two answers. Hidden.</summary>
    public static (GameObject Panel, Text Question, FuelBar Bar) OfferPanel(Transform root, Action onOk, Action onCancel)
    {
        var panelRoot = UiBuild.Fill("FuelFillingAskPanel", root).GameObject;
        UiBuild.Backdrop("FuelFillingAskBackdrop", panelRoot.Transform);
        var panel = UiBuild.Panel("FuelFillingAskBox", panelRoot.Transform, new Vector2(1000f, 620f));
        panel.Color = UiTheme.PanelSolid;
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        UiBuild.TitleBar(panel, "FUEL STATION");
        var question = UiBuild.Label("FuelAskInsTxt", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(880f, 120f), new Vector2(0f, 110f));
        question.Wrap = true;
        question.ShrinkToFit = false;
        // The bar runs from -370 to 250 and the number's label starts at 260, so widening the bar
        // means moving the label as well.
        var bar = Bar("FuelFillingSliderAsk", panel.Transform, new Vector2(-60f, -10f), 620f);
        var value = UiBuild.Label("FuelfillingValueTxtAsk", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(140f, 60f), new Vector2(330f, -10f));
        // Measures up from the card's lower edge: -310 is half the 620 height given to Panel
        // above, then come the padding and half a big button. Changing the card's height means
        // changing the 620 here too.
        var y = -620f / 2f + UiTheme.Padding + UiTheme.BigButtonSize.Y / 2f;
        var ok = UiBuild.PrimaryButton("FuelAskOk", panel.Transform, "FILL UP", UiIcons.Fuel, UiButtonStyle.Success, new Vector2(240f, y), new Vector2(420f, 120f));
        ok.Hotkey = KeyCode.Return;
        // Neither answer closes the panel here, so both callbacks must hide it themselves.
        ok.OnClick.AddListener(onOk);
        var cancel = UiBuild.PrimaryButton("FuelAskCancel", panel.Transform, "NO, THANKS", null, UiButtonStyle.Neutral, new Vector2(-240f, y), new Vector2(420f, 120f));
        cancel.IsBackButton = true;
        cancel.OnClick.AddListener(onCancel);
        panelRoot.SetActive(false);
        // Mark needs the parent to be set already, and works on a hidden panel, so its place in
        // the order is ready before it is first shown.
        HudPanel.Mark(panelRoot);
        return (panelRoot, question, bar with { Value = value });
    }

    /// <summary>The screen shown while the tank fills: the tank's bar and number and a progress ring. Hidden.</summary>
    public static (GameObject Panel, FuelBar Bar, Image Progress) FillingScreen(Transform root)
    {
        var panelRoot = UiBuild.Fill("FuelFillingPanel", root).GameObject;
        UiBuild.Backdrop("FuelFillingBackdrop", panelRoot.Transform);
        var panel = UiBuild.Panel("FuelFillingBox", panelRoot.Transform, new Vector2(900f, 460f));
        panel.Color = UiTheme.PanelSolid;
        UiBuild.TitleBar(panel, "FILLING UP");
        // One ring texture serves both images: the dim one is the full track, and the accent one
        // on top shows the part done.
        var texture = UiRing.Texture();
        var ringBack = UiBuild.Rect("FuelFillingRing", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
        ringBack.Sprite = texture;
        ringBack.Color = UiTheme.PanelInset;
        // A child of the track that fills it, so the two rings stay exactly aligned and the
        // progress draws over the track.
        var progress = UiBuild.Fill("FuelFillingImg", ringBack.Transform).GameObject.AddComponent<Image>();
        progress.Sprite = texture;
        progress.Color = UiTheme.Accent;
        progress.FillOrigin = FillOrigin.Top;
        progress.Type = ImageType.Filled;
        // The ring is revealed by angle from the top. FillAmount runs from 0 to 1, so 0.25 shows a
        // quarter of the circle; it starts empty and the caller raises it.
        progress.FillMethod = FillMethod.Radial360;
        progress.FillAmount = 0f;
        UiBuild.Icon("FuelFillingIcon", ringBack.Transform, UiIcons.Fuel, 70f).Color = UiTheme.Text;
        var bar = Bar("FuelFillingSlider", panel.Transform, new Vector2(-60f, -140f), 600f);
        var value = UiBuild.Label("FuelfillingValueTxt", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(140f, 60f), new Vector2(320f, -140f));
        panelRoot.SetActive(false);
        HudPanel.Mark(panelRoot);
        return (panelRoot, bar with { Value = value }, progress);
    }

    /// <summary>A red pill above the fuel bar. Hidden.</summary>
    public static GameObject LowFuelWarning(Transform root)
    {
        // Centred at 190 and 64 high, the pill starts at 158, which leaves 38 above the meter's
        // top edge at 120. The radius of 32 is half its height, giving round ends.
        var pill = UiBuild.Plate("LowFuelWarningPanel", root, new Vector2(0.5f, 0f), new Vector2(-330f, 190f), new Vector2(380f, 64f), UiTheme.Danger, 32f);
        UiBuild.Icon("LowFuelIcon", pill.Transform, UiIcons.Warning, 40f, new Vector2(36f, 0f), new Vector2(0f, 0.5f));
        UiBuild.Label("LowFuelText", pill.Transform, "LOW FUEL", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(280f, 56f), new Vector2(24f, 0f));
        pill.GameObject.AddComponent<UIAnimator>().SetPop();
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    /// <summary>
    /// Builds the track, its fill and the slider that ties them together. The slider sits on the
    /// track object, and the fill image is returned as well so callers can recolour it.
    /// </summary>
    static FuelBar Bar(string name, Transform parent, Vector2 position, float width)
    {
        var track = UiBuild.Rect(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(width, 26f));
        var trackImg = track.GameObject.AddComponent<Image>();
        trackImg.Color = UiTheme.PanelInset;
        trackImg.CornerRadius = 13f;
        var fill = UiBuild.Fill(name + "Fill", track).GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Success;
        fill.CornerRadius = 13f;
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        // Display only: the player cannot drag it, and only code changes its value.
        slider.Interactable = false;
        slider.Fill = fill;
        slider.Value = 1f;
        // Value is null until the caller replaces it using "with"; reading it before then would
        // fail.
        return new FuelBar(slider, null!, fill);
    }
}
