using Busway.Game.Content;
using Busway.Game.Content.Buses;
using Busway.Kit.Vehicles;

namespace Busway.Game.Build.Buses;

/// <summary>A catalog bus's handling and stats turned into the vehicle physics of its model.</summary>
public static class BusSetup
{
    /// <summary>The vehicle physics numbers of a catalog bus on its model.</summary>
    public static VehicleSetup For(HandlingCatalog handling, VehicleInfo vehicle, BusShape shape)
    {
        var h = handling.For(vehicle);
        var stats = handling.Stats;
        var s = new VehicleSetup
        {
            Mass = h.Mass,
            CenterOfMass = new Vector3(0f, h.CenterOfMassHeight, 0f),
            WheelRadius = shape.WheelRadius,
            PeakTorque = h.PeakTorque * stats.TorqueScale.At(vehicle.Power),
            TopSpeedKmh = stats.TopSpeedKmh.At(vehicle.MaxSpeed),
            BrakeDeceleration = stats.BrakeDeceleration.At(vehicle.Brake),
            Grip = 0.95f * stats.GripScale.At(vehicle.Handling),
            SteerReferenceSpeed = stats.SteerReferenceSpeed.At(vehicle.Handling),
            MaxSteerAngle = h.MaxSteerAngle,
            FinalDrive = h.FinalDrive,
            GearRatios = h.GearRatios.ToArray(),
            ReverseRatio = h.GearRatios[0] * 1.05f,
            // A bus that runs off onto a steep bank leans and slides down it rather than tipping over.
            UprightAssist = 4f,
        };
        s.AddFourWheels(shape.Wheelbase, shape.Width - 0.32f);
        return s;
    }
}
