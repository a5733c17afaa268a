using Busway.Engine.Physics;
using Busway.Game.Vehicle;

namespace Busway.Game.World;

/// <summary>A passenger slot: shows one of its children at random and registers that passenger with the stops.</summary>
public class ActivateRandom : Behaviour
{
    public VehicleStopController? StopController;
    public int rand;
    GameObject? currentPassenger;

    protected override void Awake()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetActive(false);
        if (t.ChildCount == 0)
            return;
        rand = Random.Range(0, t.ChildCount);
        currentPassenger = t.GetChild(rand).GameObject;
        currentPassenger.SetActive(true);
        var index = currentPassenger.GetComponent<ObjectIndex>();
        if (index is null || StopController is null)
            return;
        StopController.ActivePassegnersIndexes.Add(index.Index);
        StopController.Activate_A_Passenger(index.Index);
    }

    public void FreezeRigidBody()
    {
        if (currentPassenger?.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
    }

    /// <summary>The child shown (tests look at it).</summary>
    public GameObject? CurrentPassenger => currentPassenger;
}
