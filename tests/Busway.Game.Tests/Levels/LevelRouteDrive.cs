using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Buses;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Autopilot;
using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Levels;

/// <summary>
/// Drives a career level's route with the route driver on a real bus in a generated world: from
/// the start to the pick-up stop, then on to the drop stop, stopping at each. The measured times
/// set the levels' time limits; the tests use it to prove levels can be driven.
/// </summary>
public static class LevelRouteDrive
{
    /// <summary>Seconds a level costs beyond driving: start sequence, engine start, boarding and alighting.</summary>
    public const float StopsAndStartSeconds = 45f;

    /// <summary>A careful player's margin over the route driver.</summary>
    public const float CarefulMargin = 1.35f;

    public sealed record Result(float ToPickUpSeconds, float ToDropSeconds, float ToPickUpMetres, float ToDropMetres, bool Arrived, float WorstOffRoad, float StopMiss)
    {
        public float DrivingSeconds => ToPickUpSeconds + ToDropSeconds;

        /// <summary>The time limit these figures call for, rounded up to 5 s.</summary>
        public int SuggestedLimitSeconds => (int)(MathF.Ceiling((DrivingSeconds * CarefulMargin + StopsAndStartSeconds) / 5f) * 5f);
    }

    /// <summary>
    /// Drives the level; <paramref name="stepFrame"/> advances the game by one frame of
    /// <paramref name="frameSeconds"/>. The bus is destroyed afterwards.
    /// </summary>
    /// <summary>Progress lines every few seconds while driving, when set (for finding where a drive goes wrong).</summary>
    public static Action<string>? Trace { get; set; }

    public static Result Drive(GameContent content, GeneratedWorld world, CareerLevelInfo level, Action stepFrame, float frameSeconds, int vehicleIndex = 0, float cruiseKmh = 40f)
    {
        var net = world.Network;
        var start = LevelCatalog.Locate(net, level.StartPos);
        var pick = LevelCatalog.Locate(net, level.PickStopPos);
        var drop = LevelCatalog.Locate(net, level.DropStopPos);
        var toPick = net.Route(start, pick) ?? throw new InvalidOperationException($"{level.LevelTitle}: no route to the pick-up stop");
        var toDrop = net.Route(pick, drop) ?? throw new InvalidOperationException($"{level.LevelTitle}: no route to the drop stop");

        var bus = BusFactory.Build(content, vehicleIndex).Root;
        var p = start.LanePoint;
        bus.Transform.SetPositionAndRotation(new Vector3(p.X, MathF.Max(p.Y, world.GroundHeight(p.X, p.Z)) + 0.2f, p.Z), Quat.Yaw(start.Heading));
        var vehicle = bus.GetComponent<VehicleController>()!;
        var driver = bus.AddComponent<RouteDriver>();
        driver.Vehicle = vehicle;
        driver.CruiseSpeed = cruiseKmh / 3.6f;
        var worst = 0f;
        var miss = 0f;
        var arrived = true;
        var times = new float[2];
        var legs = new[] { toPick, toDrop };
        for (var i = 0; i < 2; i++)
        {
            var line = legs[i].DrivingLine(world.Info.Autopilot.CornerRadius);
            driver.SetPath(line);
            var limit = line.Length / 2f + 60f;
            var t = 0f;
            while (t < limit && !(driver.Arrived && MathF.Abs(vehicle.Speed) < 0.2f))
            {
                stepFrame();
                t += frameSeconds;
                var off = OffRoad(net, bus.Transform.Position, world.Kind is WorldKind.Offroad or WorldKind.Snow ? RuralWorld.JunctionRadius : CityWorld.JunctionRadius);
                if (off > worst + 0.5f && Trace is not null)
                    Trace($"off road {off:0.0} m at {bus.Transform.Position} t {t:0} progress {driver.Follower!.Progress:0} err {driver.Follower.CrossTrackError:0.0} speed {vehicle.Speed:0.0}");
                worst = MathF.Max(worst, off);
                if (Trace is not null && (int)(t / frameSeconds) % 250 == 0)
                    Trace($"t {t:0} pos {bus.Transform.Position} speed {vehicle.Speed:0.0} progress {driver.Follower!.Progress:0}/{line.Length:0} err {driver.Follower.CrossTrackError:0.0} steer {vehicle.SteerInput:0.00} thr {vehicle.ThrottleInput:0.00} brk {vehicle.BrakeInput:0.00} grounded {vehicle.GroundedWheels}");
            }
            arrived &= driver.Arrived;
            times[i] = t;
            miss = MathF.Max(miss, VectorMath.Flat(bus.Transform.Position - line.End).Length());
        }
        GameObject.DestroyImmediate(bus);
        return new Result(times[0], times[1], toPick.Length, toDrop.Length, arrived, worst, miss);
    }

    /// <summary>How far a point is beyond the paved edge of the nearest road (0 on the road).</summary>
    public static float OffRoad(RoadNetwork net, Vector3 p, float junctionRadius = 0f)
    {
        foreach (var n in net.Nodes)
            if (n.IsJunction || n.Segments.Count == 2)
                if (VectorMath.Flat(n.Position - p).Length() < junctionRadius)
                    return 0f;
        var l = net.Locate(p);
        var q = l.Centre;
        var d = new Vector2(q.X - p.X, q.Z - p.Z).Length();
        return MathF.Max(0f, d - l.Segment.Width / 2f);
    }
}
