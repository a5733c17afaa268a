using Busway.Engine.Physics;
using Busway.Kit.Autopilot;

namespace Busway.Game.Scenes;

/// <summary>How the autopilot parks: the route driver on a line into the bay, slowly, looking close ahead for the final approach.</summary>
public static class ParkingApproach
{
    public const float CrawlKmh = 8f;
    public const float TurnRadius = 10f;
    public const float LookAhead = 4f;

    public static void Drive(RouteDriver driver, GameObject bus, ParkingLevelsBuilder.Played parking)
    {
        var bay = parking.Objects.Bay;
        var box = bus.GetComponent<BoxCollider>();
        // The bus comes to rest with its footprint, not its origin, on the bay's centre.
        var footprint = box is null ? Vector3.Zero : new Vector3(box.Center.X, 0, box.Center.Z);
        var stopAt = bay.Position - Vector3.Transform(footprint, bay.Rotation);
        driver.CruiseSpeed = CrawlKmh / 3.6f;
        driver.SetPath(BayApproach.Plan(bus.Transform.Position, bus.Transform.Forward, stopAt, bay.Forward, TurnRadius));
        driver.Follower!.LookAheadMin = LookAhead;
    }
}
