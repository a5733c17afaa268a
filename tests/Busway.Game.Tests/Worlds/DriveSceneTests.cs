using Busway.Engine.Rendering;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Scenes;
using Busway.Kit.Autopilot;
using Busway.Kit.Minimap;
using Busway.Kit.Traffic;

namespace Busway.Game.Tests.Worlds;

public sealed class DriveSceneTests
{
    [Theory]
    [InlineData("city", 1)]
    [InlineData("parking", 2)]
    public void The_drive_scene_puts_a_bus_on_the_road_that_drives_itself_with_traffic_weather_and_map(string env, int seed)
    {
        using var game = new TestGame(seed);
        var builder = new DriveSceneBuilder(new LaunchOptions { Env = env, Seed = seed, Autopilot = true, FirstScene = "Drive" }, GameContent.Current);
        game.LoadScene(builder);
        var world = builder.World!;
        Assert.True(world.Root.ActiveInHierarchy);
        var driver = GameObject.FindObjectOfType<RouteDriver>()!;
        var start = driver.Transform.Position;
        game.RunSeconds(15f);
        Assert.True(Vector3.Distance(start, driver.Transform.Position) > 30f, "the bus drives itself");
        Assert.True(world.Network.DistanceToRoad(driver.Transform.Position) < 6f, "and stays on the road");
        Assert.NotNull(GameObject.FindObjectOfType<Minimap>());
        Assert.Contains(ParticleSystem.AllSystems, p => p.IsPlaying && p.ParticleCount > 0);
        var cars = GameObject.FindObjectsOfType<TrafficDriver>().Count();
        Assert.Equal(TrafficBuilder.CountFor(world.Kind), cars);
    }
}
