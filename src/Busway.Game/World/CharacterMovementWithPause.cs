/*
 * Patrols the children of WaypointsParent, pausing at each, and plays the idle and walk animations
 * by state name. Start opens the AllowMove gate at once or after InitialDelay; until then Update
 * does nothing. Patrol handles one frame of walking or pausing and advances the index, while
 * Update deals with the end of the route and restarts it if loop is set.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;

namespace Busway.Game.World;

public class CharacterMovementWithPause : Behaviour
{
    public Transform? WaypointsParent;
    public float patrolSpeed = 3f;
    public bool loop = true;
    public bool hasDelay;
    public float InitialDelay;
    bool AllowMove;
    public float dampingLook = 6f;
    public float pauseDuration;
    public string Idle_Anim_Name = "Idle";
    public string Walk_Anim_Name = "Walk";
    Animator? animator;
    /// <summary>
    /// Game time at which the current pause began; 0 means that no pause is running.
    /// </summary>
    float curTime;
    int currentWaypoint;
    CharacterController? character;

    protected override void Start()
    {
        character = GetComponent<CharacterController>();
        animator = GetComponent<Animator>();
        if (hasDelay)
            Invoke(nameof(TriggerMove), InitialDelay);
        else
            AllowMove = true;
    }

    protected override void Update()
    {
        if (!AllowMove)
            return;
        var count = WaypointsParent!.ChildCount;
        if (currentWaypoint < count)
        {
            Patrol();
            // Patrol may just have raised the index past the last waypoint. This holds only in
            // that frame, so the idle pose and the log come once per round.
            if (currentWaypoint == count)
            {
                animator!.Play(Idle_Anim_Name);
                Debug.Log("Walk Route End");
            }
            return;
        }
        if (loop)
        {
            Debug.Log("Walk Route End : Loop Restarted");
            currentWaypoint = 0;
        }
    }

    public void TriggerMove()
    {
        AllowMove = true;
    }

    void Patrol()
    {
        var own = Transform.Position;
        var target = WaypointsParent!.GetChild(currentWaypoint).Position;
        // Only this local copy is levelled to the walker's height; the waypoint stays where it is.
        target.Y = own.Y;
        var offset = target - own;
        // The 0.3 radius also ensures that the offset normalized and looked along below is never
        // zero.
        if (offset.Length() < 0.3f)
        {
            if (curTime == 0f)
            {
                curTime = Time.TimeSinceStart;
                Debug.Log("Pause over the Waypoint");
                animator!.Play(Idle_Anim_Name);
            }
            // A pause of 1.5 s begun at 12.0 ends in the first frame at or after 13.5. With a
            // duration of 0 it ends in the frame it began.
            if (Time.TimeSinceStart - curTime >= pauseDuration)
            {
                curTime = 0f;
                currentWaypoint++;
            }
            return;
        }
        animator!.Play(Walk_Anim_Name);
        var look = Quat.LookRotation(offset);
        // Turns by a share of the remaining angle: damping 6 and a 0.02 s frame give 0.12 of it,
        // so the turn slows as it nears the heading. The clamp stops long frames from
        // overshooting.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Mathf.Clamp01(Time.DeltaTime * dampingLook));
        character!.Move(Vector3.Normalize(offset) * patrolSpeed * Time.DeltaTime);
    }
}
