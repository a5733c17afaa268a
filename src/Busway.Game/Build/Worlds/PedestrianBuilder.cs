using Busway.Engine.Rendering;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Worlds;
using Busway.Game.Vehicle;
using Busway.Kit.Roads;
using Busway.Kit.Walkers;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The people of a world: in the City they walk round the blocks on the pavements; in the country a
/// few walk up and down the verges near the village. Never on a carriageway, so the bus meets them, not hits them.
/// </summary>
public static class PedestrianBuilder
{
    const float KerbHeight = 0.15f;

    /// <summary>Metres in from a city block's edge: on the pavement, clear of the rounded corners and the buildings.</summary>
    const float PavementInset = 2.4f;

    public static GameObject Build(GeneratedWorld world, int seed, int? count = null)
    {
        var root = new GameObject("Pedestrians");
        root.SetActive(false);
        var n = count ?? world.Info.Pedestrians.Count;
        var rnd = new SeededRandom(seed * 389 + 23);
        var controller = CharacterAnimations.Pedestrian();
        for (var i = 0; i < n; i++)
        {
            var route = world.Kind == WorldKind.City ? BlockRound(rnd, i) : Verge(world, rnd, i);
            if (route.Count < 2)
                continue;
            var path = new GameObject($"PedestrianPath{i + 1}", root.Transform).Transform;
            foreach (var p in route)
                new GameObject("Waypoint", path).Transform.Position = p;
            var look = CharacterModels.Pedestrian(seed * 31 + i);
            var person = CharacterModels.Create(look, controller, root.Transform);
            person.Name = $"Pedestrian{i + 1}";
            person.Tag = StreetReport.PedestrianTag;
            person.Transform.Position = route[0];
            DrawnWithin(person);
            var walker = person.AddComponent<PathWalker>();
            walker.Path = path;
            walker.Loop = true;
            walker.Speed = rnd.Range(1.1f, 1.5f);
            walker.TurnSpeed = 240f;
        }
        return root;
    }

    /// <summary>Metres beyond which a walker is not drawn: a dozen limbs a few pixels tall, each its own draw.</summary>
    public const float SeenWithin = 180f;

    /// <summary>Limits every part of a person (their umbrella too) to <see cref="SeenWithin"/>.</summary>
    public static void DrawnWithin(GameObject person)
    {
        foreach (var r in person.GetComponentsInChildren<MeshRenderer>(true))
            r.DrawDistance = SeenWithin;
    }

    /// <summary>Blocks people walk round: most in the centre, the rest among the houses, the park and the terminus.</summary>
    static readonly CityBlock[] CentreBlocks = CityLayout.Blocks().Where(b => b.District == CityDistrict.Centre).ToArray();
    static readonly CityBlock[] OuterBlocks = CityLayout.Blocks().Where(b => b.District is not (CityDistrict.Centre or CityDistrict.Industrial)).ToArray();

    /// <summary>Round one city block on its pavement, starting at a corner, either way round.</summary>
    static List<Vector3> BlockRound(SeededRandom rnd, int i)
    {
        var blocks = rnd.Chance(0.7f) ? CentreBlocks : OuterBlocks;
        var block = blocks[rnd.Range(0, blocks.Length)];
        var hx = block.SizeX / 2f - PavementInset;
        var hz = block.SizeZ / 2f - PavementInset;
        var centre = block.Centre + new Vector3(0, KerbHeight, 0);
        var corners = new List<Vector3>
        {
            centre + new Vector3(-hx, 0, -hz), centre + new Vector3(hx, 0, -hz), centre + new Vector3(hx, 0, hz), centre + new Vector3(-hx, 0, hz),
        };
        var start = (i + rnd.Range(0, 4)) % 4;
        var round = corners.Skip(start).Concat(corners.Take(start)).ToList();
        if (rnd.Chance(0.5f))
            round.Reverse();
        // Start part-way along the first side, so people do not bunch at the corners.
        round.Insert(0, Vector3.Lerp(round[^1], round[0], rnd.Range(0.2f, 0.8f)));
        return round;
    }

    /// <summary>Up a verge beside a road out of the village and back, on the ground.</summary>
    static List<Vector3> Verge(GeneratedWorld world, SeededRandom rnd, int i)
    {
        var net = world.Network;
        var centre = net.Find("Centre");
        var roads = centre?.Segments ?? net.Segments;
        var seg = roads[rnd.Range(0, roads.Count)];
        var side = rnd.Chance(0.5f) ? 1f : -1f;
        var from = rnd.Range(35f, MathF.Max(40f, seg.Length * 0.5f));
        var there = new List<Vector3>();
        for (var s = from; s <= MathF.Min(seg.Length - 20f, from + 80f); s += 8f)
        {
            var p = seg.Centre.PointAt(s) + Polyline.RightOf(seg.Centre.DirectionAt(s)) * side * (seg.Width / 2f + 2.2f);
            p.Y = world.GroundHeight(p.X, p.Z);
            there.Add(p);
        }
        var back = Enumerable.Reverse(there).Skip(1).Take(Math.Max(0, there.Count - 2));
        return there.Concat(back).ToList();
    }
}
