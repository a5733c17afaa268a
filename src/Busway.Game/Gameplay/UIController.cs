using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Menu;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Kit.Vehicles;

namespace Busway.Game.Gameplay;

/// <summary>
/// The gameplay HUD and the owner of every panel of play: controls, objective, timer, hit counter,
/// pause, fail and complete. Panels open 0.5 s after they are asked for, on the scaled clock.
/// </summary>
public class UIController : Behaviour
{
    public const float PanelDelay = 0.5f;

    ReferenceManager? ReferenceManagerInstance;
    Timer? Timer;
    public GameObject? LoadingBG;
    public string Home_SceneName = "Menu";
    public string GamePlay_SceneName = "Gameplay";
    public string Next_SceneName = "Menu";
    public GameObject? CutSceneBorder;
    public GameObject? AnimSkipButton;
    public GameObject? EngineButton;
    public GameObject? ObjectivePanel;
    public Text? ObjectiveText;
    public Text? ObjPanelLvlNoText;
    public Text? ObjStar_1_Text;
    public Text? ObjStar_2_Text;
    public Text? ObjStar_3_Text;
    public Text? SpeedMeterTxt;
    public float DisplayMultiplyFactor = 1f;
    public GameObject? TimerPanel;
    public GameObject? HitCounterPanel;
    public GameObject? HitIndicatorPanel;
    public Text? HitCounterTxt;
    public GameObject? ParkingLevelCounter;
    public Text? ParkingLevelCounterTxt;
    public GameObject? PausePanel;
    /// <summary>The settings panel inside the pause panel.</summary>
    public SettingsController? SettingsController;
    public GameObject? CompletePanel;
    public Text? LvlCompText;
    public GameObject? FailPanel;
    public GameObject? FailReason_OutOfTime;
    public GameObject? FailReason_HurdleHit;
    public GameObject? FailReason_OutOfFuel;
    public GameObject? VehicleControls;
    public GameObject? EngineControls;
    public Canvas? MapCanvas;

    /// <summary>The minimap when it sits in the HUD's own canvas: shown and hidden with the controls as a map canvas would be.</summary>
    public GameObject? MapObject;
    public GameObject? CamSwitchBtn;
    public GameObject? RotateCamInstPanel;
    public GameObject? ControlType_Buttons;
    public GameObject? ControlType_Wheel;

    /// <summary>The level's one result: the first of the complete and fail sequences to start keeps it.</summary>
    public LevelResult Result { get; } = new();

    /// <summary>Raised when a result panel has finished entering (screenshots wait for it).</summary>
    public GameEvent OnResultPanelShown { get; } = new();

    int _shownSpeed = int.MinValue;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        SetControls(false);
        StaticVariables.currentControlid = PlayerPrefs.GetInt(StaticVariables.ControlIdPrefs);
        if (StaticVariables.currentControlid == 0)
            SetcontrolToRightLeftButtons();
        else if (StaticVariables.currentControlid == 1)
            SetControlsToSteerignWheel();
        AnimSkipButton?.SetActive(false);
    }

    public void SetControls(bool state)
    {
        VehicleControls?.SetActive(state);
        EngineControls?.SetActive(state);
        if (MapCanvas is not null)
            MapCanvas.Enabled = state;
        MapObject?.SetActive(state);
        if (!state)
            DisableAllReasons();
    }

    public void SetcontrolToRightLeftButtons()
    {
        StaticVariables.currentControlid = 0;
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 0);
        StaticVariables.SteeringWheel = false;
        ControlType_Wheel?.SetActive(false);
        ControlType_Buttons?.SetActive(true);
    }

    public void SetControlsToSteerignWheel()
    {
        StaticVariables.currentControlid = 1;
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 1);
        StaticVariables.SteeringWheel = true;
        ControlType_Buttons?.SetActive(false);
        ControlType_Wheel?.SetActive(true);
    }

    public void ToggleControl()
    {
        var wheel = StaticVariables.currentControlid == 0;
        StaticVariables.currentControlid = wheel ? 1 : 0;
        StaticVariables.SteeringWheel = wheel;
        ControlType_Buttons?.SetActive(!wheel);
        ControlType_Wheel?.SetActive(wheel);
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, StaticVariables.currentControlid);
    }

    public void SetAndStartTimer(int minutes, int seconds)
    {
        Timer = ReferenceManagerInstance?.Timer ?? ReferenceManager.Instance?.Timer;
        if (Timer is not null)
        {
            Timer.Minutes = minutes;
            Timer.Seconds = seconds;
        }
        TimerPanel?.SetActive(true);
    }

    public void UpdateSpeedMeter(float currentSpeed)
    {
        if (SpeedMeterTxt is null)
            return;
        var shown = HudFigures.Speed(currentSpeed, DisplayMultiplyFactor);
        // Written only when the number changes, so steady driving makes no garbage.
        if (shown != _shownSpeed || SpeedMeterTxt.Value.Length == 0)
        {
            _shownSpeed = shown;
            SpeedMeterTxt.Value = NumberText.Of(shown);
        }
    }

    public void UpdateHitCounter()
    {
        if (HitCounterTxt is not null)
            HitCounterTxt.Value = HudText.HitCounterText(StaticVariables.CurrentHits, StaticVariables.TotalHitsAllowed);
        HitCounterPanel?.SetActive(false);
        HitCounterPanel?.SetActive(true);
    }

    public void ShowParkingLevelCounterPanel()
    {
        if (ParkingLevelCounterTxt is not null)
            ParkingLevelCounterTxt.Value = HudText.LevelText(StaticVariables.LevelID);
        ParkingLevelCounter?.SetActive(true);
    }

    public string ToDualDigit(int x) => HudText.ToDualDigit(x);

    public void ShowObjectivePanel(string objInst)
    {
        SetControls(false);
        if (ObjectiveText is not null)
            ObjectiveText.Value = objInst;
        if (ObjPanelLvlNoText is not null)
            ObjPanelLvlNoText.Value = HudText.LevelText(StaticVariables.LevelID);
        Invoke(nameof(ShowObjPanel), PanelDelay);
    }

    public void ShowObjectivePanel(string objInst, string objstar1, string objstar2, string objstar3)
    {
        if (ObjStar_1_Text is not null)
            ObjStar_1_Text.Value = objstar1;
        if (ObjStar_2_Text is not null)
            ObjStar_2_Text.Value = objstar2;
        if (ObjStar_3_Text is not null)
            ObjStar_3_Text.Value = objstar3;
        ShowObjectivePanel(objInst);
    }

    public void ShowObjPanel() => ObjectivePanel?.SetActive(true);

    public void ObjectivePanelOkPressed()
    {
        ObjectivePanel?.SetActive(false);
        if (StaticVariables.isEngineStarted)
            SetControls(true);
        else
            EngineControls?.SetActive(true);
    }

    /// <summary>What the controls showed when the game was paused: a stop's cut-scene or a dialog has them off, and resume must not switch them on.</summary>
    (bool Vehicle, bool Engine, bool Map)? _beforePause;

    public void PausePressed()
    {
        Time.TimeScale = 0f;
        // A second pause (the panel is already up) must not take the hidden controls as the state to go back to.
        _beforePause ??= (VehicleControls?.ActiveSelf ?? false, EngineControls?.ActiveSelf ?? false, MapCanvas?.Enabled ?? MapObject?.ActiveSelf ?? false);
        SetControls(false);
        SetVehicleAudio(false);
        // The panel shows (and the game applies) the settings as saved, changed in the menu or last pause.
        SettingsController?.StartUp();
        PausePanel?.SetActive(true);
        AdsController.Instance?.ShowInterstitialWithFallback();
    }

    public void ResumePressed()
    {
        Time.TimeScale = 1f;
        var (vehicle, engine, map) = _beforePause ?? (true, true, true);
        _beforePause = null;
        VehicleControls?.SetActive(vehicle);
        EngineControls?.SetActive(engine);
        if (MapCanvas is not null)
            MapCanvas.Enabled = map;
        MapObject?.SetActive(map);
        SetVehicleAudio(true);
        PausePanel?.SetActive(false);
    }

    public void RestartScene() => LoadScene(GamePlay_SceneName);

    public void Next()
    {
        var loading = LoadingBG?.GetComponent<Loading>();
        switch (StaticVariables.ModeID)
        {
            case 0:
                SetSceneName(loading, Next_SceneName);
                StaticVariables.CameFromGP = true;
                break;
            case 1 when StaticVariables.LevelID < 19:
                StaticVariables.LevelID++;
                // The next load reads the loop's set-up, so that is where the next level is chosen.
                var services = GameLoop.Current.Services;
                if (services.TryGet<LevelSetup>() is { } setup)
                    services.Replace(setup with { LevelIndex = StaticVariables.LevelID });
                SetSceneName(loading, GamePlay_SceneName);
                break;
            case 1:
                SetSceneName(loading, Next_SceneName);
                StaticVariables.CameFromGP = true;
                break;
        }
        LoadingBG?.SetActive(true);
        StaticVariables.is_A_PassengerFemale = false;
    }

    public void Home()
    {
        if (!PlayerPrefs.HasKey("OnceControlledHome"))
            PlayerPrefs.SetInt("OnceControlledHome", 1);
        LoadScene(Home_SceneName);
    }

    public void ShowFailPanel_OutOfTime() => ShowFailPanelFor(FailReason_OutOfTime, "OutOfTime");

    public void ShowFailPanel_HurdleHit() => ShowFailPanelFor(FailReason_HurdleHit, "HurdleHit");

    /// <summary>
    /// The tank ran dry and the fuel part has stopped the bus for good: the level fails at once with
    /// its own reason, and the countdown stops so that its end cannot start a second fail.
    /// </summary>
    public void ShowFailPanel_OutOfFuel()
    {
        if (ReferenceManager.Instance?.Timer is { } timer)
            timer.ActivateTimer = false;
        ShowFailPanelFor(FailReason_OutOfFuel, "OutOfFuel");
    }

    public void DisableAllReasons()
    {
        FailReason_OutOfTime?.SetActive(false);
        FailReason_HurdleHit?.SetActive(false);
        FailReason_OutOfFuel?.SetActive(false);
    }

    public void ShowFailPanel()
    {
        SetVehicleAudio(false);
        FailPanel?.SetActive(true);
        var manager = ReferenceManager.Instance?.GameManager;
        LevelReport.Fail(Result.Reason, manager?.CashAtStart ?? 0, PlayerPrefs.GetInt(StaticVariables.CashPrefs));
        AdsController.Instance?.ShowInterstitialWithFallback();
    }

    public void ShowLevelCompletePanel(string compInst)
    {
        if (!Result.TryClaim(LevelOutcome.Complete))
            return;
        Fade.Instance?.TriggerFadeInOut();
        if (LvlCompText is not null)
            LvlCompText.Value = compInst;
        Invoke(nameof(ShowCompletePanel), PanelDelay);
    }

    public void ShowCompletePanel()
    {
        SetControls(false);
        SetVehicleAudio(false);
        var manager = ReferenceManager.Instance?.GameManager;
        manager?.UnlockLevel();
        manager?.AwardLevelReward();
        CompletePanel?.SetActive(true);
        AnalyticsController.Instance?.SendLevelCompleteEvent();
        AdsController.Instance?.ShowInterstitialWithFallback();
    }

    /// <summary>Claims the level's result for a fail; false when the level has already completed.</summary>
    public bool TryStartFail(string reason) => Result.TryClaim(LevelOutcome.Fail, reason);

    void ShowFailPanelFor(GameObject? reasonObject, string reason)
    {
        if (!TryStartFail(reason))
            return;
        SetControls(false);
        reasonObject?.SetActive(true);
        AnalyticsController.Instance?.SendLevelFailEvent(reason);
        Invoke(nameof(ShowFailPanel), PanelDelay);
    }

    void LoadScene(string name)
    {
        SetSceneName(LoadingBG?.GetComponent<Loading>(), name);
        LoadingBG?.SetActive(true);
        StaticVariables.is_A_PassengerFemale = false;
    }

    static void SetSceneName(Loading? loading, string name)
    {
        if (loading is not null)
            loading.SceneName = name;
    }

    void SetVehicleAudio(bool on)
    {
        var sound = ReferenceManager.Instance?.GameManager?.CurrentVehicle?.GetComponent<VehicleAudio>();
        if (sound is not null)
            sound.Enabled = on;
    }
}
