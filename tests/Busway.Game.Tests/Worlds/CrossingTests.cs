using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Game.World;
using Busway.Kit.Traffic;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Worlds;

public sealed class CrossingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void City_people_cross_the_streets_at_the_crossings_while_traffic_halts_at_the_stop_markers(int seed)
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = seed }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var walkers = GameObject.FindObjectsOfType<CrossingWalker>().ToList();
        var lines = GameObject.FindObjectsOfType<StopLine>(includeInactive: true).ToList();
        Assert.Equal(builder.World!.Info.Pedestrians.Crossing, walkers.Count);
        Assert.True(lines.Count >= builder.World.Network.Nodes.Count(n => n.IsJunction) * 3);
        Assert.All(GameObject.FindObjectsOfType<TrafficDriver>(), d => Assert.NotNull(d.GetComponent<BusTriggerGarage>()));
        var crossings = 0;
        var halts = 0;
        var was = walkers.Select(w => w.OnCrossing).ToArray();
        for (var s = 0; s < 480; s++)
        {
            game.RunSeconds(0.5f);
            for (var i = 0; i < walkers.Count; i++)
            {
                if (walkers[i].OnCrossing && !was[i])
                    crossings++;
                was[i] = walkers[i].OnCrossing;
            }
            halts += lines.Sum(l => l.Holding);
        }
        var street = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<StreetReport>()!;
        output.WriteLine($"crossings {crossings}, halted car-samples {halts}, longest stuck {street.LongestStuckSeconds:F1} s, met {street.TrafficMet} cars");
        Assert.True(crossings >= walkers.Count * 2, $"only {crossings} crossings");
        Assert.True(halts > 0, "no car halted at a stop marker");
        Assert.True(street.LongestStuckSeconds < 30f, $"a car stood {street.LongestStuckSeconds:F0} s");
    }
}
