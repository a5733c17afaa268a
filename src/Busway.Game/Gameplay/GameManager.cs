using Busway.Engine.Physics;
using Busway.Game.Vehicle;

namespace Busway.Game.Gameplay;

public class GameManager : Behaviour
{
    public GameObject? SkyDomeCamera;
    // Far clips per world; the driving rig fills them from worlds.json.
    public float CameraFar_City;
    public float CameraFar_Offroad;
    public float CameraFar_Snow;
    public GameObject? DriversParent;
    public GameObject? EngineStartSmokeObj;
    public GameObject? PassengersParentObj;
    public GameObject? CurrentVehicle;
    public GameObject? CurrentDriver;
    Rigidbody? CurrentBus_RB;
    RigidbodyConstraints RB_constraints;

    public void StopVehicle()
    {
        var rb = Bus_RB();
        if (rb is not null)
            rb.IsKinematic = true;
        var input = CurrentVehicle?.GetComponent<VehicleStandardInput>();
        if (input is not null)
        {
            input.Enabled = false;
            input.ResetAllBusInputs();
        }
        RB_constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        if (rb is not null)
            rb.Constraints = RB_constraints;
    }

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

    // The set-up takes the rigid body with the vehicle; until then it is found on demand.
    Rigidbody? Bus_RB() => CurrentBus_RB ??= CurrentVehicle?.GetComponent<Rigidbody>();
}
