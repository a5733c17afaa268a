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

        var registry = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
        var managerObj = new GameObject("GameManager");
        var manager = managerObj.AddComponent<GameManager>();
        var audioObj = new GameObject("AudioController");
        var audio = audioObj.AddComponent<AudioController>();
        audio.ASourceSFX = audioObj.AddComponent<AudioSource>();
        registry.GameManager = manager;
        registry.AudioController = audio;

        var busIndex = Math.Clamp(launch.Vehicle ?? StaticVariables.VehicleID, 0, content.Vehicles.Count - 1);
        var vehicles = new GameObject("VehicleParent");
        var bus = BusFactory.Build(busIndex, vehicles.Transform, content);
        var ground = world.GroundHeight(start.X, start.Z);
        bus.Root.Transform.SetPositionAndRotation(new Vector3(start.X, MathF.Max(ground, start.Y) + 0.15f, start.Z), Quat.Yaw(startHeading));
        manager.CurrentVehicle = bus.Root;
        var vehicle = bus.Root.GetComponent<VehicleController>()!;
        if (launch.Autopilot)
        {
            // The autopilot drives from the first frame; a player starts the engine from the HUD.
            StaticVariables.isEngineStarted = true;
            if (bus.Root.GetComponent<VehicleAudioController>() is { } busAudio)
                busAudio.Enabled = true;
            var driver = bus.Root.AddComponent<RouteDriver>();
            driver.Vehicle = vehicle;
            driver.Loop = true;
            driver.CruiseSpeed = kind switch
            {
                WorldKind.City => 40f / 3.6f,
                WorldKind.Parking => 15f / 3.6f,
                _ => 36f / 3.6f,
            };
            driver.SetPath(loop);
            RouteGuideBuilder.Build("RouteGuide", loop).SetActive(true);
        }
        yield return 0.85f;

        var camObj = new GameObject("MainCamera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = world.CameraFar;
        camObj.AddComponent<AudioListener>();
        var camCtrl = camObj.AddComponent<VehicleCameraController>();
        camCtrl.target = bus.Root.Transform;
        camCtrl.mode = 1;
        camCtrl.changeCameraKey = KeyCode.C;
        camCtrl.smoothFollow.Occlusion = CameraOcclusion;
        camObj.Transform.SetPositionAndRotation(bus.Root.Transform.TransformPoint(new Vector3(0f, 5f, 14f)), Quat.Yaw(startHeading));
        registry.MainCamera = camObj;
        registry.VehicleCameraController = camCtrl;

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

        GameObject canvasObj;
        if (launch.Autopilot)
        {
            canvasObj = new GameObject("HUD", rectTransform: true);
            canvasObj.AddComponent<Canvas>();
            var hud = canvasObj.AddComponent<DriveHud>();
            hud.Vehicle = vehicle;
            hud.Speed = Label(canvasObj.Transform, "0 km/h", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(320f, 70f));
            Label(canvasObj.Transform, $"{kind} · {content.Vehicles[busIndex].Title} · autopilot   C camera",
                26f, new Vector2(0f, 1f), new Vector2(520f, -40f), new Vector2(1000f, 40f));
        }
        else
        {
            var starter = DrivingHud.CreateEngineStarter(bus.Root, camCtrl);
            registry.UIController = DrivingHud.Build(starter,
                $"{kind} · {content.Vehicles[busIndex].Title}   E engine  W/S drive  A/D steer  Space handbrake  H horn  C camera  T wheel/buttons",
                besideMinimap: true);
            new GameObject("SpeedMeterController").AddComponent<SpeedMeterController>();
            canvasObj = registry.UIController.GameObject;
        }
        var (min, max) = Bounds(world);
        var map = Minimap.Create(canvasObj.Transform, world.Network, min, max, 300f, kind == WorldKind.City || kind == WorldKind.Parking ? 512 : 768);
        map.Target = bus.Root.Transform;
        map.MetresAcross = kind == WorldKind.Parking ? 140f : 280f;
        map.SetRoute(launch.Autopilot ? loop : null);
        foreach (var f in world.FuelStations)
            map.AddMarker("FuelMarker", f.Position, new Color(0.9f, 0.25f, 0.2f));
        yield return 1f;
    }

    static (Vector2 Min, Vector2 Max) Bounds(GeneratedWorld world)
    {
        var half = world.Kind switch
        {
            WorldKind.City => CityLayout.HalfExtent + 80f,
            WorldKind.Parking => 130f,
            _ => RuralLayout.HalfExtent,
        };
        return (new Vector2(-half, -half), new Vector2(half, half));
    }

    static float? CameraOcclusion(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-3f)
            return null;
        if (Physics.Raycast(from, dir / len, out var hit, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.Rigidbody is null && !hit.Collider.GameObject.Name.StartsWith("Terrain", StringComparison.Ordinal) && !hit.Collider.GameObject.Name.StartsWith("Road", StringComparison.Ordinal))
            return hit.Distance;
        return null;
    }

    static Text Label(Transform parent, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var go = new GameObject("Label", parent, rectTransform: true);
        go.RectTransform!.Place(anchor, new Vector2(0.5f, 0.5f), position, box);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = Color.White;
        return t;
    }

    /// <summary>The speed read-out of the free drive.</summary>
    sealed class DriveHud : Behaviour
    {
        public VehicleController? Vehicle;
        public Text? Speed;
        int _shown = -1;
        // Read-outs are made once per speed, so driving makes no garbage.
        static readonly string?[] KmhText = new string?[400];

        protected override void Update()
        {
            if (Vehicle is null || Speed is null)
                return;
            var kmh = (int)MathF.Round(MathF.Abs(Vehicle.SpeedKmh));
            if (kmh == _shown)
                return;
            _shown = kmh;
            Speed.Value = kmh < KmhText.Length ? KmhText[kmh] ??= $"{kmh} km/h" : $"{kmh} km/h";
        }
    }
}
