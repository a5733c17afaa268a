using Busway.Engine.Physics;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Physics = Busway.Engine.Physics.Physics;

namespace Busway.Game.World;

/// <summary>
/// The zebra crossings round one junction. Traffic flows until someone waits at a kerb; then the
/// junction is claimed (cars wait short of it), the lanes' stop markers are armed, and once
/// no vehicle stands on a crossing the waiting people walk. Every phase has a time limit, and traffic
/// gets its turn between two crossings, so neither side waits for ever.
/// </summary>
public sealed class CrossingControl : Behaviour
{
    public RoadNetwork? Network;
    public RoadNode? Node;

    /// <summary>Told true as traffic is held for people to cross and false as it gets its turn again: the lanes' stop markers listen (a plain delegate, so a turn makes no garbage).</summary>
    public Action<bool>? HoldTraffic;

    /// <summary>The crossings' boxes (middle, half size, turn): no vehicle may stand in one when people set off.</summary>
    public List<(Vector3 Centre, Vector3 Half, Quaternion Turn)> Areas = new();

    public int VehicleMask = Physics.AllLayers;

    /// <summary>Least time given to traffic between two crossings.</summary>
    public float TrafficSeconds = 8f;

    /// <summary>Time for cars already rolling to stop before anyone steps out.</summary>
    public float SettleSeconds = 1f;

    /// <summary>Longest wait for the crossings to clear; then traffic goes on and the people wait for the next turn.</summary>
    public float ClearingSeconds = 6f;

    /// <summary>Longest time traffic is held while people cross.</summary>
    public float WalkingSeconds = 14f;

    /// <summary>People arriving this soon after the others set off cross with them.</summary>
    public float LateJoinSeconds = 2f;

    public enum Phase { Traffic, Clearing, Walking }

    const float Every = 0.2f;
    readonly List<CrossingWalker> _waiting = new(4);
    readonly List<CrossingWalker> _crossing = new(4);
    readonly List<Collider> _found = new(8);
    float _wait;
    float _inPhase;

    public Phase Now { get; private set; }

    public int Waiting => _waiting.Count;

    public int Crossing => _crossing.Count;

    /// <summary>A walker at the kerb asks to cross; <see cref="CrossingWalker.Go"/> is its answer.</summary>
    public void RequestCrossing(CrossingWalker walker)
    {
        if (!_waiting.Contains(walker))
            _waiting.Add(walker);
    }

    /// <summary>The walker is over, or will not cross after all.</summary>
    public void Crossed(CrossingWalker walker)
    {
        _waiting.Remove(walker);
        _crossing.Remove(walker);
    }

    protected override void Start()
    {
        _inPhase = TrafficSeconds;
    }

    protected override void FixedUpdate()
    {
        _inPhase += Time.DeltaTime;
        _wait -= Time.DeltaTime;
        if (_wait > 0f)
            return;
        _wait += Every;
        switch (Now)
        {
            case Phase.Traffic when _waiting.Count > 0 && _inPhase >= TrafficSeconds && Claim():
                Enter(Phase.Clearing);
                Markers(true);
                break;
            case Phase.Clearing when _inPhase >= SettleSeconds && Claim() && AreasClear():
                Enter(Phase.Walking);
                Grant();
                break;
            case Phase.Clearing when _inPhase > ClearingSeconds:
                EndTurn();
                break;
            case Phase.Walking:
                if (_waiting.Count > 0 && _inPhase <= LateJoinSeconds)
                    Grant();
                if (_crossing.Count == 0 || _inPhase > WalkingSeconds)
                    EndTurn();
                else
                    Claim();
                break;
        }
    }

    protected override void OnDisable()
    {
        if (Now != Phase.Traffic)
            EndTurn();
    }

    void Enter(Phase phase)
    {
        Now = phase;
        _inPhase = 0f;
    }

    void Grant()
    {
        foreach (var w in _waiting)
        {
            _crossing.Add(w);
            w.Go();
        }
        _waiting.Clear();
    }

    void EndTurn()
    {
        _crossing.Clear();
        Markers(false);
        if (Network is { } net && Node is { } node)
            JunctionClaims.Release(net, node, this);
        Enter(Phase.Traffic);
    }

    bool Claim() => Network is null || Node is null || JunctionClaims.TryClaim(Network, Node, this);

    void Markers(bool on) => HoldTraffic?.Invoke(on);

    bool AreasClear()
    {
        foreach (var (centre, half, turn) in Areas)
            if (Physics.OverlapBoxNonAlloc(centre, half, _found, turn, VehicleMask, QueryTriggerInteraction.Ignore) > 0)
                return false;
        return true;
    }
}
