/*
 * Builds the hidden card shown when a level is won and wires it to two controllers. Build makes
 * the card from the top down, and Row and Badge supply its repeated pieces. Numbers, stars, badges
 * and the restart and next buttons go to the LevelCompleteController it adds and returns; the
 * message label and the panel itself go to the UIController, whose methods answer the clicks.
 * Nothing here shows the panel or fills in a figure, so every number starts as "0" and the message
 * as empty text.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The complete panel: stars, the level's closing text, the tally rows, and restart, home and next.</summary>
public static class HudCompletePanel
{
    /// <summary>
    /// Row derives its icon, caption and value positions from this width, so they move together
    /// when it changes. It must stay inside the 1160-unit card.
    /// </summary>
    const float RowWidth = 900f;

    public static LevelCompleteController Build(Transform root, UIController ui)
    {
        var rootObj = UiBuild.Fill("CompletePanel", root).GameObject;
        rootObj.SetActive(false);
        // Mark looks at the parent to set up the panel ordering, so the panel must already sit
        // directly under the HUD root, as Fill has arranged.
        HudPanel.Mark(rootObj);
        UiBuild.Backdrop("CompleteBackdrop", rootObj.Transform);
        var panel = UiBuild.Panel("CompleteCard", rootObj.Transform, new Vector2(1160f, 900f));
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        var title = UiBuild.TitleBar(panel, "LEVEL COMPLETE");
        title.Color = UiTheme.Accent;

        var tally = rootObj.AddComponent<LevelCompleteController>();
        var signal = rootObj.AddComponent<ResultPanelSignal>();
        signal.Panel = "complete";
        // The settle time is the tally's own delay plus its count time plus 0.6. It is worked out
        // once here from the values at build time, so changing those two fields later does not
        // move it.
        signal.Settle = tally.initialDelay + tally.timeToLerp + 0.6f;
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // For i = 0, 1, 2 this gives x = -150, 0, 150. The middle star is also higher (250
            // against 225) and larger (140 against 110).
            var x = (i - 1) * 150f;
            var starY = i == 1 ? 250f : 225f;
            var size = i == 1 ? 140f : 110f;
            // The muted outline stays visible as an empty slot, and the filled star made next has
            // the same size and place, so it covers the outline once it is switched on.
            UiBuild.Icon("StarSlot" + (i + 1), panel.Transform, UiIcons.StarOutline, size, new Vector2(x, starY)).Color = UiTheme.TextMuted;
            var star = UiBuild.Icon("Star_" + (i + 1), panel.Transform, UiIcons.Star, size, new Vector2(x, starY));
            star.Color = UiTheme.Accent;
            // The pop delays are 0.4, 0.65 and 0.9, so stars switched on together still appear one
            // after another from left to right.
            star.GameObject.AddComponent<UIAnimator>().SetPop().delay = 0.4f + i * 0.25f;
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        tally.Star_1 = stars[0];
        tally.Star_2 = stars[1];
        tally.Star_3 = stars[2];

        var message = UiBuild.Label("LvlCompText", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(1040f, 60f), new Vector2(0f, 130f));
        message.FontStyle = UiFontStyle.Regular;
        ui.LvlCompText = message;

        // Rows are 54 high and step down by 60, from 50 to -250, which leaves 6 units between
        // them.
        tally.LvlTimeRemainingText = Row(panel.Transform, "TimeLeft", UiIcons.Timer, "TIME LEFT", 50f);
        tally.currentLevelTimeText = Row(panel.Transform, "TimeTaken", UiIcons.Bus, "TIME TAKEN", -10f);
        tally.LvlBestTimeText = Row(panel.Transform, "BestTime", UiIcons.Trophy, "BEST TIME", -70f);
        tally.LvlRewardValueText = Row(panel.Transform, "Reward", UiIcons.Cash, "REWARD", -130f);
        tally.RewardFactorText = Row(panel.Transform, "Bonus", UiIcons.Medal, "TIME BONUS", -190f);
        tally.LvlTotalRewardValueText = Row(panel.Transform, "Total", UiIcons.Coin, "TOTAL", -250f);
        tally.LvlTotalRewardValueText.Color = UiTheme.Accent;

        // Shares y = -70 with the BEST TIME row, so it must move with that row.
        tally.NewBestTimePanel = Badge(panel.Transform, "NewBestTimePanel", "NEW BEST", UiTheme.Success, new Vector2(60f, -70f));
        tally.LicenseAccepted = Badge(panel.Transform, "LicenseAccepted", "LICENSE OK", UiTheme.Success, new Vector2(-420f, 250f));

        // All three buttons share this height. At 320 wide and 340 apart they leave 20 between
        // them, and their lower edge at -415 stays inside the card's at -450.
        var y = -360f;
        var restart = UiBuild.PrimaryButton("RestartBtn", panel.Transform, "RESTART", UiIcons.Restart, UiButtonStyle.Neutral, new Vector2(-340f, y), new Vector2(320f, 110f));
        restart.OnClick.AddListener(ui.RestartScene);
        var home = UiBuild.PrimaryButton("CompleteHomeButton", panel.Transform, "HOME", UiIcons.Home, UiButtonStyle.Neutral, new Vector2(0f, y), new Vector2(320f, 110f));
        home.OnClick.AddListener(ui.Home);
        home.IsBackButton = true;
        var next = UiBuild.PrimaryButton("NextBtn", panel.Transform, "NEXT", UiIcons.Next, UiButtonStyle.Primary, new Vector2(340f, y), new Vector2(320f, 110f));
        next.OnClick.AddListener(ui.Next);
        next.Hotkey = Engine.Input.KeyCode.Return;
        tally.RestartBtn = restart.GameObject;
        tally.NextBtn = next.GameObject;
        ui.CompletePanel = rootObj;
        return tally;
    }

    /// <summary>
    /// Builds one line of the tally and returns only the value label, since the icon and caption do
    /// not change afterwards.
    /// </summary>
    static Text Row(Transform panel, string name, string icon, string caption, float y)
    {
        var row = UiBuild.Rect(name + "Row", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(RowWidth, 54f));
        UiBuild.Icon(name + "Icon", row, icon, 40f, new Vector2(-RowWidth / 2 + 30f, 0f)).Color = UiTheme.TextMuted;
        UiBuild.Label(name + "Caption", row, caption, UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(420f, 54f), new Vector2(-RowWidth / 2 + 280f, 0f)).Color = UiTheme.TextMuted;
        // Centred at 450 - 180 = 270 with a width of 360, the label ends at 450, the row's right
        // edge, so right-aligned numbers line up from row to row.
        return UiBuild.Label(name + "Value", row, "0", UiTheme.BodySize + 4, TextAnchor.MiddleRight, new Vector2(360f, 54f), new Vector2(RowWidth / 2 - 180f, 0f));
    }

    /// <summary>
    /// Returns a hidden pill whose corner radius of 25 is half its height. The 0.9 delay matches
    /// that of the third star.
    /// </summary>
    static GameObject Badge(Transform panel, string name, string text, Color color, Vector2 position)
    {
        var badge = UiBuild.Plate(name, panel, new Vector2(0.5f, 0.5f), position, new Vector2(200f, 50f), color, 25f);
        UiBuild.Caption(badge.Transform, text, UiTheme.SmallSize);
        badge.GameObject.AddComponent<UIAnimator>().SetPop().delay = 0.9f;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
