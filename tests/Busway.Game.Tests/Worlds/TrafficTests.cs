/*
 * Drives traffic cars through the generated city and measures how they behave, frame by frame or
 * at intervals. City loads the world by way of Build, and each test then creates cars with
 * TrafficBuilder, activates their root and advances the game. Cars are placed before activation,
 * so they start from the chosen spot. The tests collect extremes such as the closest approach or
 * the furthest drift from a lane and assert on them after the run.
 */
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Buses;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;
using Busway.Kit.Traffic;
using Busway.Kit.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Worlds;

public sealed class TrafficTests(ITestOutputHelper output)
{
    /// <summary>
    /// The world reaches the local variable through the callback handed to Build, so it is set only
    /// once the scene has loaded; the root is then switched on before the world is returned.
    /// </summary>
    static GeneratedWorld City(TestGame game)
    {
        GeneratedWorld? world = null;
        game.LoadScene(new SceneBuilder("World", _ => Build(w => world = w)));
        world!.Root.SetActive(true);
        return world;
    }

    /// <summary>
    /// An iterator that passes on the generator's progress values. Its body runs only as the scene
    /// loader steps through it, and the finished world is handed over after the last step, so a
    /// loader that stopped early would leave the caller with null.
    /// </summary>
    static IEnumerable<float> Build(Action<GeneratedWorld> done)
    {
        var w = new GeneratedWorld(Games.Content.Worlds[WorldKind.City]);
        foreach (var p in WorldFactory.Generate(w, 1, LevelCatalog.Load(ContentFile.DefaultDirectory)))
            yield return p;
        done(w);
    }

    [Fact]
    public void A_traffic_car_stops_behind_the_bus_without_touching_it()
    {
        using var game = new TestGame();
        var world = City(game);
        // Both places lie on the same road in the same direction, the car at 0.2 of the way and
        // the bus at 0.75, so the car comes up from behind.
        var lane = world.Network.At("F7", "F6", 0.2f);
        var busAt = world.Network.At("F7", "F6", 0.75f);
        var bus = BusFactory.Build(Games.Content, 0).Root;
        bus.Transform.SetPositionAndRotation(busAt.LanePoint + new Vector3(0, 0.1f, 0), Quat.Yaw(busAt.Heading));
        var busVehicle = bus.GetComponent<VehicleController>()!;

        var traffic = TrafficBuilder.Build(world, 1, [], count: 0);
        traffic.SetActive(true);
        var car = new GameObject("Probe");
        var drivers = TrafficBuilder.Build(world, 3, [busAt.LanePoint], count: 1);
        // The search has to include inactive objects, because the root is not activated until the
        // car has been placed.
        var driver = drivers.GetComponentInChildren<TrafficDriver>(true)!;
        driver.PlaceAt(lane);
        drivers.SetActive(true);
        game.RunFrames(2);
        // Taken after two frames, so the move check at the end starts from where the bus stands
        // once the simulation is running.
        var busStart = bus.Transform.Position;

        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 25; i++)
        {
            // The brake is applied again before each frame, so the bus is held for the whole run
            // of 1500 frames.
            busVehicle.BrakeInput = 1f;
            game.RunFrames(1);
            // The minimum is kept over the whole run, so a car that touches the bus and then backs
            // away still fails.
            closest = MathF.Min(closest, Vector3.Distance(driver.Transform.Position, bus.Transform.Position));
        }
        var speed = driver.GetComponent<VehicleController>()!.Speed;
        output.WriteLine($"closest {closest:0.0} m, gap {driver.GapAhead:0.0} m, speed {speed:0.00} m/s");
        // Bus half length 6 m + car half length 2.2 m: centres closer than 8.2 m would mean contact.
        Assert.True(closest > 9f, $"the car came within {closest:0.0} m of the bus's centre");
        Assert.True(MathF.Abs(speed) < 0.3f, "the car waits behind the bus");
        Assert.True(Vector3.Distance(VectorMath.Flat(busStart), VectorMath.Flat(bus.Transform.Position)) < 0.3f, "the bus was not pushed");
    }

    /// <summary>
    /// The first two cases leave a car no road ahead from the start; the last moves it far away
    /// after it has begun to drive.
    /// </summary>
    public enum Upset { PlacedAtTheVeryEndOfItsRoad, PlacedAtTheVeryStartOfAReversedRoad, PushedOntoADistantRoad }

    [Theory]
    [InlineData(Upset.PlacedAtTheVeryEndOfItsRoad)]
    [InlineData(Upset.PlacedAtTheVeryStartOfAReversedRoad)]
    [InlineData(Upset.PushedOntoADistantRoad)]
    public void A_car_with_no_road_left_ahead_or_far_from_its_plan_carries_on_along_the_road_it_is_on(Upset upset)
    {
        using var game = new TestGame();
        var world = City(game);
        var net = world.Network;
        var drivers = TrafficBuilder.Build(world, 4, [], count: 1);
        var driver = drivers.GetComponentInChildren<TrafficDriver>(true)!;
        var seg = net.Between(net.Node("F7"), net.Node("F6"))!;
        // A forward car at seg.Length and a reversed one at 0 both have zero metres left. The
        // remaining case starts normally, at 0.3 of the road, and is upset later.
        driver.PlaceAt(upset switch
        {
            Upset.PlacedAtTheVeryEndOfItsRoad => new RoadLocation(seg, seg.Length, true),
            Upset.PlacedAtTheVeryStartOfAReversedRoad => new RoadLocation(seg, 0f, false),
            _ => net.At("F7", "F6", 0.3f),
        });
        drivers.SetActive(true);
        game.RunFrames(30);
        if (upset == Upset.PushedOntoADistantRoad)
        {
            var start = driver.Transform.Position;
            // The road's middle must be over 150 m away, and a length above 60 m leaves more than
            // 30 m of road on either side of that middle. First throws if no such road exists.
            var far = net.Segments.Where(s => Vector3.Distance(s.Centre.PointAt(s.Length / 2), start) > 150f && s.Length > 60f).First();
            var at = new RoadLocation(far, far.Length / 2, true);
            // Only the transform is moved, without PlaceAt, so the driver is not told and has to
            // notice for itself that it is off its plan.
            driver.Transform.SetPositionAndRotation(at.LanePoint + new Vector3(0, 0.3f, 0), Quat.Yaw(at.Heading));
        }
        var travelled = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            game.RunFrames(1);
            // Speed times frame time adds up the path driven, so a car that loops back near its
            // start still gets credit for the distance.
            travelled += MathF.Abs(driver.GetComponent<VehicleController>()!.Speed) * game.FrameSeconds;
        }
        var p = driver.Transform.Position;
        var loc = net.Locate(p, driver.Transform.Forward);
        var off = new Vector2(loc.LanePoint.X - p.X, loc.LanePoint.Z - p.Z).Length();
        output.WriteLine($"{upset}: {off:0.0} m from a lane, travelled {travelled:0} m");
        // The car must finish within 2.5 m of a lane and have driven over 100 m, so neither
        // parking in its lane nor roaming off the road passes.
        Assert.True(off < 2.5f, $"the car is {off:0.0} m from any lane");
        Assert.True(travelled > 100f, $"the car drove only {travelled:0} m");
    }

    [Fact]
    public void City_traffic_drives_its_lanes_and_the_cars_keep_apart()
    {
        using var game = new TestGame();
        var world = City(game);
        // With no count given, the number of cars has to match the traffic figure in the world's
        // own info.
        var traffic = TrafficBuilder.Build(world, 2, []);
        traffic.SetActive(true);
        var cars = traffic.GetComponentsInChildren<TrafficDriver>();
        Assert.Equal(world.Info.Traffic.Count, cars.Count);
        var travelled = new float[cars.Count];
        var closestAny = float.MaxValue;
        var closestFollowing = float.MaxValue;
        var maxOff = 0f;
        for (var i = 0; i < 60 * 40; i++)
        {
            game.RunFrames(1);
            for (var a = 0; a < cars.Count; a++)
                travelled[a] += MathF.Abs(cars[a].GetComponent<VehicleController>()!.Speed) * game.FrameSeconds;
            // Distance is added up on every frame, but the lane and pair checks run on every
            // tenth, as comparing all the pairs costs far more.
            if (i % 10 != 0)
                continue;
            for (var a = 0; a < cars.Count; a++)
            {
                var p = cars[a].Transform.Position;
                var loc = world.Network.Locate(p, cars[a].Transform.Forward);
                var nearJunction = Vector3.Distance(p, loc.Ahead.Position) < 14f || Vector3.Distance(p, loc.Behind.Position) < 14f;
                // The first 120 frames are left out so the cars can settle, and so is anything
                // within 14 m of either end of the road, where a turning car rightly leaves the
                // lane line.
                if (i > 120 && !nearJunction)
                    maxOff = MathF.Max(maxOff, new Vector2(loc.LanePoint.X - p.X, loc.LanePoint.Z - p.Z).Length());
                // Starting at a + 1 visits each pair once and never compares a car with itself.
                for (var b = a + 1; b < cars.Count; b++)
                {
                    var d = Vector3.Distance(p, cars[b].Transform.Position);
                    closestAny = MathF.Min(closestAny, d);
                    // A dot product above 0.8 means headings within about 37 degrees, which
                    // separates cars going the same way from oncoming ones. Lanes are not
                    // compared, so cars side by side on the same heading count too.
                    if (Vector3.Dot(cars[a].Transform.Forward, cars[b].Transform.Forward) > 0.8f)
                        closestFollowing = MathF.Min(closestFollowing, d);
                }
            }
        }
        output.WriteLine($"closest {closestAny:0.0} m, closest following {closestFollowing:0.0} m, furthest from a lane {maxOff:0.0} m, travelled {string.Join(" ", travelled.Select(m => m.ToString("0")))}");
        // Cars meeting in opposite lanes pass 3.5 m apart; one behind another keeps a gap.
        Assert.True(closestAny > 3f, $"two cars came within {closestAny:0.0} m");
        Assert.True(closestFollowing > 6f, $"a car came within {closestFollowing:0.0} m of the one ahead");
        Assert.True(maxOff < 1.2f, $"a car strayed {maxOff:0.0} m from its lane between junctions");
        // The multiplication comes before the integer division, so 10 cars give 20 / 3 = 6 that
        // must pass 200 m.
        Assert.True(travelled.Count(m => m > 200f) >= cars.Count * 2 / 3, "most cars drive on");
    }

    [Fact]
    public void Cars_far_from_the_camera_glide_along_their_lanes_touching_nothing_and_drive_again_once_it_comes_near()
    {
        using var game = new TestGame();
        var world = City(game);
        var net = world.Network;
        // The camera carries the MainCamera tag and stands above one node of the network, which
        // leaves part of the traffic far away from it.
        var eye = new GameObject("Eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = net.Node("A1").Position + new Vector3(0, 5, 0);
        var traffic = TrafficBuilder.Build(world, 2, [], count: 30);
        traffic.SetActive(true);
        var lod = traffic.GetComponent<TrafficLod>()!;
        var cars = traffic.GetComponentsInChildren<TrafficDriver>();
        game.RunSeconds(2f);

        // Measured on the flat, so the camera's 5 m of height does not count towards the distance.
        float Away(TrafficDriver c) => VectorMath.Flat(c.Transform.Position - eye.Transform.Position).Length();
        // Cars are judged only when 60 m clear of a threshold, beyond the rest distance here and
        // inside the wake distance below; those in between may be in either state.
        var far = cars.Where(c => Away(c) > lod.RestDistance + 60f).ToList();
        Assert.NotEmpty(far);
        Assert.All(far, c => Assert.True(c.Resting && c.GameObject.Layer == CollisionLayers.Resting, $"{c.GameObject.Name} {Away(c):0} m away drives with physics"));
        Assert.All(cars.Where(c => Away(c) < lod.WakeDistance - 60f), c => Assert.False(c.Resting));

        var car = far[0];
        var from = car.Transform.Position;
        var worst = 0f;
        // Twenty steps of half a second make 10 s, so the 40 m asked for below is an average of at
        // least 4 m/s in a straight line.
        for (var s = 0; s < 20; s++)
        {
            game.RunSeconds(0.5f);
            var p = car.Transform.Position;
            var loc = net.Locate(p, car.Transform.Forward);
            var nearJunction = Vector3.Distance(p, loc.Ahead.Position) < 14f || Vector3.Distance(p, loc.Behind.Position) < 14f;
            if (!nearJunction)
                worst = MathF.Max(worst, VectorMath.Flat(loc.LanePoint - p).Length());
        }
        output.WriteLine($"glided {Vector3.Distance(from, car.Transform.Position):0} m, at most {worst:0.0} m off its lane");
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 40f, "a gliding car moves on");
        Assert.True(worst < 0.5f, $"a gliding car strayed {worst:0.0} m from its lane");

        // The camera moves to 20 m from the same car on the flat, so the car that was just gliding
        // is the one that has to wake.
        eye.Transform.Position = car.Transform.Position + new Vector3(0, 5, 20);
        game.RunSeconds(2f);
        Assert.False(car.Resting);
        Assert.Equal(CollisionLayers.Vehicle, car.GameObject.Layer);
        game.RunSeconds(5f);
        // An up vector with Y above 0.95 allows a lean of about 18 degrees at most, so a car that
        // tips over on waking fails.
        Assert.True(car.Transform.Up.Y > 0.95f, "the woken car stands on its wheels");
        var at = net.Locate(car.Transform.Position, car.Transform.Forward);
        // The limit is 2.5 m here against 0.5 m while gliding, which leaves room for the car to
        // steer itself after waking.
        Assert.True(VectorMath.Flat(at.LanePoint - car.Transform.Position).Length() < 2.5f, "and drives on in its lane");
    }
}
