using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Buses;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Autopilot;
using Busway.Kit.Minimap;
using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>
/// "Drive": a bus on a road of one world (--env) with its traffic, weather and minimap, free to
/// drive with the keyboard, or driving itself round a long loop with --autopilot. --seed picks
/// the weather and the place on the loop where the bus starts.
/// </summary>
public sealed class DriveSceneBuilder(LaunchOptions launch, GameContent content) : ISceneBuilder
{
    public string Name => "Drive";

    /// <summary>The world built last (tests look at it).</summary>
    public GeneratedWorld? World { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var kind = (launch.Env ?? FreeDriveSelection.Env) switch
        {
            "offroad" => WorldKind.Offroad,
            "snow" => WorldKind.Snow,
            "parking" => WorldKind.Parking,
            _ => WorldKind.City,
        };
        var seed = launch.Seed;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();

        var world = new GeneratedWorld(kind);
        foreach (var p in WorldFactory.Generate(world, seed, content.Levels))
            yield return p * 0.7f;
        World = world;

        var loop = WorldFactory.TourLoop(world, Math.Max(0, seed - 1));
        var start = loop.PointAt(1f);
        var startHeading = Quat.HeadingOf(loop.DirectionAt(1f));
        var traffic = kind == WorldKind.Parking ? null : TrafficBuilder.Build(world, seed, [start]);
        yield return 0.75f;

        var busIndex = launch.Vehicle ?? StaticVariables.VehicleID;
        var ground = world.GroundHeight(start.X, start.Z);
        var title = content.Vehicles[Math.Clamp(busIndex, 0, content.Vehicles.Count - 1)].Title;
        var rig = DrivingRig.Build(new DrivingRigSetup
        {
            BusIndex = busIndex,
            Position = new Vector3(start.X, MathF.Max(ground, start.Y) + 0.15f, start.Z),
            Heading = startHeading,
            FarClip = world.CameraFar,
            PlayerDrives = !launch.Autopilot,
            KeysHelp = launch.Autopilot
                ? $"{kind} · {title} · autopilot   C camera"
                : $"{kind} · {title}   E engine  W/S drive  A/D steer  Space handbrake  H horn  C camera  T wheel/buttons",
            CameraOcclusion = CameraOcclusion,
            Minimap = MinimapOf(world),
            Route = launch.Autopilot ? loop : null,
        }, content);
        if (launch.Autopilot)
        {
            // The autopilot drives from the first frame; a player starts the engine from the HUD.
            StaticVariables.isEngineStarted = true;
            if (rig.Bus.Root.GetComponent<VehicleAudioController>() is { } busAudio)
                busAudio.Enabled = true;
            var driver = rig.Bus.Root.AddComponent<RouteDriver>();
            driver.Vehicle = rig.Vehicle;
            driver.Loop = true;
            driver.CruiseSpeed = kind switch
            {
                WorldKind.City => 40f / 3.6f,
                WorldKind.Parking => 15f / 3.6f,
                _ => 36f / 3.6f,
            };
            driver.SetPath(loop);
        }
        yield return 0.85f;

        var weather = WeatherEffects.Build(seed: seed);
        world.Root.SetActive(true);
        traffic?.SetActive(true);
        if (kind == WorldKind.Snow)
            weather.SnowFalling.SetActive(true);
        else if (new SeededRandom(seed).Range(0, 2) == 0)
            weather.LeafFalling.SetActive(true);
        else
        {
            StaticVariables.isRaining = true;
            weather.RainFalling.SetActive(true);
        }
        yield return 1f;
    }

    /// <summary>The minimap a drivable scene shows of a world.</summary>
    public static RigMinimap MinimapOf(GeneratedWorld world) =>
        new(world.Network, HalfExtent(world), world.Kind == WorldKind.City || world.Kind == WorldKind.Parking ? 512 : 768,
            world.Kind == WorldKind.Parking ? 140f : 280f, world.FuelStations.Select(f => f.Position).ToList());

    static float HalfExtent(GeneratedWorld world) => world.Kind switch
    {
        WorldKind.City => CityLayout.HalfExtent + 80f,
        WorldKind.Parking => 130f,
        _ => RuralLayout.HalfExtent,
    };

    /// <summary>How far the chase camera may stay behind the bus before a building or a tree comes between.</summary>
    public static float? CameraOcclusion(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-3f)
            return null;
        if (Physics.Raycast(from, dir / len, out var hit, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.Rigidbody is null && !hit.Collider.GameObject.Name.StartsWith("Terrain", StringComparison.Ordinal) && !hit.Collider.GameObject.Name.StartsWith("Road", StringComparison.Ordinal))
            return hit.Distance;
        return null;
    }
}
