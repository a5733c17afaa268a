using Busway.Kit.Walkers;

namespace Busway.Game.World;

/// <summary>
/// On a walker whose route crosses streets: it waits at the kerb before each crossing until the
/// junction's <see cref="CrossingControl"/> lets it go, and tells it once over. An obstacle that stops
/// the walker for good (the "Stop" message of its obstacle sensor) also ends its crossing.
/// </summary>
public sealed class CrossingWalker : Behaviour
{
    public CrossingControl? Control;

    /// <summary>For each crossing of the route: the waypoint index of its first step onto the road and of the far kerb.</summary>
    public List<(int OntoRoad, int FarKerb)> Crossings = new();

    PathWalker? _walker;
    int _doneAt = -1;
    bool _waiting;

    /// <summary>Stopped for good by an obstacle.</summary>
    public bool Halted { get; private set; }

    public bool Waiting => _waiting;

    public bool OnCrossing => _doneAt >= 0;

    protected override void Awake() => _walker = GetComponent<PathWalker>();

    protected override void Update()
    {
        if (Halted || _walker is null || Control is null || _waiting)
            return;
        var next = _walker.NextWaypoint;
        if (_doneAt >= 0)
        {
            if (next == _doneAt)
            {
                _doneAt = -1;
                Control.Crossed(this);
            }
            return;
        }
        if (!_walker.IsWalking)
            return;
        foreach (var (onto, _) in Crossings)
            if (next == onto)
            {
                _walker.Stop();
                _waiting = true;
                Control.RequestCrossing(this);
                return;
            }
    }

    /// <summary>The crossing is free: walk over.</summary>
    public void Go()
    {
        if (Halted || _walker is null)
            return;
        _waiting = false;
        var next = _walker.NextWaypoint;
        var far = next;
        foreach (var (onto, kerb) in Crossings)
            if (onto == next)
                far = kerb;
        var count = _walker.Path?.ChildCount ?? _walker.Waypoints.Length;
        _doneAt = count > 0 ? (far + 1) % count : -1;
        _walker.Resume();
    }

    /// <summary>The obstacle sensor's message: the walker stands here for good.</summary>
    public void Stop()
    {
        Halted = true;
        _waiting = false;
        _doneAt = -1;
        Control?.Crossed(this);
    }

    protected override void OnEnable()
    {
        if (_waiting)
            Control?.RequestCrossing(this);
    }

    protected override void OnDisable()
    {
        // Still waiting when switched on again: it asks anew then.
        Control?.Crossed(this);
        _doneAt = -1;
    }
}
