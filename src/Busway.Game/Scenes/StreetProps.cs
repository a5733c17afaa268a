using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;
using Busway.Game.World;
using Busway.Kit.Roads;

namespace Busway.Game.Scenes;

/// <summary>
/// The loose things of a career world, placed from its roads: a warning sign at one approach of
/// every junction and a bin on the corner beside every other one, barrels and a random stack of
/// crates behind each fuel station, and the station's shutter that rolls up as the day starts.
/// Signs, bins and barrels go over when the bus hits them fast enough.
/// </summary>
public static class StreetProps
{
    public sealed record Built(IReadOnlyList<BreakObject> Breakables, IReadOnlyList<ActivateRandomObjects> Groups, IReadOnlyList<MovetoTargetGeneric> Movers);

    public static Built Build(GeneratedWorld world, int seed)
    {
        var root = new GameObject("StreetProps", world.Root.Transform).Transform;
        var breakables = new List<BreakObject>();
        var groups = new List<ActivateRandomObjects>();
        var movers = new List<MovetoTargetGeneric>();
        var rnd = new SeededRandom(seed * 331 + 7);
        var k = 0;
        foreach (var node in world.Network.Nodes.Where(n => n.IsJunction))
        {
            var roads = node.Segments;
            var seg = roads[(node.Id * 7 + seed) % roads.Count];
            var paved = world.Crossings.FirstOrDefault(c => c.Node == node && c.Segment == seg)?.OuterEdge ?? RuralWorld.JunctionRadius + 4f;
            // Beside the lane towards the junction, facing the traffic in it.
            var (p, along) = seg.AwayFrom(node, paved + 3.5f);
            var right = Polyline.RightOf(along);
            breakables.Add(Breakable(LooseProps.Sign(root, world.OnGround(p - right * (seg.Width / 2f + 0.8f)), Quat.HeadingOf(along)), 2.5f, 20f));
            if (k++ % 2 == 1)
            {
                var (q, on) = seg.AwayFrom(node, paved + 6f);
                breakables.Add(Breakable(LooseProps.Bin(root, world.OnGround(q + Polyline.RightOf(on) * (seg.Width / 2f + 0.8f))), 2.5f, 25f));
            }
        }
        foreach (var station in world.FuelStations)
        {
            for (var i = 0; i < 3; i++)
            {
                var p = station.Position + station.Right * (17.4f + (i % 2) * 0.7f) + station.Forward * (4.5f + i * 0.75f);
                breakables.Add(Breakable(LooseProps.Barrel(root, world.OnGround(p), i), 2.5f, 60f));
            }
            var crates = LooseProps.CrateGroup(root, world.OnGround(station.Position + station.Right * 18.2f - station.Forward * 3f), station.Heading + 90f, 4);
            var group = crates.AddComponent<ActivateRandomObjects>();
            group.totalToActivate = 1 + rnd.Range(1, 3);
            groups.Add(group);
            movers.Add(Shutter(root, world, station));
        }
        return new Built(breakables, groups, movers);
    }

    /// <summary>The shop's shutter, down over its window until a moment after the level opens, then rolling up.</summary>
    static MovetoTargetGeneric Shutter(Transform root, GeneratedWorld world, WorldPose station)
    {
        var foot = world.OnGround(station.Position + station.Right * 9.35f);
        var shutter = LooseProps.Shutter(root, foot + new Vector3(0, 0.5f, 0), station.Heading + 90f, 8f, 2.3f);
        var up = new GameObject("ShutterOpen", root).Transform;
        up.Position = shutter.Transform.Position + new Vector3(0, 1.7f, 0);
        var mover = shutter.AddComponent<MovetoTargetGeneric>();
        mover.target = up;
        mover.initialWait = 2f;
        mover.timeToLerp = 3f;
        return mover;
    }

    static BreakObject Breakable(GameObject prop, float threshold, float mass)
    {
        var b = prop.AddComponent<BreakObject>();
        b.Threshold_BreakVelocity = threshold;
        b.rb_mass = mass;
        b.delay = 5f;
        return b;
    }
}
