using Busway.Engine.Physics;
using Busway.Game.State;
using Busway.Game.Story;
using Busway.Game.Vehicle;
using Busway.Kit.Roads;

namespace Busway.Game.Gameplay;

/// <summary>
/// One career level: places the bus and the start cut-scene, arms the countdown, and runs the level
/// from the cut-scene through the pick-up and drop stops to the complete panel.
/// </summary>
public class LevelControl : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentVehicle;
    VehicleStopController? VehicleStopController;
    public int Minutes;
    public int Seconds;
    public int CashReward;
    public string ObjStar_1 = "";
    public string ObjStar_2 = "";
    public string ObjStar_3 = "";
    public Transform? StartPos;
    public Transform? PickStopPos;
    public Transform? DropStopPos;
    public GameObject? PathToPickUp;
    public GameObject? PathToDrop;
    public string LevelStatInst = "";
    public string OnPickUpCompleteInst = "";
    public string LevelCompleteInst = "";

    /// <summary>What the bus's destination sign shows while the level is played.</summary>
    public string RouteNumber = "";
    public string LevelTitle = "";

    /// <summary>The driving lines of the two legs (the minimap and the autopilot follow them).</summary>
    public Polyline? LineToPickUp;
    public Polyline? LineToDrop;

    /// <summary>The leg being driven: the pick-up line until the passengers have boarded, then the drop line.</summary>
    public Polyline? CurrentLine { get; private set; }

    /// <summary>Raised when the route guide changes from one leg to the next.</summary>
    public GameEvent OnLegChanged { get; } = new();

    protected override void Awake()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        VehicleStopController = ReferenceManagerInstance?.VehicleStopController;
        CurrentVehicle = GameManager?.CurrentVehicle;
        if (StartPos is not null)
            GameManager?.SetPosition(StartPos);
        CurrentVehicle?.SetActive(true);
        if (RouteNumber.Length > 0)
            CurrentVehicle?.GetComponentInChildren<DestinationSign>()?.ShowFitted(RouteNumber, LevelTitle);
        var startAnim = GameManager?.LevelStartAnim;
        if (startAnim is not null && StartPos is not null)
        {
            startAnim.Transform.Position = StartPos.Position;
            startAnim.Transform.Rotation = StartPos.Rotation;
            startAnim.GetComponent<AnimCamContoller>()?.OnAnimComplete.AddListener(OnStartAnimComplete);
            startAnim.SetActive(true);
        }
        StaticVariables.LevelCashReward = CashReward;
        if (GameManager is not null)
        {
            GameManager.PathToPickUp = PathToPickUp;
            GameManager.PathToDrop = PathToDrop;
        }
        CurrentLine = LineToPickUp;
    }

    protected override void Start()
    {
        Invoke(nameof(SetExtraPathsFalse), 1f);
        var stops = VehicleStopController;
        if (stops is not null)
        {
            Place(stops.PickUpStop, PickStopPos);
            Place(stops.DropStop, DropStopPos);
            stops.OnPickAnimCompleteEvent.AddListener(OnPickUpComplete);
            stops.OnDropAnimCompleteEvent.AddListener(OnLevelComplete);
        }
        UIController?.SetAndStartTimer(Minutes, Seconds);
        GameManager?.PassengersParentObj?.SetActive(false);
    }

    public void SetExtraPathsFalse()
    {
        // The bus waits for the engine; the engine start frees it again.
        if (!StaticVariables.isEngineStarted && CurrentVehicle?.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        PathToDrop?.SetActive(false);
    }

    public void OnStartAnimComplete()
    {
        UIController?.AnimSkipButton?.SetActive(false);
        UIController?.ShowObjectivePanel(LevelStatInst, ObjStar_1, ObjStar_2, ObjStar_3);
        GameManager?.CurrentDriver?.SetActive(true);
        VehicleStopController?.PickTrigger?.SetActive(true);
    }

    public void OnPickUpComplete()
    {
        PathToPickUp?.SetActive(false);
        PathToDrop?.SetActive(true);
        CurrentLine = LineToDrop;
        OnLegChanged.Invoke();
        UIController?.ShowObjectivePanel(OnPickUpCompleteInst);
    }

    public void OnLevelComplete()
    {
        GameManager?.StopVehicle();
        UIController?.ShowLevelCompletePanel(LevelCompleteInst);
    }

    static void Place(GameObject? stop, Transform? pose)
    {
        if (stop is null || pose is null)
            return;
        stop.Transform.Position = pose.Position;
        stop.Transform.Rotation = pose.Rotation;
    }
}
