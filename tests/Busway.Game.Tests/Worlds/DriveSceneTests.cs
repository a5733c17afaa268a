/*
 * Loads the drive scene through DriveSceneBuilder and plays it in simulated time, once under the
 * autopilot and once through the on-screen controls. Each test loads the scene first, because the
 * builder's world and the global object lookups are read only after that. The checks then compare
 * where the bus stood at the start with where it ends up.
 */
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Kit.Autopilot;
using Busway.Kit.Minimap;
using Busway.Kit.Traffic;

namespace Busway.Game.Tests.Worlds;

public sealed class DriveSceneTests
{
    [Theory]
    [InlineData(WorldKind.City, 1)]
    [InlineData(WorldKind.Parking, 2)]
    public void The_drive_scene_puts_a_bus_on_the_road_that_drives_itself_with_traffic_weather_and_map(WorldKind kind, int seed)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = seed }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" }, seed);
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var world = builder.World!;
        Assert.True(world.Root.ActiveInHierarchy);
        // The start position is read before any time runs, so the 30 m below is straight-line
        // displacement over 15 s, about 2 m/s on average; a bus turning on the spot would fail.
        var driver = GameObject.FindObjectOfType<RouteDriver>()!;
        var start = driver.Transform.Position;
        game.RunSeconds(15f);
        Assert.True(Vector3.Distance(start, driver.Transform.Position) > 30f, "the bus drives itself");
        Assert.True(world.Network.DistanceToRoad(driver.Transform.Position) < 6f, "and stays on the road");
        Assert.NotNull(GameObject.FindObjectOfType<Minimap>());
        // One playing system with live particles is enough, and it is checked after the 15 s run
        // so that emission has had time to begin.
        Assert.Contains(ParticleSystem.AllSystems, p => p.IsPlaying && p.ParticleCount > 0);
        var cars = GameObject.FindObjectsOfType<TrafficDriver>().Count();
        Assert.Equal(world.Info.Traffic.Count, cars);
    }

    [Fact]
    public void A_player_starts_the_engine_from_the_hud_and_drives_off_on_the_pedal()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = 1 }, new LaunchOptions { FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var ui = new Busway.Engine.UI.UiDriver(game.Loop);
        var bus = GameObject.FindObjectsOfType<Busway.Kit.Vehicles.VehicleController>().Single(v => v.CompareTag("Player"));
        var start = bus.Transform.Position;

        // The pedal must not exist before the engine runs, so the order matters: click the engine
        // button, let time pass, and only then press the accelerator.
        Assert.False(ui.Exists("Accelerator"));
        game.RunSeconds(2f);
        var waited = VectorMath.Flat(bus.Transform.Position - start).Length();
        Assert.True(waited < 0.2f, $"the bus waits for its engine (moved {waited:F2} m)");

        ui.Click("EngineButton");
        game.RunSeconds(3f);
        Assert.True(StaticVariables.isEngineStarted);
        // The press is held through the 4 s run until Release, so the bus gets a steady pedal
        // instead of a single tap.
        ui.Press("Accelerator");
        game.RunSeconds(4f);
        ui.Release();

        Assert.True(Vector3.Distance(start, bus.Transform.Position) > 5f, "the pedal drives the bus");
    }
}
