using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>What a world generator made: the environment object and what the game needs to know about it.</summary>
public sealed class GeneratedWorld(WorldInfo info)
{
    /// <summary>The world's set-up from worlds.json.</summary>
    public WorldInfo Info { get; } = info;

    /// <summary>Which generator builds the geometry.</summary>
    public WorldKind Kind => Info.Kind;

    /// <summary>The environment object ("CityEnv", "OffroadEnv", "SnowEnv", "ParkingEnv") that the set-up switches on and off.</summary>
    public GameObject Root { get; internal set; } = null!;

    /// <summary>The roads with their real heights.</summary>
    public RoadNetwork Network { get; internal set; } = null!;

    /// <summary>Where a bus stands to refuel: mid-lane under each station's canopy, facing along the road.</summary>
    public List<WorldPose> FuelStations { get; } = new();

    /// <summary>Boom barriers across roads, each with its animator and trigger volume, for the scene to give their behaviour.</summary>
    public List<GameObject> Gates { get; } = new();

    /// <summary>Zebra crossings, one for each road at each junction that has them painted.</summary>
    public List<CrossingSite> Crossings { get; } = new();

    /// <summary>Height of the ground at a point.</summary>
    public Func<float, float, float> GroundHeight { get; internal set; } = (_, _) => 0f;

    /// <summary>The point dropped (or lifted) onto the ground.</summary>
    public Vector3 OnGround(Vector3 p) => p with { Y = GroundHeight(p.X, p.Z) };

    /// <summary>Main camera far clip for this world, in metres.</summary>
    public float CameraFar => Info.FarClip;

    /// <summary>A good place to start a free drive.</summary>
    public WorldPose Spawn { get; internal set; }

    /// <summary>Where the world's rim begins: its inner faces stand this far from the origin along X and Z.</summary>
    public Vector2 EdgeHalfExtent { get; internal set; }

    /// <summary>Lamps, fuel station signs and other lit things (for the minimap or night tweaks).</summary>
    public int StaticColliderCount { get; internal set; }
}
