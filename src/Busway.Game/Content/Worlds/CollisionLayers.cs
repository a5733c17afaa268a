namespace Busway.Game.Content.Worlds;

/// <summary>
/// The physics layers of the game's objects, so rays ask for what they mean (walls, ground, vehicles)
/// instead of matching object names. Layer 2 is the engine's "ignore raycasts"; 9 is the showcase sky.
/// </summary>
public static class CollisionLayers
{
    /// <summary>What the wheels roll on: terrain, roads, pavements, the flat ground under a world.</summary>
    public const int Ground = 8;

    /// <summary>Static things that stop a bus and a camera: buildings, walls, fences, trees, rocks, kerbs.</summary>
    public const int Solid = 10;

    /// <summary>The player's bus and the traffic cars.</summary>
    public const int Vehicle = 11;

    /// <summary>Things a level scores the bus for touching (cones, barriers, parked cars).</summary>
    public const int Hazard = 12;

    /// <summary>Traffic far from the camera, gliding along its lanes without physics: it touches nothing.</summary>
    public const int Resting = 13;

    /// <summary>
    /// Things a bus ploughs through (snowbanks): nothing collides with them and wheels do not stand on
    /// them; the bus finds them with an overlap query and slows down.
    /// </summary>
    public const int Soft = 14;

    public const int GroundMask = 1 << Ground;
    public const int SoftMask = 1 << Soft;

    /// <summary>What a vehicle's wheels stand on: anything but what it ploughs through.</summary>
    public const int WheelMask = ~SoftMask;
    public const int SolidMask = 1 << Solid;
    public const int VehicleMask = 1 << Vehicle;
    public const int HazardMask = 1 << Hazard;

    /// <summary>What the chase camera keeps in front of it.</summary>
    public const int CameraBlockers = SolidMask | HazardMask;
}
