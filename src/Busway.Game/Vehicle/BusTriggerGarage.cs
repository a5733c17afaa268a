using Busway.Engine.Physics;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>On a self-driving vehicle: a "Stop" marker halts it where it stands.</summary>
public class BusTriggerGarage : Behaviour
{
    bool once;

    public bool Halted => once;

    protected override void OnCollisionEnter(Collision collision) => Meet(collision.Collider);

    protected override void OnTriggerEnter(Collider other) => Meet(other);

    /// <summary>A marker the vehicle already stands in has just become a "Stop": it halts as if it had driven in.</summary>
    public void MeetAgain(Collider marker) => Meet(marker);

    protected override void OnDisable()
    {
        once = false;
        if (GetComponent<TrafficDriver>() is { } driver)
            driver.Enabled = true;
        if (GetComponent<VehicleStandardInput>() is { } input)
            input.ResetAllBusInputs();
        else if (GetComponent<VehicleController>() is { } v)
            v.ThrottleInput = v.SteerInput = v.BrakeInput = v.HandbrakeInput = 0f;
    }

    void Meet(Collider other)
    {
        if (once || other.GameObject.Tag != Tags.Stop)
            return;
        once = true;
        // The random driver leaves the vehicle braking when it is switched off.
        if (GetComponent<TrafficDriver>() is { } driver)
            driver.Enabled = false;
    }
}
