/*
 * Builds the hidden card that states the level's task and stores its labels on the UIController,
 * which fills them before the card is shown. The title, instruction and three star lines start as
 * placeholders or empty text. OK only calls the controller, so closing the card is left to
 * ObjectivePanelOkPressed.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The objective panel: level number, the instruction, the three star objectives and OK.</summary>
public static class HudObjectivePanel
{
    public static void Build(Transform root, UIController ui)
    {
        var rootObj = UiBuild.Fill("ObjectivePanel", root).GameObject;
        // A lighter backdrop than the theme's colour sets by itself: at 0.35 alpha the scene stays
        // visible behind the card.
        UiBuild.Backdrop("ObjectiveBackdrop", rootObj.Transform).Color = UiTheme.Backdrop with { A = 0.35f };
        var panel = UiBuild.Panel("ObjectiveCard", rootObj.Transform, new Vector2(1100f, 640f));
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        ui.ObjPanelLvlNoText = UiBuild.TitleBar(panel, "LEVEL 01");
        var text = UiBuild.Label("ObjectiveText", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(980f, 110f), new Vector2(0f, 140f));
        text.Wrap = true;
        text.ShrinkToFit = false;
        ui.ObjectiveText = text;
        var stars = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows sit at 40, -44 and -128; at 72 high and 84 apart they leave 12 between them.
            var row = UiBuild.Card("ObjStar" + (i + 1), panel.Transform, new Vector2(940f, 72f), new Vector2(0f, 40f - i * 84f));
            UiBuild.Icon("ObjStar" + (i + 1) + "Icon", row.Transform, UiIcons.Star, 44f, new Vector2(-420f, 0f)).Color = UiTheme.Accent;
            stars[i] = UiBuild.Label("ObjStar_" + (i + 1) + "_Text", row.Transform, "", UiTheme.SmallSize + 4, TextAnchor.MiddleLeft, new Vector2(820f, 60f), new Vector2(40f, 0f));
            stars[i].FontStyle = UiFontStyle.Regular;
        }
        // The array counts from 0 but the controller's fields from 1, so stars[0] is the first
        // objective.
        ui.ObjStar_1_Text = stars[0];
        ui.ObjStar_2_Text = stars[1];
        ui.ObjStar_3_Text = stars[2];
        var ok = UiBuild.PrimaryButton("ObjectiveOkButton", panel.Transform, "OK", UiIcons.Check, UiButtonStyle.Primary,
            new Vector2(0f, -240f), new Vector2(380f, 110f));
        ok.Hotkey = Engine.Input.KeyCode.Return;
        ok.OnClick.AddListener(ui.ObjectivePanelOkPressed);
        rootObj.SetActive(false);
        // Done while the panel is already a child of the root, since Mark puts the ordering
        // behaviour on the parent.
        HudPanel.Mark(rootObj);
        ui.ObjectivePanel = rootObj;
    }
}
