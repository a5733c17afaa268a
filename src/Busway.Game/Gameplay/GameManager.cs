/*
 * Sets up the chosen level once, in Awake, from the ids in StaticVariables: it switches on one
 * environment with its weather, picks the level, vehicle and driver by child index, and points the
 * camera. The remaining methods are called from outside while the level runs or ends, to stop,
 * resume or place the bus, to fail on time, and to save the unlock and the reward. Changing
 * vehicle or driver only alters the static id and restarts the scene, so that Awake builds
 * everything again. Scene references are nullable throughout, and a missing one mostly just skips
 * its step.
 */
using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Engine.Rendering;
using Busway.Game.Ui;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Game.Vehicle;

namespace Busway.Game.Gameplay;

/// <summary>
/// Turns the gameplay scene into the one level the player chose: one environment with its traffic
/// and weather, the level, bus and driver objects; stops, resumes and places the bus; unlocks the
/// next level and pays the reward.
/// </summary>
public class GameManager : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    public bool isTestingVehicle;
    public GameObject? SkyDomeCamera;
    // Far clips per world; the driving rig fills them from worlds.json.
    public GameObject? LeafFalling;
    public GameObject? SnowFalling;
    public GameObject? RainFalling;
    public GameObject? CityEnv;
    public GameObject? CityTraffic;
    public GameObject? LevelsParent_City;
    public float CameraFar_City;
    public GameObject? OffroadEnv;
    public GameObject? OffroadTraffic;
    public GameObject? LevelsParent_Offroad;
    public float CameraFar_Offroad;
    public GameObject? SnowEnv;
    public GameObject? SnowTraffic;
    public GameObject? LevelsParent_Snow;
    public float CameraFar_Snow;
    public GameObject? ParkingEnv;
    public GameObject? LevelsParent_Parking;
    public float CameraFar_ParkingMode = 250f;
    public GameObject? VehicleParent;
    public GameObject? DriversParent;
    public GameObject? PickDropStopControl;
    public GameObject? LevelFailAnim;
    public GameObject? FailCam;
    public GameObject? LevelStartAnim;
    public GameObject? EngineStartSmokeObj;
    public GameObject? PassengersParentObj;
    public GameObject? CurrentVehicle;
    public GameObject? CurrentDriver;
    public GameObject? CurrentLevel;
    /// <summary>
    /// The highest vehicle index rather than a count: Awake stores the child count minus one, so
    /// three vehicles give 2.
    /// </summary>
    public int totalVehicles;
    /// <summary>
    /// Used by ChangeDriver as the highest driver index, not as a count. Awake does not fill it.
    /// </summary>
    public int totalDrivers;
    Rigidbody? CurrentBus_RB;
    /// <summary>
    /// The constraints last chosen by StopVehicle or ResumeVehicle.
    /// </summary>
    RigidbodyConstraints RB_constraints;
    public GameObject? PathToPickUp;
    public GameObject? PathToDrop;
    int currentUnlockedLevel;
    int currentLevelPlayed;
    int currentLevelReward;

    /// <summary>The saved cash when the level began (the run report's figure).</summary>
    public int CashAtStart { get; private set; }

    /// <summary>Collisions of the bus with traffic during this level (a clean run earns the third star).</summary>
    public int TrafficHits { get; set; }

    /// <summary>The next level's number when this completion unlocked one, else 0.</summary>
    public int UnlockedLevel { get; private set; }

    /// <summary>
    /// The order matters. References, starting cash and the vehicle total come before the early
    /// return, so free-drive scenes have them too. The environment is switched before the level is
    /// picked, and the vehicle is picked before the camera, the rigid body and the fail animation,
    /// which all depend on it.
    /// </summary>
    protected override void Awake()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        CashAtStart = PlayerPrefs.GetInt(StaticVariables.CashPrefs);
        if (VehicleParent is not null)
            totalVehicles = VehicleParent.Transform.ChildCount - 1;
        // The free-drive scenes share the driving rig but have no levels to set up.
        if (LevelsParent_City is null && LevelsParent_Offroad is null && LevelsParent_Snow is null && LevelsParent_Parking is null)
            return;

        GameObject? levelParent = null;
        // ModeID decides first, and EnvID counts only in mode 0: mode 2 is the city and mode 1 the
        // parking world whatever EnvID says. Any other combination switches no environment and
        // leaves levelParent null.
        switch (StaticVariables.ModeID)
        {
            case 2:
                Switch_Env_to_City();
                levelParent = LevelsParent_City;
                break;
            case 1:
                Switch_Env_to_Parking();
                UIController?.ShowParkingLevelCounterPanel();
                levelParent = LevelsParent_Parking;
                break;
            case 0 when StaticVariables.EnvID == 2:
                Switch_Env_to_Snow();
                SkyDome();
                levelParent = LevelsParent_Snow;
                break;
            case 0 when StaticVariables.EnvID == 1:
                Switch_Env_to_Offroad();
                SkyDome();
                levelParent = LevelsParent_Offroad;
                break;
            case 0 when StaticVariables.EnvID == 0:
                Switch_Env_to_City();
                levelParent = LevelsParent_City;
                break;
        }
        // LevelID counts from 0 and is the child's index under the parent, so the order of the
        // level objects in the scene is the order of the levels.
        if (levelParent is not null)
            CurrentLevel = levelParent.Transform.GetChild(StaticVariables.LevelID).GameObject;

        // Without a parent object, the vehicle or driver already assigned to the field is kept.
        CurrentVehicle = VehicleParent?.Transform.GetChild(StaticVariables.VehicleID).GameObject ?? CurrentVehicle;
        CurrentDriver = DriversParent?.Transform.GetChild(StaticVariables.CaracterID).GameObject ?? CurrentDriver;

        var camera = ReferenceManagerInstance?.VehicleCameraController;
        if (camera is not null && CurrentVehicle is not null)
        {
            // Mode 0 follows the vehicle itself, and mode 1 follows its parking target if it has
            // one. In any other case the camera keeps the target it already had.
            if (StaticVariables.ModeID == 0)
                camera.target = CurrentVehicle.Transform;
            else if (StaticVariables.ModeID == 1 && CurrentVehicle.GetComponent<VehicleComponents>()?.ParkingTarget is { } parking)
                camera.target = parking;
        }

        CurrentBus_RB = CurrentVehicle?.GetComponent<Rigidbody>();
        // Attached to the bus so that it travels along; keeping the world position stops it from
        // jumping when the parent changes.
        if (LevelFailAnim is not null && CurrentVehicle is not null)
            LevelFailAnim.Transform.SetParent(CurrentVehicle.Transform, worldPositionStays: true);
        // Outside a vehicle test, Awake leaves the vehicle's active state alone.
        if (isTestingVehicle)
            CurrentVehicle?.SetActive(true);
        // Without a level there is nothing to activate, and no level start is reported to
        // analytics.
        if (CurrentLevel is null)
            return;
        CurrentLevel.SetActive(true);

        var analytics = AnalyticsController.Instance;
        analytics?.SendLevelStartEvent();
        analytics?.SendDesignEvent("DriverId", StaticVariables.CaracterID);
        analytics?.SendDesignEvent("VehicleId", StaticVariables.VehicleID);
        analytics?.SendDesignEvent("EnvId", StaticVariables.EnvID);
    }

    protected override void Start()
    {
        if (StaticVariables.ModeID == 0)
            PickDropStopControl?.SetActive(true);
        AdsController.Instance?.ShowPrimaryBanner();
    }

    /// <summary>
    /// Covers the weather objects as well as the worlds. SwitchEnv passes false to clear the scene
    /// before choosing; true would show every world and every kind of weather together.
    /// </summary>
    public void SetAllEnvObjects(bool state)
    {
        CityEnv?.SetActive(state);
        CityTraffic?.SetActive(state);
        OffroadEnv?.SetActive(state);
        OffroadTraffic?.SetActive(state);
        SnowEnv?.SetActive(state);
        SnowTraffic?.SetActive(state);
        ParkingEnv?.SetActive(state);
        RainFalling?.SetActive(state);
        LeafFalling?.SetActive(state);
        SnowFalling?.SetActive(state);
    }

    /// <summary>
    /// The far clip is read at the moment of the call, so the CameraFar fields must be filled
    /// before Awake runs. The same holds for the other worlds.
    /// </summary>
    public void Switch_Env_to_City() => SwitchEnv(CityEnv, CityTraffic, CameraFar_City, snow: false);

    public void Switch_Env_to_Offroad() => SwitchEnv(OffroadEnv, OffroadTraffic, CameraFar_Offroad, snow: false);

    public void Switch_Env_to_Snow() => SwitchEnv(SnowEnv, SnowTraffic, CameraFar_Snow, snow: true);

    /// <summary>
    /// Parking has no traffic object, and the camera switch button is hidden because this mode has
    /// its own camera target.
    /// </summary>
    public void Switch_Env_to_Parking()
    {
        SwitchEnv(ParkingEnv, null, CameraFar_ParkingMode, snow: false);
        UIController?.CamSwitchBtn?.SetActive(false);
    }

    /// <summary>
    /// Saves progress for the level just played. LevelID counts from 0 and level numbers from 1, so
    /// LevelID 4 is passed on as level 5. LevelUnlock.Next returns null when nothing new opens, and
    /// then the saved value stays untouched and UnlockedLevel stays 0.
    /// </summary>
    public void UnlockLevel()
    {
        var key = StaticVariables.Get_Current_LevelsPrefs_String();
        currentUnlockedLevel = PlayerPrefs.GetInt(key);
        currentLevelPlayed = StaticVariables.LevelID + 1;
        UnlockedLevel = 0;
        // An empty key means there is no place to save progress, so leave before anything is
        // written.
        if (key.Length == 0)
            return;
        if (LevelUnlock.Next(currentUnlockedLevel, currentLevelPlayed, StaticVariables.totalLevels) is { } next)
        {
            PlayerPrefs.SetInt(key, next);
            UnlockedLevel = next;
        }
    }

    /// <summary>
    /// Adds the reward to the saved cash, not to CashAtStart, so cash changed during the level is
    /// kept: 500 saved and a reward of 200 give 700. Each call pays again, so call it once per
    /// completion. The display is refreshed last, after the new sum is saved.
    /// </summary>
    public void AwardLevelReward()
    {
        currentLevelReward = LevelTally.Reward(StaticVariables.LevelCashReward);
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, PlayerPrefs.GetInt(StaticVariables.CashPrefs) + currentLevelReward);
        ReferenceManagerInstance?.CashController?.UpdateCashDisplay();
    }

    /// <summary>The amount the last <see cref="AwardLevelReward"/> paid.</summary>
    public int LevelRewardPaid => currentLevelReward;

    /// <summary>
    /// Steps through the vehicles and wraps round: with totalVehicles at 2 the ids go 0, 1, 2, 0.
    /// The restart is what makes the new id take effect.
    /// </summary>
    public void ChangeVehicle()
    {
        StaticVariables.VehicleID = StaticVariables.VehicleID < totalVehicles ? StaticVariables.VehicleID + 1 : 0;
        UIController?.RestartScene();
    }

    public void ChangeDriver()
    {
        StaticVariables.CaracterID = StaticVariables.CaracterID < totalDrivers ? StaticVariables.CaracterID + 1 : 0;
        UIController?.RestartScene();
    }

    /// <summary>
    /// Copies both position and rotation to the bus; does nothing before a vehicle has been chosen.
    /// </summary>
    public void SetPosition(Transform objectPos)
    {
        if (CurrentVehicle is null)
            return;
        CurrentVehicle.Transform.Position = objectPos.Position;
        CurrentVehicle.Transform.Rotation = objectPos.Rotation;
    }

    /// <summary>The countdown ran out: does nothing once the level has completed (one result per level).</summary>
    public void OnTimeOut_Fail()
    {
        // Asked before anything else happens, because a refusal must leave the bus, the fade and
        // the panels alone. Without a UIController the bus is still stopped, but no panel appears.
        if (UIController is not null && !UIController.TryStartFail("OutOfTime"))
            return;
        Fade.Instance?.TriggerFadeInOut();
        StopVehicle();
        UIController?.ShowFailPanel_OutOfTime();
    }

    /// <summary>
    /// Holds the bus still in two ways, by making its body kinematic and by constraints, and cuts
    /// off the driver's input. Height is the one movement the constraints leave open. ResumeVehicle
    /// undoes it.
    /// </summary>
    public void StopVehicle()
    {
        var rb = Bus_RB();
        if (rb is not null)
            rb.IsKinematic = true;
        var input = CurrentVehicle?.GetComponent<VehicleStandardInput>();
        if (input is not null)
        {
            // Resuming only enables the component again, so the inputs are cleared here to keep an
            // old pedal or steering value from carrying over.
            input.Enabled = false;
            input.ResetAllBusInputs();
        }
        RB_constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        if (rb is not null)
            rb.Constraints = RB_constraints;
    }

    /// <summary>
    /// Mirrors StopVehicle step by step. The constraints go to None, not back to values remembered
    /// from before the stop.
    /// </summary>
    public void ResumeVehicle()
    {
        var rb = Bus_RB();
        if (rb is not null)
            rb.IsKinematic = false;
        var input = CurrentVehicle?.GetComponent<VehicleStandardInput>();
        if (input is not null)
            input.Enabled = true;
        RB_constraints = RigidbodyConstraints.None;
        if (rb is not null)
            rb.Constraints = RB_constraints;
    }

    /// <summary>
    /// Clears everything first, so that exactly one world is left on however the scene was saved.
    /// Snow has fixed weather; the other worlds, parking included, draw theirs.
    /// </summary>
    void SwitchEnv(GameObject? env, GameObject? traffic, float far, bool snow)
    {
        SetAllEnvObjects(false);
        env?.SetActive(true);
        traffic?.SetActive(true);
        if (ReferenceManagerInstance?.MainCamera?.GetComponent<Camera>() is { } cam)
            cam.FarClipPlane = far;
        if (snow)
        {
            SnowFalling?.SetActive(true);
            return;
        }
        // A draw of 0 brings falling leaves, anything else rain. The rain is also noted in
        // StaticVariables, where code outside this class can read it.
        if (Random.Range(0, 2) == 0)
            LeafFalling?.SetActive(true);
        else
        {
            RainFalling?.SetActive(true);
            StaticVariables.isRaining = true;
        }
    }

    // Depth-only clearing needs the sky-dome camera behind; without one the main camera keeps its sky.
    void SkyDome()
    {
        if (SkyDomeCamera is null)
            return;
        if (ReferenceManagerInstance?.MainCamera?.GetComponent<Camera>() is { } cam)
            cam.ClearFlags = CameraClearFlags.DepthOnly;
        SkyDomeCamera.SetActive(true);
    }

    // The set-up takes the rigid body with the vehicle; until then it is found on demand.
    Rigidbody? Bus_RB() => CurrentBus_RB ??= CurrentVehicle?.GetComponent<Rigidbody>();
}
