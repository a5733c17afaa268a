/*
 * Start climbs to the topmost ancestor and searches from there for the Minimap, whose container's
 * rotation Update then copies in each frame.
 */
using Busway.Kit.Minimap;

namespace Busway.Game.World;

/// <summary>A minimap marker that turns with the map.</summary>
public class AdoptRot : Behaviour
{
    public Transform? ReferenceTransform;

    protected override void Start()
    {
        var root = Transform;
        while (root.Parent is { } p)
            root = p;
        // A container found here replaces a preset reference; the preset one stays if none is
        // found, and with neither the marker keeps its own rotation.
        ReferenceTransform = root.GameObject.GetComponentInChildren<Minimap>(true)?.MapContainer ?? ReferenceTransform;
    }

    protected override void Update()
    {
        if (ReferenceTransform is not null)
            Transform.Rotation = ReferenceTransform.Rotation;
    }
}
