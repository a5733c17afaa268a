/*
 * Runs the drive scene under the autopilot and checks the people and cars the bus meets on its
 * way. The long test reads totals that a StreetReport on the current vehicle gathers over the run,
 * then looks at the published run report. The other one samples the pedestrians and the bus's
 * junction claim once a second. Both reach the bus through ReferenceManager, which is read only
 * after the scene has loaded.
 */
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Traffic;
using Busway.Kit.Walkers;

namespace Busway.Game.Tests.Worlds;

public sealed class StreetLifeTests
{
    [Fact]
    [Trait("Category", "EndToEnd")]
    public void Ten_minutes_of_city_autopilot_meet_twenty_cars_and_twenty_people_and_no_car_stands_stuck_half_a_minute()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = 1 }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        game.LoadScene(new DriveSceneBuilder());
        var street = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<StreetReport>()!;
        game.RunSeconds(600f);

        var cars = GameObject.FindObjectsOfType<TrafficDriver>().Count;
        Assert.True(street.TrafficMet >= 20, $"met {street.TrafficMet} of {cars} cars");
        Assert.True(street.PedestriansMet >= 20, $"met {street.PedestriansMet} pedestrians");
        Assert.True(street.LongestStuckSeconds <= 30f, $"a car stood {street.LongestStuckSeconds:F0} s");
        // The published report has to agree with the live component, so a change to one counter
        // must reach the other.
        Assert.Equal(street.TrafficMet, RunReport.Get("trafficMet"));
        var bus = (Dictionary<string, object?>)RunReport.Get("bus")!;
        Assert.Equal(true, bus["onRoad"]);
        // The cast unboxes the value, so the report must store the tilt as a float; a boxed double
        // would throw here.
        Assert.InRange((float)bus["tiltDegrees"]!, 0f, 10f);
    }

    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    public void Pedestrians_keep_to_the_pavements_and_verges_and_the_bus_gets_the_junction(WorldKind kind)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = 2 }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var net = builder.World!.Network;
        // Walkers are filtered by tag, so a PathWalker without the pedestrian tag is neither
        // counted nor held to the pavement rule.
        var walkers = GameObject.FindObjectsOfType<PathWalker>().Where(w => w.CompareTag(StreetReport.PedestrianTag)).ToList();
        Assert.Equal(builder.World.Info.Pedestrians.Count, walkers.Count);
        var yield = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<JunctionYield>()!;
        var held = 0;
        for (var s = 0; s < 60; s++)
        {
            game.RunSeconds(1f);
            foreach (var w in walkers)
            {
                var p = w.Transform.Position;
                var loc = net.Locate(p);
                // The distance is taken from the centre of the located road, so half its width is
                // the edge: on a road 8 m wide a walker must be more than 4 m out.
                Assert.True(VectorMath.Flat(p - loc.Centre).Length() > loc.Segment.Width / 2f, $"{w.GameObject.Name} walks on the road at {p}");
            }
            // This counts the seconds at which a junction is held, not the junctions, so one long
            // claim can add several.
            if (yield.Held is not null)
                held++;
        }
        // More than 3 of the 60 samples must find a claim in the city; the offroad run checks only
        // the walkers.
        if (kind == WorldKind.City)
            Assert.True(held > 3, "the bus claims the junctions it drives through");
    }
}
