using System.Collections;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Game.Ui;
using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// Gets a bus back on the road: a bus that falls below the world, or runs off where there is no
/// driving, is faded out and set on the nearest lane; one on its side or roof, or stuck, for a few seconds gets a prompt; the reset key always puts
/// it upright on the nearest lane, facing along it, clear of anything solid.
/// </summary>
public sealed class BusRecovery : Behaviour
{
    public const string Prompt = "Stuck? Press Return to put the bus back on the road";

    public VehicleController? Vehicle;

    /// <summary>The nearest lane to a point, for a bus heading the given way.</summary>
    public Func<Vector3, Vector3, WorldPose>? NearestLane;

    /// <summary>Height of the ground at a point; a bus this far below it has fallen out.</summary>
    public Func<float, float, float> Ground = (_, _) => 0f;

    public KeyCode ResetKey = KeyCode.Return;
    public float FallDepth = 6f;
    public float TiltLimit = 60f;
    public float WaitSeconds = 3f;

    /// <summary>
    /// Where a bus has run off the road into ground that is no place to drive (the test track's
    /// run-off); a bus there for <see cref="RunOffSeconds"/> is faded back onto the nearest lane.
    /// Null where the bus may roam.
    /// </summary>
    public Func<Vector3, bool>? RanOff;
    public float RunOffSeconds = 3f;

    /// <summary>The plate that asks the player to reset; shown while <see cref="Offering"/>.</summary>
    public GameObject? PromptPlate;

    float _upset;
    float _ranOff;
    bool _resetAsked;
    bool _returning;

    /// <summary>Degrees between the bus's up and the world's.</summary>
    public float Tilt => Vehicle is null ? 0f : TiltOf(Vehicle.Transform.Up);

    /// <summary>True while the bus has been upset or stuck long enough for the prompt.</summary>
    public bool Offering => _upset >= WaitSeconds;

    /// <summary>Times the safety net caught a bus.</summary>
    public int Catches { get; private set; }

    /// <summary>Times a bus that ran off was brought back.</summary>
    public int RunOffReturns { get; private set; }

    public static float TiltOf(Vector3 up) => MathF.Acos(Math.Clamp(Vector3.Normalize(up).Y, -1f, 1f)) * 180f / MathF.PI;

    protected override void Awake() => Vehicle ??= GetComponent<VehicleController>();

    protected override void Update()
    {
        if (Input.GetKeyDown(ResetKey))
            _resetAsked = true;
        PromptPlate?.SetActive(Offering && !_returning);
    }

    protected override void FixedUpdate()
    {
        if (Vehicle is null || _returning)
            return;
        var p = Vehicle.Transform.Position;
        if (p.Y < Ground(p.X, p.Z) - FallDepth || !float.IsFinite(p.Y))
        {
            Catches++;
            StartCoroutine(CatchFall());
            return;
        }
        _ranOff = RanOff is { } ranOff && ranOff(p) ? _ranOff + Time.DeltaTime : 0f;
        if (_ranOff >= RunOffSeconds)
        {
            _ranOff = 0f;
            RunOffReturns++;
            StartCoroutine(CatchFall());
            return;
        }
        var stuck = MathF.Abs(Vehicle.ThrottleInput) > 0.2f && MathF.Abs(Vehicle.Speed) < 0.4f;
        var upset = Tilt > TiltLimit;
        _upset = upset || stuck ? _upset + Time.DeltaTime : 0f;
        if (_resetAsked)
        {
            _resetAsked = false;
            ToNearestLane();
        }
    }

    /// <summary>Darkens the screen briefly, then sets the bus on the nearest lane and clears.</summary>
    IEnumerator CatchFall()
    {
        _returning = true;
        var fade = Fade.Instance;
        if (fade is not null)
            fade.FadeDir = 1;
        yield return new WaitForSeconds(0.4f);
        if (fade is not null)
            fade.Alpha = 1f;
        ToNearestLane();
        if (fade is not null)
            fade.FadeDir = -1;
        _returning = false;
    }

    /// <summary>Upright on the nearest lane facing along it; moved along the lane past anything in the way.</summary>
    public void ToNearestLane()
    {
        if (Vehicle is null)
            return;
        _upset = 0f;
        var here = Vehicle.Transform.Position;
        var pose = NearestLane?.Invoke(here, Vehicle.Transform.Forward) ?? new WorldPose(here, Quat.HeadingOf(Vehicle.Transform.Forward));
        var place = pose;
        foreach (var shift in new[] { 0f, 14f, -14f, 28f, -28f, 42f, -42f })
        {
            var p = pose.Position + pose.Forward * shift;
            var candidate = NearestLane?.Invoke(p, pose.Forward) ?? pose with { Position = p };
            if (IsClear(candidate))
            {
                place = candidate;
                break;
            }
        }
        var at = place.Position;
        at.Y = MathF.Max(at.Y, Ground(at.X, at.Z)) + 0.3f;
        Vehicle.PlaceAt(at, place.Rotation);
        Physics.SyncTransforms();
    }

    static readonly Vector3 Room = new(1.5f, 1.5f, 6.5f);

    bool IsClear(WorldPose pose)
    {
        var centre = pose.Position + new Vector3(0, Room.Y + 0.4f, 0);
        foreach (var c in Physics.OverlapBox(centre, Room, pose.Rotation, CollisionLayers.SolidMask | CollisionLayers.VehicleMask | CollisionLayers.HazardMask, QueryTriggerInteraction.Ignore))
        {
            if (c.AttachedRigidbody is { } body && Vehicle?.Body == body)
                continue;
            return false;
        }
        return true;
    }

    /// <summary>The nearest lane of a road network, lifted onto the ground.</summary>
    public static Func<Vector3, Vector3, WorldPose> LaneOf(RoadNetwork network, Func<float, float, float> ground) => (p, forward) =>
    {
        var loc = network.Locate(p, forward);
        var lane = loc.LanePoint;
        lane.Y = MathF.Max(lane.Y, ground(lane.X, lane.Z));
        return new WorldPose(lane, loc.Heading);
    };
}
