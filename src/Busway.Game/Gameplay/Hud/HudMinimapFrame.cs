/*
 * Creates a square minimap of the road network and sets which target it follows and how many
 * metres it shows across.
 */
using Busway.Kit.Minimap;
using Busway.Kit.Roads;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The minimap in its frame, top right, following one target.</summary>
public static class HudMinimapFrame
{
    /// <summary>
    /// HudCameraButton also uses this to place itself below the map, so resizing moves both.
    /// </summary>
    public const float SizePx = 300f;

    public static Minimap Build(Transform root, RoadNetwork network, float halfExtent, int textureSize, float metresAcross, Transform target)
    {
        // The mapped area is centred on the world origin: a halfExtent of 500 covers -500 to 500
        // on both axes.
        var map = Minimap.Create(root, network, new Vector2(-halfExtent, -halfExtent), new Vector2(halfExtent, halfExtent), SizePx, textureSize);
        map.Target = target;
        map.MetresAcross = metresAcross;
        return map;
    }
}
