using Busway.Engine.Audio;
using Busway.Engine.Physics;
using Busway.Game.Build.Sounds;
using Busway.Game.Content.Buses;
using Busway.Game.Content;
using Busway.Game.Vehicle;
using Busway.Kit.Cameras;
using Busway.Kit.Vehicles;
using Busway.Game.Content.Worlds;
using Busway.Game.Build.Worlds;

namespace Busway.Game.Build.Buses;

/// <summary>Puts a drivable bus together: its model, body and wheels, vehicle physics, input, sound, views and fittings.</summary>
public static class BusFactory
{
    /// <summary>Builds catalog bus <paramref name="index"/>. The input and the engine sound start disabled: the engine start enables them.</summary>
    public static BusModel Build(GameContent content, int index, Transform? parent = null)
    {
        var handling = content.Handling;
        if (index < 0 || index >= content.Vehicles.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {content.Vehicles.Count} buses");
        var info = content.Vehicles[index];
        var shape = BusShapes.For(info);
        var model = BusModelBuilder.Build(shape, parent);
        var root = model.Root;
        root.Tag = "Player";
        root.Layer = CollisionLayers.Vehicle;

        var setup = BusSetup.For(handling, info, shape);
        for (var i = 0; i < 4; i++)
            setup.Wheels[i].Visual = model.Wheels[i];

        var body = root.AddComponent<Rigidbody>();
        var hull = root.AddComponent<ConvexCollider>();
        hull.Hulls = BusHull.Hulls(shape);
        hull.Friction = WorldColliders.SolidFriction;
        var outline = root.AddComponent<VehicleOutline>();
        (outline.Center, outline.Size) = BusHull.BodyBox(shape);
        body.Mass = setup.Mass;
        // The mass is spread as in a plain box body, so the close-fitting hulls leave the handling as it was.
        body.InertiaBox = (outline.Center, outline.Size);
        // At 80 km/h a bus moves 0.45 m a step: swept, it meets a wall's face instead of sinking into it.
        body.ContinuousCollision = true;

        var vehicle = root.AddComponent<VehicleController>();
        vehicle.ApplySetup(setup);
        vehicle.GroundMask = CollisionLayers.WheelMask;
        vehicle.SteeringWheel = model.SteeringWheel;
        model.Lights.Vehicle = vehicle;

        var impact = root.AddComponent<BusImpact>();
        impact.Body = body;
        impact.Vehicle = vehicle;
        impact.Hull = hull;
        impact.Sound = new GameObject("CrashSound", root.Transform).AddComponent<AudioSource>();
        impact.CrashClip = SynthClips.Crash;

        var snow = root.AddComponent<SnowbankDrag>();
        snow.Body = body;
        snow.Outline = outline;

        var input = root.AddComponent<VehicleStandardInput>();
        input.target = vehicle;
        input.Enabled = false;

        var audio = root.AddComponent<VehicleAudioController>();
        audio.Vehicle = vehicle;
        audio.EngineClip = SynthClips.EngineLoop;
        audio.Enabled = false;

        var view = root.AddComponent<VehicleViewConfig>();
        view.DriverView = model.DriverView;
        // About 11 m behind and 5 m above a city bus, looking at a point ahead so the road shows over the roof.
        view.ViewDistance = shape.Length * 0.55f + 4.5f;
        view.ViewHeight = shape.Height + 1.8f;
        view.LookHeight = shape.Height * 0.55f;
        view.LookAhead = shape.Length * 0.5f;
        view.OrbitDistance = shape.Length + 4f;

        var fittings = root.AddComponent<VehicleComponents>();
        fittings.ParkingTarget = model.ParkingTarget;
        fittings.StartSmokeParticles = model.StartSmoke;
        fittings.DriversPosition = model.DriversPosition;
        fittings.PassengersObjPosition = model.PassengersObjPosition;
        fittings.StartSmokeObjPosition = model.StartSmokeObjPosition;
        fittings.leftHandIK = model.LeftHandIK;
        fittings.rightHandIK = model.RightHandIK;

        var glass = root.AddComponent<GlassMatChanger>();
        glass.Glass_Inside = model.GlassInside;
        glass.Glass_Outside = model.GlassOutside;
        glass.Glass_Mesh = model.BodyRenderer;
        glass.isMeshMultiMat = true;
        glass.GlassIndex = BusModel.GlassSlot;
        return model;
    }
}
