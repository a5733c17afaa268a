/*
 * Walks a character along the children of Path in child order, standing at each one before going
 * on. Each Update runs WalkandPause, which either turns with LerpLookAt and steps the
 * CharacterController, or snaps onto the reached waypoint and counts the pause. The waypoint index
 * and the pause timer carry the progress from frame to frame. Path, the controller and the
 * Animator must be present, since they are used without a null check.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;

namespace Busway.Game.World;

public class AIMovementSimple : Behaviour
{
    public bool Loop = true;
    public bool doPause = true;
    public float speed = 1f;
    public float rotateSpeed = 0.2f;
    public float PauseDuration;
    public Transform? Path;
    float pauseTime;
    int currentWaypoint;
    Transform? currentTarget;
    Vector3 moveDirection;
    CharacterController? thisCharcterController;
    Animator? thisAnimator;
    /// <summary>
    /// True from the arrival at a waypoint until the next step away from it, so the Animator flags
    /// are written on the change and not in each frame.
    /// </summary>
    bool Once;

    protected override void Start()
    {
        thisCharcterController = GetComponent<CharacterController>();
        thisAnimator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        WalkandPause();
    }

    public void WalkandPause()
    {
        if (currentWaypoint < Path!.ChildCount)
        {
            currentTarget = Path.GetChild(currentWaypoint);
            var own = Transform.Position;
            var p = currentTarget.Position;
            // The waypoint itself is moved to the walker's height, which makes the distance below
            // purely horizontal; a waypoint placed higher or lower would otherwise never come
            // within reach.
            currentTarget.Position = new Vector3(p.X, own.Y, p.Z);
            moveDirection = currentTarget.Position - own;
            // Within 0.15 the walker counts as arrived. This also keeps a zero vector away from
            // Normalize, which would give NaN.
            if (moveDirection.Length() >= 0.15f)
            {
                LerpLookAt(currentTarget, rotateSpeed);
                thisCharcterController!.Move(Vector3.Normalize(moveDirection) * speed * Time.DeltaTime);
                if (Once)
                {
                    Once = false;
                    thisAnimator!.SetBool("Idle", false);
                    thisAnimator.SetBool("Walk", true);
                }
                return;
            }
            Transform.Position = currentTarget.Position;
            if (!Once)
            {
                Once = true;
                thisAnimator!.SetBool("Walk", false);
                thisAnimator.SetBool("Idle", true);
            }
            // The arrival frame already counts towards the pause: with PauseDuration 2 and frames
            // of 0.5 s, the index moves on in the fourth frame. A duration of 0 moves it on at
            // once.
            if (doPause)
            {
                pauseTime += Time.DeltaTime;
                if (pauseTime >= PauseDuration)
                {
                    pauseTime = 0f;
                    currentWaypoint++;
                }
            }
            else
            {
                currentWaypoint++;
            }
            return;
        }
        // Reached once the index equals the child count. Looping spends this one Update without a
        // step; without Loop the index stays there and the walker stands still from then on.
        if (Loop)
            currentWaypoint = 0;
    }

    /// <summary>Turns towards the target by at most (seconds since the game started × m_Speed) degrees.</summary>
    public void LerpLookAt(Transform m_Target, float m_Speed)
    {
        var direction = m_Target.Position - Transform.Position;
        direction.Y = 0f;
        // A target straight above, below or at the walker leaves no horizontal direction to look
        // along, so the rotation is kept.
        if (direction.LengthSquared() < 1e-12f)
            return;
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(direction), Time.TimeSinceStart * m_Speed);
    }
}
