/*
 * Pulls an Animator's head, hands and feet towards scene targets during its IK pass.
 * TakeReferences fetches the Animator and, outside menus, the current bus through the gameplay
 * registry. OnAnimatorIK then sets the look-at point and hands each limb to Goal, which reads the
 * target's position and rotation anew on every pass, so the limbs follow moving targets.
 */
using Busway.Engine.Animation;
using Busway.Game.Gameplay;
using Busway.Kit.Vehicles;

namespace Busway.Game.World;

public class GenericIks : Behaviour
{
    public bool isMenu;
    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentBus;
    VehicleController? CurrentBusController;
    Animator? animator;
    public bool ikActive = true;
    public float positionWeight = 1f;
    public float rotationWeight = 1f;
    public Transform? leftHandIK;
    public Transform? rightHandIK;
    public Transform? leftFootIK;
    public Transform? rightFootIK;
    public Transform? HEAD_IK;
    public Transform? HEAD_IKReverse;

    protected override void Awake() => TakeReferences();

    /// <summary>
    /// A second pass after Awake picks up a registry or vehicle that was not yet there the first
    /// time.
    /// </summary>
    protected override void Start() => TakeReferences();

    protected override void OnAnimatorIK(int layerIndex)
    {
        // Without an Animator the pass ends here, which is what lets Goal use the field unchecked.
        if (!ikActive || animator is null)
            return;
        // The look-at always gets full weight; positionWeight and rotationWeight apply to the
        // limbs only.
        if (HEAD_IK is not null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(HEAD_IK.Position);
        }
        Goal(AvatarIKGoal.LeftHand, leftHandIK);
        Goal(AvatarIKGoal.RightHand, rightHandIK);
        Goal(AvatarIKGoal.LeftFoot, leftFootIK);
        Goal(AvatarIKGoal.RightFoot, rightFootIK);
    }

    void Goal(AvatarIKGoal goal, Transform? target)
    {
        // A limb without a target is skipped with its weights untouched, so a character may have
        // just some of the targets set.
        if (target is null)
            return;
        animator!.SetIKPositionWeight(goal, positionWeight);
        animator.SetIKRotationWeight(goal, rotationWeight);
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }

    void TakeReferences()
    {
        // Taken before the menu check, because menu characters need the Animator for their IK too,
        // though they have no registry.
        animator = GetComponent<Animator>();
        if (isMenu)
            return;
        ReferenceManagerInstance = ReferenceManager.Instance;
        // A registry left over from an unloaded gameplay scene counts as none.
        if (!ReferenceManagerInstance)
        {
            Debug.LogError($"GenericIks on {Name}: there is no gameplay registry (ReferenceManager) in this scene; tick isMenu for characters outside the gameplay scene");
            return;
        }
        UIController = ReferenceManagerInstance!.UIController;
        GameManager = ReferenceManagerInstance.GameManager;
        // With no current vehicle, both the bus and its controller end up null without an error.
        CurrentBus = GameManager?.CurrentVehicle;
        CurrentBusController = CurrentBus?.GetComponent<VehicleController>();
    }
}
