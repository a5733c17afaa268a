using Busway.Engine.Physics;
using Busway.Engine.UI;
using Busway.Kit.Vehicles;

namespace Busway.Game.Gameplay;

/// <summary>
/// A parking level's bay: watches the bus, fills the HUD ring while it stands parked inside the
/// lines, and reports the bay taken once (the level's <c>OnLevelComplete</c> listens).
/// </summary>
public class ParkingBay : Behaviour
{
    public Vector2 Size = new(4f, 14f);
    public bool EitherWay;

    /// <summary>The HUD ring; its parent shows while the bus is inside the bay.</summary>
    public Image? Ring;

    /// <summary>The bus; the set-up's current vehicle when not given.</summary>
    public GameObject? Vehicle;

    public GameEvent OnParked { get; } = new();

    public ParkingBayCheck Check { get; private set; } = null!;

    VehicleController? _vehicle;
    Vector2 _half;
    Vector3 _centre;

    protected override void Start()
    {
        Check = new ParkingBayCheck(Transform.Position, Quat.HeadingOf(Transform.Forward), Size, EitherWay);
        Vehicle ??= ReferenceManager.Instance?.GameManager?.CurrentVehicle;
        _vehicle = Vehicle?.GetComponent<VehicleController>();
        // The footprint is the vehicle's outline seen from above.
        if (Vehicle?.GetComponent<VehicleOutline>() is { } outline)
        {
            _half = outline.FootprintSize / 2f;
            _centre = outline.FootprintCentre;
        }
        else
            _half = new Vector2(1.25f, 6f);
    }

    protected override void FixedUpdate()
    {
        if (Vehicle is null || Check.Completed)
            return;
        var t = Vehicle.Transform;
        var speed = _vehicle?.Speed ?? 0f;
        var done = Check.Step(t.Position, t.Rotation, _half, _centre, speed, Time.DeltaTime);
        if (Ring is not null)
        {
            Ring.FillAmount = Check.Progress;
            var show = Check.Inside || done;
            if (Ring.Transform.Parent?.GameObject is { } plate && plate.ActiveSelf != show)
                plate.SetActive(show);
        }
        if (done)
            OnParked.Invoke();
    }
}
