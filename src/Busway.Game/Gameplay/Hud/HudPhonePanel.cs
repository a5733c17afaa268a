/*
 * Builds two separate pieces of the incoming call under one root, the ringing card and the
 * subtitle plate, and returns a record of the parts that callers work with. Build attaches no
 * click handler and writes no subtitle line; both are left to whoever holds the record. The card
 * starts visible, while the highlight and the subtitle start hidden.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The ringing phone of the start cut-scene with its answer button, the first-time highlight, and the caller's subtitle.</summary>
public sealed record HudPhonePanel(GameObject Ringing, GameObject Highlight, Button Answer, GameObject Subtitle, Text SubtitleText)
{
    public static HudPhonePanel Build(Transform root)
    {
        var panel = UiBuild.Panel("PhoneRingingPanel", root, new Vector2(560f, 250f), new Vector2(-340f, 210f), new Vector2(1f, 0f));
        // The -340 repeats the card's own x position above, so the two have to be changed
        // together.
        panel.GameObject.AddComponent<UIAnimator>().SetSlideX(400f, -340f);
        var icon = UiBuild.Icon("PhoneIcon", panel.Transform, UiIcons.Driver, 80f, new Vector2(-190f, 40f));
        icon.Color = UiTheme.Accent;
        var caption = UiBuild.Label("PhoneCaption", panel.Transform, "INCOMING CALL", UiTheme.BodySize, TextAnchor.MiddleLeft,
            new Vector2(360f, 50f), new Vector2(50f, 60f));
        caption.Color = UiTheme.Accent;
        UiBuild.Label("PhoneFrom", panel.Transform, "Passenger on the line", UiTheme.SmallSize, TextAnchor.MiddleLeft,
            new Vector2(360f, 40f), new Vector2(50f, 15f)).Color = UiTheme.TextMuted;
        var answer = UiBuild.PrimaryButton("AnswerCallButton", panel.Transform, "ANSWER", UiIcons.Check, UiButtonStyle.Success,
            new Vector2(0f, -65f), new Vector2(460f, 100f));
        answer.Hotkey = Engine.Input.KeyCode.Return;

        // Centred on the answer button at (0, -65) and 40 larger each way, 500 by 140 against 460
        // by 100, which leaves a margin of 20 on each side.
        var highlight = UiBuild.Rect("PhoneHihglighter", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -65f), new Vector2(500f, 140f)).GameObject;
        var ring = highlight.AddComponent<Image>();
        // With a clear fill only the border is seen, and the button shows through the middle.
        ring.Color = Color.Clear;
        ring.BorderWidth = 6f;
        ring.BorderColor = UiTheme.Accent;
        ring.CornerRadius = UiTheme.CornerRadius + 8f;
        // The ring covers the answer button, so it must not take the pointer presses meant for it.
        ring.RaycastTarget = false;
        var pulse = highlight.AddComponent<UIAnimator>().SetPop();
        pulse.Repeating = true;
        pulse.RepeatingTime = 1.2f;
        highlight.SetActive(false);

        var subtitle = UiBuild.Panel("CallSubtitle", root, new Vector2(1300f, 120f), new Vector2(0f, 190f), new Vector2(0.5f, 0f));
        // Solid, as the story dialog: the driver walking behind must not show through the line.
        subtitle.Color = UiTheme.PanelSolid;
        var text = UiBuild.Label("CallSubtitleText", subtitle.Transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(1240f, 100f));
        text.Wrap = true;
        text.FontStyle = UiFontStyle.Regular;
        subtitle.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        return new HudPhonePanel(panel.GameObject, highlight, answer, subtitle.GameObject, text);
    }
}
