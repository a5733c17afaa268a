using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Vehicle;

/// <summary>What the chase camera keeps in front of it: the nearest wall (by collision layer) between the bus and the camera.</summary>
public static class CameraOcclusion
{
    public static float? Walls(Vector3 from, Vector3 to) => Walls(from, to, Radius);

    /// <summary>The driver's seat: a sphere as wide as its pulled-in near plane's corners.</summary>
    public static float? SeatWalls(Vector3 from, Vector3 to) => Walls(from, to, SeatRadius);

    static float? Walls(Vector3 from, Vector3 to, float radius)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-3f)
            return null;
        // A sphere as wide as the near plane's corners, so no wall edge slips between the camera and the bus.
        return Physics.SphereCast(from, radius, dir / len, out var hit, len, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore) ? hit.Distance : null;
    }

    public const float Radius = 0.35f;

    public const float SeatRadius = 0.15f;

    /// <summary>The ground's height under a point, found from well above it.</summary>
    public static float? GroundUnder(Vector3 at) =>
        Physics.Raycast(at + new Vector3(0, 60f, 0), -Vector3.UnitY, out var hit, 120f, CollisionLayers.GroundMask, QueryTriggerInteraction.Ignore) ? hit.Point.Y : null;
}
