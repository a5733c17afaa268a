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
using Busway.Game.Gameplay.Hud;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Autopilot;
using Busway.Kit.Minimap;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>
/// "Drive": a bus on a road of the set-up's world with its traffic, weather and minimap, free to
/// drive with the keyboard, or driving itself round a long loop with --autopilot. The load's
/// seed picks the weather and the place on the loop where the bus starts.
/// </summary>
public sealed class DriveSceneBuilder : ISceneBuilder
{
    public string Name => "Drive";

    /// <summary>The world built last (tests look at it).</summary>
    public GeneratedWorld? World { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        var launch = scene.Services.Get<LaunchOptions>();
        var (setup, seed) = LevelStart.Begin(scene);
        var kind = setup.World;
        var info = content.Worlds[kind];
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();

        var world = new GeneratedWorld(info);
        foreach (var p in WorldFactory.Generate(world, seed, content.Levels))
            yield return p * 0.7f;
        World = world;

        var loop = WorldFactory.TourLoop(world, Math.Max(0, seed - 1));
        var start = loop.PointAt(1f);
        var startHeading = Quat.HeadingOf(loop.DirectionAt(1f));
        var traffic = info.Traffic.Count > 0 ? TrafficBuilder.Build(world, seed, [start]) : null;
        var people = info.Pedestrians.Count > 0 ? PedestrianBuilder.Build(world, seed) : null;
        yield return 0.75f;

        var busIndex = setup.Vehicle;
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
                ? $"{info.Title} · {title} · autopilot   C camera"
                : $"{info.Title} · {title}   E engine  W/S drive  A/D steer  Space handbrake\nH horn  C camera  T wheel/buttons  Return reset",
            PadHelp = launch.Autopilot
                ? $"{info.Title} · {title} · autopilot   Y camera"
                : $"{info.Title} · {title}   {HudKeysHelp.PadDriving}",
            Minimap = MinimapOf(world, info),
            Route = launch.Autopilot ? loop : null,
            NearestLane = BusRecovery.LaneOf(world.Network, world.GroundHeight),
            Ground = world.GroundHeight,
            OnRoad = StreetReport.OnRoadOf(world.Network),
            Roads = world.Network,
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
            driver.CruiseSpeed = info.Autopilot.CruiseKmh / 3.6f;
            driver.SetPath(loop);
            // Gives way at a junction a car already holds, as a driver would, rather than driving into it.
            if (rig.Bus.Root.GetComponent<JunctionYield>() is { } giveWay)
                driver.SpeedCap = () => giveWay.SpeedCap;
        }
        yield return 0.85f;

        var weather = WeatherEffects.Build(seed: seed);
        world.Root.SetActive(true);
        traffic?.SetActive(true);
        people?.SetActive(true);
        var falling = info.Weather[new SeededRandom(seed).Range(0, info.Weather.Count)];
        weather.For(falling).SetActive(true);
        StaticVariables.isRaining = falling == "rain";
        yield return 1f;
    }

    /// <summary>The minimap a drivable scene shows of a world.</summary>
    public static RigMinimap MinimapOf(GeneratedWorld world, WorldInfo info) =>
        new(world.Network, info.Minimap.Extent, info.Minimap.TextureSize, info.Minimap.MetresAcross, world.FuelStations.Select(f => f.Position).ToList());
}
