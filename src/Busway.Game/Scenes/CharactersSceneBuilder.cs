/*
 * Lays out a fixed display of figures in steps, as the caller of Build asks for each progress
 * value. Light and camera come first, then the ground, then three bands of figures, and last the
 * home button. Standing figures are posed through Place. Walking ones come from Walker, which adds
 * a collision body, and follow waypoints laid by Route. The helpers share no fields, but they rely
 * on common conventions: figures face −Z before they are turned, the ground is at y = 0, and seats
 * are sized from the sitter's Height factor.
 */
using Busway.Engine.Animation;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Content;
using Busway.Game.Ui;
using Busway.Game.World;
using Busway.Kit.Walkers;

namespace Busway.Game.Scenes;

/// <summary>
/// "Characters": the cast on a sunny plaza. Front row, the four drivers (idle, on the phone,
/// waving, at the wheel with hands held on it by IK); middle row, the eight passengers and the
/// police officer in their poses; behind them, pedestrians walking their routes with each kind
/// of walker.
/// </summary>
public sealed class CharactersSceneBuilder : ISceneBuilder
{
    public string Name => "Characters";

    /// <summary>
    /// As an iterator it builds nothing until it is enumerated, and each step runs when the next
    /// value is asked for. The values are the load's progress and rise to 1, so a new step needs a
    /// value between those of its neighbours.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.46f, 0.5f, 0.6f);
        RenderSettings.SkyTopColor = Color.FromHex("#4A86D0");
        RenderSettings.SkyHorizonColor = Color.FromHex("#C8DAEA");
        // Copied from the horizon colour, so it must follow that assignment. With both equal,
        // fogged ground meets the sky without a hard edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var sun = new GameObject("Sun").AddComponent<Light>();
        // Aimed downwards and towards −Z, roughly the way the camera looks, so the light falls on
        // the sides the figures turn to the viewer.
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.64f, -0.62f)));
        sun.Color = new Color(1f, 0.95f, 0.86f);

        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.FieldOfView = 46f;
        cam.FarClipPlane = 150f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // Looks down only slightly: 1.35 m of drop over 10.2 m of depth, about 7.5 degrees, which
        // keeps the rows behind visible between the front figures.
        cam.Transform.Position = new Vector3(0, 2.4f, 9.2f);
        cam.Transform.LookAt(new Vector3(0, 1.05f, -1.0f));
        yield return 0.1f;

        Ground();
        yield return 0.3f;
        Drivers();
        yield return 0.5f;
        Passengers();
        yield return 0.8f;
        Walkers();
        HudHomeButton.Build(UiBuild.Canvas("CharactersCanvas").Transform);
        yield return 1f;
    }

    /// <summary>Characters are built facing −Z; a yaw near 180° turns them to the camera.</summary>
    static GameObject Place(GameObject go, float x, float z, float yaw = 180f)
    {
        // Sets a world pose at y = 0, the top of the grass and of the ground collider. The object
        // is handed back so that a caller can go straight on to its Animator.
        go.Transform.Position = new Vector3(x, 0, z);
        go.Transform.Rotation = Quat.Yaw(yaw);
        return go;
    }

    /// <summary>
    /// Stacks three surfaces by small height steps so they don't flicker into each other: grass top
    /// at 0, grout top at 0.01 and tile tops at 0.02.
    /// </summary>
    static void Ground()
    {
        SceneParts.Solid("Grass", new MeshBuilder().AddBox(new Vector3(0, -0.1f, -20), new Vector3(200, 0.2f, 200), Color.White), "#6E9F57");
        var tiles = new MeshBuilder();
        // One tile per metre, each 0.96 m wide, leaves 4 cm gaps through which the grout shows. In
        // C#, −1 % 2 is −1 and not 1, but the test is only against 0, so the chequered pattern
        // also holds for negative sums.
        for (var x = -8; x < 8; x++)
            for (var z = -10; z < 6; z++)
                tiles.AddBox(new Vector3(x + 0.5f, 0.01f, z + 0.5f), new Vector3(0.96f, 0.02f, 0.96f), (x + z) % 2 == 0 ? Color.FromHex("#C4BEB2") : Color.FromHex("#B3ADA1"));
        SceneParts.Solid("Plaza", tiles, "#FFFFFF");
        // Covers x −8 to 8 and z −10 to 6, the same area as the tile loops; change them together.
        SceneParts.Solid("Grout", new MeshBuilder().AddBox(new Vector3(0, 0.005f, -2f), new Vector3(16f, 0.01f, 16f), Color.White), "#8F8A80");
        // Has the size and centre of the grass box, so the walkers' collision ground reaches as
        // far as the visible ground.
        var collider = new GameObject("GroundCollider").AddComponent<BoxCollider>();
        collider.Size = new Vector3(200, 0.2f, 200);
        collider.Center = new Vector3(0, -0.1f, -20);
    }

    /// <summary>
    /// Driver numbers count from 0 here, whereas passenger numbers count from 1.
    /// </summary>
    static void Drivers()
    {
        // Seen from the camera, each driver stands in a gap of the row behind.
        Place(CharacterModels.CreateDriver(0, CharacterAnimations.DriverCall(false)), -3.5f, 1.5f, 195f);

        var maya = Place(CharacterModels.CreateDriver(1, CharacterAnimations.DriverCall(false)), -1.15f, 1.5f, 170f);
        // The phone pose is reached through a bool of the DriverCall controller, while the wave
        // below is started directly by its state name.
        maya.GetComponent<Animator>()!.SetBool("PickCall", true);

        var leo = Place(CharacterModels.CreateDriver(2, CharacterAnimations.Passenger()), 1.15f, 1.5f, 185f);
        leo.GetComponent<Animator>()!.Play("Wave");

        DriverAtTheWheel(3, new Vector3(3.5f, 0, 1.2f));
    }

    /// <summary>A driver's seat with a wheel; the driver's hands are held on the wheel's grips by <see cref="GenericIks"/>.</summary>
    static void DriverAtTheWheel(int driver, Vector3 at)
    {
        var look = CharacterModels.Drivers[driver];
        var cab = new GameObject("DriverSeat").Transform;
        cab.Position = at;
        cab.Rotation = Quat.Yaw(160f);
        // Height acts as a factor, not as metres: the seat top lies at 0.43 × h and the wheel hub
        // at 0.75 × h, so both fit a taller or shorter driver. The seat pose depends on these
        // ratios.
        var h = look.Height;
        var seat = new MeshBuilder();
        seat.AddBox(new Vector3(0, 0.43f * h - 0.05f, 0.05f), new Vector3(0.5f, 0.1f, 0.5f), Color.White);
        seat.AddBox(new Vector3(0, 0.19f * h, 0.05f), new Vector3(0.12f, 0.43f * h - 0.1f, 0.12f), Color.FromHex("#555A63"));
        // The backrest sits at +Z because the driver faces −Z in the cab's space; wheel and road
        // target have negative Z for the same reason.
        seat.AddBox(new Vector3(0, 0.43f * h + 0.32f, 0.3f), new Vector3(0.5f, 0.66f, 0.08f), Color.White);
        SceneParts.Solid("Seat", seat, "#2F4F7F", cab);

        // The column runs from the floor up to the hub, square to the tilted wheel.
        var wheelAt = new Vector3(0, 0.75f * h, -0.37f);
        var tilt = Quat.Euler(40f, 0, 0);
        var column = new MeshBuilder();
        // Turns first, then moves, as the left factor applies first. The shift goes 0.8 m from the
        // hub down the tilted axis; swapping the factors would rotate the shift as well and move
        // the column away from the wheel.
        column.Matrix = Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(wheelAt - Vector3.Transform(Vector3.UnitY, tilt) * 0.8f);
        column.AddCylinder(Vector3.Zero, 0.035f, 0.78f, Color.White, 8);
        SceneParts.Solid("Column", column, "#3A3A3A", cab);

        // Rim and grips are children of this transform, so they take on its tilt and place.
        var wheel = new GameObject("Wheel", cab).Transform;
        wheel.LocalPosition = wheelAt;
        wheel.LocalRotation = tilt;
        var rim = new MeshBuilder();
        for (var i = 0; i < 30; i++)
        {
            // Thirty spheres on a 0.2 m radius lie about 4.2 cm apart and are 4.8 cm thick, so
            // they overlap into a closed ring. Fewer spheres or a larger radius would open gaps.
            var a = MathF.Tau * i / 30f;
            rim.AddSphere(new Vector3(MathF.Cos(a) * 0.2f, 0, MathF.Sin(a) * 0.2f), 0.024f, Color.White, 6, 4);
        }
        rim.AddCylinder(new Vector3(0, -0.02f, 0), 0.05f, 0.04f, Color.White, 10);
        rim.AddBox(Vector3.Zero, new Vector3(0.4f, 0.02f, 0.03f), Color.White);
        SceneParts.Solid("Rim", rim, "#202226", wheel);

        var character = CharacterModels.CreateDriver(driver, CharacterAnimations.DriverSeat(), cab);
        character.Transform.LocalPosition = Vector3.Zero;
        var iks = character.AddComponent<GenericIks>();
        iks.isMenu = true;
        foreach (var (side, name) in new[] { (-1f, "LeftGrip"), (1f, "RightGrip") })
        {
            var grip = new GameObject(name, wheel).Transform;
            // The side offset equals the rim's 0.2 m radius, so the grips must move if the rim
            // changes. Left is −X for a driver facing −Z.
            grip.LocalPosition = new Vector3(side * 0.2f, 0.02f, 0.02f);
            // Fingers forward over the rim, the palms a little inwards.
            grip.Rotation = cab.Rotation * Quat.Euler(80f, 0, side * -20f);
            if (side < 0)
                iks.leftHandIK = grip;
            else
                iks.rightHandIK = grip;
        }
        // The driver keeps an eye on the road ahead.
        var road = new GameObject("RoadAhead", cab).Transform;
        // Six metres ahead of the seat in cab space, so the head target stays in front of the
        // driver if the cab is turned.
        road.LocalPosition = new Vector3(0, 1.1f, -6f);
        iks.HEAD_IK = road;
    }

    static void Passengers()
    {
        (string State, bool Umbrella)[] poses =
        [
            ("Idle", false), ("Wave", false), ("LookAround", false), ("Idle", true),
            ("HandsUp", false), ("Sit", false), ("PickCall", false), ("Idle", false),
        ];
        // k counts from 1 for CreatePassenger, so the arrays are read at k − 1. The remainder
        // reuses poses from the start if there are more passengers than poses.
        for (var k = 1; k <= CharacterModels.Passengers.Count; k++)
        {
            // Spaced 1.6 m apart and centred for eight: the first stands at −5.6 and the eighth at
            // −5.6 + 7 × 1.6 = 5.6.
            var x = -5.6f + (k - 1) * 1.6f;
            var (state, umbrella) = poses[(k - 1) % poses.Length];
            // The chosen controller must contain the state played below. Umbrella is tested before
            // the state name because its pose is a plain "Idle" that needs another controller.
            var controller = state == "PickCall" ? CharacterAnimations.DriverCall(false)
                : umbrella ? CharacterAnimations.Pedestrian(umbrella: true)
                : state == "HandsUp" ? CharacterAnimations.Pedestrian()
                : CharacterAnimations.Passenger();
            // The yaw varies by k % 3 to keep the row from looking stiff: k = 1 gives 180, k = 2
            // gives 192 and k = 3 gives 168.
            var go = Place(CharacterModels.CreatePassenger(k, controller), x, -1.4f, 180f + (k % 3 - 1) * 12f);
            var a = go.GetComponent<Animator>()!;
            if (state == "PickCall")
                a.SetBool("PickCall", true);
            else
                a.Play(state);
            if (state == "Sit")
                Bench(go.Transform, CharacterModels.Passengers[k - 1].Height);
            if (umbrella)
                UmbrellaHold.Attach(go);
        }
        var police = Place(CharacterModels.Create(CharacterModels.Police, CharacterAnimations.Police()), 6.1f, -0.4f, 215f);
        police.GetComponent<Animator>()!.Play("Signal");
    }

    /// <summary>
    /// Copies the sitter's world pose without becoming its child, so the sitter has to be placed
    /// first and the bench won't follow later moves.
    /// </summary>
    static void Bench(Transform sitter, float height)
    {
        var bench = new MeshBuilder();
        bench.AddBox(new Vector3(0, 0.43f * height - 0.04f, 0.05f), new Vector3(1.2f, 0.08f, 0.45f), Color.White);
        // Legs are as tall as the seat's underside and centred at half that, so they stand on the
        // ground. For height 1 they reach from 0 to 0.35, and the seat from 0.35 to 0.43.
        foreach (var x in new[] { -0.5f, 0.5f })
            bench.AddBox(new Vector3(x, (0.43f * height - 0.08f) / 2f, 0.05f), new Vector3(0.08f, 0.43f * height - 0.08f, 0.4f), Color.FromHex("#4A4A4A"));
        bench.AddBox(new Vector3(0, 0.43f * height + 0.3f, 0.3f), new Vector3(1.2f, 0.45f, 0.06f), Color.White);
        var go = new GameObject("Bench");
        go.Transform.SetPositionAndRotation(sitter.Position, sitter.Rotation);
        var mesh = bench.ToMesh("Bench");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material("Bench", Color.FromHex("#8B5A2B"));
    }

    static void Walkers()
    {
        // Along the back of the plaza, pausing at each end.
        var pause = Walker(CharacterModels.Pedestrian(1), new Vector3(-6.5f, 0, -4f));
        var patrol = pause.AddComponent<CharacterMovementWithPause>();
        patrol.WaypointsParent = Route("PatrolRoute", new Vector3(-6.5f, 0, -4f), new Vector3(6.5f, 0, -4f));
        // Moving at the walk clip's own speed keeps the feet from sliding.
        patrol.patrolSpeed = HumanoidClips.WalkSpeed;
        patrol.pauseDuration = 1.5f;

        // The other way, a little further back, with gradual turns and bool-driven states.
        var simple = Walker(CharacterModels.Pedestrian(2), new Vector3(5.5f, 0, -6f));
        var s = simple.AddComponent<AIMovementSimple>();
        s.Path = Route("SimpleRoute", new Vector3(-5.5f, 0, -6f), new Vector3(5.5f, 0, -6f));
        s.speed = 1.2f;
        s.rotateSpeed = 2f;
        s.PauseDuration = 1f;
        // This walker moves at 1.2 rather than at the clip's speed, so playback is scaled by the
        // same ratio to keep steps and ground in time. Change both numbers together.
        simple.GetComponent<Animator>()!.Speed = 1.2f / HumanoidClips.WalkSpeed;

        // A square at the far back, turning on the spot and looking around at each corner.
        var ai = Walker(CharacterModels.Pedestrian(4), new Vector3(-3f, 0, -8f));
        var m = ai.AddComponent<AIMovement>();
        // Starts at the last corner, so the first waypoint is a real walk away. ToArray takes the
        // children as they are now; waypoints added later are not seen.
        m.waypoints = Route("AiRoute", new Vector3(3f, 0, -8f), new Vector3(3f, 0, -9.5f), new Vector3(-3f, 0, -9.5f), new Vector3(-3f, 0, -8f)).Children.ToArray();
        m.speed = HumanoidClips.WalkSpeed;
        m.PauseDuration = 1.2f;
        m.IdleAnimations = ["Idle", "LookAround"];

        // A passenger walking to a bus door and round again, on the kit's path walker.
        var passenger = Walker(CharacterModels.Pedestrian(7), new Vector3(7.2f, 0, -2.5f));
        // Replaces the pedestrian controller that Walker has just assigned.
        passenger.GetComponent<Animator>()!.Controller = CharacterAnimations.Passenger();
        var path = passenger.AddComponent<PathWalker>();
        path.Path = Route("BoardingPath", new Vector3(7.2f, 0, -7f), new Vector3(5.8f, 0, -7f), new Vector3(5.8f, 0, -2.5f), new Vector3(7.2f, 0, -2.5f));
        path.Loop = true;
        path.Speed = 1.3f;
    }

    /// <summary>
    /// Height is set before Center, which is computed from it. For a look of height 1 the body is
    /// 1.7 tall with its centre at 0.87, so its lower end is 2 cm above the feet.
    /// </summary>
    static GameObject Walker(CharacterLook look, Vector3 at)
    {
        var go = CharacterModels.Create(look, CharacterAnimations.Pedestrian());
        go.Transform.Position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.3f;
        cc.Height = 1.7f * look.Height;
        cc.Center = new Vector3(0, cc.Height / 2f + 0.02f, 0);
        return go;
    }

    /// <summary>
    /// Waypoints become children in argument order, which is the order of the route. The parent
    /// stays at the origin and the points are world positions.
    /// </summary>
    static Transform Route(string name, params Vector3[] points)
    {
        var parent = new GameObject(name).Transform;
        foreach (var p in points)
            new GameObject("Waypoint", parent).Transform.Position = p;
        return parent;
    }
}
