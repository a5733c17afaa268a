namespace Busway.Kit.Autopilot;

/// <summary>
/// What a driver does with the controls this step: steer −1 (left) … 1 (right), throttle −1–1
/// (negative drives backwards), brake 0–1; <see cref="Reverse"/> while the vehicle is to move backwards.
/// </summary>
public readonly record struct DriveCommand(float Steer, float Throttle, float Brake, bool Arrived, bool Reverse = false);
