namespace Busway.Kit.Vehicles;

/// <summary>Engine torque curve, automatic gearbox with reverse, and the speed governor. Pure logic, stepped by the vehicle.</summary>
public sealed class VehiclePowertrain
{
    float _shiftTimer;

    /// <summary>−1 reverse, 1… forward gears.</summary>
    public int Gear { get; private set; } = 1;

    public float Rpm { get; private set; }

    public bool Shifting => _shiftTimer > 0f;

    /// <summary>How hard the engine works, 0–1 (follows the throttle, drops while shifting).</summary>
    public float Load { get; private set; }

    public void Reset(VehicleSetup s)
    {
        Gear = 1;
        _shiftTimer = 0f;
        Rpm = s.IdleRpm;
        Load = 0f;
    }

    /// <summary>Torque as a fraction of the peak at these revs.</summary>
    public static float TorqueFraction(VehicleSetup s, float rpm)
    {
        if (rpm <= s.PeakTorqueRpm)
            return Mathf.Lerp(s.IdleTorqueFraction, 1f, Mathf.InverseLerp(s.IdleRpm, s.PeakTorqueRpm, rpm));
        if (rpm >= s.MaxRpm)
            return 0f;
        return Mathf.Lerp(1f, s.MaxRpmTorqueFraction, Mathf.InverseLerp(s.PeakTorqueRpm, s.MaxRpm, rpm));
    }

    /// <summary>Advances the gearbox and returns the total drive force at the driven wheels (N, along the vehicle's forward).</summary>
    public float Step(VehicleSetup s, float forwardSpeed, float throttle, float dt)
    {
        if (throttle < 0f && forwardSpeed < 0.5f && Gear != -1)
            Gear = -1;
        else if (throttle > 0f && forwardSpeed > -0.5f && Gear == -1)
            Gear = 1;

        var ratio = Gear < 0 ? s.ReverseRatio : s.GearRatios[Gear - 1];
        var wheelRpm = MathF.Abs(forwardSpeed) / s.WheelRadius * 60f / (2f * MathF.PI);
        var rpm = wheelRpm * ratio * s.FinalDrive;

        if (Gear > 0 && _shiftTimer <= 0f)
        {
            if (rpm > s.UpshiftAt * s.MaxRpm && Gear < s.GearRatios.Length)
                ShiftTo(s, Gear + 1);
            else if (Gear > 1 && rpm < s.DownshiftAt * s.MaxRpm)
                ShiftTo(s, Gear - 1);
        }

        var push = MathF.Abs(throttle);
        // The torque converter lets the engine rev above the wheels in the lowest gears.
        var slipRpm = s.IdleRpm + push * (s.PeakTorqueRpm - s.IdleRpm) * 0.8f;
        var target = Gear is 1 or -1 ? MathF.Max(rpm, slipRpm) : MathF.Max(rpm, s.IdleRpm);
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            target = MathF.Max(s.IdleRpm, target * 0.85f);
            push = 0f;
        }
        Rpm = Mathf.MoveTowards(Rpm, MathF.Min(target, s.MaxRpm), 6000f * dt);
        Load = push;

        if (push <= 0f)
            return 0f;
        var torque = s.PeakTorque * TorqueFraction(s, MathF.Max(rpm, s.IdleRpm)) * push;
        var force = torque * ratio * s.FinalDrive * s.DrivetrainEfficiency / s.WheelRadius;

        var top = Gear < 0 ? s.TopReverseKmh : s.TopSpeedKmh;
        var governor = Mathf.Clamp01((top - MathF.Abs(forwardSpeed) * 3.6f) / 4f);
        return force * governor * (Gear < 0 ? -1f : 1f);
    }

    void ShiftTo(VehicleSetup s, int gear)
    {
        Gear = gear;
        _shiftTimer = s.ShiftTime;
    }
}
