namespace Busway.Game.Content.Buses;

/// <summary>The build of one bus: what the catalog stats do not say. Units: kg, m, N·m, degrees.</summary>
public sealed record BusHandling(
    string Title,
    float Mass,
    float CenterOfMassHeight,
    float PeakTorque,
    float MaxSteerAngle,
    float FinalDrive,
    IReadOnlyList<float> GearRatios);
