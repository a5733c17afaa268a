namespace Busway.Kit.Vehicles;

/// <summary>Where one wheel sits and what it does: steers, drives, takes the handbrake.</summary>
public sealed class WheelSetup
{
    /// <summary>The top of the suspension (wheel centre at full droop minus the rest length), in the body's local space.</summary>
    public Vector3 Mount;

    public bool Steers;
    public bool Drives;
    public bool Handbrake;

    /// <summary>Share of the brake force (front wheels take more).</summary>
    public float BrakeShare = 0.25f;

    /// <summary>The mesh turned and spun with the wheel; optional.</summary>
    public Transform? Visual;

    /// <summary>Left wheels are −1, right +1; pairs with the same axle index share an anti-roll bar.</summary>
    public int Side;
    public int Axle;
}
