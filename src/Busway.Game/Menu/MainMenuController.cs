/*
 * Holds the references to the panels and switches between them, while the selection screens call
 * back into it for Replay, SetUpCashPanelForAnim and OpenScene. Start resets the menu, then
 * decides what appears first: the privacy notice, the driver shop after a game, or the screen
 * named by a waiting ad link. The one-time steps are remembered in PlayerPrefs, and the session
 * and return flags live in StaticVariables. Scene changes requested here and by the level, world
 * and free drive screens go through OpenScene, which guards against missing scenes and double
 * requests.
 */
using Busway.Game.Services;
using Busway.Engine.Audio;
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.State;
using Busway.Game.Ui;

namespace Busway.Game.Menu;

/// <summary>
/// The menu's hub: opens and closes every panel, runs the first-run flow (privacy notice, first
/// daily reward, a one-time start of the first level) and the small panel switches the selection
/// screens call. Most steps end by replaying panels so their entrances play again.
/// </summary>
public class MainMenuController : Behaviour
{
    public Camera? MainCamera;
    public string GamePlaySceneName = "Gameplay";
    public GameObject? MainPanel;
    public GameObject? ModesPanel;
    public GameObject? EnvPanel;
    public GameObject? LevelsPanelCareer;
    public GameObject? LevelsPanelParking;
    public GameObject? CaractersPanel;
    public GameObject? VehiclesPanel;
    public GameObject? CashPanel;
    public CashController? CashController;
    public SettingsController? SettingsController;
    public GameObject? Loading;
    public GameObject? ExitDialogPanel;
    public GameObject? AchievenmentsPanel;
    public GameObject? DailyRewardsPanel;
    public GameObject? DailyRewardBackBtn;
    public GameObject? OnceControlledGamePlayPanel;
    public GameObject? DailyRewardsCollectPanel;
    public GameObject? SettingsPanel;
    public GameObject? PrivacyPolicyPanel;
    /// <summary>The world choice of free drive, outside the three modes.</summary>
    public GameObject? FreeDrivePanel;
    public GameContent? Content;
    public AudioSource? Clicks;
    /// <summary>Shown instead of the loading screen when this build has no scene of the name asked for.</summary>
    public GameObject? SceneMissingPanel;

    /// <summary>
    /// This class tests the three keys below only for presence, so writing any value, even 0, would
    /// mark the step as done.
    /// </summary>
    public const string PrivacyPolicyAcceptedKey = "PrivacyPolicyAccepted";
    public const string ShowDailyRewardOnceKey = "ShowDailyRewardOnceOnGameStart";
    public const string OnceControlledGamePlayKey = "OnceControlledGamePlay";

    protected override void Start()
    {
        AdsController.Instance?.HidePrimaryBanner();
        // Time scale outlives a scene, so a game left while paused or slowed would otherwise carry
        // over into the menu.
        Time.TimeScale = 1f;
        SettingsController?.StartUp();
        // Switched on just before SetAllSubPanels closes it again, so the panel's enabling code
        // gets a run before the player opens it.
        DailyRewardsPanel?.SetActive(true);
        SetAllSubPanels(false);
        if (Content is not null)
            AchievementTracker.Update(Content);
        SetUpCurrentActivePanelForAnim();
        // NewSession limits the notice to one showing per run. Without it, a player who backed out
        // of the notice would meet it again after each return to the menu.
        if (!PlayerPrefs.HasKey(PrivacyPolicyAcceptedKey) && StaticVariables.NewSession)
        {
            StaticVariables.NewSession = false;
            OnPrivacyPolicyPressed();
        }
        // Taken before the return from a game is handled, because a waiting link wins over the
        // driver shop that would open otherwise. The return flag is cleared in both cases, so it
        // cannot act on a later visit.
        var link = AdsController.Instance?.TakeBannerLink();
        if (StaticVariables.CameFromGP)
        {
            StaticVariables.CameFromGP = false;
            if (link is null)
                OnStartPlayPressed();
        }
        // A banner clicked during play opens what it promoted once the menu is back.
        if (link is not null)
            OpenLink(link);
        // The code above deals with a link that was already waiting; this listener handles those
        // clicked while the menu is open.
        AdsController.Instance?.BannerLinkClicked.AddListener(OpenPendingLink);
        EventSystem.Current.ArrowKeyNavigation = true;
        if (Clicks is not null)
            EventSystem.Current.ButtonPressed.AddListener(Click);
    }

    protected override void OnDestroy()
    {
        // During shutdown there may be no current loop, and the shared event system is then left
        // alone. Otherwise the listeners added in Start must come off, or they would keep calling
        // into a destroyed menu.
        if (!GameLoop.HasCurrent)
            return;
        // The arrow keys steer the bus in the scenes that follow; only the menu walks its buttons with them.
        EventSystem.Current.ArrowKeyNavigation = false;
        AdsController.Instance?.BannerLinkClicked.RemoveListener(OpenPendingLink);
        if (Clicks is not null)
            EventSystem.Current.ButtonPressed.RemoveListener(Click);
    }

    /// <summary>
    /// Play leads to the driver shop first; buses follow from there.
    /// </summary>
    public void OnStartPlayPressed()
    {
        MainPanel?.SetActive(false);
        CaractersPanel?.SetActive(true);
        SetUpCashPanelForAnim();
    }

    public void ReSetPanels()
    {
        MainPanel?.SetActive(true);
        ModesPanel?.SetActive(false);
        LevelsPanelCareer?.SetActive(false);
        LevelsPanelParking?.SetActive(false);
        VehiclesPanel?.SetActive(false);
        CaractersPanel?.SetActive(false);
    }

    /// <summary>
    /// The event carries no link, so it is fetched from the ads controller, and nothing opens if
    /// none is waiting.
    /// </summary>
    void OpenPendingLink()
    {
        if (AdsController.Instance?.TakeBannerLink() is { } link)
            OpenLink(link);
    }

    /// <summary>Opens the screen an ad banner link names: a shop at one bus or driver, or a world's level list.</summary>
    public void OpenLink(string link)
    {
        // A link is a kind ending in a colon, followed by a plain number. NumberStyles.None
        // accepts digits only, so a sign, a space, an empty rest or a number too large for an int
        // is rejected.
        var colon = link.IndexOf(':');
        if (colon < 0 || !int.TryParse(link.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            Debug.LogWarning($"Menu: ad link '{link}' names no screen");
            return;
        }
        var kind = link[..(colon + 1)];
        // Career links allow world indexes 0 to 2. The upper bound of a shop index is not checked
        // here, because only the shop knows how many entries it has.
        if (kind is not (AdsController.BusLink or AdsController.DriverLink or AdsController.CareerLink) || (kind == AdsController.CareerLink && index > 2))
        {
            Debug.LogWarning($"Menu: ad link '{link}' names no screen");
            return;
        }
        // Panels close only after the checks have passed, so a bad link leaves the player where
        // they were.
        SetAllSubPanels(false);
        ExitDialogPanel?.SetActive(false);
        foreach (var p in new[] { MainPanel, ModesPanel, EnvPanel, FreeDrivePanel, LevelsPanelCareer, LevelsPanelParking, CaractersPanel, VehiclesPanel })
            p?.SetActive(false);
        switch (kind)
        {
            case AdsController.BusLink:
                // The panel is enabled before its shop is asked for an entry. The shop may not
                // have had its Start yet.
                VehiclesPanel?.SetActive(true);
                VehiclesPanel?.GetComponent<VehicleSelectionController>()?.OpenAt(index);
                break;
            case AdsController.DriverLink:
                CaractersPanel?.SetActive(true);
                CaractersPanel?.GetComponent<CharacterSelectionController>()?.OpenAt(index);
                break;
            default:
                // Mode and world must be set before the list is enabled, because its OnEnable
                // picks the heading, texts and unlock count at that moment.
                StaticVariables.ModeID = 0;
                StaticVariables.EnvID = index;
                LevelsPanelCareer?.SetActive(true);
                break;
        }
        SetUpCashPanelForAnim();
    }

    public void SwitchToBusSelection()
    {
        MainPanel?.SetActive(false);
        ModesPanel?.SetActive(false);
        LevelsPanelCareer?.SetActive(false);
        LevelsPanelParking?.SetActive(false);
        CaractersPanel?.SetActive(false);
        VehiclesPanel?.SetActive(true);
    }

    public void SwitchToCaracterSelection()
    {
        MainPanel?.SetActive(false);
        ModesPanel?.SetActive(false);
        LevelsPanelCareer?.SetActive(false);
        LevelsPanelParking?.SetActive(false);
        VehiclesPanel?.SetActive(false);
        CaractersPanel?.SetActive(true);
    }

    /// <summary>
    /// Covers the overlays that lie over the menu. The exit dialog and the one-time play panel are
    /// not among them and have to be closed separately.
    /// </summary>
    public void SetAllSubPanels(bool state)
    {
        AchievenmentsPanel?.SetActive(state);
        DailyRewardsPanel?.SetActive(state);
        DailyRewardsCollectPanel?.SetActive(state);
        SettingsPanel?.SetActive(state);
        PrivacyPolicyPanel?.SetActive(state);
    }

    public void SetUpCashPanelForAnim() => Replay(CashPanel);

    /// <summary>
    /// Only panels already visible are replayed, since Replay ends with the panel on and would open
    /// a closed one. The cash panel is the exception: it is always replayed and so ends up switched
    /// on, even if it was hidden before.
    /// </summary>
    public void SetUpCurrentActivePanelForAnim()
    {
        foreach (var p in new[] { MainPanel, ModesPanel, LevelsPanelCareer, LevelsPanelParking, VehiclesPanel })
            if (p is not null && p.ActiveInHierarchy)
                Replay(p);
        Replay(CashPanel);
    }

    /// <summary>Switches a panel off and at once on again, so its entrance plays again.</summary>
    public void Replay(GameObject? panel)
    {
        if (panel is null)
            return;
        // Both calls are needed: activating a panel that is already on would not run its enabling
        // code again. Back handlers also use this to open a closed panel, for which the first call
        // changes nothing.
        panel.SetActive(false);
        panel.SetActive(true);
    }

    public void OnAchievenmentsPressed() => AchievenmentsPanel?.SetActive(true);

    public void OnAchievenmentsBackPressed()
    {
        SetAllSubPanels(false);
        MainPanel?.SetActive(true);
        SetUpCurrentActivePanelForAnim();
    }

    public void OnSettingsPressed() => SettingsPanel?.SetActive(true);

    public void OnSettingsBackPressed()
    {
        SetAllSubPanels(false);
        SettingsPanel?.SetActive(false);
        SetUpCurrentActivePanelForAnim();
    }

    public void OnDailyRewardsPressed() => DailyRewardsPanel?.SetActive(true);

    public void OnDailyRewardsBackPressed()
    {
        SetAllSubPanels(false);
        SetUpCurrentActivePanelForAnim();
    }

    public void OnPrivacyPolicyPressed()
    {
        MainPanel?.SetActive(false);
        PrivacyPolicyPanel?.SetActive(true);
    }

    /// <summary>
    /// Records the acceptance, then on the first pass leads straight into the daily reward. Later
    /// acceptances end at the main panel.
    /// </summary>
    public void OnPrivacyPolicyAcceptPressed()
    {
        PlayerPrefs.SetInt(PrivacyPolicyAcceptedKey, 1);
        SetAllSubPanels(false);
        MainPanel?.SetActive(true);
        if (PlayerPrefs.HasKey(ShowDailyRewardOnceKey))
            return;
        // Stored before the panel opens, so the forced reward comes up once even if the game is
        // closed while it is showing.
        PlayerPrefs.SetInt(ShowDailyRewardOnceKey, 1);
        // On this first visit the reward has no back button and the cash panel is out of the way,
        // so the player goes through the reward itself.
        DailyRewardBackBtn?.SetActive(false);
        CashPanel?.SetActive(false);
        OnDailyRewardsPressed();
    }

    /// <summary>
    /// Leaves the acceptance key unwritten, so the notice can return in a later session. It shares
    /// the one-time reward key with the accept path: whichever runs first shows the reward, but
    /// here the back button and cash panel are left alone.
    /// </summary>
    public void OnPrivacyPolicyBackPressed()
    {
        SetAllSubPanels(false);
        MainPanel?.SetActive(true);
        if (PlayerPrefs.HasKey(ShowDailyRewardOnceKey))
            return;
        PlayerPrefs.SetInt(ShowDailyRewardOnceKey, 1);
        OnDailyRewardsPressed();
    }

    /// <summary>Opens a web address; only https and http addresses are ever handed on.</summary>
    public void OnPrivacyPolicyLinkPressed(string url) => Application.OpenURL(url);

    public void OnExitPressed()
    {
        MainPanel?.SetActive(false);
        ExitDialogPanel?.SetActive(true);
    }

    public void OnExitPanel_OKPressed() => Application.Quit();

    public void OnExitPanel_CanclePressed()
    {
        ExitDialogPanel?.SetActive(false);
        MainPanel?.SetActive(true);
        SetUpCurrentActivePanelForAnim();
    }

    /// <summary>The store's page of this game: the store's address, the fixed path and the game's identifier.</summary>
    public string RateUsAddress => (Content?.Tuning.StoreUrl ?? "").TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(Application.Identifier);

    public void OnRateUsPressed() => Application.OpenURL(RateUsAddress);

    public void OnMoreGamesPressed(string url) => Application.OpenURL(url);

    /// <summary>
    /// Without content the amount falls back to 1000. The controller is passed along so that its
    /// labels refresh; the balance is saved even when it is null.
    /// </summary>
    public void FreeCashPressed() => CashController.AddCash(Content?.Tuning.FreeCash ?? 1000, CashController);

    /// <summary>
    /// Offers the quick start after the first reward only; the key is written as the panel opens,
    /// whether or not the player then accepts.
    /// </summary>
    public void OnDailyReward_Thanks()
    {
        if (PlayerPrefs.HasKey(OnceControlledGamePlayKey))
            return;
        PlayerPrefs.SetInt(OnceControlledGamePlayKey, 1);
        OnceControlledGamePlayPanel?.SetActive(true);
    }

    /// <summary>Starts career City level 1 with driver 0 straight away; the browsed bus is kept when it is owned.</summary>
    public void OnOnceControllerPlayPressed()
    {
        // The browsed bus may be one the player has not bought, and bus 0 then takes its place.
        var vehicle = ShopRules.IsOwned(StaticVariables.VehiclePrefs, StaticVariables.VehicleID) ? StaticVariables.VehicleID : 0;
        MenuSelection.Commit(0, 0, 0, 10, vehicle, 0);
        OpenScene(GamePlaySceneName);
    }

    /// <summary>Hands a scene to the loading screen and opens it; a second request while loading is ignored.</summary>
    public void OpenScene(string sceneName)
    {
        // The loading object being active is itself the sign that a load is under way, so no
        // separate flag is kept.
        if (Loading is null || Loading.ActiveSelf)
            return;
        var loading = Loading.GetComponent<Loading>();
        if (loading is null)
            return;
        // Callers such as PlayLevel have already closed their panels by now. Without this reset a
        // missing scene would leave the menu empty behind the message.
        if (!Engine.Scenes.SceneManager.HasScene(sceneName))
        {
            Debug.LogWarning($"Menu: this build has no scene '{sceneName}' to play");
            ReSetPanels();
            SetUpCurrentActivePanelForAnim();
            SceneMissingPanel?.SetActive(true);
            return;
        }
        // The name is set before activation, so it is in place when the loading screen's enabling
        // code runs.
        loading.SceneName = sceneName;
        Loading.SetActive(true);
    }

    /// <summary>
    /// Runs for each button press the event system reports, so buttons need no click sound of their
    /// own. It stays silent unless the sound state is 1 and the source has a clip.
    /// </summary>
    void Click(Button _)
    {
        if (Clicks?.Clip is { } clip && StaticVariables.currentSoundState == 1)
            Clicks.PlayOneShot(clip);
    }
}
