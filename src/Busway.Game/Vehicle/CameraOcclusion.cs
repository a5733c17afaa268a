using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Vehicle;

/// <summary>What the chase camera keeps in front of it: the nearest wall (by collision layer) between the bus and the camera.</summary>
public static class CameraOcclusion
{
    public static float? Walls(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var len = dir.Length();
        if (len < 1e-3f)
            return null;
        return Physics.Raycast(from, dir / len, out var hit, len, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore) ? hit.Distance : null;
    }
}
