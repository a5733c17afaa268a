using Busway.Engine.Physics;
using Busway.Engine.Prefs;
using Busway.Game.State;

namespace Busway.Game.Gameplay;

/// <summary>One parking level: places the bus, sets the time, reward and hits allowed, shows the camera hint once and the instruction, and finishes when the bus is parked.</summary>
public class ParkingLevelControl : Behaviour
{
    public const string CamRotateInstShown = "CamRotateInstShown";

    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentVehicle;
    public int Minutes;
    public int Seconds;
    public int CashReward;
    public Transform? StartPos;
    public GameObject? PoliceOfficer_Patrol;
    public int TotalHitsAllowed = 1;
    public string LevelStartInst = "";

    // The objective panel lists the three stars; without them a parking level showed three empty rows.
    public string ObjStar_1 = "";
    public string ObjStar_2 = "";
    public string ObjStar_3 = "";
    public string LevelCompleteInst = "";

    /// <summary>Raised when the bus has been parked and the level stops it (the complete panel follows 4 s later).</summary>
    public GameEvent OnParked { get; } = new();

    protected override void Awake()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentVehicle = GameManager?.CurrentVehicle;
        if (StartPos is not null)
            GameManager?.SetPosition(StartPos);
        CurrentVehicle?.SetActive(true);
        StaticVariables.LevelCashReward = CashReward;
        StaticVariables.TotalHitsAllowed = TotalHitsAllowed;
    }

    protected override void Start()
    {
        Invoke(nameof(SetExtraPathsFalse), 1f);
        UIController?.SetAndStartTimer(Minutes, Seconds);
        // The counter shows the allowance from the start, not only after the first hit.
        UIController?.UpdateHitCounter();
        GameManager?.PassengersParentObj?.SetActive(false);
        GameManager?.CurrentDriver?.SetActive(true);
        if (PlayerPrefs.HasKey(CamRotateInstShown))
            UIController?.ShowObjectivePanel(LevelStartInst, ObjStar_1, ObjStar_2, ObjStar_3);
        else
        {
            UIController?.RotateCamInstPanel?.SetActive(true);
            Invoke(nameof(ContinueGameFlow), 3f);
        }
    }

    public void ContinueGameFlow()
    {
        PlayerPrefs.SetInt(CamRotateInstShown, 1);
        UIController?.RotateCamInstPanel?.SetActive(false);
        UIController?.ShowObjectivePanel(LevelStartInst, ObjStar_1, ObjStar_2, ObjStar_3);
    }

    /// <summary>The bus waits, frozen, for its engine to start.</summary>
    public void SetExtraPathsFalse()
    {
        if (StaticVariables.isEngineStarted)
            return;
        if (CurrentVehicle?.GetComponent<Rigidbody>() is { } rb)
            rb.IsKinematic = true;
    }

    /// <summary>The bay's event: the bus is parked.</summary>
    public void OnLevelComplete()
    {
        // Parked in time is a result at once: the countdown running out during the 4 s that follow fails nothing.
        if (UIController is not null && !UIController.Result.TryClaim(LevelOutcome.Complete))
            return;
        GameManager?.StopVehicle();
        UIController?.SetControls(false);
        PoliceOfficer_Patrol?.SetActive(false);
        OnParked.Invoke();
        Invoke(nameof(ShowCompPanel), 4f);
    }

    public void ShowCompPanel() => UIController?.ShowLevelCompletePanel(LevelCompleteInst);
}
