using Busway.Game.Services;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Autopilot;
using Busway.Kit.TouchInput;
using Busway.Kit.Traffic;

namespace Busway.Game.Scenes;

/// <summary>
/// Plays a level as a person would: taps the on-screen buttons through the event system (answers
/// the phone, OK on objective panels, the engine, next on story dialogs), then drives the route
/// guide with the route driver feeding the same input axes as the keys, stops where the stops stop the bus, parks in a
/// parking level's bay, answers a fuel station's offer, and leaves the result panel alone.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    /// <summary>A person's pause before tapping a button that has just appeared.</summary>
    public const float ThinkSeconds = 0.6f;

    const int Finger = 73;

    public GameplayParts? Parts;
    public float CruiseKmh = 40f;

    /// <summary>The world's cars and people, whom the autopilot gives way to on its path.</summary>
    public GameObject? Traffic;
    RouteDriver? _driver;
    VehicleStandardInput? _input;
    FuelController? _fuel;
    float _wait = ThinkSeconds;
    bool _touching;
    GameObject? _seen;

    protected override void Start()
    {
        if (Parts is null)
            return;
        var bus = Parts.Rig.Bus.Root;
        _input = bus.GetComponent<VehicleStandardInput>();
        _driver = bus.AddComponent<RouteDriver>();
        _driver.Vehicle = Parts.Rig.Vehicle;
        _driver.CruiseSpeed = CruiseKmh / 3.6f;
        _driver.Output = Feed;
        _driver.Enabled = false;
        GiveWay(bus);
        if (Parts.Level is { } level)
        {
            if (level.CurrentLine is { } first)
                _driver.SetPath(first);
            level.OnLegChanged.AddListener(() =>
            {
                if (level.CurrentLine is { } line)
                    _driver.SetPath(line);
            });
        }
        var hazards = GameLoop.Current.Services.TryGet<HazardParts>();
        _fuel = hazards?.Fuel;
        if (hazards?.Parking is { } parking)
            ParkingApproach.Drive(_driver, bus, parking);
    }

    /// <summary>
    /// Gives way as a driver does: stops short of a junction a car holds, and of a car or a person on
    /// a crossing already on the way ahead (the bus's own claim keeps the others back otherwise).
    /// </summary>
    void GiveWay(GameObject bus)
    {
        var watch = bus.AddComponent<PathWatch>();
        watch.Driver = _driver;
        if (Traffic is { } traffic)
        {
            var watched = new List<Transform>();
            var walkers = new Dictionary<Transform, CrossingWalker>();
            foreach (var car in traffic.GetComponentsInChildren<TrafficDriver>(includeInactive: true))
                watched.Add(car.Transform);
            foreach (var walker in traffic.GetComponentsInChildren<CrossingWalker>(includeInactive: true))
            {
                watched.Add(walker.Transform);
                walkers[walker.Transform] = walker;
            }
            watch.Watched = watched;
            watch.Counts = t => !walkers.TryGetValue(t, out var w) || w.OnCrossing;
        }
        var junctions = bus.GetComponent<JunctionYield>();
        _driver!.SpeedCap = () => MathF.Min(watch.SpeedCap, junctions?.SpeedCap ?? float.PositiveInfinity);
    }

    protected override void Update()
    {
        if (Parts is null || _driver is null)
            return;
        var ui = Parts.Hud;
        // An ad covers the screen: close it once it offers a close, after a look, as a player does.
        if (AdsController.Instance?.ShownCard is { } ad)
        {
            if (ad.CanClose && ad.Elapsed >= ThinkSeconds)
                ad.Close();
            return;
        }
        if (_touching)
        {
            var at = _lastTap;
            GameLoop.Current.Input.Queue(i => i.SetTouch(new Touch(Finger, at, TouchPhase.Ended)));
            _touching = false;
            return;
        }
        var result = ui.CompletePanel?.ActiveInHierarchy == true || ui.FailPanel?.ActiveInHierarchy == true;
        var target = result ? null : NextButton(ui);
        if (target != _seen)
        {
            _seen = target;
            _wait = ThinkSeconds;
        }
        var driving = !result && target is null && StaticVariables.isEngineStarted && _input?.Enabled == true
            && ui.ObjectivePanel?.ActiveInHierarchy != true && ui.PausePanel?.ActiveInHierarchy != true;
        if (_driver.Enabled != driving)
            _driver.Enabled = driving;
        if (target is null)
            return;
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
            return;
        Tap(target);
        _wait = ThinkSeconds;
    }

    protected override void OnDisable() => Feed(default);

    Vector2 _lastTap;

    /// <summary>The button a person would press now, if any.</summary>
    GameObject? NextButton(Gameplay.UIController ui)
    {
        // Fills up when the tank is below a third, else drives on.
        if (_fuel is { IsAsking: true } fuel)
            return FindIn(fuel.FuelFillingAskPanel!, fuel.Tank.Value < fuel.Fuel.TotalFuelCapacity / 3f ? "FuelAskOk" : "FuelAskCancel");
        // A story dialog: read the line, then press next.
        if (Story.DialogPlayer.Instance?.nextButton is { ActiveInHierarchy: true } next)
            return next;
        var phone = Parts!.Phone;
        if (phone.Ringing.ActiveInHierarchy && phone.Answer.GameObject.ActiveInHierarchy)
            return phone.Answer.GameObject;
        if (ui.ObjectivePanel?.ActiveInHierarchy == true)
            return FindIn(ui.ObjectivePanel, "ObjectiveOkButton");
        if (ui.EngineButton?.ActiveInHierarchy == true)
            return ui.EngineButton;
        return null;
    }

    static GameObject? FindIn(GameObject root, string name) => root.Transform.FindDeep(name)?.GameObject;

    void Tap(GameObject target)
    {
        if (target.RectTransform is not { } rt)
            return;
        _lastTap = UiDriver.ScreenCenter(rt);
        var at = _lastTap;
        GameLoop.Current.Input.Queue(i => i.SetTouch(new Touch(Finger, at, TouchPhase.Began)));
        _touching = true;
    }

    /// <summary>The route driver's command on the axes the keys and pedals feed.</summary>
    void Feed(DriveCommand cmd)
    {
        var steer = cmd.Steer;
        if (StaticVariables.SteeringWheel)
            _input?.SteerInput(steer);
        TouchInputManager.SetAxis(this, "Horizontal", steer);
        // A stopped bus must not read a held brake as reverse: at the end the pedal is let go and the handbrake held.
        // Backing up, the one pedal pulled back drives and pushed forward brakes.
        var pedal = cmd.Arrived ? 0f : cmd.Reverse ? cmd.Throttle + cmd.Brake : cmd.Throttle - cmd.Brake;
        TouchInputManager.SetAxis(this, "Vertical", pedal);
        TouchInputManager.SetAxis(this, "Jump", cmd.Arrived ? 1f : 0f);
    }
}
