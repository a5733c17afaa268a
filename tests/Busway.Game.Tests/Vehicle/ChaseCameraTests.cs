/*
 * Drives the bus in complete scenes and checks where the main camera ends up. The first test lets
 * the autopilot drive in each world and samples the chase camera after every frame; the second
 * switches to the driver's view with a key, pushes a wall through the driver's eye and switches
 * back. Both find the camera and the bus through ReferenceManager, so a scene must be loaded
 * before anything is looked up.
 */
using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class ChaseCameraTests
{
    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    [InlineData(WorldKind.Parking)]
    public void Over_a_five_minute_autopilot_drive_the_chase_camera_is_never_inside_anything_nor_under_the_ground(WorldKind kind)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = 1 }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        game.LoadScene(new DriveSceneBuilder());
        var cam = ReferenceManager.Instance!.MainCamera!.Transform;
        var bus = ReferenceManager.Instance.GameManager!.CurrentVehicle!.Transform;
        game.RunSeconds(1f);
        // Faults are gathered rather than asserted on the spot, so a failure can list the first
        // ten places of the whole drive.
        var inside = new List<string>();
        var above = 0f;
        for (var frame = 0; frame < 60 * 300; frame++)
        {
            game.RunFrames(1);
            var p = cam.Position;
            if (Physics.CheckSphere(p, 0.1f, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore))
                inside.Add($"inside a wall at {p} ({Time.TimeSinceStart:F1} s)");
            // Where no ground is found under the camera the check is skipped; otherwise the camera
            // must clear it by 0.2 m.
            if (CameraOcclusion.GroundUnder(p) is { } g && p.Y < g + 0.2f)
                inside.Add($"under the ground at {p}");
            // Summed over 18,000 frames, so the range below judges the average height and
            // tolerates short dips.
            above += p.Y - bus.Position.Y;
        }
        Assert.True(inside.Count == 0, string.Join("\n", inside.Take(10)));
        // High enough to see the road over the roof (it may duck under a tree or a wall now and then).
        Assert.InRange(above / (60 * 300), 3.8f, 7f);
    }

    [Fact]
    public void The_drivers_seat_pulls_its_near_plane_in_and_keeps_the_eye_out_of_a_wall_the_bus_was_pushed_into()
    {
        using var game = Games.New(new LevelSetup(), new LaunchOptions { FirstScene = "TestTrack" });
        GameScenes.RegisterAll(game.Loop.Scenes);
        // The scenes must be registered before Boot is loaded by name; Boot then leads on to the
        // FirstScene given in the launch options.
        Engine.Scenes.SceneManager.LoadScene("Boot");
        game.RunUntil(() => Engine.Scenes.SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        var cam = ReferenceManager.Instance!.MainCamera!.GetComponent<Engine.Rendering.Camera>()!;
        var bus = ReferenceManager.Instance.GameManager!.CurrentVehicle!.Transform;
        var eye = bus.GetComponentInChildren<Kit.Cameras.VehicleViewConfig>()!.DriverView!;
        game.Input.TapKey(Engine.Input.KeyCode.Alpha1);
        game.RunFrames(3);
        Assert.Equal(eye.Position, cam.Transform.Position);
        Assert.True(cam.NearClipPlane <= 0.1f, $"near plane at {cam.NearClipPlane} m");

        // A wall through the driver's eye, as if the bus had been rammed well into it.
        var wall = new GameObject("Wall") { Layer = CollisionLayers.Solid };
        wall.SetActive(false);
        // The box is 4 m deep and centred 1 m ahead of the eye, so it reaches from 1 m behind the
        // eye to 3 m in front.
        wall.Transform.SetPositionAndRotation(eye.Position + bus.Forward * 1f, bus.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 6f, 4f);
        wall.SetActive(true);
        game.RunFrames(3);
        // Proves the setup first: if the wall missed the eye, the next check would pass without
        // testing anything.
        Assert.True(Physics.CheckSphere(eye.Position, 0.17f, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore), "the wall reaches the eye");
        Assert.False(Physics.CheckSphere(cam.Transform.Position, 0.17f, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore),
            $"the near plane reaches into the wall from {cam.Transform.Position}");
        Assert.True(Vector3.Distance(cam.Transform.Position, eye.Position) < 1.5f, "the eye stays in the cab");

        game.Input.TapKey(Engine.Input.KeyCode.Alpha2);
        game.RunFrames(3);
        Assert.Equal(0.3f, cam.NearClipPlane);
    }
}
