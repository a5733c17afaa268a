using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Kit.Traffic;

/// <summary>
/// Makes traffic give way to a vehicle it does not drive (the player's): the vehicle claims each
/// junction it approaches while moving, so traffic cars wait at the mouth, and lets it go once
/// through, or when it stands still for a while so a parked vehicle never holds a junction.
/// </summary>
public sealed class JunctionYield : Behaviour
{
    public VehicleController? Vehicle { get; set; }
    public RoadNetwork? Network { get; set; }

    /// <summary>Claims a junction this far before it.</summary>
    public float Reach { get; set; } = 30f;

    /// <summary>Lets a junction go this far past its middle.</summary>
    public float Clear { get; set; } = 16f;

    public float ParkedSeconds { get; set; } = 3f;

    const float Every = 0.1f;
    RoadNode? _held;
    float _wait;
    float _parked;

    public RoadNode? Held => _held;

    protected override void FixedUpdate()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || Vehicle is null || Network is not { } net)
            return;
        _wait += Every;
        var pos = Vehicle.Transform.Position;
        _parked = MathF.Abs(Vehicle.Speed) < 0.5f ? _parked + Every : 0f;
        if (_held is { } held && (VectorMath.Flat(pos - held.Position).Length() > Clear || _parked > ParkedSeconds))
            Release();
        if (_parked > ParkedSeconds || Vehicle.Speed < 1.5f)
            return;
        var loc = net.Locate(pos, Vehicle.Transform.Forward);
        var ahead = loc.Ahead;
        if (!ahead.IsJunction || ahead == _held || VectorMath.Flat(ahead.Position - pos).Length() > Reach)
            return;
        if (JunctionClaims.TryClaim(net, ahead, this))
        {
            Release();
            _held = ahead;
        }
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        if (_held is { } node && Network is { } net)
            JunctionClaims.Release(net, node, this);
        _held = null;
    }
}
