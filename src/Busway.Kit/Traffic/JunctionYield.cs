using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Kit.Traffic;

/// <summary>
/// Makes traffic give way to a vehicle it does not drive (the player's): the vehicle claims each
/// junction it approaches while moving, so traffic cars wait at the mouth, and lets it go once
/// through, or when it stands still for a while so a parked vehicle never holds a junction.
/// A junction a car already holds is reserved, so the next claim is this vehicle's; meanwhile
/// <see cref="SpeedCap"/> tells a self-driving vehicle to stop short of it.
/// </summary>
public sealed class JunctionYield : Behaviour
{
    public VehicleController? Vehicle { get; set; }
    public RoadNetwork? Network { get; set; }

    /// <summary>Claims a junction this far before it.</summary>
    public float Reach { get; set; } = 30f;

    /// <summary>Reserves a held junction this far before it, early enough to stop short of it from town speed.</summary>
    public float WatchReach { get; set; } = 45f;

    /// <summary>Lets a junction go this far past its middle.</summary>
    public float Clear { get; set; } = 16f;

    public float ParkedSeconds { get; set; } = 3f;

    /// <summary>While waiting for a held junction, stop with the vehicle's middle this far from the junction's middle.</summary>
    public float StopShort { get; set; } = 24f;

    /// <summary>Gives up waiting for a held junction after this long, so a jam always clears.</summary>
    public float MaxWait { get; set; } = 8f;

    const float Every = 0.1f;
    RoadNode? _held;
    RoadNode? _waitingFor;
    float _waited;
    float _wait;
    float _parked;

    public RoadNode? Held => _held;

    /// <summary>The junction held by someone else that this vehicle waits to enter, if any.</summary>
    public RoadNode? WaitingFor => _waitingFor;

    /// <summary>Fastest a self-driving vehicle should go now: it stops short of a junction it waits for.</summary>
    public float SpeedCap
    {
        get
        {
            if (_waitingFor is not { } node || Vehicle is null)
                return float.PositiveInfinity;
            var stopIn = VectorMath.Flat(node.Position - Vehicle.Transform.Position).Length() - StopShort;
            return stopIn <= 0.5f ? 0f : MathF.Sqrt(2f * 3f * stopIn);
        }
    }

    // The claims table is made now, not at the first junction mid-drive (a world without traffic has none yet).
    protected override void Start()
    {
        if (Network is { } net)
            JunctionClaims.Prepare(net);
    }

    protected override void FixedUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || Vehicle is null || Network is not { } net)
            return;
        _wait += Every;
        var pos = Vehicle.Transform.Position;
        if (_waitingFor is { } waiting)
        {
            _waited += Every;
            if (JunctionClaims.TryClaim(net, waiting, this))
            {
                Release();
                _held = waiting;
                StopWaiting();
            }
            else if (_waited > MaxWait)
                StopWaiting();
            return;
        }
        _parked = MathF.Abs(Vehicle.Speed) < 0.5f ? _parked + Every : 0f;
        if (_held is { } held && (VectorMath.Flat(pos - held.Position).Length() > Clear || _parked > ParkedSeconds))
            Release();
        if (_parked > ParkedSeconds || Vehicle.Speed < 1.5f)
            return;
        var loc = net.Locate(pos, Vehicle.Transform.Forward);
        var ahead = loc.Ahead;
        var toAhead = VectorMath.Flat(ahead.Position - pos).Length();
        if (!ahead.IsJunction || ahead == _held || toAhead > WatchReach)
            return;
        var holder = JunctionClaims.Holder(net, ahead);
        if (holder is null && toAhead > Reach)
            return;
        if (JunctionClaims.TryClaim(net, ahead, this))
        {
            Release();
            _held = ahead;
        }
        else if (holder is not null && toAhead > StopShort && JunctionClaims.Reserve(net, ahead, this))
        {
            _waitingFor = ahead;
            _waited = 0f;
        }
    }

    protected override void OnDisable()
    {
        Release();
        StopWaiting();
    }

    void StopWaiting()
    {
        if (_waitingFor is { } node && Network is { } net)
            JunctionClaims.CancelReservation(net, node, this);
        _waitingFor = null;
    }

    void Release()
    {
        if (_held is { } node && Network is { } net)
            JunctionClaims.Release(net, node, this);
        _held = null;
    }
}
