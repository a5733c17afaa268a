using Busway.Engine.Physics;
using Busway.Kit.Autopilot;
using Busway.Kit.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>How the autopilot parks: the route driver on a line into the bay, slowly, looking close ahead for the final approach.</summary>
public static class ParkingApproach
{
    public const float CrawlKmh = 8f;
    /// <summary>The tightest turn the autopilot plans, metres (a city bus turns on about 9).</summary>
    public const float MinTurnRadius = 10f;
    public const float LookAhead = 4f;

    public static void Drive(RouteDriver driver, GameObject bus, ParkingLevelsBuilder.Played parking)
    {
        var bay = parking.Objects.Bay;
        var box = bus.GetComponent<BoxCollider>();
        // The bus comes to rest with its footprint, not its origin, on the bay's centre.
        var footprint = box is null ? Vector3.Zero : new Vector3(box.Center.X, 0, box.Center.Z);
        var stopAt = bay.Position - Vector3.Transform(footprint, bay.Rotation);
        driver.CruiseSpeed = CrawlKmh / 3.6f;
        driver.SetPath(BayApproach.Plan(bus.Transform.Position, bus.Transform.Forward, stopAt, bay.Forward, TurnRadiusOf(bus.GetComponent<VehicleController>())));
        driver.Follower!.LookAheadMin = LookAhead;
    }

    /// <summary>A turn the bus can follow at a crawl: its own turning circle with some room to spare.</summary>
    public static float TurnRadiusOf(VehicleController? vehicle)
    {
        if (vehicle is null || vehicle.Setup.Wheels.Count < 4)
            return MinTurnRadius;
        var zs = vehicle.Setup.Wheels.Select(w => w.Mount.Z).ToList();
        var wheelbase = zs.Max() - zs.Min();
        var own = wheelbase / MathF.Tan(vehicle.Setup.MaxSteerAngle * Mathf.Deg2Rad);
        return MathF.Max(MinTurnRadius, own * 1.13f);
    }
}
