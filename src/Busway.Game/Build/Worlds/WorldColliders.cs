using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;

namespace Busway.Game.Build.Worlds;

/// <summary>Static colliders for scenery: each one a child object of a colliders group.</summary>
public static class WorldColliders
{
    /// <summary>A solid box the bus hits (buildings, walls, fences, rocks); <paramref name="center"/> is its middle.</summary>
    public static BoxCollider Box(Transform parent, string name, Vector3 center, Vector3 size, float heading = 0f, string tag = "Untagged",
        int layer = CollisionLayers.Solid)
    {
        var go = new GameObject(name, parent) { Tag = tag, Layer = layer };
        go.Transform.SetPositionAndRotation(center, Quat.Yaw(heading));
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Friction = SolidFriction;
        return c;
    }

    /// <summary>
    /// Walls, trunks and rocks are slippery to a bus body scraping along them (a contact takes the larger
    /// friction of the two), so a glancing hit slides on instead of gluing the bus to the wall.
    /// </summary>
    public const float SolidFriction = 0.2f;

    /// <summary>A solid box at any orientation (a sloping bridge deck).</summary>
    public static BoxCollider Box(Transform parent, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var go = new GameObject(name, parent) { Layer = CollisionLayers.Solid };
        go.Transform.SetPositionAndRotation(center, rotation);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>Flat ground under a whole world: a thick slab whose top is at height 0.</summary>
    public static BoxCollider Floor(Transform parent, float halfWidth) =>
        Box(parent, "Ground", new Vector3(0, -0.5f, 0), new Vector3(halfWidth * 2f, 1f, halfWidth * 2f), layer: CollisionLayers.Ground);

    /// <summary>Ground the buses drive on, from a triangle list in world space.</summary>
    public static MeshCollider Ground(Transform parent, string name, Vector3[] vertices, int[] indices)
    {
        var go = new GameObject(name, parent) { Layer = CollisionLayers.Ground };
        var c = go.AddComponent<MeshCollider>();
        c.SetTriangles(vertices, indices);
        return c;
    }

    /// <summary>Ground from a render mesh placed at the origin.</summary>
    public static MeshCollider Ground(Transform parent, string name, Busway.Engine.Rendering.Mesh mesh)
    {
        var go = new GameObject(name, parent) { Layer = CollisionLayers.Ground };
        var c = go.AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        return c;
    }
}
