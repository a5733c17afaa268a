using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Build.Worlds;

/// <summary>The working parts of a fuel station: the zone over its lane, the pad that marks it, a park pose per bus and the hose shown while filling.</summary>
public sealed record FuelStationParts(GameObject Zone, GameObject TriggerMesh, Transform ParkPoses, GameObject FillingAnim);

public static class FuelStationBuilder
{
    /// <summary>The zone's length along the lane: a bus drives fully into it before it fires.</summary>
    public const float ZoneLength = 8f;

    public static FuelStationParts Build(Transform parent, WorldPose pose, int vehicles, string name = "FuelStation")
    {
        var zone = new GameObject(name + "Zone", parent);
        pose.Apply(zone.Transform);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.2f, 3f, ZoneLength);
        box.Center = new Vector3(0, 1.5f, 0);

        var pad = new MeshBuilder();
        GroundPaint.Rect(pad, new Vector3(0, 0.05f, 0), 0f, 3.4f, ZoneLength + 4f, Color.White);
        var marker = new GameObject("TriggerMesh", zone.Transform);
        marker.AddComponent<MeshFilter>().Mesh = pad.ToMesh("fuel pad");
        var amber = Color.FromHex("#FFB300");
        marker.AddComponent<MeshRenderer>().Material = new Material("fuel pad", amber * 0.8f) { Emission = amber * 0.5f, Unlit = true, Transparent = true };

        var parks = new GameObject("BusParkPos", parent).Transform;
        for (var i = 0; i < vehicles; i++)
            pose.Apply(new GameObject("ParkPos" + i, parks).Transform);

        // The hose from the nearer pump to the bus's side, shown while the tank fills.
        var hose = new MeshBuilder();
        hose.AddBox(new Vector3(2.9f, 1.15f, 0f), new Vector3(2.6f, 0.09f, 0.09f), Color.FromHex("#202226"));
        hose.AddBox(new Vector3(1.55f, 1.1f, 0f), new Vector3(0.25f, 0.2f, 0.14f), Color.FromHex("#D33A2C"));
        var anim = new GameObject("FuelFillingAnim", zone.Transform);
        anim.Transform.LocalPosition = new Vector3(0, 0, 3f);
        anim.AddComponent<MeshFilter>().Mesh = hose.ToMesh("fuel hose");
        anim.AddComponent<MeshRenderer>().Material = new Material("fuel hose", Color.White);
        anim.SetActive(false);
        return new FuelStationParts(zone, marker, parks, anim);
    }
}
