using Busway.Game.Content.Levels;
using Busway.Kit.Roads;

namespace Busway.Game.Content.Worlds;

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
        // The layout network is flat; shelters want the real roads' places, which share its geometry on the ground plane.
        return world.Kind switch
        {
            WorldKind.City => CityWorld.Generate(world, seed, stops),
            WorldKind.Offroad or WorldKind.Snow => RuralWorld.Generate(world, seed, stops),
            _ => ParkingWorld.Generate(world, seed),
        };
    }

    /// <summary>Generates a world at once (tests, tools).</summary>
    public static GeneratedWorld Build(WorldKind kind, int seed, LevelCatalog? levels)
    {
        var world = new GeneratedWorld(kind);
        foreach (var _ in Generate(world, seed, levels))
        {
        }
        return world;
    }
}
