/*
 * Walks a character along its waypoints, playing the walk state on the way and an idle state at
 * each stop. Each Update either steps towards the current waypoint or, within half a unit of it,
 * snaps onto it and counts the pause before choosing the next. After the last one the route starts
 * again if Loop is set; otherwise the character stays there. A CharacterController and an Animator
 * must sit on the same object.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;

namespace Busway.Game.World;

public class AIMovement : Behaviour
{
    public bool Loop = true;
    public bool doPause = true;
    public float PauseDuration;
    float pauseTime;
    public Transform[] waypoints = [];
    public float speed = 50f;
    int currentWaypoint;
    Transform? currentTarget;
    Vector3 moveDirection;
#pragma warning disable CS0169 // kept with the walker's other fields; nothing reads it
    Transform? AIObject;
#pragma warning restore CS0169
    CharacterController? thisCharcterController;
    public string[] IdleAnimations = [];
    public string WalkAnimation = "Walk";
    Animator? thisAnimator;
    int rand;

    protected override void Start()
    {
        thisCharcterController = GetComponent<CharacterController>();
        thisAnimator = GetComponent<Animator>();
        if (IdleAnimations.Length == 0)
            Debug.LogError($"AIMovement on {Name}: IdleAnimations is empty; it needs at least one idle state name");
    }

    protected override void Update()
    {
        if (currentWaypoint < waypoints.Length)
        {
            currentTarget = waypoints[currentWaypoint];
            var own = Transform.Position;
            var p = currentTarget.Position;
            // Moves the waypoint itself to the walker's height, so the distance below is purely
            // horizontal and the walker does not tilt when it looks there.
            currentTarget.Position = new Vector3(p.X, own.Y, p.Z);
            moveDirection = currentTarget.Position - own;
            if (moveDirection.Length() >= 0.5f)
            {
                Transform.LookAt(currentTarget.Position);
                // Scaled by the frame time: speed 50 over a 0.02 s frame is a step of 1 unit.
                thisCharcterController!.Move(Vector3.Normalize(moveDirection) * speed * Time.DeltaTime);
                thisAnimator!.Play(WalkAnimation);
                return;
            }
            Transform.Position = currentTarget.Position;
            if (IdleAnimations.Length > 0)
                thisAnimator!.Play(IdleAnimations[rand]);
            if (doPause)
            {
                // After the snap the distance is zero, so each following frame comes back here
                // until the pause is used up.
                pauseTime += Time.DeltaTime;
                if (pauseTime >= PauseDuration)
                {
                    pauseTime = 0f;
                    currentWaypoint++;
                    // Draws the idle state for the next stop; the first stop plays entry 0.
                    rand = Random.Range(0, IdleAnimations.Length);
                }
            }
            else
            {
                currentWaypoint++;
            }
            return;
        }
        if (Loop)
            currentWaypoint = 0;
    }
}
