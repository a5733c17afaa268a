/*
 * Builds the hill worlds as an iterator that yields its progress between batches of work. Generate
 * first fixes the road network and the flat pads, then hands both to a Land, whose Height combines
 * road swell, hills, pads and river into one ground level. Terrain meshes, houses, trees, fences
 * and world.GroundHeight all read that height, so they agree on where the ground is. Scenery
 * collects in a shared StaticBatcher and becomes objects only at the final Flush, while solid
 * boxes go straight under a Colliders object. The choice between snow and farmland runs through
 * land, props and colours.
 */
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// Offroad and Snow: winding roads over hills through forest and fields, a river with bridges,
/// a village round "Centre" with its fuel station, and a farm (Offroad) or log cabins, snowbanks
/// and marker poles (Snow). The land is a height field whose hills fade out beside the roads, so
/// the roads keep gentle slopes while the hills beside them are steep.
/// </summary>
public static class RuralWorld
{
    /// <summary>
    /// Metres between neighbouring terrain vertices. A chunk of 50 cells is therefore 200 m square.
    /// </summary>
    const float CellSize = 4f;
    /// <summary>
    /// Must stay even: the far mesh keeps every other vertex, and with an odd count it would miss
    /// the last row and column and stop short of the neighbouring chunk.
    /// </summary>
    const int ChunkCells = 50;
    /// <summary>
    /// Half the width of the bed at its full depth. Other steps add their own margin to it: 7 m for
    /// the water, 10 m for bridges, 12 m for trees and fences, 14 m for the sloping bank.
    /// </summary>
    const float RiverHalfWidth = 9f;

    /// <summary>The rock rim stands this far inside the terrain's edge, so its outer face still has ground below.</summary>
    const float EdgeInset = 16f;

    /// <summary>Junction mouths are paved this far round each node, so long buses can swing round.</summary>
    public const float JunctionRadius = 26f;

    public static readonly RoadPosePlace FuelStation = new("Centre", "X2", 0.75f);

    /// <summary>
    /// The river's course on the ground plane, with Y holding world Z. Neighbouring points must
    /// differ, since RiverDistance divides by the squared length of each stretch.
    /// </summary>
    static readonly Vector2[] River =
    [
        new(-640, 140), new(-420, 175), new(-260, 105), new(-110, 62), new(40, 92),
        new(200, 40), new(350, -22), new(500, -62), new(640, -40),
    ];

    /// <summary>Ground-plane distance from a point to the river's middle (Snow's river is mirrored east to west with its roads).</summary>
    public static float RiverDistance(float x, float z, bool mirrored)
    {
        // Flipping the point instead of the river gives the same distance, so one table of points
        // serves both worlds.
        if (mirrored)
            x = -x;
        var best = float.MaxValue;
        for (var i = 0; i < River.Length - 1; i++)
        {
            var a = River[i];
            var b = River[i + 1];
            var ab = b - a;
            // The foot of the perpendicular, held between 0 and 1 so that a point beyond a stretch
            // measures to its nearer end rather than to the line carried on past it.
            var t = Math.Clamp(Vector2.Dot(new Vector2(x, z) - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (a + ab * t - new Vector2(x, z)).Length());
        }
        return best;
    }

    /// <summary>Height of the roads: broad, low swells whose slope stays under 8 %.</summary>
    public static float RoadHeight(float x, float z) =>
        5f * MathF.Sin(x / 190f + 1.3f) + 4f * MathF.Sin(z / 160f + 0.4f) + 2.5f * MathF.Sin((x + z) / 130f);

    /// <summary>
    /// The shape of the ground as a function of position. The pads list is held by reference, not
    /// copied, so the pads must be complete before the first height is asked for, or ground already
    /// built would disagree with later answers.
    /// </summary>
    sealed class Land(WorldNoise noise, RoadProximity roads, List<(Vector3 Centre, float Radius)> pads, bool mirrored)
    {
        public float RoadHalf = RuralLayout.RoadWidth / 2f;

        public float RiverDistance(float x, float z) => RuralWorld.RiverDistance(x, z, mirrored);

        public float Hills(float x, float z)
        {
            // The power flattens low ground and keeps the peaks: noise of 0.5 gives about 10 m of
            // the possible 30. The noise must not be negative, as a fractional power of a negative
            // number is NaN.
            var f = noise.Fractal(x, z, 260f);
            // Taking the larger of the two axes makes the outer rise follow the square edge of the
            // land. It begins 470 m out and reaches its full 45 m at 640 m.
            var rim = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(470f, 640f, MathF.Max(MathF.Abs(x), MathF.Abs(z))));
            return 30f * MathF.Pow(f, 1.6f) + 45f * rim;
        }

        /// <summary>Ground height and the road distance at a point.</summary>
        public float Height(float x, float z, out float roadDistance)
        {
            // 44 m is also the answer when no road is nearer, so the hill fade below can get no
            // further than that distance takes it. The measure runs to road samples, not to the
            // line between them, so it can read slightly long.
            roadDistance = roads.Distance(x, z, 44f);
            var road = RoadHeight(x, z);
            // Hills are absent up to 3 m beyond the road's edge and fade in over the next 37 m.
            var hills = Hills(x, z) * Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(RoadHalf + 3f, RoadHalf + 40f, roadDistance));
            // The fade alone could still leave a steep bank, so the cap also limits the rise: 10 m
            // past the verge it allows 0.1 × 10 + 0.004 × 100 = 1.4 m, however high the hill.
            var h = road + MathF.Min(hills, SlopeCap(roadDistance - RoadHalf - 3f));
            foreach (var (c, r) in pads)
            {
                // Within its radius a pad sets the ground to its own height, and over the next 14
                // m the land eases back; at 7 m out the two count equally. Pads apply in list
                // order, each over the result of the one before, so order matters where they
                // overlap.
                var d = new Vector2(x - c.X, z - c.Z).Length();
                if (d < r + 14f)
                    h = Mathf.Lerp(c.Y, h, Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(r, r + 14f, d)));
            }
            // Under and beside a road the ground takes the road's own height, level across it as the road
            // is: a slope's height there would rise through the uphill edge of the surface.
            if (roadDistance < RoadHalf + 6f)
                road = roads.CentreHeight(x, z, RoadHalf + 8f) ?? road;
            // Comes after the pads so that a road keeps its own height when it crosses one. Up to
            // 1.5 m beyond the edge the ground is the road's, and by 6 m it is wholly the land's.
            h = Mathf.Lerp(road, h, Mathf.InverseLerp(RoadHalf + 1.5f, RoadHalf + 6f, roadDistance));
            var river = RiverDistance(x, z);
            // The river is cut last, through roads as well, which is why the bridges have a gap to
            // span. The cut is 5 m deep over the bed, 2.5 m deep at 16 m from the middle and gone
            // at 23 m.
            h -= 5f * (1f - Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(RiverHalfWidth, RiverHalfWidth + 14f, river)));
            return h;
        }

        public float Height(float x, float z) => Height(x, z, out _);

        /// <summary>
        /// The most a hill may rise <paramref name="d"/> metres beyond the verge: a gentle apron (10 % at
        /// first, 16° at its far side 24 m out) that a bus running off a bend can be turned round on and
        /// driven back from; past it the cap climbs away and the hills keep their own shape.
        /// </summary>
        public static float SlopeCap(float d) => d <= 0f ? 0f : d <= Apron ? 0.1f * d + 0.004f * d * d : SlopeCap(Apron) + 3f * (d - Apron);

        const float Apron = 24f;
    }

    /// <summary>
    /// Nothing runs until the result is enumerated, and the spawn point and collider count are set
    /// only near the end, so a caller must run it right through. The yielded values climb towards
    /// 1. The root object is left inactive for the caller to switch on.
    /// </summary>
    public static IEnumerable<float> Generate(GeneratedWorld world, int seed, IReadOnlyList<RoadLocation> stopSites)
    {
        var snow = world.Kind == WorldKind.Snow;
        var mirrored = snow;
        // Layer rules belong to the physics engine rather than to this world's objects, so they
        // are set only while a game loop is running.
        if (snow && GameLoop.HasCurrent)
        {
            // Snowbanks push nothing and carry nobody: the bus finds them by overlap and slows (SnowbankDrag).
            for (var layer = 0; layer < 32; layer++)
                Physics.IgnoreLayerCollision(CollisionLayers.Soft, layer);
        }
        var mats = WorldMaterials.For(world.Info.Palette);
        var root = new GameObject(snow ? "SnowEnv" : "OffroadEnv");
        root.SetActive(false);
        world.Root = root;
        var net = RuralLayout.Network(mirrored, RoadHeight);
        world.Network = net;
        var colliders = new GameObject("Colliders", root.Transform).Transform;
        var batch = new StaticBatcher(240f);
        // One random stream feeds houses, rocks and trees in turn, so an added, removed or
        // reordered draw changes everything placed after it. The world kind is mixed into both
        // seeds, so Snow is not Offroad's land repainted.
        var rnd = new SeededRandom(seed * 104729 + (snow ? 7 : 3));
        var noise = new WorldNoise(seed + (snow ? 1000 : 0));
        var roads = new RoadProximity(net);
        var count = 0;

        // Flat pads: the fuel station, the village green, the farm yard or cabin clearings.
        var fuel = net.At(FuelStation.From, FuelStation.To, FuelStation.At);
        var fuelPose = new WorldPose(fuel.LanePoint, fuel.Heading);
        world.FuelStations.Add(fuelPose);
        // The fuel pad must stay first in the list, because its height is read back as pads[0]
        // when the station is built. Its 16 m radius holds the forecourt laid later, whose
        // farthest corner is 15 m from the pad's centre.
        var pads = new List<(Vector3, float)> { (Lift(fuelPose.Position + fuelPose.Right * 9f), 16f) };
        var centre = net.Node("Centre").Position;
        var farmAt = net.At("X1", "E", 0.5f);
        var farmYard = farmAt.Centre + Polyline.RightOf(farmAt.Direction) * 42f;
        pads.Add((Lift(farmYard), 26f));
        // Each node gets level ground 4 m wider than its paved disc, so no hillside pokes up
        // through the paving.
        foreach (var node in net.Nodes)
            pads.Add((node.Position, JunctionRadius + 4f));
        // Made only now that the pads are all in the list; terrain, props and the world's own
        // height query share this one instance.
        var land = new Land(noise, roads, pads, mirrored);
        world.GroundHeight = land.Height;
        yield return 0.05f;

        // Terrain chunks: drawn and solid.
        var cells = (int)(RuralLayout.HalfExtent * 2f / CellSize);
        // Whole chunks only: the land's full width must be a multiple of 200 m for the terrain to
        // reach its far edges.
        var chunks = cells / ChunkCells;
        for (var cz = 0; cz < chunks; cz++)
        {
            for (var cx = 0; cx < chunks; cx++)
            {
                var mesh = TerrainChunk(land, cx, cz, snow, noise, farmYard);
                var go = new GameObject($"Terrain_{cx}_{cz}", root.Transform);
                go.AddComponent<MeshFilter>().Mesh = mesh;
                go.AddComponent<MeshRenderer>().Material = mats.Ground;
                // The collider takes the full-detail mesh, so the ground under the wheels stays
                // the same when a distant chunk is drawn coarsely.
                WorldColliders.Ground(colliders, $"TerrainCollider_{cx}_{cz}", mesh);
                count++;
                yield return 0.05f + 0.35f * (cz * chunks + cx + 1) / (chunks * chunks);
            }
        }

        // Roads: a solid strip each, with tyre tracks; junction discs hide the seams.
        var track = mats.RoadColour * (snow ? 0.78f : 0.82f);
        foreach (var seg in net.Segments)
        {
            var line = seg.Centre.Sample(4f);
            var rb = new MeshBuilder();
            // Lies 0.12 m above the centre line's height. The layers above it are a few
            // millimetres or centimetres apart: junction discs at 0.13, tyre tracks at 0.135 and
            // crossing stripes at 0.15.
            GroundPaint.Strip(rb, line, -land.RoadHalf, land.RoadHalf, 0.12f, mats.RoadColour);
            var roadMesh = rb.ToMesh($"Road_{seg}");
            roadMesh.IsStatic = true;
            var go = new GameObject($"Road_{seg}", root.Transform);
            go.AddComponent<MeshFilter>().Mesh = roadMesh;
            go.AddComponent<MeshRenderer>().Material = mats.Road;
            WorldColliders.Ground(colliders, $"RoadCollider_{seg}", roadMesh);
            count++;
            // Tyre tracks stop short of the junction discs, where they would lie on another road's surface.
            var tracks = line.Where(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(seg.From.Position.X, seg.From.Position.Z)) > JunctionRadius
                && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(seg.To.Position.X, seg.To.Position.Z)) > JunctionRadius).ToList();
            // A strip needs two points. A short road between two junctions may have none left, and
            // then goes without tracks but keeps its surface.
            if (tracks.Count < 2)
                continue;
            var tb = batch.For(mats.Road, tracks[tracks.Count / 2]);
            // Two pairs of wheel marks, each pair centred 1.75 m from the middle of the road with
            // its marks 2.2 m apart.
            foreach (var off in new[] { -2.85f, -0.65f, 0.65f, 2.85f })
                GroundPaint.Strip(tb, tracks, off - 0.3f, off + 0.3f, 0.135f, track);
        }
        foreach (var node in net.Nodes)
        {
            var jb = batch.For(mats.Road, node.Position);
            // The cylinder starts 0.4 m down and is 0.53 m tall, so its top is 0.13 m up: just
            // above the road strips whose ends it covers. The buried part closes the edge where
            // the ground dips.
            jb.AddCylinder(node.Position + new Vector3(0, -0.4f, 0), JunctionRadius, 0.53f, mats.RoadColour, 20);
        }
        // Zebra crossings on the village's roads, just beyond the junction's paving.
        var village = net.Node("Centre");
        foreach (var seg in village.Segments)
        {
            // The stripes are 3 m long and centred 28.5 m from the node, so they run from 27 to 30
            // m and stay clear of the disc's 26 m edge.
            var (at, along) = seg.AwayFrom(village, JunctionRadius + 2.5f);
            var heading = Quat.HeadingOf(along);
            var across = Polyline.RightOf(along);
            for (var k = -2; k <= 2; k++)
            {
                var p = at + across * (k * 1.6f) + new Vector3(0, 0.15f, 0);
                GroundPaint.Rect(batch.For(mats.Markings, p), p, heading, 0.8f, 3f, Color.FromHex("#F2F2EE"));
            }
            world.Crossings.Add(new CrossingSite(village, seg, at, along, 3f));
        }
        yield return 0.5f;

        // Bridges where roads cross the river.
        foreach (var seg in net.Segments)
        {
            var inside = false;
            var enter = 0f;
            for (var s = 0f; s <= seg.Length; s += 1f)
            {
                var p = seg.Centre.PointAt(s);
                // Wet means within 19 m of the river's middle. The deck is laid once the road is
                // dry again, with 3 m added at each end: wet from 100 and dry at 140 gives a deck
                // from 97 to 143. A road that crosses twice gets two.
                var wet = land.RiverDistance(p.X, p.Z) < RiverHalfWidth + 10f;
                if (wet && !inside)
                {
                    inside = true;
                    enter = s;
                }
                else if (!wet && inside)
                {
                    inside = false;
                    count += Bridge(batch, mats.Scenery, colliders, seg, enter - 3f, s + 3f, snow);
                }
            }
        }
        RiverWater(batch.For(mats.Water, Vector3.Zero), land, mirrored);
        // The rim: a ring of steep rock on the last hills, inside the terrain's own edge.
        var rim = RuralLayout.HalfExtent - EdgeInset;
        count += WorldEdges.Ring(batch, mats.Scenery, colliders, rim, rim, snow ? WorldEdges.SnowRock : WorldEdges.Rock, land.Height, rnd);
        world.EdgeHalfExtent = new Vector2(rim, rim);
        yield return 0.55f;

        // The village: houses facing the roads round Centre.
        foreach (var seg in net.Node("Centre").Segments)
        {
            // Roads may be stored pointing towards or away from Centre. Distances here count from
            // Centre, so on a 200 m road that ends there, a house 40 m out sits at 160.
            var fwd = seg.From.Name == "Centre";
            for (var k = 0; k < 3; k++)
            {
                var s = 40f + k * 24f;
                var loc = new RoadLocation(seg, fwd ? s : seg.Length - s, fwd);
                foreach (var side in new[] { 1f, -1f })
                {
                    var p = loc.Centre + Polyline.RightOf(loc.Direction) * side * (land.RoadHalf + 11f);
                    // A skipped plot draws no random numbers, so moving a stop also alters the
                    // houses and trees that come after it.
                    if (Vector3.Distance(p, fuelPose.Position) < 30f || stopSites.Any(st => Vector3.Distance(st.Centre, p) < 18f))
                        continue;
                    // Sunk 0.3 m so that the downhill side does not hang in the air on sloping
                    // ground.
                    p.Y = land.Height(p.X, p.Z) - 0.3f;
                    var size = new Vector3(rnd.Range(7f, 10f), rnd.Range(3.2f, 4.5f), rnd.Range(6f, 8f));
                    var heading = loc.Heading + (side > 0 ? 90f : -90f);
                    var wall = snow ? Color.FromHex("#8A5A36") : rnd.Pick(new[] { Color.FromHex("#EFE6D2"), Color.FromHex("#E6D3B0"), Color.FromHex("#D9E0E6") });
                    var roof = snow ? Color.FromHex("#EEF3F8") : rnd.Pick(new[] { Color.FromHex("#9C3B2E"), Color.FromHex("#5B4A42"), Color.FromHex("#3F5A6E") });
                    WorldProps.House(batch.For(mats.Scenery, p), p, heading, size, wall, roof, snow);
                    // The box is 1 m taller than the walls and centred on them, so it reaches half
                    // a metre below the floor and half a metre above the wall tops.
                    WorldColliders.Box(colliders, "House", p + new Vector3(0, size.Y / 2f, 0), size with { Y = size.Y + 1f }, heading);
                    count++;
                }
            }
        }

        // The farm (Offroad): barn, silo, farmhouse and a fenced field; cabins in the snow.
        var yardY = land.Height(farmYard.X, farmYard.Z);
        // Barn, silo and farmhouse share this one height. That works because the yard's pad is
        // level for 26 m and the farthest corner, the farmhouse's, is about 22 m out.
        var yard = farmYard with { Y = yardY };
        var farmHeading = farmAt.Heading + 90f;
        if (!snow)
        {
            var sb = batch.For(mats.Scenery, yard);
            WorldProps.House(sb, yard + new Vector3(0, -0.2f, 0), farmHeading, new Vector3(14f, 7f, 20f), Color.FromHex("#B0352A"), Color.FromHex("#4A4744"), false);
            WorldColliders.Box(colliders, "Barn", yard + new Vector3(0, 4f, 0), new Vector3(14f, 8f, 20f), farmHeading);
            var silo = yard + Vector3.Transform(new Vector3(11f, 0, -4f), Quat.Yaw(farmHeading));
            sb.AddCylinder(silo + new Vector3(0, -0.3f, 0), 3f, 14f, Color.FromHex("#C8CCD0"), 14);
            sb.AddSphere(silo + new Vector3(0, 13.7f, 0), new Vector3(3f, 2f, 3f), Color.FromHex("#B8BCC0"), 14, 6);
            WorldColliders.Box(colliders, "Silo", silo + new Vector3(0, 7f, 0), new Vector3(5.6f, 14f, 5.6f));
            var house = yard + Vector3.Transform(new Vector3(-14f, 0, 8f), Quat.Yaw(farmHeading));
            WorldProps.House(sb, house + new Vector3(0, -0.2f, 0), farmHeading, new Vector3(9f, 4f, 8f), Color.FromHex("#EFE6D2"), Color.FromHex("#6B3A2A"), false);
            WorldColliders.Box(colliders, "Farmhouse", house + new Vector3(0, 2.5f, 0), new Vector3(9f, 5f, 8f), farmHeading);
            count += 3;
            // The fences need these two roads to exist: a missing one would come back null and
            // fail on its length.
            count += FencesAlong(batch, mats, colliders, land, net.Between(net.Node("X1"), net.Node("E"))!, 0.15f, 0.85f);
            count += FencesAlong(batch, mats, colliders, land, net.Between(net.Node("Centre"), net.Node("X1"))!, 0.2f, 0.8f);
        }
        else
        {
            foreach (var (a, b, at) in new[] { ("X1", "E", 0.45f), ("NW", "N", 0.5f), ("SE", "S", 0.3f), ("W", "NW", 0.6f) })
            {
                var loc = net.At(a, b, at);
                for (var k = 0; k < 3; k++)
                {
                    // The three cabins stand in a slanting row, each 16 m further along the road
                    // and 4 m further back than the last.
                    var p = loc.Centre + Polyline.RightOf(loc.Direction) * (land.RoadHalf + 14f + k * 4f) + loc.Direction * (k * 16f - 16f);
                    if (stopSites.Any(st => Vector3.Distance(st.Centre, p) < 20f))
                        continue;
                    p.Y = land.Height(p.X, p.Z) - 0.4f;
                    var size = new Vector3(rnd.Range(6f, 8f), 3.4f, rnd.Range(5f, 7f));
                    WorldProps.House(batch.For(mats.Scenery, p), p, loc.Heading + 90f, size, Color.FromHex("#7A4B2C"), Color.FromHex("#F2F6FA"), true);
                    WorldColliders.Box(colliders, "Cabin", p + new Vector3(0, 2f, 0), size with { Y = 4.5f }, loc.Heading + 90f);
                    count++;
                }
            }
        }
        yield return 0.6f;

        // Roadside: snowbanks and orange marker poles, or the odd fence and rock.
        foreach (var seg in net.Segments)
        {
            for (var s = 6f; s < seg.Length - 6f; s += snow ? 9f : 30f)
            {
                var p = seg.Centre.PointAt(s);
                var dir = seg.Centre.DirectionAt(s);
                var right = Polyline.RightOf(dir);
                foreach (var side in new[] { -1f, 1f })
                {
                    var q = p + right * side * (land.RoadHalf + (snow ? 1.6f : 3.5f));
                    // The spot is already further than this from its own centre line, so a closer
                    // reading means another road, or the inside of a tight bend. Spots by the
                    // river are dropped to keep the bridges clear.
                    if (roads.Distance(q.X, q.Z) < land.RoadHalf + 0.8f || land.RiverDistance(q.X, q.Z) < RiverHalfWidth + 10f)
                        continue;
                    q.Y = land.Height(q.X, q.Z);
                    var sb = batch.For(mats.Scenery, q);
                    // A bank is long: near a junction or on a bend its ends would lie across another road.
                    if (snow && (roads.Distance(q.X + dir.X * 5f, q.Z + dir.Z * 5f) < land.RoadHalf + 1f || roads.Distance(q.X - dir.X * 5f, q.Z - dir.Z * 5f) < land.RoadHalf + 1f))
                        continue;
                    if (snow)
                    {
                        // The turn comes first and the move second, as row-vector matrices
                        // multiply left to right. The builder is shared with other scenery, so the
                        // matrix must go back to identity after the mound or later shapes would be
                        // moved too.
                        sb.Matrix = Matrix4x4.CreateFromQuaternion(Quat.Yaw(Quat.HeadingOf(dir))) * Matrix4x4.CreateTranslation(q);
                        // The height comes from a hash of the position, not from the random
                        // stream, so banks do not disturb the draws for what follows. Mounds are
                        // 11 m long and set 9 m apart, so neighbours overlap into one ridge.
                        var bank = 0.7f + noise.Hash((int)q.X, (int)q.Z) * 0.5f;
                        sb.AddSphere(Vector3.Zero, new Vector3(1.3f, bank, 5.5f), Color.FromHex("#F4F8FC"), 8, 4);
                        sb.Matrix = Matrix4x4.Identity;
                        // The bus ploughs through a bank and slows hard; the box is a little inside the mound's outline.
                        WorldColliders.Box(colliders, "Snowbank", q + new Vector3(0, bank * 0.45f, 0), new Vector3(2.1f, bank * 0.9f, 9f), Quat.HeadingOf(dir), layer: CollisionLayers.Soft);
                        count++;
                        // Picks the first bank and then each third one: s = 6, 33, 60, so poles
                        // stand 27 m apart.
                        if ((int)(s / 9f) % 3 == 0)
                        {
                            var pole = q + right * side * 0.6f;
                            sb.AddCylinder(pole - new Vector3(0, 0.1f, 0), 0.05f, 1.9f, Color.FromHex("#FF6A13"), 5);
                            sb.AddCylinder(pole + new Vector3(0, 1.3f, 0), 0.055f, 0.25f, Color.White, 5, caps: false);
                            WorldColliders.Box(colliders, "MarkerPole", pole + new Vector3(0, 0.9f, 0), new Vector3(0.12f, 1.8f, 0.12f));
                            count++;
                        }
                    }
                    else if (noise.Hash((int)q.X, (int)q.Z) < 0.3f && !NearJunction(net, q.X, q.Z, 40f))
                    {
                        WorldProps.Rock(sb, q + right * side * 2f, rnd.Range(0.8f, 1.6f), rnd, Color.FromHex("#8C8A86"));
                        WorldColliders.Box(colliders, "Rock", q + right * side * 2f + new Vector3(0, 0.5f, 0), new Vector3(2f, 1.2f, 2f));
                        count++;
                    }
                }
            }
        }
        yield return 0.65f;

        // Forest and scattered trees, rocks in the open.
        var step = 18f;
        var n = (int)(RuralLayout.HalfExtent * 2f / step);
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // One candidate tree per 18 m cell at a random place inside it, which avoids both
                // visible rows and large clumps.
                var x = -RuralLayout.HalfExtent + (i + rnd.Value) * step;
                var z = -RuralLayout.HalfExtent + (j + rnd.Value) * step;
                var forest = noise.At(x, z, 140f);
                // Below the threshold 15 % of candidates still go on, as scattered trees in open
                // country. Above it none is dropped here.
                if (forest < (snow ? 0.42f : 0.48f) && rnd.Chance(0.85f))
                    continue;
                var h = land.Height(x, z, out var rd);
                if (rd < land.RoadHalf + 5f || land.RiverDistance(x, z) < RiverHalfWidth + 12f)
                    continue;
                // Keeps trees 6 m clear of the level part of each pad, where buildings and paving
                // stand.
                if (pads.Any(pd => new Vector2(x - pd.Item1.X, z - pd.Item1.Z).Length() < pd.Item2 + 6f))
                    continue;
                if (NearJunction(net, x, z, 40f))
                    continue;
                // Keeps the farm's fields open. The 110 m matches the reach of the striped fields
                // in GroundColour, so change the two together; only the thickest forest may stand
                // inside it.
                if (!snow && Vector2.Distance(new Vector2(x, z), new Vector2(farmYard.X, farmYard.Z)) < 110f && forest < 0.6f)
                    continue;
                var p = new Vector3(x, h - 0.1f, z);
                var tb = batch.For(mats.Scenery, p);
                if (snow || forest > 0.55f || rnd.Chance(0.3f))
                    WorldProps.Pine(tb, p, rnd.Range(7f, 13f), rnd, snow);
                else
                    WorldProps.Oak(tb, p, rnd.Range(0.9f, 1.4f), rnd);
                // Every trunk is solid, deep in the forest too: a bus that leaves the road meets the trees it sees.
                WorldColliders.Box(colliders, "Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
                count++;
            }
            if (i % 10 == 9)
                yield return 0.65f + 0.2f * i / n;
        }

        // Shelters at the stops of this world's levels.
        foreach (var site in stopSites)
        {
            var p = site.KerbPoint(-3f);
            p.Y = land.Height(p.X, p.Z);
            WorldProps.Shelter(batch.For(mats.Scenery, p), p, site.Heading + 180f);
            // Only a panel 0.2 m thick is solid. It sits 0.7 m off the shelter's middle, so that
            // offset has to be turned by the same heading as the shelter.
            WorldColliders.Box(colliders, "Shelter", p + Vector3.Transform(new Vector3(-0.7f, 1.3f, 0), Quat.Yaw(site.Heading + 180f)), new Vector3(0.2f, 2.6f, 4.5f), site.Heading + 180f);
            count++;
        }

        // The fuel station on its pad.
        var padY = pads[0].Item1.Y;
        WorldProps.FuelStation(batch.For(mats.Scenery, fuelPose.Position), batch.For(mats.Glow, fuelPose.Position), fuelPose.Position, fuelPose.Heading, padY);
        GroundPaint.Rect(batch.For(mats.Road, fuelPose.Position), fuelPose.Position + fuelPose.Right * 8f + new Vector3(0, padY - fuelPose.Position.Y + 0.1f, 0), fuelPose.Heading, 16f, 24f, mats.RoadColour * 0.9f);
        // Solid boxes in the station's own frame: x metres to the right of the lane point, z
        // metres behind it, then width and length. They stand apart from the drawn model, so a
        // change to its shape must be repeated here.
        foreach (var (x, z, sx, sz) in new[] { (3.8f, -6f, 0.4f, 0.4f), (3.8f, 6f, 0.4f, 0.4f), (9.5f, -6f, 0.4f, 0.4f), (9.5f, 6f, 0.4f, 0.4f), (4.6f, 0f, 0.9f, 7.2f), (13f, 0f, 7f, 12f) })
        {
            var p = fuelPose.Position + fuelPose.Right * x - fuelPose.Forward * z;
            WorldColliders.Box(colliders, "FuelStation", p with { Y = padY + 2f }, new Vector3(sx, 4f, sz), fuelPose.Heading);
            count++;
        }

        var spawn = net.At("N", "Centre", 0.35f);
        world.Spawn = new WorldPose(spawn.LanePoint, spawn.Heading);
        // Must follow the last use of the batch, because this is where the collected shapes become
        // objects.
        foreach (var p in batch.Flush(root.Transform, snow ? "Snow" : "Offroad"))
            yield return 0.88f + 0.12f * p;
        world.StaticColliderCount = count;
    }

    /// <summary>Whether a point lies within <paramref name="radius"/> of a junction, where turning buses need room.</summary>
    static bool NearJunction(RoadNetwork net, float x, float z, float radius)
    {
        // A node with a single road is a dead end, not a junction, and does not count.
        foreach (var n in net.Nodes)
            if (n.Segments.Count >= 2 && new Vector2(n.Position.X - x, n.Position.Z - z).LengthSquared() < radius * radius)
                return true;
        return false;
    }

    /// <summary>
    /// Uses the road formula rather than Land.Height because the pads are made before the Land that
    /// needs them. It also leaves each pad level with the roads' general height.
    /// </summary>
    static Vector3 Lift(Vector3 p) => p with { Y = RoadHeight(p.X, p.Z) };

    /// <summary>
    /// Heights depend only on world position, so two neighbouring chunks work out identical
    /// vertices along their shared border and meet without a crack.
    /// </summary>
    static Mesh TerrainChunk(Land land, int cx, int cz, bool snow, WorldNoise noise, Vector3 farm)
    {
        var n = ChunkCells + 1;
        var pos = new Vector3[n * n];
        var nrm = new Vector3[n * n];
        var col = new Color[n * n];
        var uv = new Vector2[n * n];
        var x0 = -RuralLayout.HalfExtent + cx * ChunkCells * CellSize;
        var z0 = -RuralLayout.HalfExtent + cz * ChunkCells * CellSize;
        // Heights on a grid one cell wider all round, so normals come from neighbours.
        var m = n + 2;
        var hgt = new float[m * m];
        var road = new float[m * m];
        for (var j = 0; j < m; j++)
            for (var i = 0; i < m; i++)
            {
                hgt[j * m + i] = land.Height(x0 + (i - 1) * CellSize, z0 + (j - 1) * CellSize, out var rd);
                road[j * m + i] = rd;
            }
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var k = j * n + i;
                // The height grid has one extra row and column on each side, so vertex (0, 0) is
                // found at m + 1 and its neighbours on all four sides exist.
                var g = (j + 1) * m + i + 1;
                var x = x0 + i * CellSize;
                var z = z0 + j * CellSize;
                pos[k] = new Vector3(x, hgt[g], z);
                // Taken from world position, not from the chunk's corner, so the texture runs on
                // across chunk borders, repeating each 8 m.
                uv[k] = new Vector2(x / 8f, z / 8f);
                // The slope across both neighbours, 8 m apart. Level ground gives (0, 8, 0),
                // straight up; a rise of 1 m per cell towards +X gives (-2, 8, 0), leaning back
                // from the slope.
                var normal = Vector3.Normalize(new Vector3(hgt[g - 1] - hgt[g + 1], 2f * CellSize, hgt[g - m] - hgt[g + m]));
                nrm[k] = normal;
                col[k] = GroundColour(land, x, z, hgt[g], normal, road[g], snow, noise, farm);
            }
        var idx = new int[ChunkCells * ChunkCells * 6];
        var t = 0;
        for (var j = 0; j < ChunkCells; j++)
            for (var i = 0; i < ChunkCells; i++)
            {
                var a = j * n + i;
                var b = a + 1;
                var c = a + n;
                var d = c + 1;
                // Counter-clockwise seen from above (+Y): a(x,z) → c(x,z+1) → b(x+1,z).
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = b; idx[t++] = c; idx[t++] = d;
            }
        var mesh = new Mesh { Name = $"terrain_{cx}_{cz}", IsStatic = true, Coarse = CoarseTerrain(pos, nrm, col, uv, n), CoarseBeyond = CoarseTerrainBeyond };
        mesh.Coarse.Name = $"terrain_{cx}_{cz}_far";
        mesh.Set(pos, nrm, col, uv, [idx]);
        return mesh;
    }

    /// <summary>Ground distance from the camera to a terrain chunk beyond which it is drawn with cells twice as wide.</summary>
    public const float CoarseTerrainBeyond = 120f;

    /// <summary>How far the far terrain's skirts hang down: more than the coarse cells ever miss the fine ground by.</summary>
    const float SkirtDepth = 3f;

    /// <summary>
    /// Every other vertex of a chunk's grid (a quarter of the triangles), with a skirt hanging from
    /// its border so no gap opens where it meets a neighbour drawn in full.
    /// </summary>
    static Mesh CoarseTerrain(Vector3[] pos, Vector3[] nrm, Color[] col, Vector2[] uv, int n)
    {
        // For the 51 vertices of a chunk's side this gives 26, a border ring of 100 and 776
        // vertices in all. It needs an odd n, so that the last row and column are among those
        // kept.
        var cn = (n - 1) / 2 + 1;
        var ring = 4 * (cn - 1);
        var count = cn * cn + ring;
        var cp = new Vector3[count];
        var cnrm = new Vector3[count];
        var ccol = new Color[count];
        var cuv = new Vector2[count];
        for (var j = 0; j < cn; j++)
            for (var i = 0; i < cn; i++)
            {
                var f = 2 * j * n + 2 * i;
                var k = j * cn + i;
                (cp[k], cnrm[k], ccol[k], cuv[k]) = (pos[f], nrm[f], col[f], uv[f]);
            }
        // The border walked so each skirt faces outwards: +X along the near edge, +Z, -X, then -Z back.
        var loop = new int[ring];
        var r = 0;
        for (var i = 0; i < cn - 1; i++) loop[r++] = i;
        for (var j = 0; j < cn - 1; j++) loop[r++] = j * cn + cn - 1;
        for (var i = cn - 1; i > 0; i--) loop[r++] = (cn - 1) * cn + i;
        for (var j = cn - 1; j > 0; j--) loop[r++] = j * cn;
        for (var k = 0; k < ring; k++)
        {
            // The lower vertex copies the normal and colour of the one above, so the skirt is
            // shaded like the ground at its edge and does not show as a dark line.
            var top = loop[k];
            var low = cn * cn + k;
            (cp[low], cnrm[low], ccol[low], cuv[low]) = (cp[top] - new Vector3(0f, SkirtDepth, 0f), cnrm[top], ccol[top], cuv[top]);
        }
        var idx = new int[(cn - 1) * (cn - 1) * 6 + ring * 6];
        var t = 0;
        for (var j = 0; j < cn - 1; j++)
            for (var i = 0; i < cn - 1; i++)
            {
                var a = j * cn + i;
                var b = a + 1;
                var c = a + cn;
                var d = c + 1;
                idx[t++] = a; idx[t++] = c; idx[t++] = b;
                idx[t++] = b; idx[t++] = c; idx[t++] = d;
            }
        for (var k = 0; k < ring; k++)
        {
            // The remainder joins the last border vertex back to the first, closing the skirt.
            int p0 = loop[k], p1 = loop[(k + 1) % ring], q0 = cn * cn + k, q1 = cn * cn + (k + 1) % ring;
            idx[t++] = p0; idx[t++] = p1; idx[t++] = q0;
            idx[t++] = p1; idx[t++] = q1; idx[t++] = q0;
        }
        var mesh = new Mesh { IsStatic = true };
        mesh.Set(cp, cnrm, ccol, cuv, [idx]);
        return mesh;
    }

    /// <summary>
    /// Colours are blended in layers and the later ones win: grass, field, bare rock on slopes,
    /// river bank, then the road's shoulder. Each is worked out per vertex, so the edges are only
    /// as sharp as the 4 m grid.
    /// </summary>
    static Color GroundColour(Land land, float x, float z, float y, Vector3 normal, float roadDist, bool snow, WorldNoise noise, Vector3 farm)
    {
        var v = noise.At(x, z, 30f);
        // 0 on level ground, rising to 1 on a cliff. Rock starts to show at about 30° in either
        // world and covers the ground fully at about 58° in Snow and 55° in Offroad.
        var steep = 1f - normal.Y;
        var shoulder = 1f - Mathf.InverseLerp(land.RoadHalf, land.RoadHalf + 2.5f, roadDist);
        var bank = 1f - Mathf.InverseLerp(RiverHalfWidth, RiverHalfWidth + 12f, land.RiverDistance(x, z));
        if (snow)
        {
            var c = Color.Lerp(Color.FromHex("#E8F0F8"), Color.FromHex("#D6E2EE"), v);
            c = Color.Lerp(c, Color.FromHex("#9FA9B4"), Mathf.Clamp01(steep * 3f - 0.4f));
            return Color.Lerp(c, Color.FromHex("#C8D0DA"), shoulder * 0.7f);
        }
        var grass = Color.Lerp(Color.FromHex("#6E9A45"), Color.FromHex("#95A94C"), v);
        grass = Color.Lerp(grass, Color.FromHex("#7C8A3E"), noise.At(x + 500f, z, 90f) * 0.5f);
        var fieldDist = new Vector2(x - farm.X, z - farm.Z).Length();
        if (fieldDist < 110f && fieldDist > 30f)
        {
            // Bands 18 m wide in X, skewed by Z, taken in turn from four colours. Masking with 3
            // keeps the number in 0 to 3 west of the origin too, where a remainder would go
            // negative: -1 & 3 is 3.
            var stripe = ((int)MathF.Floor((x + z * 0.3f) / 18f) & 3) switch
            {
                0 => Color.FromHex("#C9B25A"),
                1 => Color.FromHex("#8DAF4A"),
                2 => Color.FromHex("#B89A58"),
                _ => Color.FromHex("#A7C060"),
            };
            // Stripes are at full strength within 90 m of the yard and fade out by 110 m, so the
            // fields have no hard outer edge.
            grass = Color.Lerp(grass, stripe, Mathf.InverseLerp(110f, 90f, fieldDist));
        }
        var c2 = Color.Lerp(grass, Color.FromHex("#8E8A80"), Mathf.Clamp01(steep * 3.5f - 0.5f));
        c2 = Color.Lerp(c2, Color.FromHex("#C7B48A"), bank * 0.8f);
        return Color.Lerp(c2, Color.FromHex("#A9825A"), shoulder * 0.8f);
    }

    /// <summary>A bridge deck with railings from <paramref name="from"/> to <paramref name="to"/> along a road, in short pieces that follow its bends.</summary>
    static int Bridge(StaticBatcher batch, Material scenery, Transform colliders, RoadSegment seg, float from, float to, bool snow)
    {
        // The caller adds 3 m at each end, which may run past the road, so both ends are held to
        // its length.
        from = MathF.Max(0, from);
        to = MathF.Min(seg.Length, to);
        var wood = snow ? Color.FromHex("#6A4A32") : Color.FromHex("#8A6A4A");
        var stone = Color.FromHex("#8C8C88");
        // No piece is longer than 6 m along the road: a 46 m bridge gets 8 pieces of 5.75 m.
        var pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / 6f));
        var count = 0;
        for (var i = 0; i < pieces; i++)
        {
            var a = seg.Centre.PointAt(from + (to - from) * i / pieces);
            var b = seg.Centre.PointAt(from + (to - from) * (i + 1) / pieces);
            var mid = (a + b) / 2f;
            var dir = Vector3.Normalize(b - a);
            // The extra 0.3 m makes neighbouring pieces overlap, which covers the gaps that would
            // open on the outside of a bend.
            var len = Vector3.Distance(a, b) + 0.3f;
            var pitch = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
            // The right-hand rotation acts first, so a piece is tilted to the road's slope in its
            // own frame and then turned to its heading.
            var rot = Quat.Yaw(Quat.HeadingOf(VectorMath.Flat(dir))) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            var sb = batch.For(scenery, mid);
            sb.Matrix = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(mid);
            // The deck's top is 0.1 m above the centre line, just under the road strip at 0.12.
            // The deck has no collider, as the strip's own one carries the bus.
            sb.AddBox(new Vector3(0, -0.3f, 0), new Vector3(RuralLayout.RoadWidth + 1.2f, 0.8f, len), stone);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (RuralLayout.RoadWidth / 2f + 0.45f);
                sb.AddBox(new Vector3(x, 1.0f, 0), new Vector3(0.2f, 0.15f, len), wood);
                // Posts stand proud of the rail, so their sides never share its planes.
                sb.AddBox(new Vector3(x, 0.5f, 0), new Vector3(0.26f, 1.1f, 0.26f), wood * 0.85f);
                WorldColliders.Box(colliders, "BridgeRail", mid + Vector3.Transform(new Vector3(x, 0.6f, 0), rot), new Vector3(0.3f, 1.2f, len), rot);
                count++;
            }
            if (i == pieces / 2)
                sb.AddBox(new Vector3(0, -4f, 0), new Vector3(RuralLayout.RoadWidth - 1f, 7f, 1.6f), stone * 0.9f);
            sb.Matrix = Matrix4x4.Identity;
        }
        return count;
    }

    /// <summary>
    /// Here from and to are fractions of the road's length, unlike the metres that Bridge takes.
    /// Posts are 3 m apart on both sides, 3 m beyond the road's edge.
    /// </summary>
    static int FencesAlong(StaticBatcher batch, WorldMaterials mats, Transform colliders, Land land, RoadSegment seg, float from, float to)
    {
        var wood = Color.FromHex("#8A6242");
        var count = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            Vector3? last = null;
            var runStart = Vector3.Zero;
            var run = 0;
            for (var s = seg.Length * from; s <= seg.Length * to; s += 3f)
            {
                var p = seg.Centre.PointAt(s) + Polyline.RightOf(seg.Centre.DirectionAt(s)) * side * (land.RoadHalf + 3f);
                if (land.RiverDistance(p.X, p.Z) < RiverHalfWidth + 12f)
                {
                    // Forgetting the last post leaves a gap at the river: the next dry post starts
                    // a new run instead of being joined across the water.
                    last = null;
                    continue;
                }
                p.Y = land.Height(p.X, p.Z);
                if (last is { } q)
                    WorldProps.FenceSpan(batch.For(mats.Scenery, p), q, p, wood);
                else
                    runStart = p;
                last = p;
                // One box covers several spans instead of one each. On a straight road the first
                // reaches over four spans, 12 m, and the following ones over five, 15 m.
                if (++run % 5 == 0)
                {
                    var mid = (runStart + p) / 2f;
                    var len = VectorMath.Flat(p - runStart).Length();
                    // The fifth post may itself have just started a run, leaving no length to
                    // cover and no direction to take a heading from.
                    if (len > 0.5f)
                        WorldColliders.Box(colliders, "Fence", mid + new Vector3(0, 0.6f, 0), new Vector3(0.2f, 1.2f, len), Quat.HeadingOf(VectorMath.Flat(p - runStart)));
                    runStart = p;
                    count++;
                }
            }
        }
        return count;
    }

    static void RiverWater(MeshBuilder b, Land land, bool mirrored)
    {
        var line = new List<Vector3>();
        for (var i = 0; i < River.Length; i++)
        {
            // Mirrored in X as in RiverDistance, so the water lies in the bed that was cut for it.
            var x = mirrored ? -River[i].X : River[i].X;
            line.Add(new Vector3(x, 0, River[i].Y));
        }
        var pl = new Polyline(line);
        var samples = pl.Sample(6f);
        for (var i = 0; i < samples.Count; i++)
        {
            var p = samples[i];
            // The surface sits 3.2 m below road height and the bed is cut 5 m down, so where the
            // land is at road level the water is 1.8 m deep.
            samples[i] = p with { Y = RoadHeight(p.X, p.Z) - 3.2f };
        }
        // The strip reaches 16 m from the middle, where the ground is cut by only 2.5 m and so
        // stands above the water. Its straight edges stay hidden in the banks, and the land draws
        // the shoreline.
        GroundPaint.Strip(b, samples, -RiverHalfWidth - 7f, RiverHalfWidth + 7f, 0f, Color.White);
    }
}
