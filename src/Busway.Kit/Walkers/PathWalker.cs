using Busway.Engine.Animation;
using Busway.Engine.Physics;

namespace Busway.Kit.Walkers;

/// <summary>
/// Moves a character along an authored path (the children of <see cref="Path"/>, or
/// <see cref="Waypoints"/>) at <see cref="Speed"/>, playing the walk state and turning smoothly.
/// It walks while enabled, so a character prepared with it disabled starts when it is switched on;
/// the message "Stop" (or the end of a path that does not loop) halts it in the idle state.
/// Moves through the object's character mover when it has one.
/// </summary>
public class PathWalker : Behaviour
{
    int _next;
    bool _walking;
    bool _finished;
    Animator? _animator;
    CharacterController? _mover;

    /// <summary>Its children, in order, are the path.</summary>
    public Transform? Path { get; set; }

    /// <summary>The path when <see cref="Path"/> is not set.</summary>
    public Transform[] Waypoints { get; set; } = [];

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Degrees per second of turning towards the next waypoint.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>A waypoint counts as reached this close (metres).</summary>
    public float ArriveDistance { get; set; } = 0.05f;

    public bool Loop { get; set; }

    /// <summary>Climb and descend with the waypoints (steps into a bus); otherwise keep the own height.</summary>
    public bool FollowHeight { get; set; } = true;

    public string WalkState { get; set; } = "Walk";

    public string IdleState { get; set; } = "Idle";

    /// <summary>Speed at which the walk cycle's feet match the ground; the animation is sped up or slowed to the walking speed. 0 leaves it alone.</summary>
    public float WalkCycleSpeed { get; set; } = 1.4f;

    /// <summary>Switches the character off once it reaches the end (a passenger vanishing into the bus).</summary>
    public bool HideOnArrive { get; set; }

    /// <summary>Raised when the last waypoint of a path that does not loop is reached.</summary>
    public GameEvent OnArrived { get; } = new();

    public bool IsWalking => _walking;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int NextWaypoint => _next;

    int Count => Path is not null ? Path.ChildCount : Waypoints.Length;

    Transform Point(int i) => Path is not null ? Path.GetChild(i) : Waypoints[i];

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _mover = GetComponent<CharacterController>();
    }

    protected override void OnEnable()
    {
        if (_finished)
        {
            _finished = false;
            _next = 0;
        }
        _walking = Count > 0;
    }

    protected override void Update()
    {
        if (!_walking)
            return;
        var dt = Time.DeltaTime;
        var pos = Transform.Position;
        var target = Point(_next).Position;
        if (!FollowHeight)
            target.Y = pos.Y;
        var offset = target - pos;
        var distance = offset.Length();
        if (distance <= ArriveDistance)
        {
            Reached();
            return;
        }
        Play(WalkState, true);
        var flat = VectorMath.Flat(offset);
        if (flat.LengthSquared() > 1e-8f)
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(flat), TurnSpeed * dt);
        var step = offset / distance * MathF.Min(Speed * dt, distance);
        if (_mover is not null && _mover.IsActiveAndEnabled)
            _mover.Move(step);
        else
            Transform.Position = pos + step;
    }

    /// <summary>Halts where it stands and plays the idle state; enabling it again walks on.</summary>
    public void Stop()
    {
        _walking = false;
        Play(IdleState, false);
    }

    /// <summary>Walks on from where it stopped.</summary>
    public void Resume() => _walking = Count > 0 && !_finished;

    void Reached()
    {
        _next++;
        if (_next < Count)
            return;
        if (Loop)
        {
            _next = 0;
            return;
        }
        _next = Count - 1;
        _finished = true;
        Stop();
        OnArrived.Invoke();
        if (HideOnArrive)
            GameObject.SetActive(false);
    }

    void Play(string state, bool walking)
    {
        if (_animator is null || string.IsNullOrEmpty(state))
            return;
        _animator.Play(state);
        if (WalkCycleSpeed > 0f)
            _animator.Speed = walking ? Speed / WalkCycleSpeed : 1f;
    }
}
