using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Vehicle;

namespace Busway.Game.Gameplay;

/// <summary>The gameplay scene's registry of controllers, published before any other gameplay component initialises.</summary>
public class ReferenceManager : Behaviour
{
    public GameManager? GameManager;
    public UIController? UIController;
    public AudioController? AudioController;
    public Timer? Timer;
    public VehicleStopController? VehicleStopController;
    public LevelCompleteController? LevelCompleteController;
    public CashController? CashController;
    public SettingsController? SettingsController;
    public GameObject? MainCamera;
    public VehicleCameraController? VehicleCameraController;

    public static ReferenceManager? Instance;

    protected override void Awake()
    {
        Time.TimeScale = 1;
        Instance = this;
        StaticVariables.Reset();
    }
}
