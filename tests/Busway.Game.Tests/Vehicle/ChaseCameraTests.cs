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
        var inside = new List<string>();
        var above = 0f;
        for (var frame = 0; frame < 60 * 300; frame++)
        {
            game.RunFrames(1);
            var p = cam.Position;
            if (Physics.CheckSphere(p, 0.1f, CollisionLayers.CameraBlockers, QueryTriggerInteraction.Ignore))
                inside.Add($"inside a wall at {p} ({Time.TimeSinceStart:F1} s)");
            if (CameraOcclusion.GroundUnder(p) is { } g && p.Y < g + 0.2f)
                inside.Add($"under the ground at {p}");
            above += p.Y - bus.Position.Y;
        }
        Assert.True(inside.Count == 0, string.Join("\n", inside.Take(10)));
        // High enough to see the road over the roof (it may duck under a tree or a wall now and then).
        Assert.InRange(above / (60 * 300), 3.8f, 7f);
    }
}
