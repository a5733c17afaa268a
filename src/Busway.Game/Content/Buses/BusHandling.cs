namespace Busway.Game.Content.Buses;

/// <summary>The build of one bus (named by its vehicles.json id): what the catalog stats do not say. Units: kg, m, N·m, degrees.</summary>
public sealed record BusHandling(
    string Bus,
    float Mass,
    float CenterOfMassHeight,
    float PeakTorque,
    float MaxSteerAngle,
    float FinalDrive,
    IReadOnlyList<float> GearRatios);
