using System.Runtime.InteropServices;
using Busway.Engine.Physics;
using Busway.Kit.Autopilot;
using Busway.Kit.Roads;
using Busway.Kit.Vehicles;
using Physics = Busway.Engine.Physics.Physics;

namespace Busway.Kit.Traffic;

/// <summary>
/// The random-driving component for traffic: keeps to the right-hand lane of the road network,
/// picks a road at random at each junction, and keeps its distance to whatever vehicle is ahead
/// (traffic or the player's bus) by ray casts. Disabled, it leaves the vehicle braking.
/// </summary>
public sealed class TrafficDriver : Behaviour
{
    RouteFollower? _follower;
    SeededRandom _random = new(1);
    RoadStep _current;
    RoadStep _next;
    float _currentLength;
    bool _placed;
    RoadNode? _claimed;
    float _waited;
    float _replanLostAt;

    public VehicleController? Vehicle { get; set; }

    public RoadNetwork? Network { get; set; }

    public float CruiseSpeed { get; set; } = 36f / 3.6f;

    /// <summary>Bumper-to-bumper gap kept when stopped behind another vehicle, metres.</summary>
    public float StopGap { get; set; } = 4f;

    /// <summary>Extra gap per m/s of speed (about two seconds' travel).</summary>
    public float GapTime { get; set; } = 1.6f;

    /// <summary>Distance from the vehicle's origin to its front bumper, metres.</summary>
    public float FrontOffset { get; set; } = 2.3f;

    public float SensorHeight { get; set; } = 0.7f;

    /// <summary>Distance from its road beyond which a car counts as pushed off it and finds the nearest road again, metres.</summary>
    public float LostDistance { get; set; } = 15f;

    /// <summary>Layers the distance sensors see.</summary>
    public int SensorMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Distance to the vehicle ahead seen at the last step (infinity when clear).</summary>
    public float GapAhead { get; private set; } = float.PositiveInfinity;

    public RoadStep CurrentRoad => _current;

    public int Seed
    {
        set => _random = new SeededRandom(value);
    }

    /// <summary>Puts the vehicle in the lane at a road location, facing along it, and plans the way on.</summary>
    public void PlaceAt(RoadLocation at)
    {
        Vehicle ??= GetComponent<VehicleController>();
        var t = Vehicle?.Transform ?? Transform;
        t.SetPositionAndRotation(at.LanePoint + new Vector3(0, 0.3f, 0), Quat.Yaw(at.Heading));
        _current = new RoadStep(at.Segment, at.Forward);
        Reserve();
        _next = PickAfter(_current);
        Plan(at.LanePoint);
        _placed = true;
    }

    /// <summary>True while the car glides along its lane without physics, far from the viewer (see <see cref="TrafficLod"/>).</summary>
    public bool Resting { get; private set; }

    float _glideAt;
    int _drivingLayer;

    /// <summary>The layer a gliding car's object takes, one that collides with nothing (none when negative).</summary>
    public int RestingLayer { get; set; } = -1;

    /// <summary>
    /// Far from the viewer: the car's body turns kinematic and the car glides along its plan at its
    /// cruise speed, taking roads at random at junctions as before, with no wheels, sensors or claims.
    /// </summary>
    public void Rest()
    {
        if (Resting || Vehicle is not { } v || _follower is null)
            return;
        Resting = true;
        ReleaseClaim();
        _glideAt = _follower.Progress;
        // Switches, not a kinematic body or a disabled component: those would make garbage at every change.
        v.Suspended = true;
        if (v.Body is { } body)
            body.UseGravity = false;
        _drivingLayer = v.GameObject.Layer;
        if (RestingLayer >= 0)
            v.GameObject.Layer = RestingLayer;
    }

    /// <summary>Back to driving with physics from where the glide has got to, at rest on its wheels.</summary>
    public void Wake()
    {
        if (!Resting || Vehicle is not { } v)
            return;
        Resting = false;
        v.Suspended = false;
        if (v.Body is { } body)
            body.UseGravity = true;
        if (RestingLayer >= 0)
            v.GameObject.Layer = _drivingLayer;
        var t = v.Transform;
        v.PlaceAt(t.Position + new Vector3(0, 0.3f, 0), t.Rotation);
        _stillFor = 0f;
        Plan(t.Position);
    }

    void Glide(float dt)
    {
        if (_follower is null || Vehicle is not { } v)
            return;
        _glideAt += MathF.Min(CruiseSpeed, _current.Segment.SpeedLimit) * dt;
        if (_glideAt > _currentLength + 4f)
        {
            _current = _next;
            _next = PickAfter(_current);
            Plan(v.Transform.Position);
            _glideAt = _follower.Progress;
        }
        var path = _follower.Path;
        var dir = path.DirectionAt(_glideAt);
        v.Transform.SetPositionAndRotation(path.PointAt(_glideAt), Quat.Yaw(Quat.HeadingOf(dir)));
        if (v.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        var v = Vehicle;
        if (v is null || _follower is null || !_placed)
            return;
        if (Resting)
        {
            Glide(Time.DeltaTime);
            return;
        }
        var t = v.Transform;
        var pos = t.Position;
        if (_follower.Progress > _currentLength + 4f)
        {
            _current = _next;
            _next = PickAfter(_current);
            Plan(pos);
        }
        else if (_follower.CrossTrackError > LostDistance && Time.TimeSinceStart >= _replanLostAt)
        {
            // At most once a second, so a car stranded far from every road does not re-plan every step.
            _replanLostAt = Time.TimeSinceStart + 1f;
            Plan(pos);
        }

        GapAhead = SenseAhead(t, v.Speed);
        var wanted = GapAhead - StopGap;
        var cap = wanted <= 0f ? 0f : MathF.Sqrt(2f * 3f * wanted) * 0.8f;
        cap = MathF.Min(cap, JunctionCap(pos));
        _follower.SpeedCap = cap;
        var cmd = _follower.Step(pos, t.Forward, v.Speed);
        var brake = cmd.Brake;
        if (GapAhead < StopGap + 0.5f)
            brake = 1f;
        v.SteerInput = cmd.Steer;
        v.ThrottleInput = brake > 0.5f ? 0f : cmd.Throttle;
        v.BrakeInput = brake;
        v.HandbrakeInput = 0f;

        // A car wedged against scenery, on its side or locked in a jam goes back into the traffic elsewhere.
        var fallen = t.Up.Y < 0.5f;
        _stillFor = MathF.Abs(v.Speed) < 0.3f || fallen ? _stillFor + Time.DeltaTime : 0f;
        if (_stillFor > (fallen ? 3f : StuckSeconds))
            Respawn();
    }

    /// <summary>A car that has not moved for this long is put back on a clear lane elsewhere, seconds.</summary>
    public float StuckSeconds { get; set; } = 20f;

    float _stillFor;
    readonly List<Collider> _overlaps = new();

    /// <summary>Puts the car on a clear lane of a random road (a few tries; it stays put if none is clear).</summary>
    void Respawn()
    {
        _stillFor = 0f;
        if (Network is not { } net || Vehicle is not { } v || net.Segments.Count == 0)
            return;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var seg = net.Segments[_random.Range(0, net.Segments.Count)];
            if (seg.Length < 40f)
                continue;
            var loc = new RoadLocation(seg, seg.Length * 0.5f, _random.Value < 0.5f);
            if (Physics.OverlapSphereNonAlloc(loc.LanePoint + new Vector3(0, 1f, 0), 8f, _overlaps, SensorMask, QueryTriggerInteraction.Ignore) > 0 && AnyBody(_overlaps))
                continue;
            ReleaseClaim();
            v.PlaceAt(loc.LanePoint + new Vector3(0, 0.3f, 0), Quat.Yaw(loc.Heading));
            PlaceAt(loc);
            return;
        }
    }

    static bool AnyBody(List<Collider> found)
    {
        foreach (var c in found)
            if (c.AttachedRigidbody is not null)
                return true;
        return false;
    }

    protected override void OnDisable()
    {
        ReleaseClaim();
        if (Vehicle is { } v)
        {
            v.ThrottleInput = 0f;
            v.SteerInput = 0f;
            v.BrakeInput = 1f;
        }
    }

    /// <summary>
    /// Speed allowed by the junction ahead: the first car of a queue claims it on approach and stops
    /// short of it while another vehicle holds it. A car that has waited long for a holder that is
    /// not in the junction (stuck or gone elsewhere) takes it over, so a jam always clears, but
    /// nobody drives into a junction another car is crossing.
    /// </summary>
    float JunctionCap(Vector3 pos)
    {
        if (Network is not { } net || _follower is null)
            return float.PositiveInfinity;
        if (_claimed is { } held && VectorMath.Flat(pos - held.Position).Length() > 14f && _current.Entry == held)
            ReleaseClaim();
        var node = _current.Exit;
        if (!node.IsJunction)
            return float.PositiveInfinity;
        var toNode = _currentLength - _follower.Progress;
        if (toNode > 22f)
            return float.PositiveInfinity;
        // Behind another vehicle that has not yet crossed, leave the claim to the front of the queue:
        // a car claiming from the back would hold the junction while the car ahead could not enter.
        if (_claimed != node && GapAhead + FrontOffset < toNode)
        {
            _waited = 0f;
            return float.PositiveInfinity;
        }
        if (JunctionClaims.TryClaim(net, node, this))
        {
            if (_claimed != node)
                ReleaseClaim();
            _claimed = node;
            _waited = 0;
            return float.PositiveInfinity;
        }
        if (_claimed == node)
            _claimed = null;
        _waited += Time.DeltaTime;
        if (_waited > MaxJunctionWait && !HolderInside(net, node))
        {
            ReleaseClaim();
            JunctionClaims.Take(net, node, this);
            _claimed = node;
            _waited = 0f;
            return float.PositiveInfinity;
        }
        var stopIn = toNode - 9f;
        return stopIn <= 0.5f ? 0f : MathF.Sqrt(2f * 2.5f * stopIn);
    }

    /// <summary>Seconds a car waits for a held junction before it may take over from a holder that is not in it.</summary>
    public float MaxJunctionWait { get; set; } = 8f;

    /// <summary>The holder is in the junction or, for a vehicle traffic gives way to, about to enter it.</summary>
    static bool HolderInside(RoadNetwork net, RoadNode node) => JunctionClaims.Holder(net, node) switch
    {
        JunctionYield y => VectorMath.Flat(y.Transform.Position - node.Position).Length() < y.Reach + 5f,
        Component c => VectorMath.Flat(c.Transform.Position - node.Position).Length() < 16f,
        _ => false,
    };

    void ReleaseClaim()
    {
        if (_claimed is { } node && Network is { } net)
            JunctionClaims.Release(net, node, this);
        _claimed = null;
    }

    /// <summary>Nearest other vehicle ahead: one ray straight on and one towards the lane a little further along.</summary>
    float SenseAhead(Transform t, float speed)
    {
        var range = StopGap + 6f + MathF.Max(0f, speed) * GapTime * 1.5f;
        var origin = t.Position + t.Forward * FrontOffset + new Vector3(0, SensorHeight, 0);
        var best = Cast(origin, t.Forward, range);
        if (_follower is not null)
        {
            var ahead = _follower.Path.PointAt(_follower.Progress + FrontOffset + 10f) + new Vector3(0, SensorHeight, 0);
            var dir = ahead - origin;
            dir.Y = 0;
            if (dir.LengthSquared() > 1f)
                best = MathF.Min(best, Cast(origin, Vector3.Normalize(dir), range));
        }
        return best;
    }

    float Cast(Vector3 origin, Vector3 dir, float range)
    {
        if (!Physics.Raycast(origin, dir, out var hit, range, SensorMask, QueryTriggerInteraction.Ignore))
            return float.PositiveInfinity;
        var other = hit.Collider.AttachedRigidbody?.GameObject ?? hit.Collider.GameObject;
        if (other == GameObject || other == Vehicle?.GameObject)
            return float.PositiveInfinity;
        return other.CompareTag("Vehicle") || other.CompareTag("Player") || hit.Collider.AttachedRigidbody is not null ? hit.Distance : float.PositiveInfinity;
    }

    static float RemainingOn(RoadStep step, Vector3 p)
    {
        var along = step.Segment.Centre.Project(p);
        return step.Forward ? step.Segment.Length - along : along;
    }

    RoadStep PickAfter(RoadStep step)
    {
        var node = step.Exit;
        var segments = node.Segments;
        var options = 0;
        for (var i = 0; i < segments.Count; i++)
            if (segments[i] != step.Segment || node.IsDeadEnd)
                options++;
        var k = _random.Range(0, options);
        var pick = segments[0];
        for (var i = 0; i < segments.Count; i++)
            if ((segments[i] != step.Segment || node.IsDeadEnd) && k-- == 0)
            {
                pick = segments[i];
                break;
            }
        return new RoadStep(pick, pick.From == node);
    }

    // Plans are rebuilt at every junction; these keep their storage so driving makes no garbage.
    readonly List<Vector3> _centre = new();
    readonly List<Vector3> _lane = new();
    readonly List<Vector3> _rounded = new();
    Polyline? _path;

    /// <summary>Sizes the plan buffers for the longest two roads of the network, so they do not grow while driving.</summary>
    void Reserve()
    {
        if (Network is not { } net || _path is not null)
            return;
        JunctionClaims.Prepare(net);
        var most = _current.Segment.Centre.Count;
        foreach (var seg in net.Segments)
            most = Math.Max(most, seg.Centre.Count);
        // Two roads end to end; rounding turns each bend into a short arc of a few points.
        var points = most * 2;
        _centre.EnsureCapacity(points);
        _lane.EnsureCapacity(points);
        _rounded.EnsureCapacity(points * 4);
        _path = Polyline.Reusable(points * 4);
    }

    void Plan(Vector3 from)
    {
        // A car pushed away from its plan goes on from the road it is really on.
        if (Network is { } net && _current.Segment.Centre.DistanceTo(from) > LostDistance)
        {
            var at = net.Locate(from, Vehicle?.Transform.Forward ?? Transform.Forward);
            _current = new RoadStep(at.Segment, at.Forward);
            _next = PickAfter(_current);
        }
        // With (almost) none of this road left ahead there is nothing to slice: the car is at its exit, so plan the next one.
        if (RemainingOn(_current, from) < 1f)
        {
            _current = _next;
            _next = PickAfter(_current);
        }
        var seg = _current.Segment;
        var line = seg.Centre;
        var along = line.Project(from);
        _centre.Clear();
        if (_current.Forward)
            line.AddSlice(_centre, along, seg.Length);
        else
        {
            line.AddSlice(_centre, 0, along);
            _centre.Reverse();
        }
        if (_centre.Count < 2 || LengthOf(_centre) < 1f)
        {
            _centre.Clear();
            line.AddPoints(_centre, _current.Forward);
        }
        var aEnd = _centre[^1];
        var aDir = Vector3.Normalize(aEnd - _centre[^2]);
        _next.Segment.Centre.AddPoints(_centre, _next.Forward);
        Polyline.OffsetPoints(CollectionsMarshal.AsSpan(_centre), seg.LaneOffset(0), _lane);
        Polyline.RoundPoints(CollectionsMarshal.AsSpan(_lane), 9f, 10f, _rounded);
        var path = _path ??= Polyline.Reusable();
        path.Assign(_rounded);
        _follower ??= new RouteFollower(path);
        _follower.Reset(path, from);
        _follower.CruiseSpeed = MathF.Min(CruiseSpeed, seg.SpeedLimit);
        _follower.Wheelbase = 2.8f;
        _follower.MaxSteerAngle = Vehicle?.Setup.MaxSteerAngle ?? 35f;
        _follower.SteerReferenceSpeed = Vehicle?.Setup.SteerReferenceSpeed ?? float.PositiveInfinity;
        _follower.LateralAcceleration = 2.2f;
        _follower.PlannedDeceleration = 2.5f;
        // Plans are always extended before their end, so never brake for the end of one.
        _follower.SpeedLimit = null;
        _currentLength = path.Project(aEnd + Polyline.RightOf(aDir) * seg.LaneOffset(0));
    }

    static float LengthOf(List<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }
}
