using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Characters;
using Busway.Game.Content;
using Busway.Game.Content.Characters;
using Busway.Game.Story;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Roads;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// The stop controller with its two stops. Each stop is built in its own frame: origin on the
/// stop's lane point, −Z along the road, +X towards the kerb; the level moves the stop objects
/// to its places. A stop holds its passengers, one park pose per bus, its trigger zone and the
/// cut-scene camera that watches the door.
/// </summary>
public static class PassengerStopBuilder
{
    /// <summary>How far the front door sits behind a bus's nose.</summary>
    public const float DoorBehindNose = 1.1f;

    /// <summary>Waiting passengers stand this far apart along the kerb.</summary>
    const float Spacing = 0.9f;

    /// <param name="kerbOffset">Metres from the lane point to the kerb (the road's half-width less the lane offset).</param>
    /// <param name="sidewalkRise">Height of the sidewalk above the road.</param>
    public static VehicleStopController Build(GameContent content, float kerbOffset, float sidewalkRise, float farClip)
    {
        var root = new GameObject("PickDropStopControl");
        var stops = root.AddComponent<VehicleStopController>();
        stops.Waver_AnimatorController = CharacterAnimations.Waver();

        var pick = new GameObject("PickUpStop", root.Transform);
        stops.PickUpStop = pick;
        stops.PassengersParent = Passengers("PassengersParent", pick.Transform, kerbOffset, sidewalkRise, boarding: true);
        stops.VehicleParkPosition = ParkPoses("VehicleParkPosition", pick.Transform, content);
        var pickZone = Zone("PickTrigger", pick.Transform);
        pickZone.OnTriggerWithPlayer.AddListener(stops.Action_OnPickUp);
        stops.PickTrigger = pickZone.GameObject;
        var boarding = DoorCamera("GetInVehicle_Anim", pick.Transform, kerbOffset, farClip);
        boarding.OnAnimComplete.AddListener(stops.Action_OnPickUpAnimComplete);
        stops.GetInVehicle_Anim = boarding.GameObject;

        var drop = new GameObject("DropStop", root.Transform);
        stops.DropStop = drop;
        stops.DropPassengersParent = Passengers("DropPassengersParent", drop.Transform, kerbOffset, sidewalkRise, boarding: false);
        stops.ParkPositionDrop = ParkPoses("ParkPositionDrop", drop.Transform, content);
        var dropZone = Zone("DropTrigger", drop.Transform);
        dropZone.OnTriggerWithPlayer.AddListener(stops.Action_Drop);
        stops.DropTrigger = dropZone.GameObject;
        var leaving = DoorCamera("DropPassenger_Anim", drop.Transform, kerbOffset, farClip);
        leaving.OnAnimComplete.AddListener(stops.Action_OnDropAnimComplete);
        stops.DropPassenger_Anim = leaving.GameObject;
        stops.DropParticles = Confetti(drop.Transform, kerbOffset);

        root.SetActive(false);
        return stops;
    }

    /// <summary>
    /// One candidate of every passenger model, numbered from 1: at the pick-up stop they wait on the
    /// sidewalk and walk to the door; at the drop stop they step out of the door and walk away.
    /// </summary>
    static GameObject Passengers(string name, Transform stop, float kerbOffset, float rise, bool boarding)
    {
        var parent = new GameObject(name, stop);
        var count = CharacterModels.Passengers.Count;
        for (var i = 0; i < count; i++)
        {
            var spot = new Vector3(kerbOffset + 1.3f + (i % 2) * 0.7f, rise, (i - (count - 1) / 2f) * Spacing);
            var model = Passenger(CharacterModels.Passengers[i], parent.Transform, spot, kerbOffset, rise, boarding);
            model.AddComponent<ObjectIndex>().Index = i + 1;
            model.SetActive(false);
        }
        return parent;
    }

    /// <summary>
    /// A passenger of a stop's passenger group, with its walking path: from <paramref name="spot"/>
    /// (stop frame) to the door when boarding, from the door to the spot when leaving. Built active.
    /// </summary>
    public static GameObject Passenger(CharacterLook look, Transform group, Vector3 spot, float kerbOffset, float rise, bool boarding)
    {
        var stop = group.Parent!;
        // Child k − 1 of a group must be passenger k, so the walking paths live beside the passengers, not among them.
        var paths = stop.Find(group.GameObject.Name + "Paths") ?? new GameObject(group.GameObject.Name + "Paths", stop).Transform;
        var door = new Vector3(1.7f, 0f, 0f);
        var kerb = new Vector3(kerbOffset + 0.4f, rise, 0f);
        var model = CharacterModels.Create(look, CharacterAnimations.Passenger(), group);
        var points = boarding ? new[] { spot, kerb with { Z = spot.Z * 0.4f }, door } : new[] { door, kerb with { Z = spot.Z * 0.4f }, spot };
        var path = new GameObject(model.Name + "Path", paths);
        var waypoints = new Transform[points.Length];
        for (var k = 0; k < points.Length; k++)
        {
            var w = new GameObject("Waypoint" + k, path.Transform);
            w.Transform.LocalPosition = points[k];
            waypoints[k] = w.Transform;
        }
        model.Transform.LocalPosition = points[0];
        model.Transform.LocalRotation = Quat.Yaw(boarding ? 90f : -90f);
        var walker = model.AddComponent<PathWalker>();
        walker.Waypoints = waypoints;
        walker.HideOnArrive = boarding;
        walker.FollowHeight = true;
        walker.Enabled = false;
        return model;
    }

    /// <summary>One pose per bus, in catalog order, that puts that bus's front door beside the shelter.</summary>
    static GameObject ParkPoses(string name, Transform stop, GameContent content)
    {
        var parent = new GameObject(name, stop);
        for (var i = 0; i < content.Vehicles.Count; i++)
        {
            var shape = BusShapes.For(content.Vehicles[i]);
            var pose = new GameObject(name + i, parent.Transform);
            pose.Transform.LocalPosition = new Vector3(0f, 0f, -(shape.FrontZ + DoorBehindNose));
        }
        return parent;
    }

    /// <summary>The stop's trigger zone: a painted bay a little ahead of the stop, so the bus is nearly stopped when it enters.</summary>
    static TriggerControl Zone(string name, Transform stop)
    {
        var zone = new GameObject(name, stop);
        zone.Transform.LocalPosition = new Vector3(0f, 1.5f, -3f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 6f);
        var trigger = zone.AddComponent<TriggerControl>();
        var mark = new GameObject(name + "Mesh", zone.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, -1.45f, 3f);
        mark.AddComponent<MeshFilter>().Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(3.2f, 0.02f, 14f), Color.White).ToMesh(name + "Bay");
        var paint = new Material(name + "Bay", Color.FromHex("#FFB300", 0.45f)) { Transparent = true, Unlit = true };
        mark.AddComponent<MeshRenderer>().Material = paint;
        trigger.TriggerMesh = mark;
        zone.SetActive(false);
        return trigger;
    }

    /// <summary>A camera on the sidewalk looking back at the bus door while the passengers walk.</summary>
    static AnimCamContoller DoorCamera(string name, Transform stop, float kerbOffset, float farClip)
    {
        var shot = new GameObject(name, stop);
        var cam = new GameObject(name + "Camera", shot.Transform);
        cam.Transform.LocalPosition = new Vector3(kerbOffset + 6.5f, 3.2f, -9f);
        cam.Transform.LookAt(stop.TransformPoint(new Vector3(0.5f, 1.3f, 2f)));
        var camera = cam.AddComponent<Camera>();
        camera.FarClipPlane = farClip;
        camera.Depth = 1;
        cam.AddComponent<AudioListener>();
        var host = shot.AddComponent<AnimCamContoller>();
        shot.SetActive(false);
        return host;
    }

    static GameObject Confetti(Transform stop, float kerbOffset)
    {
        var fx = new GameObject("DropParticles", stop);
        fx.Transform.LocalPosition = new Vector3(kerbOffset + 1.5f, 2.5f, 0f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartLifetime = 1.6f;
        ps.StartVelocity = new Vector3(0f, 3f, 0f);
        ps.VelocityRandomness = new Vector3(2f, 1f, 2f);
        ps.GravityModifier = 0.4f;
        ps.StartSize = 0.12f;
        ps.EndSize = 0.08f;
        ps.StartColor = Color.FromHex("#FFB300");
        ps.EndColor = Color.FromHex("#43A047");
        fx.SetActive(false);
        return fx;
    }
}
