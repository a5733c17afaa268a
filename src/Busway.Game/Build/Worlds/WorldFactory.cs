using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;



namespace Busway.Game.Build.Worlds;

/// <summary>Generates a world by kind and seed; career worlds get shelters at the stops of their levels.</summary>
public static class WorldFactory
{
    public static IEnumerable<float> Generate(GeneratedWorld world, int seed, LevelCatalog? levels)
    {
        var stops = new List<RoadLocation>();
        if (levels is not null && world.Kind != WorldKind.Parking)
        {
            var net = LevelCatalog.LayoutNetwork(world.Kind);
            foreach (var l in levels.Career(world.Kind))
            {
                stops.Add(LevelCatalog.Locate(net, l.PickStopPos));
                stops.Add(LevelCatalog.Locate(net, l.DropStopPos));
            }
        }
        // The layout network is flat; the generators lift the stop places onto their own ground.
        var steps = world.Kind switch
        {
            WorldKind.City => CityWorld.Generate(world, seed, stops),
            WorldKind.Offroad or WorldKind.Snow => RuralWorld.Generate(world, seed, stops),
            _ => ParkingWorld.Generate(world, seed),
        };
        return WithAtmosphere(world, steps);
    }

    static IEnumerable<float> WithAtmosphere(GeneratedWorld world, IEnumerable<float> steps)
    {
        foreach (var p in steps)
            yield return p;
        WorldAtmosphere.AddTo(world.Root, world.Info.Atmosphere);
    }

    /// <summary>
    /// A long closed drive over the world's roads through a few far-apart places, in the right-hand
    /// lane with rounded corners, starting at place <paramref name="startIndex"/> (wrapped).
    /// </summary>
    public static Polyline TourLoop(GeneratedWorld world, int startIndex = 0)
    {
        var places = TourPlaces(world.Kind).Select(p => world.Network.At(p.From, p.To, p.At)).ToList();
        var k = ((startIndex % places.Count) + places.Count) % places.Count;
        places = places.Skip(k).Concat(places.Take(k)).ToList();
        Polyline? centre = null;
        for (var i = 0; i < places.Count; i++)
        {
            var leg = world.Network.Route(places[i], places[(i + 1) % places.Count])
                ?? throw new InvalidOperationException($"tour place {i} cannot reach the next in {world.Kind}");
            centre = centre is null ? leg.Centre : centre.Append(leg.Centre);
        }
        return centre!.Offset(places[0].Segment.LaneOffset(0)).RoundCorners(world.Info.Autopilot.CornerRadius);
    }

    public static IReadOnlyList<RoadPosePlace> TourPlaces(WorldKind kind) => kind switch
    {
        // Through every district: centre, the houses to the north and west, along the western edge,
        // the park, the terminus and the industrial east.
        WorldKind.City => [new("G8", "G7", 0.5f), new("F2", "E2", 0.5f), new("B6", "B7", 0.5f), new("A9", "A10", 0.3f), new("B11", "B12", 0.5f), new("G11", "G10", 0.5f), new("L9", "L8", 0.5f)],
        WorldKind.Offroad or WorldKind.Snow => [new("N", "Centre", 0.35f), new("X1", "E", 0.5f), new("SE", "S", 0.5f), new("SW", "W", 0.5f), new("NW", "N", 0.5f)],
        _ => [new("SW", "NW", 0.5f), new("NE", "SE", 0.5f)],
    };

    /// <summary>Generates a world at once (tests, tools).</summary>
    public static GeneratedWorld Build(WorldInfo info, int seed, LevelCatalog? levels)
    {
        var world = new GeneratedWorld(info);
        foreach (var _ in Generate(world, seed, levels))
        {
        }
        return world;
    }
}
