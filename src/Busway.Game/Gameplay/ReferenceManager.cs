using Busway.Game.Menu;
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

    static readonly LoopLocal<ReferenceManager?[]> Published = new(() => new ReferenceManager?[1]);

    /// <summary>The registry of the current game loop's scene.</summary>
    public static ReferenceManager? Instance
    {
        get => Published.Value[0];
        set => Published.Value[0] = value;
    }

    // The per-level state was cleared when the level started (StaticVariables.BeginLevel, before
    // the builder set rain and the engine), so it is not cleared again here.
    protected override void Awake()
    {
        Time.TimeScale = 1;
        Instance = this;
    }
}
