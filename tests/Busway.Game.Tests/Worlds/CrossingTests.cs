/*
 * Tests street crossings at two scales: full Drive scenes with traffic, and a small hand-built
 * crossing with one walker, one car and one cone. In the small scene CrossingControl decides whose
 * turn it is and arms the StopLine through an event, the armed line halts the car's
 * BusTriggerGarage, and the CrossingWalker sets off once traffic is held. HurdleDetection then
 * stops the walker at the cone, which hands the turn back to the cars. The last test looks at the
 * umbrellas people open when the scene's weather is rain.
 */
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
    [InlineData(WorldKind.City, 1)]
    [InlineData(WorldKind.City, 2)]
    [InlineData(WorldKind.Offroad, 1)]
    [InlineData(WorldKind.Snow, 2)]
    public void People_cross_the_streets_at_the_crossings_while_traffic_halts_at_the_stop_markers(WorldKind kind, int seed)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = seed }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var walkers = GameObject.FindObjectsOfType<CrossingWalker>().ToList();
        var lines = GameObject.FindObjectsOfType<StopLine>(includeInactive: true).ToList();
        Assert.Equal(builder.World!.Info.Pedestrians.Crossing, walkers.Count);
        // Only crossings at a junction get a stop line, so this count can be lower than the number
        // of crossings.
        Assert.Equal(builder.World.Crossings.Count(c => c.Node.IsJunction), lines.Count);
        Assert.NotEmpty(lines);
        Assert.All(GameObject.FindObjectsOfType<TrafficDriver>(), d => Assert.NotNull(d.GetComponent<BusTriggerGarage>()));
        var crossings = 0;
        var halts = 0;
        // Holds the state from the previous sample, so that a crossing counts once when it starts
        // and not in every sample it lasts.
        var was = walkers.Select(w => w.OnCrossing).ToArray();
        // 480 samples of half a second make four minutes of play.
        for (var s = 0; s < 480; s++)
        {
            game.RunSeconds(0.5f);
            for (var i = 0; i < walkers.Count; i++)
            {
                if (walkers[i].OnCrossing && !was[i])
                    crossings++;
                was[i] = walkers[i].OnCrossing;
            }
            // Adds up cars held in each sample, so one car held for 2 s counts four times. The sum
            // is only printed, not checked.
            halts += lines.Sum(l => l.Holding);
        }
        var street = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<StreetReport>()!;
        output.WriteLine($"crossings {crossings}, halted car-samples {halts}, longest stuck {street.LongestStuckSeconds:F1} s, met {street.TrafficMet} cars");
        // This is an average of two per walker; one busy walker can make up for another that
        // crossed less.
        Assert.True(crossings >= walkers.Count * 2, $"only {crossings} crossings");
        Assert.True(street.LongestStuckSeconds < 30f, $"a car stood {street.LongestStuckSeconds:F0} s");
    }

    [Fact]
    public void A_walker_held_at_the_kerb_crosses_when_the_car_is_halted_and_stops_for_good_before_an_obstacle_which_gives_traffic_its_turn_back()
    {
        using var game = Games.New();
        GameObject? person = null, car = null, marker = null, cone = null;
        CrossingControl? control = null;
        game.LoadScene("Crossing", _ =>
        {
            control = new GameObject("Crossings").AddComponent<CrossingControl>();
            control.SettleSeconds = 1f;
            marker = new GameObject("StopMarker", control.Transform) { Layer = 2 };
            marker.Transform.Position = new Vector3(4f, 1f, 0f);
            var zone = marker.AddComponent<Busway.Engine.Physics.BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(1.6f, 2f, 3f);
            var line = marker.AddComponent<StopLine>();
            // Connects the two halves: the control raises HoldTraffic and the line arms or disarms
            // itself. Without the subscription the marker would not follow the control's turns.
            control.HoldTraffic += line.Arm;

            car = new GameObject("Car") { Tag = Tags.Vehicle };
            // The car stands inside the marker's zone from the start (x 3.5 to 4.5 within 3.2 to
            // 4.8), so arming the line must catch a car that is already there.
            car.Transform.Position = new Vector3(4f, 0.5f, 0f);
            car.AddComponent<Busway.Engine.Physics.Rigidbody>().IsKinematic = true;
            car.AddComponent<Busway.Engine.Physics.BoxCollider>().Size = Vector3.One;
            car.AddComponent<TrafficDriver>();
            car.AddComponent<BusTriggerGarage>();

            person = Busway.Game.Build.Characters.CharacterModels.Create(Busway.Game.Build.Characters.CharacterModels.Pedestrian(4), Busway.Game.Build.Characters.CharacterAnimations.Pedestrian());
            person.Transform.Position = new Vector3(0, 0, 14);
            var route = new GameObject("Route").Transform;
            // The waypoints get indices 0 to 3 in this order, and the crossing (1, 3) set below
            // refers to them. The walker is held at index 0, z 10, before it leaves for index 1.
            foreach (var z in new[] { 10f, 8f, -8f, -10f })
                new GameObject("W", route).Transform.Position = new Vector3(0, 0, z);
            var walker = person.AddComponent<Busway.Kit.Walkers.PathWalker>();
            walker.Path = route;
            walker.Speed = 1.5f;
            var eyes = person.AddComponent<HurdleDetection>();
            eyes.Range = 1.5f;
            eyes.layerMask = StreetCrossings.ObstacleMask;
            var crosser = person.AddComponent<CrossingWalker>();
            crosser.Control = control;
            crosser.Crossings = [(1, 3)];
            cone = new GameObject("Cone") { Layer = CollisionLayers.Hazard };
            // The cone is 0.6 m deep, so the side facing the walker is at z -1.7.
            cone.Transform.Position = new Vector3(0, 0.4f, -2f);
            cone.AddComponent<Busway.Engine.Physics.BoxCollider>().Size = new Vector3(0.6f, 0.8f, 0.6f);
        });
        var crossing = person!.GetComponent<CrossingWalker>()!;
        var garage = car!.GetComponent<BusTriggerGarage>()!;
        // The 4 m from z 14 to z 10 take about 2.7 s at 1.5 m/s, so after 3 s the walker has
        // reached the kerb.
        game.RunSeconds(3f);
        Assert.True(crossing.Waiting || crossing.OnCrossing);
        Assert.InRange(person.Transform.Position.Z, 9.9f, 10.1f);

        game.RunUntil(() => crossing.OnCrossing, 5f, "the walker setting off");
        Assert.True(marker!.GetComponent<StopLine>()!.Armed, "the lane's stop marker is armed while people cross");
        Assert.Equal(Tags.Stop, marker.Tag);
        Assert.True(garage.Halted, "the car waits at the marker");

        game.RunUntil(() => crossing.Halted, 15f, "the walker stopping before the cone");
        var at = person.Transform.Position;
        // Seeing 1.5 m ahead, the walker should stop near z -0.2, which is -1.7 plus 1.5. The
        // accepted range is -0.4 to 0.1.
        Assert.InRange(at.Z, -1.7f + 1.5f - 0.2f, -1.7f + 1.5f + 0.3f);
        Assert.Equal("Idle", person.GetComponent<Busway.Engine.Animation.Animator>()!.CurrentStateName);
        game.RunSeconds(0.5f);
        // A halted walker no longer holds the turn, even though it is still standing between the
        // two kerbs, so the line is disarmed and the car released.
        Assert.Equal(CrossingControl.Phase.Traffic, control!.Now);
        Assert.False(marker.GetComponent<StopLine>()!.Armed);
        Assert.False(garage.Halted);
        Assert.True(car.GetComponent<TrafficDriver>()!.Enabled, "the car drives on");

        // With the obstacle gone nothing is in the way, so staying put shows that the halt is kept
        // and not worked out afresh from what lies ahead.
        GameObject.DestroyImmediate(cone!);
        game.RunSeconds(5f);
        Assert.True(Vector3.Distance(at, person.Transform.Position) < 0.05f, "the walker stays stopped for good");
    }

    [Fact]
    public void In_the_rain_the_people_who_carry_an_umbrella_open_it_with_the_right_hand_on_its_handle()
    {
        // This seed's weather is rain.
        using var game = Games.New(new LevelSetup { World = WorldKind.City, Seed = 1 }, new LaunchOptions { Autopilot = true, FirstScene = "Drive" });
        game.LoadScene(new DriveSceneBuilder());
        game.RunSeconds(2f);
        // Fails here first if the seed stops giving rain, before the umbrella checks can fail for
        // a less obvious reason.
        Assert.True(StaticVariables.isRaining);
        var owners = GameObject.FindObjectsOfType<WeatherSettings>();
        // Counts only path walkers with the pedestrian tag, so anyone else moved by a PathWalker
        // doesn't shift the expected share.
        var people = GameObject.FindObjectsOfType<Busway.Kit.Walkers.PathWalker>().Count(w => w.CompareTag(StreetReport.PedestrianTag));
        // Between a fifth and three fifths of the people own an umbrella. The divisions round
        // down: 24 people allow 4 to 14 owners.
        Assert.InRange(owners.Count, people / 5, people * 3 / 5);
        foreach (var o in owners)
        {
            Assert.True(o.Umbrella!.ActiveSelf, $"{o.GameObject.Name}'s umbrella is open");
            Assert.True(o.GetComponent<GenericIks>()!.Enabled);
            var handle = o.Umbrella.Transform.Find("Handle")!;
            // Both points are in world space, the grip having gone through the right hand's
            // transform, so the gap doesn't depend on where the person stands or faces.
            var gap = Vector3.Distance(handle.Position, o.Transform.FindDeep("RightHand")!.TransformPoint(UmbrellaHold.Grip));
            Assert.True(gap < 0.12f, $"{o.GameObject.Name}: handle {gap:F2} m from the fist");
        }
    }
}
