/*
 * Drives buses hard and checks that they stay upright. One test runs the drive scene through key
 * presses and reads the tilt after each frame; the other puts each bus of the catalogue on a
 * HandlingRig and feeds it steering and throttle directly. Both keep the worst tilt seen, so a
 * roll that recovers still counts.
 */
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
        // Steps one frame at a time so that a short lean is not missed. The log counts 60 frames
        // to a second, so this is a minute with a line at 5 s, 10 s and so on.
        for (var i = 0; i < 60 * 60; i++)
        {
            game.RunFrames(1);
            worst = MathF.Max(worst, recovery.Tilt);
            if (i % 300 == 299)
                output.WriteLine($"{(i + 1) / 60} s: {bus.SpeedKmh:F0} km/h at {bus.Transform.Position}, tilt {recovery.Tilt:F1}°");
        }
        output.WriteLine($"most tilt {worst:F1}°");
        Assert.True(worst < 50f, $"the bus tilted {worst:F0}° from upright");
        // The end has a tighter limit than the peak: a lean of 45° on the way may pass, but only
        // if the bus comes back.
        Assert.True(recovery.Tilt < 30f, $"the bus ends {recovery.Tilt:F0}° from upright");
    }

    public static TheoryData<int> Buses() => new(Enumerable.Range(0, Games.Content.Vehicles.Count));

    [Theory]
    [MemberData(nameof(Buses))]
    public void Full_lock_at_any_speed_and_a_swerve_back_keep_every_bus_on_its_wheels(int busIndex)
    {
        var worst = 0f;
        foreach (var kmh in new[] { 30f, 50f, 70f, 100f })
        {
            using var rig = new HandlingRig(busIndex);
            // Dividing by 3.6 turns km/h into m/s, so 100 becomes about 27.8, and the bus needs no
            // run-up.
            rig.Vehicle.Body!.Velocity = rig.Bus.Forward * (kmh / 3.6f);
            rig.Drive(1f, 1f, 0f);
            // The condition is never true, so the run lasts its full time and the callback only
            // samples the roll.
            rig.RunUntil(() => false, 4f, () => worst = MathF.Max(worst, BusRecovery.TiltOf(rig.Bus.Up)));
            rig.Drive(-1f, 1f, 0f);
            rig.RunUntil(() => false, 3f, () => worst = MathF.Max(worst, BusRecovery.TiltOf(rig.Bus.Up)));
            Assert.Equal(4, rig.Vehicle.GroundedWheels);
        }
        output.WriteLine($"{Games.Content.Vehicles[busIndex].Title}: most roll {worst:F1}°");
        Assert.True(worst < 10f, $"rolled {worst:F1}°");
    }
}
