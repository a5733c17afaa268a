using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Build.Worlds;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Menu;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Game.Ui;
using Busway.Game.Vehicle;
using Busway.Game.World;

namespace Busway.Game.Scenes;

/// <summary>
/// "Gameplay": the scene a level is played in, built from the current selection. The registry comes
/// first, then the game manager with the chosen world, its traffic and weather, a level parent per
/// world, the buses, the drivers, the stops, the start cut-scene and the HUD with every panel; the
/// game manager's set-up then switches on the one level chosen.
/// </summary>
/// <param name="extensions">
/// What other parts of the game (parking, fuel, hazards) add once the career parts are in place,
/// in order; <see cref="GameScenes"/> lists them.
/// </param>
public sealed class GameplaySceneBuilder(params Action<GameplayParts>[] extensions) : ISceneBuilder
{
    public string Name => "Gameplay";

    /// <summary>The parts built last, for the autopilot and tests.</summary>
    public GameplayParts? Parts { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        var content = scene.Services.Get<GameContent>();
        var launch = scene.Services.Get<LaunchOptions>();
        var (setup, seed) = LevelStart.Begin(scene);
        var kind = setup.Mode switch
        {
            GameMode.Parking => WorldKind.Parking,
            GameMode.CityRun => WorldKind.City,
            _ => setup.World,
        };
        var levelIndex = setup.LevelIndex;
        new GameObject("Sun").AddComponent<Light>();

        var worldInfo = content.Worlds[kind];
        var world = new GeneratedWorld(worldInfo);
        foreach (var p in WorldFactory.Generate(world, seed, content.Levels))
            yield return p * 0.6f;

        var career = kind == WorldKind.Parking ? null : content.Levels.Career(kind);
        if (career is not null && (levelIndex < 0 || levelIndex >= career.Count))
            throw new InvalidOperationException($"the selection names level index {levelIndex}; {kind} has {career.Count} levels");
        var info = career?[levelIndex];
        var startPlace = info is null ? (Vector3?)null : LevelCatalogPlace(world, info.StartPos);
        var keepClear = new List<Vector3>();
        if (info is not null)
        {
            keepClear.Add(startPlace!.Value);
            keepClear.Add(LevelCatalogPlace(world, info.PickStopPos));
            keepClear.Add(LevelCatalogPlace(world, info.DropStopPos));
        }
        var traffic = worldInfo.Traffic.Count > 0 ? TrafficBuilder.Build(world, seed, keepClear) : null;
        if (traffic is not null && worldInfo.Pedestrians.Count > 0)
        {
            // The people come and go with the world's traffic.
            var walking = worldInfo.Pedestrians;
            var people = PedestrianBuilder.Build(world, seed, walking.Count - walking.Crossing);
            people.Transform.SetParent(traffic.Transform);
            StreetCrossings.Build(world, traffic, people.Transform, seed, walking.Crossing);
            StreetUmbrellas.Hand(people.Transform, walking.UmbrellaShare, seed);
            people.SetActive(true);
        }
        yield return 0.65f;

        var busIndex = setup.Vehicle;
        var rig = DrivingRig.Build(new DrivingRigSetup
        {
            BusIndex = busIndex,
            Position = startPlace ?? world.Spawn.Position,
            Heading = 0f,
            FarClip = world.CameraFar,
            PlayerDrives = true,
            KeysHelp = "E engine  W/S drive  A/D steer  Space handbrake\nH horn  C camera  T wheel/buttons  Esc pause",
            PadHelp = HudKeysHelp.PadDriving,
            Minimap = DriveSceneBuilder.MinimapOf(world, worldInfo),
            HomeButton = false,
            NearestLane = BusRecovery.LaneOf(world.Network, world.GroundHeight),
            Ground = world.GroundHeight,
            OnRoad = StreetReport.OnRoadOf(world.Network),
            Roads = world.Network,
        }, content);
        rig.Bus.Root.AddComponent<TrafficHitCounter>();
        var manager = rig.Manager;
        var ui = rig.Hud;
        var registry = rig.Registry;
        yield return 0.75f;

        // The buses in catalog order under VehicleParent: the rig's bus takes its place among them.
        var vehicles = rig.Bus.Root.Transform.Parent!;
        for (var i = 0; i < content.Vehicles.Count; i++)
        {
            if (i == busIndex)
                continue;
            var other = BusFactory.Build(content, i, vehicles);
            other.Root.SetActive(false);
        }
        rig.Bus.Root.Transform.SetSiblingIndex(busIndex);
        rig.Bus.Root.SetActive(false);
        manager.VehicleParent = vehicles.GameObject;
        manager.totalDrivers = CharacterModels.Drivers.Count - 1;
        manager.DriversParent = SeatedDrivers(rig.Bus.Root.GetComponent<VehicleComponents>()!);
        manager.PassengersParentObj = SeatedPassengers(rig.Bus.Root.GetComponent<VehicleComponents>()!);
        yield return 0.8f;

        var weather = WeatherEffects.Build(seed: seed);
        manager.LeafFalling = weather.LeafFalling;
        manager.RainFalling = weather.RainFalling;
        manager.SnowFalling = weather.SnowFalling;
        var env = world.Root;
        switch (kind)
        {
            case WorldKind.City:
                (manager.CityEnv, manager.CityTraffic, manager.CameraFar_City) = (env, traffic, world.CameraFar);
                break;
            case WorldKind.Offroad:
                (manager.OffroadEnv, manager.OffroadTraffic, manager.CameraFar_Offroad) = (env, traffic, world.CameraFar);
                break;
            case WorldKind.Snow:
                (manager.SnowEnv, manager.SnowTraffic, manager.CameraFar_Snow) = (env, traffic, world.CameraFar);
                break;
            default:
                (manager.ParkingEnv, manager.CameraFar_ParkingMode) = (env, world.CameraFar);
                break;
        }

        var lane = KerbOffsetOf(world, info);
        var sidewalkRise = kind == WorldKind.City ? 0.15f : 0f;
        var stops = PassengerStopBuilder.Build(content, lane, sidewalkRise, world.CameraFar);
        registry.VehicleStopController = stops;
        var seated = manager.PassengersParentObj!.GetComponent<ActivateInBusPassengers>()!;
        SeatBoarded(stops, seated, BusShapes.For(content.Vehicles[Math.Clamp(busIndex, 0, content.Vehicles.Count - 1)]));
        manager.PickDropStopControl = stops.GameObject;

        CareerLevelsBuilder.Played? played = null;
        foreach (var k in new[] { WorldKind.City, WorldKind.Offroad, WorldKind.Snow })
        {
            var here = k == kind;
            var parent = CareerLevelsBuilder.Build(k, content.Levels.Career(k), here ? world : null, here ? levelIndex : -1, stops, content.Worlds[k].Autopilot.CornerRadius, out var p);
            played ??= p;
            switch (k)
            {
                case WorldKind.City:
                    manager.LevelsParent_City = parent;
                    break;
                case WorldKind.Offroad:
                    manager.LevelsParent_Offroad = parent;
                    break;
                default:
                    manager.LevelsParent_Snow = parent;
                    break;
            }
        }
        manager.LevelsParent_Parking = new GameObject("LevelsParent_Parking");
        yield return 0.9f;

        var hudRoot = ui.Transform;
        var timer = HudTimerPanel.Build(hudRoot);
        registry.Timer = timer;
        ui.TimerPanel = timer.GameObject;
        timer.OnTimerComplete.AddListener(manager.OnTimeOut_Fail);
        // The ad banner holds the top edge while ads are on; the rig moves the key help the same way.
        if (timer.Transform is RectTransform timerRect)
            HudBannerRoom.On(hudRoot).Add(timerRect);
        HudLevelCounters.Build(hudRoot, ui);
        var pause = HudPauseButton.Build(hudRoot, ui.PausePressed);
        // The engine button belongs to the engine controls, so panels and cut-scenes hide it.
        if (ui.EngineButton is not null && ui.EngineControls is not null)
            ui.EngineButton.Transform.SetParent(ui.EngineControls.Transform, worldPositionStays: false);
        ui.MapObject = rig.Map?.GameObject;
        HudCutScene.Build(hudRoot, ui);
        var portraits = new List<Story.PersonInfo>();
        foreach (var portrait in StoryDialogsBuilder.Portraits(StoryDialogsBuilder.Speakers(info)))
        {
            portraits.Add(portrait);
            yield return 0.9f + 0.01f * portraits.Count;
        }
        var dialogs = StoryDialogsBuilder.Build(hudRoot, info, portraits, stops, seated, timer, lane, sidewalkRise);
        var dialogShown = dialogs.DialogPanel!.AddComponent<ResultPanelSignal>();
        dialogShown.Panel = "dialog";
        dialogShown.Settle = 0.4f;
        var quiet = ui.CutSceneBorder!.AddComponent<CutSceneHudMode>();
        quiet.Hidden.Add(pause.GameObject);
        quiet.Hidden.Add(ui.HitCounterPanel!);
        if (ui.CamSwitchBtn is { } camButton)
            quiet.Hidden.Add(camButton);
        if (hudRoot.FindDeep("KeysHelpPanel") is { } help)
            quiet.Hidden.Add(help.GameObject);
        if (hudRoot.FindDeep("SpeedMeter") is { } speed)
            quiet.Hidden.Add(speed.GameObject);
        // The clock and the level counter sit under the letter-box bars: cut in half they look broken.
        quiet.Faded.Add(timer.GameObject);
        quiet.Hidden.Add(ui.ParkingLevelCounter!);
        var phone = HudPhonePanel.Build(hudRoot);
        HudObjectivePanel.Build(hudRoot, ui);
        HudPausePanel.Build(hudRoot, ui, launch.Quality);
        HudFailPanel.Build(hudRoot, ui);
        registry.LevelCompleteController = HudCompletePanel.Build(hudRoot, ui);
        var cash = manager.GameObject.AddComponent<CashController>();
        registry.CashController = cash;
        var overlay = UiBuild.Canvas("LoadingCanvas", 100);
        ui.LoadingBG = UiBuild.LoadingScreen("LoadingBG", overlay.Transform).GameObject;
        UiBuild.ScreenFade(0.6f);

        var shape = BusShapes.For(content.Vehicles[Math.Clamp(busIndex, 0, content.Vehicles.Count - 1)]);
        manager.LevelStartAnim = StartCutSceneBuilder.Build(shape, phone, ui.AnimSkipButton!, world.CameraFar);
        // As the call ends one of the waiting passengers starts waving for the bus.
        manager.LevelStartAnim.GetComponent<Story.AnimCamContoller>()!.OnAnimComplete.AddListener(stops.Set_A_random_Waver);
        if (played is not null && rig.Map is { } map)
        {
            var level = played.Level;
            map.SetRoute(level.LineToPickUp);
            level.OnLegChanged.AddListener(() => map.SetRoute(level.CurrentLine));
        }

        Parts = new GameplayParts(rig, world, stops, played?.Level, timer, phone, kind);
        foreach (var extend in extensions)
            extend(Parts);
        if (launch.Autopilot)
        {
            var pilot = rig.Registry.GameObject.AddComponent<LevelAutopilot>();
            pilot.Parts = Parts;
            pilot.CruiseKmh = worldInfo.Autopilot.CruiseKmh;
            pilot.Traffic = traffic;
        }
        yield return 1f;
    }

    static Vector3 LevelCatalogPlace(GeneratedWorld world, Content.Levels.RoadPose pose) =>
        Content.Levels.LevelCatalog.Locate(world.Network, pose).LanePoint;

    /// <summary>Metres from the stop's lane point to the kerb.</summary>
    static float KerbOffsetOf(GeneratedWorld world, Content.Levels.CareerLevelInfo? info)
    {
        if (info is null)
            return 3.5f;
        var place = Content.Levels.LevelCatalog.Locate(world.Network, info.PickStopPos);
        return place.Segment.Width / 2f - place.Segment.LaneOffset(0);
    }

    /// <summary>Every driver seated at the wheel, all hidden: the set-up picks the chosen one and the level shows it.</summary>
    static GameObject SeatedDrivers(VehicleComponents bus)
    {
        var parent = new GameObject("DriversParent", bus.DriversPosition ?? bus.Transform);
        for (var i = 0; i < CharacterModels.Drivers.Count; i++)
            CharacterModels.CreateDriver(i, CharacterAnimations.DriverSeat(), parent.Transform).SetActive(false);
        return parent;
    }

    /// <summary>Seats in the bus: two a row, rows this far apart along it.</summary>
    const float SeatPitch = 1.1f;

    /// <summary>
    /// The passengers seen seated in the bus once they have boarded: a seated model of every
    /// passenger number, all hidden; the boarding shows the ones who got on.
    /// </summary>
    static GameObject SeatedPassengers(VehicleComponents bus)
    {
        var parent = new GameObject("PassengersParentObj", bus.PassengersObjPosition ?? bus.Transform);
        var seated = parent.AddComponent<ActivateInBusPassengers>();
        var count = CharacterModels.Passengers.Count;
        seated.Passengers = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var p = CharacterModels.CreatePassenger(i + 1, CharacterAnimations.SeatedPassenger(), parent.Transform);
            p.AddComponent<ObjectIndex>().Index = i + 1;
            p.SetActive(false);
            seated.Passengers[i] = p;
        }
        parent.SetActive(false);
        return parent;
    }

    /// <summary>
    /// After boarding the seats show exactly the passengers who got on (every number the level
    /// chose), filling the bus from the front, two a row.
    /// </summary>
    static void SeatBoarded(VehicleStopController stops, ActivateInBusPassengers seated, BusShape shape) =>
        stops.OnPickAnimCompleteEvent.AddListener(() =>
        {
            seated.DeactivateAllInbusPassengers();
            foreach (var index in stops.ActivePassegnersIndexes)
                seated.ActivateCurrentPasengers(index);
            var n = 0;
            foreach (var p in seated.Passengers)
                if (p.ActiveSelf)
                    p.Transform.LocalPosition = Seat(shape, n++);
        });

    /// <summary>Seat <paramref name="n"/> from the front, in the frame of the bus's passenger anchor; the last row takes any overflow.</summary>
    public static Vector3 Seat(BusShape shape, int n)
    {
        // The anchor sits half-way along the saloon, half a metre back; seats run from behind the driver to short of the rear.
        var saloon = shape.RearZ - shape.CabinFrontZ;
        var front = 1.7f - saloon / 2f;
        var back = saloon / 2f - 1.1f;
        return new Vector3(n % 2 == 0 ? -0.55f : 0.55f, 0f, MathF.Min(front + n / 2 * SeatPitch, back));
    }
}
