/*
 * Feeds the current bus's speed to the on-screen meter each frame, using the UI and vehicle
 * controller that Start looks up once.
 */
using Busway.Game.Gameplay;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

public class SpeedMeterController : Behaviour
{
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentBus;
    VehicleController? VehicleController;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentBus = GameManager?.CurrentVehicle;
        // A vehicle that becomes current later is not picked up, since the lookup is not repeated.
        VehicleController = CurrentBus?.GetComponent<VehicleController>();
    }

    // The read-out is ours to feed: the bus's speed in km/h, every frame.
    protected override void Update()
    {
        if (UIController is null || VehicleController is null)
            return;
        // The sign is dropped, so -12 km/h reads as 12.
        UIController.UpdateSpeedMeter(MathF.Abs(VehicleController.SpeedKmh));
    }
}
