/*
 * Builds the menu's main screen, its cash display and a few small widgets that the other menu
 * screens reuse. Build hangs the main panel on the menu canvas and its dialogs on the overlay
 * canvas, and stores each in a field of the hub; button presses go back to the hub's methods.
 * CashPanel is called separately, because it has to be created after the screens it is drawn over.
 * The class holds no state of its own, so the order of calls matters for drawing order and for the
 * hub's fields.
 */
using Busway.Game.Services;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Scenes.Menu;

/// <summary>The main panel, the cash panel, and the small dialogs that open from the main panel.</summary>
internal static class MenuMainPanels
{
    public static void Build(Transform canvas, Transform overlays, MainMenuController hub, GameContent content)
    {
        hub.MainPanel = MainPanel(canvas, hub, content);
        hub.ExitDialogPanel = UiBuild.MessagePopup("ExitDialog", overlays, "QUIT BUSWAY?", "Your progress is saved on this computer.",
            "QUIT", hub.OnExitPanel_OKPressed, "STAY", hub.OnExitPanel_CanclePressed, UiButtonStyle.Danger, UiIcons.Quit);
        // Closed by hand, since this two-button dialog is made straight from MessagePopup; Notice
        // does the same step for the one-button pop-ups.
        hub.ExitDialogPanel.SetActive(false);
        // LATER is given null where the quit dialog passes a handler for STAY, so the hub is not
        // called when the player declines.
        hub.OnceControlledGamePlayPanel = UiBuild.MessagePopup("FirstRide", overlays, "YOUR FIRST SHIFT",
            "Passengers are waiting in the City. Take the bus out on your first route now; drivers, buses and worlds wait behind PLAY.",
            "DRIVE NOW", hub.OnOnceControllerPlayPressed, "LATER", null, UiButtonStyle.Primary, UiIcons.Play);
        hub.OnceControlledGamePlayPanel.SetActive(false);
        hub.SceneMissingPanel = Notice("SceneMissing", overlays, "NOT IN THIS BUILD", "The levels are not part of this build yet. Free drive works in every world.");
    }

    /// <summary>
    /// Makes three blocks under one full-size root: header, button card and bottom bar. Each has
    /// its own animator, so they slide in from different edges. The root is returned still active,
    /// unlike the shop screens, which are closed once built.
    /// </summary>
    static GameObject MainPanel(Transform canvas, MainMenuController hub, GameContent content)
    {
        var root = UiBuild.Fill("MainPanel", canvas).GameObject;

        var header = UiBuild.Panel("Header", root.Transform, new Vector2(760, 200), new Vector2(70, -60), new Vector2(0, 1));
        // The second number repeats the panel's x offset of 70, so moving the panel means changing
        // both. The card (-80) and the bottom bar (50) follow the same rule.
        header.GameObject.AddComponent<UIAnimator>().SetSlideX(-800, 70);
        UiBuild.Icon("HeaderIcon", header.Transform, UiIcons.Bus, 110, new Vector2(-270, 10)).Color = UiTheme.Accent;
        UiBuild.Label("GameTitle", header.Transform, "BUSWAY", 96, TextAnchor.MiddleLeft, new Vector2(500, 110), new Vector2(70, 22));
        UiBuild.Label("GameTagline", header.Transform, "Drive the city, the hills and the snow", UiTheme.SmallSize + 4, TextAnchor.MiddleLeft,
            new Vector2(560, 40), new Vector2(100, -52)).Color = UiTheme.TextMuted;

        var card = UiBuild.Panel("MainMenuCard", root.Transform, new Vector2(640, 660), new Vector2(-80, -40), new Vector2(1, 0.5f));
        card.GameObject.AddComponent<UIAnimator>().SetSlideX(700, -80);
        var play = UiBuild.PrimaryButton("PlayButton", card.Transform, "PLAY", UiIcons.Play, UiButtonStyle.Primary, new Vector2(0, 220), new Vector2(560, 150));
        play.OnClick.AddListener(hub.OnStartPlayPressed);
        (string Name, string Label, string Icon, Action Do)[] items =
        [
            ("DailyRewardButton", "DAILY REWARD", UiIcons.Calendar, hub.OnDailyRewardsPressed),
            ("AchievementsButton", "ACHIEVEMENTS", UiIcons.Trophy, hub.OnAchievenmentsPressed),
            ("SettingsButton", "SETTINGS", UiIcons.Settings, hub.OnSettingsPressed),
        ];
        // Rows step down by 140 for buttons 120 high, leaving gaps of 20: the centres are 60, -80
        // and -220. The last one ends at -280, inside the card's lower edge at -330; a fourth row
        // would not fit.
        for (var i = 0; i < items.Length; i++)
            UiBuild.PrimaryButton(items[i].Name, card.Transform, items[i].Label, items[i].Icon, UiButtonStyle.Neutral,
                new Vector2(0, 60 - 140 * i), new Vector2(560, 120)).OnClick.AddListener(items[i].Do);

        var bar = UiBuild.Rect("MainBottomBar", root.Transform, new Vector2(0, 0), new Vector2(70, 50), new Vector2(1300, 100), new Vector2(0, 0));
        bar.GameObject.AddComponent<UIAnimator>().SetSlideY(-200, 50, delay: 0.1f);
        // Left edge of the next button, measured from the bar's bottom left corner.
        var x = 0f;
        (string Name, string Label, string Icon, float W, UiButtonStyle Style, Action Do)[] small =
        [
            ("PrivacyButton", "PRIVACY", UiIcons.Privacy, 300, UiButtonStyle.Neutral, hub.OnPrivacyPolicyPressed),
            ("RateUsButton", "RATE US", UiIcons.Star, 290, UiButtonStyle.Neutral, hub.OnRateUsPressed),
            ("MoreGamesButton", "MORE GAMES", UiIcons.Gamepad, 380, UiButtonStyle.Neutral, () => hub.OnMoreGamesPressed(content.Tuning.MoreGamesUrl)),
            ("ExitButton", "EXIT", UiIcons.Quit, 250, UiButtonStyle.Danger, hub.OnExitPressed),
        ];
        foreach (var s in small)
        {
            // The position is the button's centre, hence half its width is added: PRIVACY sits at
            // 150, RATE US at 324 + 145 = 469. With the gaps of 24 the four end at 1292, just
            // inside the bar's 1300, so a wider label needs a wider bar.
            var b = UiBuild.PrimaryButton(s.Name, bar, s.Label, s.Icon, s.Style, new Vector2(x + s.W / 2, 50), new Vector2(s.W, 100), new Vector2(0, 0));
            b.OnClick.AddListener(s.Do);
            x += s.W + 24;
        }
        // Escape on the main panel asks whether to quit.
        bar.GameObject.Transform.GetChild(small.Length - 1).GameObject.GetComponent<Button>()!.IsBackButton = true;
        return root;
    }

    /// <summary>
    /// The balance top right, on every screen (the shops and level lists too), with free cash and
    /// watch for cash beside it.
    /// </summary>
    public static GameObject CashPanel(Transform canvas, MainMenuController hub)
    {
        // The three parts are laid out from the right edge leftwards: counter, free cash, watch.
        // The root's width is their sum with two gaps, 320 + 280 + 340 + 40 = 980.
        const float counterW = 320, freeW = 280, watchW = 340, gap = 20;
        var root = UiBuild.Rect("CashPanel", canvas, new Vector2(1, 1), new Vector2(-60, -40), new Vector2(counterW + freeW + watchW + 2 * gap, 110), new Vector2(1, 1)).GameObject;
        root.AddComponent<UIAnimator>().SetSlideY(200, -40);
        var value = UiBuild.Counter("Cash", root.Transform, UiIcons.Cash, "0", new Vector2(0, 0), new Vector2(1, 0.5f), counterW, UiTheme.Success);
        // Centre at -320 - 20 - 140 = -480, so the button covers -620 to -340 and leaves the gap
        // of 20 beside the counter.
        var free = UiBuild.PrimaryButton("FreeCashButton", root.Transform, "FREE CASH", UiIcons.Plus, UiButtonStyle.Success,
            new Vector2(-counterW - gap - freeW / 2, 0), new Vector2(freeW, 96), new Vector2(1, 0.5f));
        free.OnClick.AddListener(hub.FreeCashPressed);
        // A rewarded video the player asks for; it pays even with ads switched off.
        var watch = UiBuild.PrimaryButton("WatchForCashButton", root.Transform, "WATCH FOR CASH", UiIcons.Video, UiButtonStyle.Neutral,
            new Vector2(-counterW - freeW - 2 * gap - watchW / 2, 0), new Vector2(watchW, 96), new Vector2(1, 0.5f));
        var rewarded = watch.GameObject.AddComponent<RewardedVideoControl>();
        watch.OnClick.AddListener(rewarded.ShowRewardedWithFallback);
        var cash = root.AddComponent<CashController>();
        // The label starts at "0" and is handed to the controller in an array, so further labels
        // can be added to the same list.
        cash.CashTexts = [value];
        hub.CashController = cash;
        return root;
    }

    /// <summary>A back button top left that Escape (and the gamepad's east button) presses.</summary>
    public static Button BackButton(string name, Transform panel, Action onBack)
    {
        var b = UiBuild.IconButton(name, panel, UiIcons.Back, UiButtonStyle.Neutral, new Vector2(70, -50), new Vector2(0, 1), 110);
        b.IsBackButton = true;
        b.OnClick.AddListener(onBack);
        return b;
    }

    /// <summary>A screen's heading, top left beside its back button.</summary>
    public static Text Heading(string name, Transform panel, string text)
    {
        var t = UiBuild.Label(name, panel, text, UiTheme.TitleSize, TextAnchor.MiddleLeft, new Vector2(1000, 110), new Vector2(220, -105), new Vector2(0, 1));
        // With the pivot at the left edge, the x offset of 220 is where the text starts. A centred
        // pivot would push half of the 1000 width to the left, over the back button.
        t.RectTransform.Pivot = new Vector2(0, 0.5f);
        t.OutlineWidth = 2;
        t.OutlineColor = UiTheme.TextOutline;
        return t;
    }

    /// <summary>A message pop-up left closed; "{name}Message" is its text.</summary>
    public static GameObject Notice(string name, Transform parent, string title, string message, string ok = "OK")
    {
        var popup = UiBuild.MessagePopup(name, parent, title, message, ok);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Finds the text by name: the pop-up "RewardDelivered" must contain "RewardDeliveredMessage".
    /// The true argument includes inactive objects, which is needed because Notice returns its
    /// pop-up closed. First throws if no text matches, so a pop-up must not be renamed before this
    /// call.
    /// </summary>
    public static Text MessageOf(GameObject popup) =>
        popup.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == popup.Name + "Message");
}
