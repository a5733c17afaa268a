using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Kit.Autopilot;
using Busway.Kit.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>
/// How the autopilot parks: a bay parker on the route driver, planning round the lot's kerbs, lamps
/// and the level's hurdles, slowly, with reverse moves where the bay cannot be reached in one go.
/// </summary>
public static class ParkingApproach
{
    public const float CrawlKmh = BayParker.ForwardKmh;
    /// <summary>The tightest turn the plain line plans, metres (a city bus turns on about 9).</summary>
    public const float MinTurnRadius = 10f;
    public const float LookAhead = 4f;

    /// <summary>Things lower than this are driven over (paint, the ground).</summary>
    const float GroundClear = 0.05f;

    /// <summary>Things higher than this pass over the roof.</summary>
    const float Headroom = 4.6f;

    /// <summary>Parks in the bay once the driver is first switched on.</summary>
    public static BayParker Drive(RouteDriver driver, GameObject bus, Vector3 bayCentre, Quaternion bayRotation, float bayDepth = ParkingLayout.BayDepth)
    {
        var outline = bus.GetComponent<VehicleOutline>();
        var parker = bus.AddComponent<BayParker>();
        parker.Driver = driver;
        parker.BayCentre = bayCentre;
        parker.BayForward = Vector3.Transform(-Vector3.UnitZ, bayRotation);
        parker.BayDepth = bayDepth;
        if (outline is not null)
        {
            parker.FootprintCentre = outline.FootprintCentre;
            parker.FootprintSize = outline.FootprintSize;
        }
        parker.AreaMin = new Vector2(-ParkingLayout.HalfWidth - 40f, -ParkingLayout.HalfDepth - 10f);
        parker.AreaMax = new Vector2(ParkingLayout.HalfWidth + 10f, ParkingLayout.HalfDepth + 10f);
        parker.Obstacles = () => Obstacles(bus);
        parker.Fallback = () => PlainLine(bus, bayCentre, bayRotation);
        driver.CruiseSpeed = CrawlKmh / 3.6f;
        driver.SetPath(PlainLine(bus, bayCentre, bayRotation));
        driver.Follower!.LookAheadMin = LookAhead;
        return parker;
    }

    public static BayParker Drive(RouteDriver driver, GameObject bus, ParkingLevelsBuilder.Played parking) =>
        Drive(driver, bus, parking.Bay.Transform.Position, parking.Bay.Transform.Rotation, parking.Bay.Size.Y);

    /// <summary>The one-turn line into the bay, for when no manoeuvre is found.</summary>
    static Kit.Roads.Polyline PlainLine(GameObject bus, Vector3 bayCentre, Quaternion bayRotation)
    {
        // The bus comes to rest with its footprint, not its origin, on the bay's centre.
        var footprint = bus.GetComponent<VehicleOutline>()?.FootprintCentre ?? Vector3.Zero;
        var stopAt = bayCentre - Vector3.Transform(footprint, bayRotation);
        return BayApproach.Plan(bus.Transform.Position, bus.Transform.Forward, stopAt, Vector3.Transform(-Vector3.UnitZ, bayRotation), TurnRadiusOf(bus.GetComponent<VehicleController>()));
    }

    /// <summary>Every solid thing and hurdle the bus could touch, as boxes on the ground; the bus itself left out.</summary>
    public static List<GroundBox> Obstacles(GameObject bus)
    {
        var found = new List<GroundBox>();
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.GameObject.Layer is not (CollisionLayers.Solid or CollisionLayers.Hazard))
                continue;
            if (c.Transform.IsChildOf(bus.Transform))
                continue;
            var bounds = c.Bounds;
            if (bounds.Max.Y < GroundClear || bounds.Min.Y > Headroom)
                continue;
            if (c is BoxCollider box)
            {
                var size = Vector3.Abs(box.Size * box.Transform.LossyScale);
                found.Add(new GroundBox(box.Transform.TransformPoint(box.Center), new Vector2(size.X, size.Z) / 2f, Quat.HeadingOf(box.Transform.Forward)));
            }
            else
                found.Add(new GroundBox(bounds.Center, new Vector2(bounds.Size.X, bounds.Size.Z) / 2f, 0f));
        }
        return found;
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
