using Busway.Engine.UI;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// What the player's drive looked like, for the run report (--report): how far the bus has turned since the
/// engine started, the on-screen wheel's angle and whether the touch controls were showing. Outside tests read it.
/// </summary>
public sealed class DriveReport : Behaviour
{
    public VehicleController? Vehicle;
    public RectTransform? Wheel;
    public CanvasGroup? Controls;
    public GameObject? EngineButton;

    public sealed class Values
    {
        public bool EngineStarted { get; set; }

        /// <summary>Signed yaw since the engine started, degrees; positive to the right.</summary>
        public float TurnedDegrees { get; set; }

        /// <summary>The on-screen wheel's turn, degrees; positive to the right.</summary>
        public float WheelDegrees { get; set; }
        public float SteerInput { get; set; }
        public float SpeedKmh { get; set; }
        public float TouchControlsAlpha { get; set; }
    }

    readonly Values _values = new();
    float _lastHeading = float.NaN;

    protected override void Start() => RunReport.Set("drive", _values);

    protected override void LateUpdate()
    {
        if (Vehicle is null)
            return;
        var started = EngineButton is { ActiveSelf: false };
        var f = Vehicle.Transform.Forward;
        var heading = MathF.Atan2(f.X, -f.Z) * Mathf.Rad2Deg;
        if (started && !float.IsNaN(_lastHeading))
            _values.TurnedDegrees += Mathf.DeltaAngle(_lastHeading, heading);
        _lastHeading = heading;
        _values.EngineStarted = started;
        _values.WheelDegrees = Wheel is null ? 0f : -Wheel.RotationZ;
        _values.SteerInput = Vehicle.SteerInput;
        _values.SpeedKmh = Vehicle.SpeedKmh;
        _values.TouchControlsAlpha = Controls?.Alpha ?? 1f;
    }
}
