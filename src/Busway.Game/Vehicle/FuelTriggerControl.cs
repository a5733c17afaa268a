using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Ui;

namespace Busway.Game.Vehicle;

/// <summary>A fuel station's zone: the bus entering it hands the station's poses to the fuel controller and asks.</summary>
public class FuelTriggerControl : Behaviour
{
    public GameObject? TriggerMesh;
    public bool Delay;
    public float Delay_time;
    public Transform? BusParkPos;
    public GameObject? FuelFillingAnim;

    /// <summary>Bound in the scene to <see cref="FuelController.AskToTrigger_FuelFilling"/>.</summary>
    public GameEvent OnTriggerWithPlayer { get; } = new();

    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    public FuelController? FuelController;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Tags.IsPlayer(other))
            return;
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
        if (FuelController is not null)
        {
            FuelController.FuelFillingAnim = FuelFillingAnim;
            FuelController.BusParkPosition = BusParkPos;
        }
        Fade.Instance?.TriggerFadeInOut();
        TriggerMesh?.SetActive(false);
        if (Delay)
            Invoke(nameof(InvokeActionAfterDelay), Delay_time);
        else
            OnTriggerWithPlayer.Invoke();
    }

    public void InvokeActionAfterDelay() => OnTriggerWithPlayer.Invoke();

    public void ReEnableTrigger()
    {
        if (GetComponent<Collider>() is { } own)
            own.Enabled = true;
        TriggerMesh?.SetActive(true);
    }
}
