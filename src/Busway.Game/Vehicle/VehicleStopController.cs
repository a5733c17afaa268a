/*
 * Plays the pick-up and the drop of a career level as two cut-scenes. Action_OnPickUp and
 * Action_Drop stop and park the bus, open its doors and start a coroutine that sets the passengers
 * walking, fades and hides the animation object. The matching complete handlers close the doors
 * and let the bus go; nothing in this class calls them, so the caller must do so when a scene has
 * ended. Activate_A_Passenger has to run beforehand, because it fills the lists that the walking,
 * waving and freezing work on.
 */
using System.Collections;
using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Busway.Game.Ui;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Kit.Walkers;

namespace Busway.Game.Vehicle;

/// <summary>
/// The two stops of a career level: parks the bus at the pick-up stop while the passengers walk
/// in, and at the drop stop while they walk out, raising an event when each is over.
/// </summary>
public class VehicleStopController : Behaviour
{
    /// <summary>Walking starts this long after the bus reaches the pick-up stop.</summary>
    public const float BoardingWalkDelay = 0.5f;

    /// <summary>Walking starts this long after the bus reaches the drop stop.</summary>
    public const float LeavingWalkDelay = 1f;

    /// <summary>From the start of the walk out to the particles.</summary>
    public const float LeavingParticlesAfter = 2f;

    /// <summary>From a cut-scene's fade to its end.</summary>
    public const float FadeToEnd = 0.25f;

    ReferenceManager? ReferenceManagerInstance;
    UIController? UIController;
    GameManager? GameManager;
    GameObject? CurrentVehicle;
    public GameObject? PickUpStop;
    public GameObject? DropStop;
    public List<int> ActivePassegnersIndexes = new();
    public List<GameObject> ActivePassengers = new();
    public List<GameObject> ActiveDropPassengers = new();
    public GameObject? PassengersParent;
    public GameObject? DropPassengersParent;
    public AnimatorController? Waver_AnimatorController;
    public int rand_waverIndex;
    /// <summary>
    /// Needs one child pose per vehicle, in the order of StaticVariables.VehicleID;
    /// ParkPositionDrop follows the same rule.
    /// </summary>
    public GameObject? VehicleParkPosition;
    public GameObject? GetInVehicle_Anim;
    public float Passenger_GetinTime = 3f;
    public GameObject? ParkPositionDrop;
    public GameObject? DropPassenger_Anim;
    public GameObject? DropParticles;
    public float Passenger_DropTime = 5f;
    public GameObject? PickTrigger;
    public GameObject? DropTrigger;
    public BoxCollider? PickBaseBoxCollider;
    public BoxCollider? DropBaseBoxCollider;
    public GameEvent OnPickAnimCompleteEvent { get; } = new();
    public GameEvent OnDropAnimCompleteEvent { get; } = new();
    GameObject? currentPickPassenger;
    GameObject? currentDropPassenger;

    /// <summary>While set the passengers wait where they are instead of starting to walk (a story dialog is open at the stop).</summary>
    public bool Held;

    protected override void Start()
    {
        ReferenceManagerInstance = ReferenceManager.Instance;
        UIController = ReferenceManagerInstance?.UIController;
        GameManager = ReferenceManagerInstance?.GameManager;
        CurrentVehicle = GameManager?.CurrentVehicle;
        // Passengers stay under physics for 1.5 s and then turn kinematic; one added to the list
        // later is not frozen by this call.
        Invoke(nameof(FreezePickPassengersRigidBody), 1.5f);
        Invoke(nameof(FreezePickTrigger), 1.5f);
    }

    /// <summary>
    /// The number counts from 1, so 3 takes the child at position 2 and 0 is out of range. Both
    /// parents must hold the same passengers in the same order. The one at the drop stop is only
    /// listed here and stays as it is until Action_Drop switches it on.
    /// </summary>
    public void Activate_A_Passenger(int index)
    {
        if (PassengersParent is not null)
        {
            currentPickPassenger = PassengersParent.Transform.GetChild(index - 1).GameObject;
            currentPickPassenger.SetActive(true);
            ActivePassengers.Add(currentPickPassenger);
        }
        if (DropPassengersParent is not null)
        {
            currentDropPassenger = DropPassengersParent.Transform.GetChild(index - 1).GameObject;
            ActiveDropPassengers.Add(currentDropPassenger);
        }
        // Even numbers stand for female passengers, so the order of the children matters. The flag
        // is only raised here, not lowered.
        if (index % 2 == 0)
            StaticVariables.is_A_PassengerFemale = true;
    }

    public void Set_A_random_Waver()
    {
        if (ActivePassengers.Count == 0)
            return;
        // Relies on an exclusive upper bound: three passengers give an index from 0 to 2.
        rand_waverIndex = Random.Range(0, ActivePassengers.Count);
        var animator = ActivePassengers[rand_waverIndex].GetComponent<Animator>();
        if (animator is not null && Waver_AnimatorController is not null)
            animator.Controller = Waver_AnimatorController;
    }

    public void Action_OnPickUp()
    {
        Debug.Log($"The bus reached the pick-up stop at {Time.TimeSinceStart:0.0} s");
        // Read again, so that parking and doors act on the bus the manager holds now rather than
        // the one found at Start.
        CurrentVehicle = GameManager?.CurrentVehicle;
        GameManager?.PathToPickUp?.SetActive(false);
        GameManager?.StopVehicle();
        UIController?.SetControls(false);
        Park(VehicleParkPosition);
        Doors()?.Open();
        GetInVehicle_Anim?.SetActive(true);
        StartCoroutine(Get_In_Vehicle());
    }

    /// <summary>
    /// With the default time and no hold, walking starts 0.5 s after arrival, the fade at 3.5 s,
    /// and the animation object goes at 3.75 s.
    /// </summary>
    public IEnumerator Get_In_Vehicle()
    {
        yield return new WaitForSeconds(BoardingWalkDelay);
        // Checked once a frame, and only before the walk; setting Held after that no longer stops
        // anyone.
        while (Held)
            yield return null;
        SetWalking(ActivePassengers);
        yield return new WaitForSeconds(Passenger_GetinTime);
        Fade.Instance?.TriggerFadeInOut();
        yield return new WaitForSeconds(FadeToEnd);
        GetInVehicle_Anim?.SetActive(false);
    }

    public void Action_OnPickUpAnimComplete()
    {
        // Listeners run first, while the bus is still stopped and its doors are open.
        OnPickAnimCompleteEvent.Invoke();
        Doors()?.Close();
        GameManager?.ResumeVehicle();
        GameManager?.PassengersParentObj?.SetActive(true);
        // The drop zone is switched on only once boarding is over; its own freeze follows 1.5 s
        // later, as the one at Start covers just the pick-up zone.
        DropTrigger?.SetActive(true);
        Invoke(nameof(FreezeDropTrigger), 1.5f);
        PassengersParent?.SetActive(false);
    }

    public void Action_Drop()
    {
        Debug.Log($"The bus reached the drop stop at {Time.TimeSinceStart:0.0} s");
        CurrentVehicle = GameManager?.CurrentVehicle;
        GameManager?.PathToDrop?.SetActive(false);
        GameManager?.StopVehicle();
        UIController?.SetControls(false);
        Park(ParkPositionDrop);
        Doors()?.Open();
        // The passengers carried in the bus vanish as those at the stop appear, so that nobody is
        // shown twice.
        GameManager?.PassengersParentObj?.SetActive(false);
        foreach (var p in ActiveDropPassengers)
            p.SetActive(true);
        // These bodies have only just been switched on, so they get their own freeze, due at about
        // the moment the walk starts.
        Invoke(nameof(FreezeDropPassengersRigidBody), 1f);
        DropPassenger_Anim?.SetActive(true);
        StartCoroutine(Get_Out_Vehicle());
    }

    /// <summary>
    /// With the default drop time of 5 s and no hold, walking starts at 1 s, the particles at 3 s
    /// and the fade at 6 s, and the animation object goes at 6.25 s.
    /// </summary>
    public IEnumerator Get_Out_Vehicle()
    {
        yield return new WaitForSeconds(LeavingWalkDelay);
        while (Held)
            yield return null;
        SetWalking(ActiveDropPassengers);
        yield return new WaitForSeconds(LeavingParticlesAfter);
        DropParticles?.SetActive(true);
        // A drop time under 2 s makes this wait end at once.
        yield return new WaitForSeconds(MathF.Max(0f, Passenger_DropTime - LeavingParticlesAfter));
        Fade.Instance?.TriggerFadeInOut();
        yield return new WaitForSeconds(FadeToEnd);
        DropPassenger_Anim?.SetActive(false);
    }

    public void Action_OnDropAnimComplete()
    {
        OnDropAnimCompleteEvent.Invoke();
        Doors()?.Close();
        GameManager?.ResumeVehicle();
    }

    public void FreezePickPassengersRigidBody() => Freeze(ActivePassengers);

    public void FreezePickTrigger() => FreezeZone(PickTrigger, PickBaseBoxCollider);

    public void FreezeDropTrigger() => FreezeZone(DropTrigger, DropBaseBoxCollider);

    public void FreezeDropPassengersRigidBody() => Freeze(ActiveDropPassengers);

    /// <summary>Puts the bus on the selected vehicle's park pose, keeping its own height; it may only settle.</summary>
    BusDoors? Doors() => CurrentVehicle?.GetComponentInChildren<BusDoors>();

    /// <summary>
    /// Takes only X and Z from the pose: with the pose at (10, 0, 20) and the bus at height 1.2,
    /// the bus ends at (10, 1.2, 20). Without a bus or poses it does nothing.
    /// </summary>
    void Park(GameObject? poses)
    {
        if (CurrentVehicle is null || poses is null)
            return;
        var pose = poses.Transform.GetChild(StaticVariables.VehicleID);
        var t = CurrentVehicle.Transform;
        var at = pose.Position;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
        t.Rotation = pose.Rotation;
        // Done after the move, so that physics takes over from the parked pose.
        if (CurrentVehicle.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = false;
    }

    /// <summary>
    /// A passenger walks because its PathWalker is enabled; one without that component stays where
    /// it is.
    /// </summary>
    static void SetWalking(List<GameObject> passengers)
    {
        foreach (var p in passengers)
            if (p.GetComponent<PathWalker>() is { } walker)
                walker.Enabled = true;
    }

    static void Freeze(List<GameObject> passengers)
    {
        foreach (var p in passengers)
            if (p.GetComponent<Rigidbody>() is { } body)
                body.IsKinematic = true;
    }

    static void FreezeZone(GameObject? zone, BoxCollider? baseCollider)
    {
        // The body turns kinematic before the base collider goes, so it cannot drop when that
        // support is removed.
        if (zone?.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        if (baseCollider is not null)
            baseCollider.Enabled = false;
    }
}
