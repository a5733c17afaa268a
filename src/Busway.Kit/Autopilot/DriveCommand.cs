namespace Busway.Kit.Autopilot;

/// <summary>What a driver does with the controls this step: steer −1 (left) … 1 (right), throttle 0–1, brake 0–1.</summary>
public readonly record struct DriveCommand(float Steer, float Throttle, float Brake, bool Arrived);
