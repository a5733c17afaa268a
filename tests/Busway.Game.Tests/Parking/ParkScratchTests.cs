/*
 * Drives the first bus of the content through each of the first twenty parking levels and prints
 * how it went, asserting nothing about the result. Scratch builds the world, level and bus, plans
 * a path from the start pose into the bay, then steps the game until ParkingBayCheck reports the
 * bus parked or 90 simulated seconds pass. HitLog gathers hurdle collisions along the way, and
 * they end up in the one output line per level.
 */
using Busway.Engine.Physics;
using Busway.Game.Build.Buses;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Kit.Autopilot;
using Busway.Kit.Vehicles;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Parking;

public sealed class ParkScratchTests(ITestOutputHelper output)
{
    sealed class HitLog : Behaviour
    {
        public List<string> Hits = new();
        protected override void OnCollisionEnter(Collision c)
        {
            if (c.GameObject.Tag == "Hurdle")
                Hits.Add(c.GameObject.Name + "@" + c.GameObject.Transform.Position);
        }
    }

    public static TheoryData<int, int> Levels()
    {
        var d = new TheoryData<int, int>();
        for (var i = 0; i < 20; i++)
        {
            d.Add(i, 0);

        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Scratch(int li, int bus)
    {
        using var game = Games.New();
        game.FrameSeconds = 0.02f;
        var world = Busway.Game.Tests.Levels.LevelDriveTests.LoadWorld(game, WorldKind.Parking);
        var level = Games.Content.Levels.Parking[li];
        var (x, z, heading, radius, look) = (level.StartPos.X, level.StartPos.Z, level.StartPos.Heading, 10f, 4f);
        ParkingLayout.TryBay(level.Bay, out var bayC, out var bayH);
        var built = ParkingLevelBuilder.Build(level);
        var model = BusFactory.Build(Games.Content, bus);
        var root = model.Root;
        root.Transform.SetPositionAndRotation(new Vector3(x, 0.3f, z), Quat.Yaw(heading));
        var log = root.AddComponent<HitLog>();
        var v = root.GetComponent<VehicleController>()!;
        var drv = root.AddComponent<RouteDriver>();
        drv.Vehicle = v;
        // 8 km/h turned into m/s, about 2.2.
        drv.CruiseSpeed = 8f / 3.6f;
        var box = root.GetComponent<BoxCollider>()!;
        var centre = new Vector3(box.Center.X, 0, box.Center.Z);
        var bayFwd = Vector3.Transform(-Vector3.UnitZ, Quat.Yaw(bayH));
        var stopAt = bayC - bayFwd * -centre.Z * -1f;
        // The path guides the bus's origin, but its box must end up centred in the bay, so the
        // box's offset, turned to the bay heading, is taken off. With a box centre of (0, 0, -1)
        // and heading 0, the origin stops 1 further along +Z than the bay centre.
        stopAt = bayC - Vector3.Transform(centre, Quat.Yaw(bayH));
        var path = BayApproach.Plan(root.Transform.Position, root.Transform.Forward, stopAt, bayFwd, radius);
        drv.SetPath(path);
        drv.Follower!.LookAheadMin = look;
        var check = new ParkingBayCheck(bayC, bayH, new Vector2(4f, 14f));
        var t = 0f;
        var done = false;
        // About 4500 frames of 0.02 s at most, so a bus that gets stuck still ends the run.
        while (t < 90f && !done)
        {
            game.RunFrames(1);
            t += 0.02f;
            // Stepped after the frame so the check sees the pose just simulated. It takes half
            // extents, hence the halved box size.
            done = check.Step(root.Transform.Position, root.Transform.Rotation, new Vector2(box.Size.X / 2f, box.Size.Z / 2f), centre, v.Speed, 0.02f);
        }
        var h = Quat.HeadingOf(root.Transform.Forward);
        output.WriteLine($"level {li + 1} bus {bus}: done {done} at {t:0.0}s pos {root.Transform.Position} heading {h:0.0} (bay {bayH}), hits {string.Join(", ", log.Hits)}; inside {check.Inside}");
    }
}
