/*
 * Builds the large boxes that cover the menu: settings, achievements, daily rewards and the
 * privacy notice. Each builder starts from Overlay, which makes the full-screen root, the backdrop
 * and the titled box, then adds its own rows and closes the root. Build stores the roots in the
 * hub, which receives the close and back presses. Achievements and daily rewards also get a
 * controller on their root, and the builder passes it the labels, buttons and pop-ups it has to
 * update. Content lists set the number of cards, and their order ties each card to its data.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Ui;
using Busway.Kit.DailyRewards;

namespace Busway.Game.Scenes.Menu;

/// <summary>The overlays that open over the main panel: settings, achievements, daily rewards, the privacy notice.</summary>
internal static class MenuOverlayPanels
{
    /// <summary>
    /// The hub must already exist, since its methods are bound to buttons here, and its panel
    /// fields are filled by these calls. The scene builder reads PrivacyPolicyPanel right after
    /// this returns.
    /// </summary>
    public static void Build(Transform overlays, MainMenuController hub, GameContent content, LaunchOptions launch)
    {
        hub.SettingsPanel = Settings(overlays, hub, launch);
        hub.AchievenmentsPanel = Achievements(overlays, hub, content);
        hub.DailyRewardsPanel = DailyRewards(overlays, hub, content);
        hub.DailyRewardsCollectPanel = UiBuild.Fill("DailyRewardsCollectPanel", overlays).GameObject;
        hub.PrivacyPolicyPanel = Privacy(overlays, hub, content);
    }

    /// <summary>
    /// Returns two objects with different jobs: the root is what gets opened and closed, the panel
    /// is where content goes. The root is still active on return, so each caller closes it when it
    /// has finished. A null onClose means no close handler for the title bar, and the caller then
    /// has to offer its own way out.
    /// </summary>
    static (GameObject Root, Image Panel) Overlay(string name, Transform overlays, Vector2 size, string title, Action? onClose)
    {
        var root = UiBuild.Fill(name, overlays).GameObject;
        // Made before the box so that the box is drawn on top of it.
        UiBuild.Backdrop(name + "Backdrop", root.Transform);
        var panel = UiBuild.Panel(name + "Box", root.Transform, size);
        panel.Color = UiTheme.PanelSolid;
        // The animator is on the box, not the root, so the backdrop does not take part in the pop.
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        UiBuild.TitleBar(panel, title, onClose);
        return (root, panel);
    }

    static GameObject Settings(Transform overlays, MainMenuController hub, LaunchOptions launch)
    {
        var (root, panel) = Overlay("SettingsPanel", overlays, new Vector2(1400, 1020), "SETTINGS", hub.OnSettingsBackPressed);
        // The builder puts its rows in the box but gets the root as well; the controller it
        // returns is kept by the hub, separately from the panel.
        hub.SettingsController = SettingsPanelBuilder.Build(root, panel.Transform, SettingsPanelBuilder.Roomy, launch.Quality);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Lays the achievements out in two columns and gives the controller one entry for each,
    /// holding both the data and the widgets that show it. The box grows with the number of rows.
    /// </summary>
    static GameObject Achievements(Transform overlays, MainMenuController hub, GameContent content)
    {
        var list = content.Progression.Achievements;
        // Rounds up, so an odd last card gets its own row: 7 and 8 achievements both give 4 rows.
        var rows = (list.Count + 1) / 2;
        var (root, panel) = Overlay("AchievenmentsPanel", overlays, new Vector2(1840, 170 + rows * 134), "ACHIEVEMENTS", hub.OnAchievenmentsBackPressed);
        var c = root.AddComponent<AchievementController>();
        c.MainMenuController = hub;
        c.Content = content;
        // Centre of the first row: 150 below the box's top edge, plus 60 for half a card. With 8
        // achievements the box is 706 high, so this is 353 - 210 = 143, and the fourth row ends 34
        // above the bottom edge.
        var top = panel.RectTransform.SizeDelta.Y / 2 - 150 - 60;
        var entries = new Achievement[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var name = "Achievement" + i;
            // Even indexes go left and odd ones right, and the integer division gives the row.
            // Index 5 lands in the right column at top - 268. The step of 134 is a card's 120 plus
            // a gap of 14.
            var pos = new Vector2(i % 2 == 0 ? -450 : 450, top - 134 * (i / 2));
            var card = UiBuild.Card(name, panel.Transform, new Vector2(880, 120), pos);
            // Sr_No counts from 1 and Pref_Index from 0, both taken from the position in the
            // content list. Inserting an achievement in the middle therefore shifts the numbers of
            // those after it.
            var a = new Achievement { Title = list[i].Title, Sub_Title = list[i].SubTitle, Sr_No = i + 1, Pref_Index = i, RewardValue = list[i].Reward };
            // This and the other labels with empty text are stored in the entry, through which the
            // controller can reach them.
            a.SrNoTxt = UiBuild.Label(name + "No", card.Transform, "", 44, TextAnchor.MiddleCenter, new Vector2(90, 60), new Vector2(-385, 12));
            a.SrNoTxt.Color = UiTheme.Accent;
            a.TitleTxt = UiBuild.Label(name + "Title", card.Transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(380, 44), new Vector2(-135, 32));
            a.Sub_TitleTxt = UiBuild.Label(name + "Sub", card.Transform, "", UiTheme.SmallSize, TextAnchor.MiddleLeft, new Vector2(380, 32), new Vector2(-135, 0));
            a.Sub_TitleTxt.Color = UiTheme.TextMuted;
            a.Sub_TitleTxt.FontStyle = UiFontStyle.Regular;
            a.ProgressBar = UiBuild.ProgressBar(name + "Bar", card.Transform, new Vector2(-205, -36), new Vector2(240, 16));
            a.ProgressTxt = UiBuild.Label(name + "Progress", card.Transform, "", UiTheme.SmallSize, TextAnchor.MiddleLeft, new Vector2(140, 32), new Vector2(-5, -36));
            UiBuild.Icon(name + "CashIcon", card.Transform, UiIcons.Cash, 40, new Vector2(105, 0)).Color = UiTheme.Success;
            a.RewardValueTxt = UiBuild.Label(name + "Reward", card.Transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(110, 50), new Vector2(185, 0));
            a.CompletedObj = UiBuild.Icon(name + "Done", card.Transform, UiIcons.CheckCircle, 32, new Vector2(-385, -34)).GameObject;
            // An icon is a character of the icon font, so its object carries a Text and is
            // coloured through it.
            a.CompletedObj.GetComponent<Text>()!.Color = UiTheme.Success;
            var claim = UiBuild.PrimaryButton(name + "Claim", card.Transform, "CLAIM", null, UiButtonStyle.Success, new Vector2(345, 0), new Vector2(170, 84));
            // The handler needs its own copy. A for loop has one i shared by its lambdas, and by
            // the time a button is pressed it would equal list.Count.
            var index = i;
            claim.OnClick.AddListener(() => c.OnClaimPressed(index));
            a.ClaimBtn = claim;
            // Takes the same place and size as the claim button, (345, 0) and 170 by 84, so the
            // two are meant to be shown in turn, not together.
            var claimed = UiBuild.Label(name + "Claimed", card.Transform, "CLAIMED", UiTheme.SmallSize + 2, TextAnchor.MiddleCenter, new Vector2(170, 84), new Vector2(345, 0));
            claimed.Color = UiTheme.Success;
            a.ClaimedObj = claimed.GameObject;
            entries[i] = a;
        }
        // Same order as the content list, so the index a claim button sends is also the position
        // in this array.
        c.AllAchievements = entries;
        // Belongs to this overlay's root, not to the shared overlay canvas, so it disappears with
        // the overlay. Being made after the cards, it is drawn over them.
        var delivered = MenuMainPanels.Notice("RewardDelivered", root.Transform, "REWARD COLLECTED", "");
        c.RewardDeliveredPanel = delivered;
        c.RewardDeliveredPanelValueTxt = MenuMainPanels.MessageOf(delivered);
        c.RewardDeliveredPanelValueTxt.FontSize = UiTheme.TitleSize;
        root.SetActive(false);
        return root;
    }

    /// <summary>A thin display-only bar (an achievement's progress).</summary>

    static GameObject DailyRewards(Transform overlays, MainMenuController hub, GameContent content)
    {
        // One card is made for each entry of this list, in its order.
        var days = content.Progression.DailyRewards;
        var (root, panel) = Overlay("DailyRewardsPanel", overlays, new Vector2(1760, 760), "DAILY REWARD", hub.OnDailyRewardsBackPressed);
        var calendar = root.AddComponent<MenuDailyRewards>();
        calendar.MainMenuController = hub;
        // ToArray resolves the icon names at once, so an unknown name stops the menu from being
        // built instead of failing when the calendar opens. The array has the same order as
        // DayCards below.
        calendar.Rewards = days.Select(d => new DailyReward(d.Unit, d.Amount, IconNamed(d.Icon))).ToArray();
        // The name is put together from the overlay's name, the "Box" that Overlay adds and the
        // title bar's "Close". Changing any of these makes Find miss and this line throw.
        hub.DailyRewardBackBtn = panel.Transform.Find("DailyRewardsPanelBoxClose")!.GameObject;
        var cards = new UiDayCard[days.Count];
        const float w = 220, gap = 20;
        for (var i = 0; i < days.Count; i++)
        {
            var name = "Day" + (i + 1);
            // Centres the row on the box. With 7 days the cards run from -720 to 720 in steps of
            // 240; dividing by 2f keeps the half step for an even count. Seven cards reach 830 of
            // the box's 880 on each side, while eight would reach 950.
            var x = (i - (days.Count - 1) / 2f) * (w + gap);
            var card = UiBuild.Card(name, panel.Transform, new Vector2(w, 320), new Vector2(x, 60));
            UiBuild.Label(name + "Title", card.Transform, "DAY " + (i + 1), UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(w - 20, 50), new Vector2(0, 118));
            // The last day's picture is larger, 120 against 96.
            var pic = UiBuild.Icon(name + "Picture", card.Transform, IconNamed(days[i].Icon), i == days.Count - 1 ? 120 : 96, new Vector2(0, 10));
            // An amount above zero is shown here with its unit in the small line below. For a
            // reward without an amount, the unit takes this large line and the small one stays
            // blank.
            var amount = UiBuild.Label(name + "Amount", card.Transform, days[i].Amount > 0 ? $"{days[i].Amount}" : days[i].Unit, UiTheme.ButtonTextSize,
                TextAnchor.MiddleCenter, new Vector2(w - 20, 50), new Vector2(0, -88));
            UiBuild.Label(name + "Unit", card.Transform, days[i].Amount > 0 ? days[i].Unit : "", UiTheme.SmallSize, TextAnchor.MiddleCenter,
                new Vector2(w - 20, 36), new Vector2(0, -128)).Color = UiTheme.TextMuted;
            var check = UiBuild.Icon(name + "Check", card.Transform, UiIcons.CheckCircle, 80, new Vector2(60, 60));
            check.Color = UiTheme.Success;
            cards[i] = new UiDayCard(card, pic, amount, check);
        }
        calendar.DayCards = cards;
        calendar.StatusTxt = UiBuild.Label("DailyRewardStatus", panel.Transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, new Vector2(900, 50), new Vector2(0, -160));
        calendar.StatusTxt.Color = UiTheme.TextMuted;
        var claim = UiBuild.PrimaryButton("DailyRewardClaim", panel.Transform, "CLAIM", UiIcons.Gift, UiButtonStyle.Success, new Vector2(0, -270), new Vector2(480, 130));
        claim.Hotkey = KeyCode.Return;
        claim.OnClick.AddListener(calendar.ClaimPressed);
        calendar.ClaimBtn = claim.GameObject;

        // The pop-up for a claimed reward sits inside the calendar's root and is made last, so its
        // backdrop covers the day cards. Its title bar gets no close handler; COLLECT is the way
        // out.
        var reward = UiBuild.Fill("DailyRewardGot", root.Transform).GameObject;
        UiBuild.Backdrop("DailyRewardGotBackdrop", reward.Transform);
        var box = UiBuild.Panel("DailyRewardGotBox", reward.Transform, new Vector2(900, 600));
        box.Color = UiTheme.PanelSolid;
        box.GameObject.AddComponent<UIAnimator>().SetPop();
        UiBuild.TitleBar(box, "REWARD!");
        calendar.RewardImage = UiBuild.Icon("DailyRewardGotPicture", box.Transform, UiIcons.Coin, 150, new Vector2(0, 60));
        calendar.RewardImage.Color = UiTheme.Accent;
        calendar.RewardText = UiBuild.Label("DailyRewardGotText", box.Transform, "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, new Vector2(820, 70), new Vector2(0, -70));
        var ok = UiBuild.PrimaryButton("DailyRewardGotOk", box.Transform, "COLLECT", UiIcons.Check, UiButtonStyle.Primary, new Vector2(0, -200), new Vector2(460, 120));
        // Escape runs the same handler as a click on COLLECT.
        ok.IsBackButton = true;
        ok.Hotkey = KeyCode.Return;
        ok.OnClick.AddListener(calendar.CloseRewardPressed);
        calendar.RewardPanel = reward;
        // Closed on its own as well as with the root; otherwise it would appear as soon as the
        // calendar is opened.
        reward.SetActive(false);
        root.SetActive(false);
        return root;
    }

    static GameObject Privacy(Transform overlays, MainMenuController hub, GameContent content)
    {
        // No close handler is passed, so the player leaves through the buttons at the bottom,
        // which lets the hub tell going back from accepting.
        var (root, panel) = Overlay("PrivacyPolicyPanel", overlays, new Vector2(1560, 900), "YOUR DATA STAYS HERE", null);
        (string Icon, string Text)[] lines =
        [
            (UiIcons.Privacy, "Nothing leaves this computer: Busway has no accounts and sends nothing over the network."),
            (UiIcons.Settings, "Your progress and settings are saved in the game's data folder (prefs.json)."),
            (UiIcons.Info, "Game events, such as a level started or finished, are written to analytics.jsonl in the same folder. They are never sent anywhere."),
            (UiIcons.Close, "To remove the events, delete analytics.jsonl. To remove everything, delete the data folder:"),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // Lines sit at 230, 125, 20 and -85. The folder path follows at -170, right under the
            // line that ends in a colon, so that line must stay last.
            var y0 = 230 - 105 * i;
            UiBuild.Icon("PrivacyIcon" + i, panel.Transform, lines[i].Icon, 56, new Vector2(-670, y0)).Color = UiTheme.Accent;
            var t = UiBuild.Label("PrivacyLine" + i, panel.Transform, lines[i].Text, UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(1280, 96), new Vector2(50, y0));
            // The sentences are longer than one row, so they wrap within 1280 by 96 at full size
            // instead of being shrunk to fit.
            t.Wrap = true;
            t.ShrinkToFit = false;
            t.FontStyle = UiFontStyle.Regular;
        }
        // The path is asked for at run time, so the notice shows the actual folder on this
        // computer.
        var folder = UiBuild.Label("PrivacyFolder", panel.Transform, Application.PersistentDataPath, UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(1280, 60), new Vector2(50, -170));
        folder.Color = UiTheme.Accent;
        // Puts the buttons' lower edge one padding above the box's bottom: 60 is half their height
        // of 120. The 900 repeats the box height given to Overlay above, so change both together.
        var y = -900 / 2f + UiTheme.Padding + 60;
        var back = UiBuild.PrimaryButton("PrivacyBack", panel.Transform, "BACK", UiIcons.Back, UiButtonStyle.Neutral, new Vector2(-480, y), new Vector2(400, 120));
        back.IsBackButton = true;
        back.OnClick.AddListener(hub.OnPrivacyPolicyBackPressed);
        // The lambda reads the address from the content when pressed and passes it to the hub.
        UiBuild.PrimaryButton("PrivacyLink", panel.Transform, "READ MORE", UiIcons.Info, UiButtonStyle.Neutral, new Vector2(0, y), new Vector2(440, 120))
            .OnClick.AddListener(() => hub.OnPrivacyPolicyLinkPressed(content.Tuning.PrivacyPolicyUrl));
        var accept = UiBuild.PrimaryButton("PrivacyAccept", panel.Transform, "ACCEPT", UiIcons.Check, UiButtonStyle.Primary, new Vector2(480, y), new Vector2(400, 120));
        accept.Hotkey = KeyCode.Return;
        accept.OnClick.AddListener(hub.OnPrivacyPolicyAcceptPressed);
        root.SetActive(false);
        return root;
    }

    /// <summary>An icon of the icon font by its name in <see cref="UiIcons"/>; a name that is not there is a content fault.</summary>
    public static string IconNamed(string name)
    {
        // Names are compared exactly, including case. The match is a code point, and
        // ConvertFromUtf32 returns a string because one above U+FFFF takes two chars.
        foreach (var (n, cp) in UiIcons.All)
            if (n == name)
                return char.ConvertFromUtf32(cp);
        // The message names the daily rewards file and field whatever the caller, so this method
        // suits that content alone.
        throw new ContentException("dailyrewards.json", "days", "icon", $"'{name}' is not an icon of the game's icon font");
    }
}
