using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Sounds;
using Busway.Game.Build.Worlds;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Menu;
using Busway.Game.Services;
using Busway.Game.Ui;
using Busway.Game.Vehicle;
using Busway.Kit.Minimap;
using Busway.Kit.Roads;
using Busway.Kit.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>What a drivable scene asks of its <see cref="DrivingRig"/>.</summary>
public sealed record DrivingRigSetup
{
    public required int BusIndex { get; init; }
    public required Vector3 Position { get; init; }
    public float Heading { get; init; }
    public float FarClip { get; init; } = 400f;
    /// <summary>False when the bus drives itself: the HUD then only shows speed and help, and no engine start waits.</summary>
    public bool PlayerDrives { get; init; } = true;
    public string KeysHelp { get; init; } = "";

    /// <summary>The same help in gamepad names, shown while the player drives with a gamepad.</summary>
    public string PadHelp { get; init; } = HudKeysHelp.PadDriving;

    /// <summary>How the chase camera finds what stands between it and the bus.</summary>
    public Func<Vector3, Vector3, float?> CameraOcclusion { get; init; } = Vehicle.CameraOcclusion.Walls;
    public RigMinimap? Minimap { get; init; }
    /// <summary>The nearest lane to a point for a bus heading a given way: where a reset or the safety net puts the bus.</summary>
    public Func<Vector3, Vector3, WorldPose>? NearestLane { get; init; }

    /// <summary>The world's roads: traffic gives way to the bus at their junctions.</summary>
    public RoadNetwork? Roads { get; init; }

    /// <summary>Whether a point is on a road (for the run report).</summary>
    public Func<Vector3, bool>? OnRoad { get; init; }

    /// <summary>Where a bus has run off into ground with no driving, and is brought back to the road.</summary>
    public Func<Vector3, bool>? RanOff { get; init; }

    /// <summary>Height of the world's ground; a bus well below it has fallen out.</summary>
    public Func<float, float, float> Ground { get; init; } = (_, _) => 0f;

    /// <summary>Drawn on the road and on the minimap when given.</summary>
    public Polyline? Route { get; init; }
    /// <summary>False when the scene has its own way home (the gameplay scene's pause panel).</summary>
    public bool HomeButton { get; init; } = true;
}

/// <summary>The minimap of a rig's world: its roads, how much of the world it covers and its markers.</summary>
public sealed record RigMinimap(RoadNetwork Network, float HalfExtent, int TextureSize, float MetresAcross, IReadOnlyList<Vector3> FuelStations);

/// <summary>
/// The drivable set-up every driving scene shares: registry, game manager and sound, the player's bus,
/// the camera rig, the engine start, the driving HUD, the minimap and the route guide. A scene builds
/// its world, calls <see cref="Build"/>, then adds only what it has of its own.
/// </summary>
public sealed class DrivingRig
{
    public required ReferenceManager Registry { get; init; }
    public required GameManager Manager { get; init; }
    public required BusModel Bus { get; init; }
    public required VehicleController Vehicle { get; init; }
    public required VehicleCameraController Camera { get; init; }
    public required UIController Hud { get; init; }
    public EngineStarter? Starter { get; init; }
    public Minimap? Map { get; init; }

    public static DrivingRig Build(DrivingRigSetup setup, GameContent content)
    {
        var registry = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
        var managerObj = new GameObject("GameManager");
        var manager = managerObj.AddComponent<GameManager>();
        managerObj.AddComponent<AudioSource>();
        var audioObj = new GameObject("AudioController");
        var audio = audioObj.AddComponent<AudioController>();
        audio.ASourceSFX = audioObj.AddComponent<AudioSource>();
        registry.GameManager = manager;
        manager.CameraFar_City = FarClipOf(content, WorldKind.City, setup.FarClip);
        manager.CameraFar_Offroad = FarClipOf(content, WorldKind.Offroad, setup.FarClip);
        manager.CameraFar_Snow = FarClipOf(content, WorldKind.Snow, setup.FarClip);
        registry.AudioController = audio;

        var busIndex = Math.Clamp(setup.BusIndex, 0, content.Vehicles.Count - 1);
        var vehicles = new GameObject("VehicleParent");
        var bus = BusFactory.Build(content, busIndex, vehicles.Transform);
        var rotation = Quat.Yaw(setup.Heading);
        bus.Root.Transform.SetPositionAndRotation(setup.Position, rotation);
        manager.CurrentVehicle = bus.Root;
        var vehicle = bus.Root.GetComponent<VehicleController>()!;

        var camObj = new GameObject("MainCamera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>().FarClipPlane = setup.FarClip;
        camObj.AddComponent<AudioListener>();
        var camCtrl = camObj.AddComponent<VehicleCameraController>();
        camCtrl.target = bus.Root.Transform;
        camCtrl.mode = 1;
        camCtrl.changeCameraKey = KeyCode.C;
        camCtrl.smoothFollow.Occlusion = setup.CameraOcclusion;
        camCtrl.smoothFollow.GroundUnder = Busway.Game.Vehicle.CameraOcclusion.GroundUnder;
        camCtrl.Attached.Occlusion = Busway.Game.Vehicle.CameraOcclusion.SeatWalls;
        camObj.Transform.SetPositionAndRotation(bus.Root.Transform.TransformPoint(new Vector3(0f, 5f, 14f)), rotation);
        registry.MainCamera = camObj;
        registry.VehicleCameraController = camCtrl;
        if (bus.Root.GetComponent<BusImpact>() is { } impact)
            impact.Camera = camCtrl;

        if (setup.Route is { } route)
            RouteGuideBuilder.Build("RouteGuide", route).SetActive(true);

        var starter = setup.PlayerDrives ? CreateEngineStarter(bus.Root, camCtrl) : null;
        // What the player drives counts towards the distance achievement.
        if (setup.PlayerDrives)
            bus.Root.AddComponent<DistanceRecorder>();
        var hud = BuildHud(starter, setup.KeysHelp, setup.PadHelp, besideMinimap: setup.Minimap is not null, setup.HomeButton);
        registry.UIController = hud;
        if (starter is not null)
        {
            var report = hud.GameObject.AddComponent<DriveReport>();
            report.Vehicle = vehicle;
            report.Wheel = hud.Transform.FindDeep("SteeringWheelControl")?.GameObject.RectTransform;
            report.Controls = hud.VehicleControls?.GetComponent<CanvasGroup>();
            report.EngineButton = hud.EngineButton;
        }
        new GameObject("SpeedMeterController").AddComponent<SpeedMeterController>();

        var recovery = bus.Root.AddComponent<BusRecovery>();
        recovery.Vehicle = vehicle;
        recovery.NearestLane = setup.NearestLane;
        recovery.Ground = setup.Ground;
        recovery.RanOff = setup.RanOff;
        recovery.PromptPlate = BuildResetPrompt(hud.Transform);
        var street = bus.Root.AddComponent<StreetReport>();
        street.Vehicle = vehicle;
        street.OnRoad = setup.OnRoad;
        if (setup.Roads is { } roads)
        {
            var yield = bus.Root.AddComponent<Busway.Kit.Traffic.JunctionYield>();
            yield.Vehicle = vehicle;
            yield.Network = roads;
        }

        Minimap? map = null;
        if (setup.Minimap is { } m)
        {
            map = HudMinimapFrame.Build(hud.Transform, m.Network, m.HalfExtent, m.TextureSize, m.MetresAcross, bus.Root.Transform);
            map.SetRoute(setup.Route);
            foreach (var f in m.FuelStations)
                map.AddMarker("FuelMarker", f, new Color(0.9f, 0.25f, 0.2f));
        }

        return new DrivingRig
        {
            Registry = registry, Manager = manager, Bus = bus, Vehicle = vehicle, Camera = camCtrl,
            Hud = hud, Starter = starter, Map = map,
        };
    }

    /// <summary>
    /// Steering (wheel or buttons) bottom left, pedals and handbrake bottom right, engine and horn above
    /// them, camera switch top right, speed bottom centre, home top left. Without a starter the bus drives
    /// itself and only the speed, the help line and the way home show.
    /// </summary>
    static UIController BuildHud(EngineStarter? starter, string keysHelp, string padHelp, bool besideMinimap, bool homeButton)
    {
        var canvasObj = new GameObject("HUD", rectTransform: true);
        canvasObj.AddComponent<Canvas>();
        var ui = canvasObj.AddComponent<UIController>();
        var root = canvasObj.Transform;
        var last = canvasObj.AddComponent<LastInput>();

        if (starter is not null)
        {
            var vehicleControls = HudTouch.Layer("VehicleControls", root);
            var engineControls = HudTouch.Layer("EngineControls", root);
            vehicleControls.AddComponent<TouchControlsFade>().Last = last;
            engineControls.AddComponent<TouchControlsFade>().Last = last;
            ui.VehicleControls = vehicleControls;
            ui.EngineControls = engineControls;

            var wheel = HudWheel.Build(vehicleControls.Transform);
            wheel.GameObject.AddComponent<Steeringwheel>().UI_Element = wheel;
            var scheme = canvasObj.AddComponent<ControlSchemeSwitch>();
            scheme.Wheel = wheel.GameObject;
            scheme.Buttons = HudSteerButtons.Build(vehicleControls.Transform);
            scheme.Last = last;
            ui.ControlType_Wheel = wheel.GameObject;
            ui.ControlType_Buttons = scheme.Buttons;
            HudPedals.Build(vehicleControls.Transform);

            ui.CamSwitchBtn = HudCameraButton.Build(root, besideMinimap);
            ui.EngineButton = HudEngineButton.Build(root, starter.OnEngineStart);
            HudEngineHint.Build(root, last, () => ui.EngineButton is { ActiveSelf: true });
            HudHornButton.Build(engineControls.Transform, starter.OnHornPressed_Down, starter.OnHornPressed_Up);
        }
        ui.SpeedMeterTxt = HudSpeed.Build(root);
        if (homeButton)
            HudHomeButton.Build(root, askFirst: true);
        if (keysHelp.Length > 0)
        {
            var help = HudKeysHelp.Build(root, keysHelp, padHelp, last);
            // The ad banner holds the top edge while ads are on, in every driving scene.
            if (help.Transform.Parent is RectTransform plate)
                HudBannerRoom.On(root).Add(plate);
        }

        ui.SetControls(false);
        return ui;
    }

    /// <summary>How far the ad banner reaches down from the top edge, in canvas units.</summary>
    public const float BannerDepth = HudBannerRoom.BannerDepth;

    static GameObject BuildResetPrompt(Transform root)
    {
        var plate = UiBuild.Plate("ResetPrompt", root, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(980f, 90f), UiTheme.Accent, 24f);
        UiBuild.Caption(plate.Transform, BusRecovery.Prompt, UiTheme.BodySize).Color = UiTheme.TextOnAccent;
        plate.GameObject.SetActive(false);
        return plate.GameObject;
    }

    static float FarClipOf(GameContent content, WorldKind kind, float fallback) =>
        content.Worlds.All.FirstOrDefault(w => w.Kind == kind)?.FarClip ?? fallback;

    /// <summary>The engine start and horn of the player's bus, with the camera glide that goes with them.</summary>
    static EngineStarter CreateEngineStarter(GameObject bus, VehicleCameraController camera)
    {
        var horn = new GameObject("Horn", bus.Transform).AddComponent<AudioSource>();
        horn.Clip = SynthClips.Horn;
        horn.Loop = true;
        horn.Mute = true;
        var starter = new GameObject("EngineStarter").AddComponent<EngineStarter>();
        starter.EngineStartSFX = SynthClips.EngineStart;
        starter.HornSFX = horn;
        starter.VehicleCam = camera;
        starter.DistOffset = 3f;
        starter.TimetoLerp = 1.5f;
        camera.smoothFollow.EngineStarter = starter;
        return starter;
    }
}
