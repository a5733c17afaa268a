using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Worlds;

public sealed class WorldEdgeTests
{
    /// <summary>Twenty places a few bus lengths inside a rim, spread round it, each facing straight out.</summary>
    static IEnumerable<(Vector3 At, Vector3 Out)> Approaches(Vector2 half, float inside)
    {
        for (var i = 0; i < 20; i++)
        {
            var side = i % 4;
            var f = -0.8f + 1.6f * (i / 4) / 4f;
            yield return side switch
            {
                0 => (new Vector3(half.X * f, 0, -half.Y + inside), -Vector3.UnitZ),
                1 => (new Vector3(half.X * f, 0, half.Y - inside), Vector3.UnitZ),
                2 => (new Vector3(-half.X + inside, 0, half.Y * f), -Vector3.UnitX),
                _ => (new Vector3(half.X - inside, 0, half.Y * f), Vector3.UnitX),
            };
        }
    }

    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    [InlineData(WorldKind.Parking)]
    [InlineData(null)]
    public void A_bus_driven_flat_out_at_a_world_rim_stays_inside_it_from_every_side(WorldKind? kind)
    {
        using var game = Games.New(new LevelSetup { World = kind ?? WorldKind.City, Seed = 1 }, new LaunchOptions { FirstScene = "Drive" });
        Vector2 half;
        Func<float, float, float> ground = (_, _) => 0f;
        if (kind is null)
        {
            game.LoadScene(new TestTrackSceneBuilder());
            half = new Vector2(TestTrackSceneBuilder.EdgeHalfX, TestTrackSceneBuilder.EdgeHalfZ);
        }
        else
        {
            var builder = new DriveSceneBuilder();
            game.LoadScene(builder);
            half = builder.World!.EdgeHalfExtent;
            ground = builder.World.GroundHeight;
        }
        Assert.True(half.X > 50f && half.Y > 50f, "the world says where its rim is");
        var recovery = DriveAtRim(game, half, ground, (_, _) => false);
        Assert.Equal(0, recovery.Catches);
    }

    [Fact]
    public void A_bus_run_flat_out_across_the_parking_lot_stops_at_its_hedge_everywhere_but_the_gate()
    {
        using var game = Games.New(new LevelSetup { World = WorldKind.Parking, Seed = 1 }, new LaunchOptions { FirstScene = "Drive" });
        game.LoadScene(new DriveSceneBuilder());
        // The gate is the lot's way out: an approach aimed into its mouth is the one left out.
        static bool IntoGate(Vector3 at, Vector3 outward) => outward.X < 0f && at.Z > ParkingWorld.GateGapFromZ - 2f && at.Z < ParkingWorld.GateGapToZ + 2f;
        DriveAtRim(game, ParkingWorld.HedgeHalfExtent, (_, _) => 0f, IntoGate);
    }

    /// <summary>Runs the bus at a rim from twenty places, each under full throttle for 5 s; asserts none got through.</summary>
    static BusRecovery DriveAtRim(TestGame game, Vector2 half, Func<float, float, float> ground, Func<Vector3, Vector3, bool> leaveOut)
    {
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!.GetComponent<VehicleController>()!;
        // The engine starts as a player starts it; until then the bus takes no throttle.
        game.Input.TapKey(KeyCode.E);
        game.RunSeconds(2f);
        var recovery = bus.GetComponent<BusRecovery>()!;
        // The rim must hold by itself, without the test track's run-off return.
        recovery.RanOff = null;
        game.Input.SetKey(KeyCode.W, true);
        var escaped = new List<string>();
        foreach (var (at, outward) in Approaches(half, 35f))
        {
            if (leaveOut(at, outward))
                continue;
            var start = at with { Y = ground(at.X, at.Z) + 0.6f };
            bus.PlaceAt(start, Quat.Yaw(Quat.HeadingOf(outward)));
            bus.Body!.Velocity = outward * 20f;
            game.RunSeconds(5f);
            var p = bus.Transform.Position;
            // No corner of the bus is past the rim (a bus that swings round on the hit ends beside it): nothing went through.
            var outline = bus.GetComponent<VehicleOutline>()!;
            var beyond = 0f;
            for (var c = 0; c < 4; c++)
            {
                var corner = bus.Transform.TransformPoint(outline.Center + outline.Size / 2f * new Vector3(c % 2 == 0 ? -1 : 1, 0, c < 2 ? -1 : 1));
                beyond = MathF.Max(beyond, MathF.Max(MathF.Abs(corner.X) - half.X, MathF.Abs(corner.Z) - half.Y));
            }
            if (beyond > 0.2f || p.Y < ground(p.X, p.Z) - 3f)
                escaped.Add($"from {start} the bus reached {p}, {beyond:F2} m past the rim");
        }
        Assert.True(escaped.Count == 0, string.Join("\n", escaped));
        return recovery;
    }
}
