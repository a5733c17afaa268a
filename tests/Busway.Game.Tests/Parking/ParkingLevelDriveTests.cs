/*
 * Runs every parking level with each of the five bus indices and requires a parked bus, no hurdle
 * touched and time to spare. Both theories go through Park, which builds the level and bus, hands
 * the steering to ParkingApproach.Drive and steps a ParkingBayCheck after each frame. HitLog sits
 * on the bus and keeps the hurdles it ran into for the final asserts.
 */
using Busway.Engine.Physics;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Kit.Autopilot;
using Busway.Kit.Vehicles;
using Busway.Game.Tests.Levels;

namespace Busway.Game.Tests.Parking;

/// <summary>Each parking level's data, driven as the autopilot drives it: into the bay from the start, touching nothing.</summary>
public sealed class ParkingLevelDriveTests
{
    /// <summary>
    /// Only objects tagged "Hurdle" count, so contact with the ground or other scenery does not
    /// fail a level.
    /// </summary>
    sealed class HitLog : Behaviour
    {
        public readonly List<string> Hits = new();

        protected override void OnCollisionEnter(Collision c)
        {
            if (c.GameObject.Tag == "Hurdle")
                Hits.Add($"{c.GameObject.Name} at {c.GameObject.Transform.Position}");
        }
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 20));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_route_driver_parks_the_city_bus_in_the_bay_without_a_hit_well_within_the_time(int index) => Park(index, 0);

    // The coach (13 m) cannot swing into most bays from the aisle in one go: it shunts back and goes again.
    public static TheoryData<int, int> OtherBuses()
    {
        var d = new TheoryData<int, int>();
        foreach (var bus in new[] { 1, 2, 3, 4 })
            for (var i = 0; i < 20; i++)
                d.Add(i, bus);
        return d;
    }

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(OtherBuses))]
    public void The_route_driver_parks_the_school_bus_minibus_coach_and_double_decker_too(int index, int busIndex) => Park(index, busIndex);

    /// <summary>
    /// The driving happens in components on the bus, so this method only advances frames and
    /// watches. The hurdle log must be added before the first frame, or an early contact would be
    /// missed.
    /// </summary>
    static void Park(int index, int busIndex)
    {
        using var game = Games.New();
        game.FrameSeconds = 0.02f;
        LevelDriveTests.LoadWorld(game, WorldKind.Parking);
        var level = Games.Content.Levels.Parking[index];
        var built = ParkingLevelBuilder.Build(level);
        var bus = BusFactory.Build(Games.Content, busIndex).Root;
        bus.Transform.SetPositionAndRotation(level.StartPos.Position + new Vector3(0, 0.3f, 0), Quat.Yaw(level.StartPos.Heading));
        var log = bus.AddComponent<HitLog>();
        var vehicle = bus.GetComponent<VehicleController>()!;
        var driver = bus.AddComponent<RouteDriver>();
        driver.Vehicle = vehicle;
        var outline = bus.GetComponent<VehicleOutline>()!;
        // The check and the approach get the same built bay, so the driver aims at exactly the
        // place being judged.
        var bay = new ParkingBayCheck(built.Bay.Position, built.Bay.Heading, built.BaySize);
        Busway.Game.Scenes.ParkingApproach.Drive(driver, bus, built.Bay.Position, built.Bay.Rotation);

        var t = 0f;
        var parked = false;
        // The 90 s cap holds whatever the level's own limit is. The last assert allows three
        // quarters of that limit, so for limits over 120 s the cap is the stricter of the two.
        while (t < 90f && !parked)
        {
            game.RunFrames(1);
            t += game.FrameSeconds;
            parked = bay.Step(bus.Transform.Position, bus.Transform.Rotation, outline.FootprintSize / 2f, outline.FootprintCentre, vehicle.Speed, game.FrameSeconds);
        }
        // Checked before the parked assert, so a run that hit something and got stuck reports the
        // hurdle first.
        Assert.Empty(log.Hits);
        var parker = bus.GetComponent<BayParker>()!;
        // The message carries the final pose, speed and number of plans, to tell a bus that
        // stopped short from one that kept replanning.
        Assert.True(parked, $"{level.LevelTitle}: not parked after {t:0} s, at {bus.Transform.Position} heading {Quat.HeadingOf(bus.Transform.Forward):0.0} at {vehicle.Speed:0.00} m/s, {parker.Plans} plans");
        // Shunts and all, a careful driver has a quarter of the time to spare.
        Assert.True(t < level.TimeLimitSeconds * 0.75f, $"{level.LevelTitle}: parking took {t:0} s of {level.TimeLimitSeconds} s");
    }
}
