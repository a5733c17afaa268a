/*
 * Holds the poses of one bus and, at Start, brings the level's driver, start smoke and passenger
 * objects onto them, so that they ride along with it. The driver's hands get their IK targets from
 * here too. GameManager must hold these objects before Start runs, since nothing is attached
 * later.
 */
using Busway.Game.Gameplay;
using Busway.Game.World;

namespace Busway.Game.Vehicle;

public class VehicleComponents : Behaviour
{
    public Transform? ParkingTarget;
    public GameObject? StartSmokeParticles;
    public GameObject? Drivers;
    public Transform? DriversPosition;
    public Transform? PassengersObjPosition;
    public Transform? StartSmokeObjPosition;
    public Transform? leftHandIK;
    public Transform? rightHandIK;
    ReferenceManager? ReferenceManagerInstance;
    GameManager? GameManager;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        GameManager = ReferenceManagerInstance?.GameManager;
        if (GameManager is null)
            return;
        Drivers = GameManager.DriversParent;

        Attach(Drivers, DriversPosition);
        // The search includes inactive children, so a driver model that is still switched off gets
        // its hand targets too.
        var ik = GameManager.CurrentDriver?.GetComponentInChildren<GenericIks>(true);
        if (ik is not null)
        {
            ik.leftHandIK = leftHandIK;
            ik.rightHandIK = rightHandIK;
        }
        Attach(GameManager.EngineStartSmokeObj, StartSmokeObjPosition);
        Attach(GameManager.PassengersParentObj, PassengersObjPosition);
    }

    void Attach(GameObject? obj, Transform? pose)
    {
        if (obj is null || pose is null)
            return;
        // The world pose is set first and kept while parenting, so the object lands on the pose
        // wherever the bus stands.
        obj.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        obj.Transform.SetParent(Transform, true);
    }
}
