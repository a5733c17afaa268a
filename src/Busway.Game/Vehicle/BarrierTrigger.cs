using Busway.Engine.Animation;
using Busway.Engine.Physics;

namespace Busway.Game.Vehicle;

/// <summary>A barrier gate that opens for the bus and for traffic and closes when the last of them has left.</summary>
public class BarrierTrigger : Behaviour
{
    Animator? barrierAnimator;
    int TotalVehiclesInTrigger;

    public int VehiclesInside => TotalVehiclesInTrigger;

    protected override void Start()
    {
        barrierAnimator = GetComponent<Animator>();
        TotalVehiclesInTrigger = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        TotalVehiclesInTrigger++;
        if (!Opens(other))
            return;
        ResetAnimatorBools();
        barrierAnimator?.SetBool("Open", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        TotalVehiclesInTrigger--;
        // A pedestrian leaving last keeps the gate as it is.
        if (TotalVehiclesInTrigger != 0 || !Opens(other))
            return;
        ResetAnimatorBools();
        barrierAnimator?.SetBool("Close", true);
    }

    public void ResetAnimatorBools()
    {
        barrierAnimator?.SetBool("Open", false);
        barrierAnimator?.SetBool("Close", false);
    }

    static bool Opens(Collider c) => Tags.Is(c, Tags.Player) || Tags.Is(c, Tags.Vehicle);
}
