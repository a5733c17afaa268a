namespace Busway.Game.Content.Buses;

/// <summary>How the four catalog stats (power, maxSpeed, brake, handling) scale a bus's physics.</summary>
public sealed record HandlingStats(
    StatRange TorqueScale,
    StatRange TopSpeedKmh,
    StatRange BrakeDeceleration,
    StatRange GripScale,
    StatRange SteerReferenceSpeed);
