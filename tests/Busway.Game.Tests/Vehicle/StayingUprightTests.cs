using Busway.Engine.Input;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Vehicle;

public sealed class StayingUprightTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(WorldKind.Offroad, 0)]
    [InlineData(WorldKind.Snow, 0)]
    [InlineData(WorldKind.Offroad, 4)]
    public void Holding_the_throttle_from_the_start_with_no_steering_leaves_the_bus_on_its_wheels(WorldKind kind, int busIndex)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = 1, Vehicle = busIndex }, new LaunchOptions { FirstScene = "Drive" });
        game.LoadScene(new DriveSceneBuilder());
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<VehicleController>()!;
        var recovery = bus.GetComponent<BusRecovery>()!;
        game.Input.TapKey(KeyCode.E);
        game.RunSeconds(2f);
        game.Input.SetKey(KeyCode.W, true);
        var worst = 0f;
        for (var i = 0; i < 60; i++)
        {
            game.RunSeconds(1f);
            worst = MathF.Max(worst, recovery.Tilt);
            output.WriteLine($"{i + 1} s: {bus.SpeedKmh:F0} km/h at {bus.Transform.Position}, tilt {recovery.Tilt:F1}°");
        }
        Assert.True(worst < 35f, $"the bus tilted {worst:F0}° from upright");
    }
}
