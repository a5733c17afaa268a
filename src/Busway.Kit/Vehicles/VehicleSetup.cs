namespace Busway.Kit.Vehicles;

/// <summary>
/// Every handling number of a raycast-wheel vehicle. The defaults are a 12 t city bus; a game fills
/// these from its tuning data. Units: kg, m, s, N, N·m, rpm, degrees.
/// </summary>
public sealed class VehicleSetup
{
    public float Mass = 12000f;

    /// <summary>Centre of mass in the body's local space; kept low so the bus does not roll.</summary>
    public Vector3 CenterOfMass = new(0f, 0.75f, 0f);

    public List<WheelSetup> Wheels = new();
    public float WheelRadius = 0.5f;

    /// <summary>Radius of the sphere each wheel sweeps to find the ground.</summary>
    public float ProbeRadius = 0.2f;

    // Suspension: the spring is chosen from the sag under the static load, the damper from the ratio.
    public float SuspensionRestLength = 0.35f;
    public float SuspensionTravel = 0.3f;
    public float StaticSag = 0.12f;
    public float DampingRatio = 0.55f;

    /// <summary>Anti-roll bar stiffness as a fraction of the spring rate.</summary>
    public float AntiRoll = 0.35f;

    /// <summary>
    /// Roll between <see cref="UprightFromDegrees"/> and <see cref="UprightUntilDegrees"/> meets a righting torque of this many metres of the
    /// vehicle's weight per radian (0 = none): a tall vehicle across a steep bank leans and slides
    /// rather than tipping over. Below that angle the handling is untouched.
    /// </summary>
    public float UprightAssist;

    public float UprightFromDegrees = 12f;

    /// <summary>Past this roll the vehicle is over on its side and the assist lets it lie.</summary>
    public float UprightUntilDegrees = 60f;

    // Tyres: peak grip (friction coefficient), the slip angle of the peak and the grip left when sliding.
    public float Grip = 0.95f;
    public float PeakSlipAngle = 7f;
    public float SlideGrip = 0.7f;

    /// <summary>Rear grip multiplier while the handbrake is pulled.</summary>
    public float HandbrakeGrip = 0.45f;

    /// <summary>Tyre forces act this fraction of the way from the contact patch up to the centre of mass, taming body roll.</summary>
    public float ForceHeight = 0.3f;

    // Engine and gearbox.
    public float IdleRpm = 600f;
    public float MaxRpm = 2300f;
    public float PeakTorque = 1200f;
    public float PeakTorqueRpm = 1300f;

    /// <summary>Torque at idle and at the rev limit as fractions of the peak.</summary>
    public float IdleTorqueFraction = 0.65f;
    public float MaxRpmTorqueFraction = 0.7f;
    public float[] GearRatios = [2.6f, 1.6f, 1.15f, 0.9f];
    public float ReverseRatio = 2.8f;
    public float FinalDrive = 4.8f;
    public float DrivetrainEfficiency = 0.85f;
    public float ShiftTime = 0.3f;

    /// <summary>Up- and down-shift points as fractions of <see cref="MaxRpm"/>.</summary>
    public float UpshiftAt = 0.9f;
    public float DownshiftAt = 0.45f;

    /// <summary>The governor fades the drive over the last few km/h below these.</summary>
    public float TopSpeedKmh = 80f;
    public float TopReverseKmh = 15f;

    // Brakes: full pedal decelerates the vehicle this hard on good grip.
    public float BrakeDeceleration = 6.5f;
    public float HandbrakeDeceleration = 3f;

    /// <summary>Below this speed with no throttle, the brakes hold the vehicle so it does not creep.</summary>
    public float HoldSpeed = 0.4f;

    // Steering: the lock shrinks with speed, max / (1 + (v / reference)²).
    public float MaxSteerAngle = 35f;
    public float SteerReferenceSpeed = 7f;

    /// <summary>How fast the wheels follow the steering input, in full-lock fractions per second.</summary>
    public float SteerRate = 2.5f;

    // Resistances: ½ρ·Cd·A in N per (m/s)², and the rolling coefficient.
    public float AeroDrag = 3.2f;
    public float RollingResistance = 0.012f;

    /// <summary>
    /// Adds the usual four wheels: steered fronts, driven rears with the handbrake, mounted at the
    /// wheel centre's rest height plus the rest length less the static sag.
    /// </summary>
    public VehicleSetup AddFourWheels(float wheelbase, float track, float frontBrakeShare = 0.6f)
    {
        var y = WheelRadius + SuspensionRestLength - StaticSag;
        var x = track / 2f;
        var z = wheelbase / 2f;
        var front = frontBrakeShare / 2f;
        var rear = (1f - frontBrakeShare) / 2f;
        Wheels.Add(new WheelSetup { Mount = new Vector3(-x, y, -z), Steers = true, BrakeShare = front, Side = -1, Axle = 0 });
        Wheels.Add(new WheelSetup { Mount = new Vector3(x, y, -z), Steers = true, BrakeShare = front, Side = 1, Axle = 0 });
        Wheels.Add(new WheelSetup { Mount = new Vector3(-x, y, z), Drives = true, Handbrake = true, BrakeShare = rear, Side = -1, Axle = 1 });
        Wheels.Add(new WheelSetup { Mount = new Vector3(x, y, z), Drives = true, Handbrake = true, BrakeShare = rear, Side = 1, Axle = 1 });
        return this;
    }
}
