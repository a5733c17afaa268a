/*
 * Puts the player's bus into trouble and checks that BusRecovery brings it back to a lane,
 * upright. Three cases are covered: lying on its side, where the player must accept an offer, and
 * falling below the world or running off the test track, where the return comes unasked. A last
 * test makes sure that free driving on the infield is left alone. Tests place the bus with
 * PlaceAt, let simulated time pass, then read Tilt, Offering and the counters, which tell the ways
 * of recovery apart.
 */
using Busway.Engine.Input;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

public sealed class BusRecoveryTests
{
    /// <summary>
    /// Goes through the static ReferenceManager, so it works only after a drive scene has been
    /// loaded.
    /// </summary>
    static VehicleController PlayerBus() => ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<VehicleController>()!;

    [Theory]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.City)]
    public void A_bus_on_its_side_is_offered_a_reset_that_puts_it_upright_on_a_lane_facing_along_it(WorldKind kind)
    {
        using var game = Games.New(new LevelSetup { World = kind, Seed = 1 }, new LaunchOptions { FirstScene = "Drive" });
        var builder = new DriveSceneBuilder();
        game.LoadScene(builder);
        var net = builder.World!.Network;
        var bus = PlayerBus();
        var recovery = bus.GetComponent<BusRecovery>()!;
        // Gives the bus a second to settle before its position is used as the starting point.
        game.RunSeconds(1f);
        // Rolled onto its side at the road's edge, facing across it.
        var p = bus.Transform.Position + bus.Transform.Right * 4f + Vector3.UnitY * 1.5f;
        // The product applies the quarter-turn roll first, about the bus's own long axis, and then
        // the yaw, 70 degrees off its old heading.
        bus.PlaceAt(p, Quat.Yaw(Quat.HeadingOf(bus.Transform.Forward) + 70f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        game.RunSeconds(1f);
        // One second on its side must not be enough for an offer; after four it must be there. The
        // delay may be anything between.
        Assert.False(recovery.Offering);
        game.RunSeconds(3f);
        Assert.True(recovery.Tilt > 60f, $"the bus lies on its side ({recovery.Tilt:F0}°)");
        Assert.True(recovery.Offering);
        Assert.True(recovery.PromptPlate!.ActiveSelf, "the prompt shows");

        game.Input.TapKey(KeyCode.Return);
        game.RunSeconds(2f);
        Assert.False(recovery.Offering);
        Assert.False(recovery.PromptPlate!.ActiveSelf);
        var at = bus.Transform.Position;
        Assert.True(recovery.Tilt < 6f, $"upright ({recovery.Tilt:F1}°)");
        // Locates the lane from where the bus ended up, so any lane will do as long as the bus is
        // on it and faces along it.
        var loc = net.Locate(at, bus.Transform.Forward);
        Assert.True(VectorMath.Flat(at - loc.LanePoint).Length() < 1.5f, $"on a lane ({VectorMath.Flat(at - loc.LanePoint).Length():F1} m off)");
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(Quat.HeadingOf(bus.Transform.Forward), loc.Heading)), 0f, 8f);
    }

    [Fact]
    public void A_bus_that_falls_below_the_world_is_back_on_the_road_upright_within_two_seconds()
    {
        using var game = Games.New();
        game.LoadScene(new TestTrackSceneBuilder());
        var bus = PlayerBus();
        var recovery = bus.GetComponent<BusRecovery>()!;
        game.RunFrames(2);
        // Starts already below the ground and falling at 140 m/s. Uncaught, it would be some 300 m
        // down after two seconds.
        bus.PlaceAt(new Vector3(300f, -20f, 0f), Quaternion.Identity);
        bus.Body!.Velocity = new Vector3(0, -140f, 0);
        game.RunSeconds(2f);
        // Exactly one catch: a bus put back badly and falling again would count more.
        Assert.Equal(1, recovery.Catches);
        var lane = TestTrackSceneBuilder.NearestLane(bus.Transform.Position, bus.Transform.Forward);
        Assert.True(VectorMath.Flat(bus.Transform.Position - lane.Position).Length() < 1f);
        Assert.True(recovery.Tilt < 5f);
        Assert.True(bus.Transform.Position.Y is > -0.5f and < 2f);
        Assert.True(bus.SpeedKmh < 5f);
    }

    [Theory]
    [InlineData(60f, -95f, 0f)]      // the east straight's end, straight on past the bend
    [InlineData(-60f, 95f, 180f)]    // the west straight's end, the same at the other bend
    [InlineData(60f, 0f, -90f)]      // square off the straight, into the barrier
    public void A_bus_run_off_the_test_track_at_full_speed_is_back_on_the_road_within_five_seconds(float x, float z, float heading)
    {
        using var game = Games.New();
        game.LoadScene(new TestTrackSceneBuilder());
        // The engine flag is set directly to skip the start-up, so that the pedal held below can
        // drive the bus.
        StaticVariables.isEngineStarted = true;
        var bus = PlayerBus();
        var recovery = bus.GetComponent<BusRecovery>()!;
        game.RunFrames(2);
        bus.PlaceAt(new Vector3(x, 0.4f, z), Quat.Yaw(heading));
        // Forward is -Z, turned by the heading. The speed of 25 m/s is 90 km/h.
        bus.Body!.Velocity = Vector3.Transform(-Vector3.UnitZ, Quat.Yaw(heading)) * 25f;
        game.Input.SetKey(KeyCode.W, true);
        // Both stay null until they happen, which keeps "never left" and "never came back" apart
        // in the asserts.
        float? left = null;
        float? back = null;
        for (var t = 0f; t < 12f && back is null; t += game.FrameSeconds)
        {
            game.RunFrames(1);
            var onRoad = TestTrackSceneBuilder.OnRoad(bus.Transform.Position);
            // Only the first moment off the road is kept, and being on the road counts as back
            // only after that. Leaving at 0.5 s and returning at 3.2 s gives 2.7 s, within the
            // limit of 5.
            if (!onRoad)
                left ??= t;
            else if (left is not null)
                back = t;
        }
        game.Input.SetKey(KeyCode.W, false);
        Assert.True(left is not null, "the bus ran off the road");
        Assert.True(back is not null && back - left < 5f, $"off the road from {left:F1} s, back at {back:F1} s");
        // The return must come from the run-off rule and happen once, with the fall catch left
        // unused.
        Assert.Equal(1, recovery.RunOffReturns);
        Assert.Equal(0, recovery.Catches);
        Assert.True(recovery.Tilt < 5f, $"upright ({recovery.Tilt:F1}°)");
        var lane = TestTrackSceneBuilder.NearestLane(bus.Transform.Position, bus.Transform.Forward);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(Quat.HeadingOf(bus.Transform.Forward), lane.Heading)), 0f, 8f);
    }

    [Fact]
    public void The_test_tracks_infield_is_free_to_drive_without_being_brought_back()
    {
        using var game = Games.New();
        game.LoadScene(new TestTrackSceneBuilder());
        StaticVariables.isEngineStarted = true;
        var bus = PlayerBus();
        var recovery = bus.GetComponent<BusRecovery>()!;
        game.RunFrames(2);
        // Faces the bus along -X, the way it is then pushed, at a gentle 3 m/s.
        bus.PlaceAt(new Vector3(0f, 0.4f, 50f), Quat.Yaw(90f));
        bus.Body!.Velocity = new Vector3(-3f, 0, 0);
        game.RunSeconds(8f);
        Assert.Equal(0, recovery.RunOffReturns);
        // Ending off the road is what gives the zero above its meaning: the bus had eight seconds
        // there and was not fetched.
        Assert.False(TestTrackSceneBuilder.OnRoad(bus.Transform.Position));
    }
}
