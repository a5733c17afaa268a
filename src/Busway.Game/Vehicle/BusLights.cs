using Busway.Game.Build.Buses;
using Busway.Kit.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// Switches a bus's lamps from how it is driven: brake lights while braking, reverse lights while backing,
/// indicators blinking while it is steered hard at low speed. Without a vehicle the switches are set directly (showroom).
/// </summary>
public sealed class BusLights : Behaviour
{
    public BusFittings? Fittings;
    public VehicleController? Vehicle;

    public bool Braking { get; set; }
    public bool Reversing { get; set; }

    /// <summary>−1 left, 0 none, 1 right.</summary>
    public int Indicating { get; set; }

    /// <summary>Whether the indicators are lit this instant (they blink).</summary>
    public bool IndicatorLit { get; private set; }

    public const float BlinkPeriod = 0.7f;
    public const float HardSteer = 0.45f;
    public const float LowSpeedKmh = 25f;

    readonly bool[] _shown = new bool[6];
    bool _painted;
    float _blink;
    float _indicateHold;

    protected override void Update()
    {
        if (Vehicle is not null)
            ReadVehicle(Time.DeltaTime);
        _blink = Indicating == 0 ? 0f : (_blink + Time.DeltaTime) % BlinkPeriod;
        IndicatorLit = Indicating != 0 && _blink < BlinkPeriod / 2f;
        Paint();
    }

    void ReadVehicle(float dt)
    {
        var v = Vehicle!;
        Braking = v.BrakeInput > 0.05f;
        Reversing = v.ThrottleInput < -0.05f || v.Speed < -0.5f;
        var hard = MathF.Abs(v.SteerInput) > HardSteer && MathF.Abs(v.SpeedKmh) < LowSpeedKmh;
        if (hard)
        {
            Indicating = MathF.Sign(v.SteerInput);
            _indicateHold = 0.8f;
        }
        else if ((_indicateHold -= dt) <= 0f)
        {
            Indicating = 0;
        }
    }

    /// <summary>The lamp colour lit or unlit: unlit lamps still show their lens colour.</summary>
    public static Color Colour(BusLamp lamp, bool lit) => lamp switch
    {
        BusLamp.Head => new Color(1f, 0.97f, 0.86f),
        BusLamp.Tail => lit ? new Color(1f, 0.12f, 0.08f) : new Color(0.55f, 0.05f, 0.04f),
        BusLamp.HighBrake => lit ? new Color(1f, 0.1f, 0.06f) : new Color(0.3f, 0.04f, 0.04f),
        BusLamp.Reverse => lit ? new Color(1f, 1f, 0.96f) : new Color(0.5f, 0.5f, 0.52f),
        _ => lit ? new Color(1f, 0.68f, 0.08f) : new Color(0.5f, 0.32f, 0.06f),
    };

    public bool IsLit(BusLamp lamp) => lamp switch
    {
        BusLamp.Head => true,
        BusLamp.Tail or BusLamp.HighBrake => Braking,
        BusLamp.Reverse => Reversing,
        BusLamp.IndicatorLeft => IndicatorLit && Indicating < 0,
        _ => IndicatorLit && Indicating > 0,
    };

    void Paint()
    {
        if (Fittings is null)
            return;
        var mesh = Fittings.Mesh;
        var changed = false;
        for (var i = 0; i < _shown.Length; i++)
        {
            var lamp = (BusLamp)i;
            var lit = IsLit(lamp);
            if (_painted && _shown[i] == lit)
                continue;
            _shown[i] = lit;
            var (start, count) = Fittings.Lamps[i];
            Array.Fill(mesh.Colors, Colour(lamp, lit), start, count);
            changed = true;
        }
        _painted = true;
        if (changed)
            mesh.MarkChanged();
    }
}
