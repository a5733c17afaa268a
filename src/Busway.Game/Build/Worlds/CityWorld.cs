using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The city: a street grid with sidewalks; a centre of office blocks and towers with window grids,
/// two squares and car parks; houses, industrial yards, a big park and the bus terminus round it;
/// street lamps and trees, zebra crossings, bus-stop shelters and a fuel station.
/// </summary>
public static class CityWorld
{
    const float Kerb = 0.15f;

    /// <summary>Block corners are rounded this much, so a 12 m bus turning right keeps its rear wheels off the sidewalk.</summary>
    const float KerbRadius = 8f;

    /// <summary>Round each junction the paving reaches this far, rounded corners included.</summary>
    public const float JunctionRadius = CityLayout.RoadWidth / 2f + KerbRadius;
    const float OuterBelt = 70f;

    static readonly Color Sidewalk = Color.FromHex("#B8B2A7");
    static readonly Color Grass = Color.FromHex("#6FA050");
    static readonly Color Paint = Color.FromHex("#F2F2EE");

    static readonly Color[] Walls =
    [
        Color.FromHex("#E8D8C0"), Color.FromHex("#C9B49A"), Color.FromHex("#B5654A"), Color.FromHex("#A24F3A"),
        Color.FromHex("#D9C7A0"), Color.FromHex("#BFD0D8"), Color.FromHex("#E4C8C8"), Color.FromHex("#C8D8B8"),
        Color.FromHex("#9AA6B2"), Color.FromHex("#F0E4CC"),
    ];

    /// <summary>The road the fuel station stands beside, and how far along.</summary>
    public static readonly RoadPosePlace FuelStation = new("E8", "E7", 0.5f);

    /// <summary>Centre blocks (column, row of their north-west junction) that hold a square with a fountain instead of buildings.</summary>
    static readonly (int C, int R)[] Parks = [(5, 5), (7, 7)];

    public static IEnumerable<float> Generate(GeneratedWorld world, int seed, IReadOnlyList<RoadLocation> stopSites)
    {
        var mats = WorldMaterials.For(world.Info.Palette);
        var root = new GameObject("CityEnv");
        root.SetActive(false);
        world.Root = root;
        world.Network = CityLayout.Network();
        // The pavements' corners are rounded: there the ground is the road's.
        world.GroundHeight = (x, z) => CityLayout.InsideBlock(x, z, KerbRadius) ? Kerb : 0f;
        var colliders = new GameObject("Colliders", root.Transform).Transform;
        var batch = CityBatcher(mats);
        var rnd = new SeededRandom(seed * 7919 + 11);
        var noise = new WorldNoise(seed);
        var count = 0;

        // Ground: asphalt inside the grid, grass beyond the outer sidewalks; one collider under all.
        var edge = CityLayout.HalfExtent + CityLayout.RoadWidth / 2f;
        var ground = batch.For(mats.Road, Vector3.Zero);
        GroundPaint.Rect(ground, Vector3.Zero, 0, edge * 2f, edge * 2f, mats.RoadColour);
        var far = edge + OuterBelt + 200f;
        GroundPaint.Rect(batch.For(mats.Ground, new Vector3(far, 0, far)), new Vector3(0, -0.1f, 0), 0, far * 2f, far * 2f, Grass);
        WorldColliders.Floor(colliders, far);
        count += 1 + EdgeBuildings(batch, mats, colliders, edge + OuterBelt, rnd);
        world.EdgeHalfExtent = new Vector2(edge + OuterBelt, edge + OuterBelt);
        yield return 0.05f;

        // Where the fuel station's shop stands, no building may.
        var fuel = world.Network.At(FuelStation.From, FuelStation.To, FuelStation.At);
        var fuelPose = new WorldPose(fuel.LanePoint, fuel.Heading);
        world.FuelStations.Add(fuelPose);
        var fuelLot = fuelPose.Position + fuelPose.Right * 13f;
        var stopPoints = stopSites.Select(s => s.KerbPoint(-2f)).ToList();

        // Blocks: sidewalk slab, then what the block's district puts on it.
        var rows = CityLayout.Size - 1;
        foreach (var block in CityLayout.Blocks())
        {
            var centre = block.Centre;
            var sb = batch.For(mats.Scenery, centre);
            var (slabVerts, slabIdx) = GroundPaint.RoundedSlab(sb, centre, block.SizeX, block.SizeZ, KerbRadius, Kerb, Sidewalk, Sidewalk * 0.85f);
            WorldColliders.Ground(colliders, "Sidewalk", slabVerts, slabIdx);
            count++;
            var lotX = block.SizeX - 2f * CityLayout.Sidewalk;
            var lotZ = block.SizeZ - 2f * CityLayout.Sidewalk;
            count += block.District switch
            {
                CityDistrict.Centre when Parks.Contains((block.Column, block.Row)) => Park(batch, mats, colliders, centre, lotX, rnd),
                CityDistrict.Centre => Buildings(batch, mats, colliders, centre, lotX, rnd, noise, fuelLot),
                CityDistrict.Residential => CityDistricts.Houses(batch, mats, colliders, centre, lotX, lotZ, Kerb, rnd, stopPoints),
                CityDistrict.Industrial => CityDistricts.Industry(batch, mats, colliders, centre, lotX, lotZ, Kerb, rnd, stopPoints),
                CityDistrict.Park => CityDistricts.Park(batch, mats, colliders, centre, lotX, lotZ, Kerb, rnd),
                _ => CityDistricts.Terminus(batch, mats, colliders, centre, lotX, lotZ, Kerb, rnd),
            };
            // Street trees along the sidewalk, clear of the corners and the stops: close together in
            // the centre, sparser where gardens and the park are green already; yards and the terminus have none.
            var treeStep = block.District == CityDistrict.Centre ? 16f : 32f;
            if (block.District is not (CityDistrict.Industrial or CityDistrict.Terminus))
                foreach (var side in CityDistricts.Sides(centre, block.SizeX, block.SizeZ))
                {
                    for (var t = -side.Length / 2f + 14f; t <= side.Length / 2f - 14f; t += treeStep)
                    {
                        var p = side.Mid + side.Along * t + side.Inward * 1.2f;
                        p.Y = Kerb;
                        if (stopPoints.Any(s => Vector3.Distance(s, p) < 12f) || Vector3.Distance(p, fuelPose.Position) < 16f)
                            continue;
                        if (noise.Hash((int)p.X, (int)p.Z) < 0.35f)
                            continue;
                        WorldProps.Oak(batch.Near(mats.Scenery, p), p, rnd.Range(0.75f, 1f), rnd, batch.Far(mats.Scenery, p));
                        WorldColliders.Box(colliders, "Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f));
                        count++;
                    }
                }
            if (block.Column == rows - 1)
                yield return 0.1f + 0.5f * (block.Row + 1) / rows;
        }

        // Outer belt: a sidewalk round the grid and low buildings and trees beyond it.
        var beltIn = edge;
        foreach (var (mid, along, inward, len) in new[]
                 {
                     (new Vector3(0, 0, -beltIn), Vector3.UnitX, -Vector3.UnitZ, 2 * edge),
                     (new Vector3(0, 0, beltIn), Vector3.UnitX, Vector3.UnitZ, 2 * edge),
                     (new Vector3(-beltIn, 0, 0), Vector3.UnitZ, -Vector3.UnitX, 2 * edge),
                     (new Vector3(beltIn, 0, 0), Vector3.UnitZ, Vector3.UnitX, 2 * edge),
                 })
        {
            // In lengths of a region each, so the far ones are culled and drawn light like the rest.
            var walk = mid + inward * (CityLayout.Sidewalk / 2f) + new Vector3(0, Kerb / 2f, 0);
            var walkLen = len + 2 * CityLayout.Sidewalk;
            var pieces = (int)MathF.Ceiling(walkLen / RegionSize);
            for (var k = 0; k < pieces; k++)
            {
                var at = walk + along * (-walkLen / 2f + walkLen * (k + 0.5f) / pieces);
                var piece = walkLen / pieces;
                var dims = along.X != 0 ? new Vector3(piece, Kerb, CityLayout.Sidewalk) : new Vector3(CityLayout.Sidewalk, Kerb, piece);
                batch.For(mats.Scenery, at).AddBox(at, dims, Sidewalk);
            }
            for (var t = -len / 2f + 10f; t < len / 2f - 10f; t += rnd.Range(18f, 30f))
            {
                var depth = rnd.Range(10f, 18f);
                var wide = rnd.Range(10f, 16f);
                var p = mid + along * t + inward * (CityLayout.Sidewalk + 6f + depth / 2f);
                if (rnd.Chance(0.35f))
                {
                    WorldProps.Oak(batch.Near(mats.Scenery, p), p, rnd.Range(0.9f, 1.3f), rnd, batch.Far(mats.Scenery, p));
                    continue;
                }
                var h = rnd.Range(6f, 14f);
                var size = along.X != 0 ? new Vector3(wide, h, depth) : new Vector3(depth, h, wide);
                Building(batch, mats, p, size, rnd.Pick(Walls));
                WorldColliders.Box(colliders, "Building", p + new Vector3(0, h / 2f, 0), size);
                count++;
            }
        }
        yield return 0.7f;

        // Junctions: crossings, stop lines and a lamp at each corner; dashed centre lines between.
        var markings = new List<(Vector3, float, float, float)>();
        foreach (var node in world.Network.Nodes)
        {
            foreach (var seg in node.Segments)
            {
                // The terminus road is a driveway: no crossing, stop line or lamps where it meets its street.
                if (IsDriveway(seg))
                    continue;
                var fwd = seg.From == node;
                var dir = fwd ? seg.Centre.DirectionAt(0) : -seg.Centre.DirectionAt(seg.Length);
                var heading = Quat.HeadingOf(dir);
                var right = Polyline.RightOf(dir);
                var crossAt = node.Position + dir * (CityLayout.RoadWidth / 2f + 2.5f);
                for (var k = -2; k <= 2; k++)
                    markings.Add((crossAt + right * (k * 1.8f), heading, 0.9f, 3.2f));
                world.Crossings.Add(new CrossingSite(node, seg, crossAt, dir, 3.2f));
                // Stop line for traffic arriving at this node on the lane left of dir.
                markings.Add((node.Position + dir * (CityLayout.RoadWidth / 2f + 4.6f) - right * 2.5f, heading, 5f, 0.4f));
                // Lamps stand back from the corners, clear of turning buses.
                var cornerLamp = node.Position + dir * (CityLayout.RoadWidth / 2f + KerbRadius + 8f) + right * (CityLayout.RoadWidth / 2f + 0.6f);
                cornerLamp.Y = Kerb;
                if (MathF.Abs(cornerLamp.X) < edge && MathF.Abs(cornerLamp.Z) < edge)
                {
                    WorldProps.Lamp(batch.Near(mats.Scenery, cornerLamp), batch.For(mats.Glow, cornerLamp), cornerLamp, heading + 180f, batch.Far(mats.Scenery, cornerLamp));
                    WorldColliders.Box(colliders, "Lamp", cornerLamp + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f));
                    count++;
                }
            }
        }
        foreach (var seg in world.Network.Segments.Where(s => !IsDriveway(s)))
        {
            var heading = Quat.HeadingOf(seg.Centre.DirectionAt(0));
            for (var s = 14f; s < seg.Length - 14f; s += 6f)
                markings.Add((seg.Centre.PointAt(s + 1.5f), heading, 0.15f, 3f));
        }
        foreach (var (p, h, w, l) in markings)
            GroundPaint.Rect(batch.For(mats.Markings, p), p + new Vector3(0, 0.03f, 0), h, w, l, Paint);
        yield return 0.8f;

        // Bus-stop shelters on the sidewalk beside every stop of the city's levels.
        foreach (var site in stopSites)
        {
            var p = site.KerbPoint(-1.8f);
            p.Y = Kerb;
            WorldProps.Shelter(batch.For(mats.Scenery, p), p, site.Heading + 180f);
            var q = Quat.Yaw(site.Heading + 180f);
            WorldColliders.Box(colliders, "Shelter", p + Vector3.Transform(new Vector3(-0.7f, 1.3f, 0), q), new Vector3(0.2f, 2.6f, 4.5f), site.Heading + 180f);
            count++;
        }

        // The fuel station.
        WorldProps.FuelStation(batch.For(mats.Scenery, fuelPose.Position), batch.For(mats.Glow, fuelPose.Position), fuelPose.Position, fuelPose.Heading, Kerb);
        foreach (var (x, z, sx, sz) in new[] { (3.8f, -6f, 0.4f, 0.4f), (3.8f, 6f, 0.4f, 0.4f), (9.5f, -6f, 0.4f, 0.4f), (9.5f, 6f, 0.4f, 0.4f), (4.6f, 0f, 0.9f, 7.2f), (13f, 0f, 7f, 12f) })
        {
            var p = fuelPose.Position + fuelPose.Right * x - fuelPose.Forward * z;
            WorldColliders.Box(colliders, "FuelStation", p + new Vector3(0, 2f, 0), new Vector3(sx, 4f, sz), fuelPose.Heading);
            count++;
        }

        var spawn = world.Network.At("G8", "G7", 0.5f);
        world.Spawn = new WorldPose(spawn.LanePoint, spawn.Heading);
        yield return 0.85f;

        foreach (var p in batch.Flush(root.Transform, "City"))
            yield return 0.85f + 0.15f * p;
        world.StaticColliderCount = count;
    }

    static bool IsDriveway(RoadSegment seg) => seg.From.IsDeadEnd || seg.To.IsDeadEnd;

    /// <summary>
    /// Regions of 128 m, so what is far is drawn light region by region (each one draw): scenery as stand-ins
    /// beyond 100 m, paint and lamp heads not at all beyond 150 m (a few pixels there, under the fog
    /// soon after); flat ground casts no shadow.
    /// </summary>
    static StaticBatcher CityBatcher(WorldMaterials mats)
    {
        var batch = new StaticBatcher();
        batch.FarLevel(mats.Scenery, SceneryFarBeyond, RegionSize);
        batch.DrawnWithin(mats.Markings, DetailWithin, RegionSize);
        batch.DrawnWithin(mats.Glow, DetailWithin, RegionSize);
        batch.CastsNoShadows(mats.Road);
        batch.CastsNoShadows(mats.Ground);
        batch.CastsNoShadows(mats.Markings);
        return batch;
    }

    /// <summary>Side of the square regions the city's scenery is merged by, metres: big enough that the far ones cost few draws, small enough that few are near.</summary>
    public const float RegionSize = 128f;

    /// <summary>Ground distance beyond which scenery is drawn as its stand-ins (at HIGH; lower qualities switch sooner).</summary>
    public const float SceneryFarBeyond = 100f;

    /// <summary>Ground distance beyond which road paint and lamp heads are not drawn (at HIGH).</summary>
    public const float DetailWithin = 150f;

    /// <summary>
    /// The city's rim: an unbroken ring of tall buildings across the grass belt, so the town reads as
    /// going on beyond them and no bus drives out into open country.
    /// </summary>
    /// <summary>Space between the ring's buildings as drawn: wider than a roof rim's overhang on both sides.</summary>
    const float EdgeGap = 0.5f;

    static int EdgeBuildings(StaticBatcher batch, WorldMaterials mats, Transform colliders, float inner, SeededRandom rnd)
    {
        const float depth = 22f;
        const float width = 30f;
        var count = 0;
        for (var side = 0; side < 4; side++)
        {
            // North and south rows run the full width, corners included; east and west fit between them.
            var along = side < 2;
            var half = along ? inner + depth : inner;
            var pieces = (int)MathF.Ceiling(2f * half / width);
            var w = 2f * half / pieces;
            for (var i = 0; i < pieces; i++)
            {
                var t = -half + w * (i + 0.5f);
                var off = inner + depth / 2f;
                var foot = side switch
                {
                    0 => new Vector3(t, 0, -off),
                    1 => new Vector3(t, 0, off),
                    2 => new Vector3(-off, 0, t),
                    _ => new Vector3(off, 0, t),
                };
                var size = along ? new Vector3(w, 0, depth) : new Vector3(depth, 0, w);
                size.Y = 18f + MathF.Round(rnd.Range(0f, 6f)) * 3.5f;
                // Drawn a little narrower than the row's pitch: neighbours' shop fronts and roof rims
                // would otherwise overlap in the same planes (east and west rows keep clear of the
                // corner buildings too). The colliders still close the ring.
                var start = !along && i == 0 ? EdgeGap : EdgeGap / 2f;
                var end = !along && i == pieces - 1 ? EdgeGap : EdgeGap / 2f;
                var shift = (start - end) / 2f;
                var drawn = along ? size with { X = w - start - end } : size with { Z = w - start - end };
                var drawnFoot = foot + (along ? new Vector3(shift, 0, 0) : new Vector3(0, 0, shift));
                Building(batch, mats, drawnFoot, drawn, rnd.Pick(Walls));
                WorldColliders.Box(colliders, "EdgeBuilding", foot + new Vector3(0, size.Y / 2f, 0), size);
                count++;
            }
        }
        return count;
    }

    static int Buildings(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lot, SeededRandom rnd, WorldNoise noise, Vector3 keepClear)
    {
        var count = 0;
        var split = rnd.Chance(0.5f) ? 2 : 3;
        var cell = lot / split;
        // Towers rise towards the very middle of town.
        var downtown = 1f - Math.Clamp(new Vector2(centre.X, centre.Z).Length() / 270f, 0f, 1f);
        for (var i = 0; i < split; i++)
            for (var j = 0; j < split; j++)
            {
                var p = centre + new Vector3(-lot / 2f + cell * (i + 0.5f), Kerb, -lot / 2f + cell * (j + 0.5f));
                var keep = MathF.Max(MathF.Abs(p.X - keepClear.X), MathF.Abs(p.Z - keepClear.Z)) < cell / 2f + 10f;
                if (keep)
                    continue;
                if (split == 3 && i == 1 && j == 1)
                {
                    CarPark(batch, mats, p, cell - 2f, rnd);
                    continue;
                }
                var w = cell - rnd.Range(1.5f, 4f);
                var d = cell - rnd.Range(1.5f, 4f);
                var h = 8f + MathF.Round(rnd.Range(0f, 1f) * (10f + 30f * downtown + 45f * downtown * downtown) / 3.5f) * 3.5f + noise.At(p.X, p.Z, 120f) * 8f;
                var size = new Vector3(w, h, d);
                Building(batch, mats, p, size, rnd.Pick(Walls));
                WorldColliders.Box(colliders, "Building", p + new Vector3(0, h / 2f, 0), size);
                count++;
            }
        return count;
    }

    /// <summary>A box building: window-grid walls in one material, a roof with a small plant room.</summary>
    static void Building(StaticBatcher batch, WorldMaterials mats, Vector3 foot, Vector3 size, Color wall)
    {
        var fb = batch.For(mats.Facade, foot);
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        var y0 = foot.Y;
        var y1 = foot.Y + size.Y;
        var uvW = 1f / 12f;
        var uvH = 1f / 14f;
        void Wall(Vector3 a, Vector3 b)
        {
            var len = Vector3.Distance(a, b);
            fb.AddQuad(a with { Y = y0 }, b with { Y = y0 }, b with { Y = y1 }, a with { Y = y1 }, wall, new Vector2(len * uvW, size.Y * uvH));
        }
        var c = foot;
        Wall(c + new Vector3(-hx, 0, hz), c + new Vector3(hx, 0, hz));
        Wall(c + new Vector3(hx, 0, hz), c + new Vector3(hx, 0, -hz));
        Wall(c + new Vector3(hx, 0, -hz), c + new Vector3(-hx, 0, -hz));
        Wall(c + new Vector3(-hx, 0, -hz), c + new Vector3(-hx, 0, hz));
        var sb = batch.For(mats.Scenery, foot);
        var roof = Color.FromHex("#6E6A66");
        sb.AddBox(new Vector3(c.X, y1 + 0.3f, c.Z), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), wall * 0.8f);
        // The roof's plate shows only from close by (and above).
        batch.Near(mats.Scenery, foot).AddBox(new Vector3(c.X, y1 + 0.61f, c.Z), new Vector3(size.X - 0.4f, 0.02f, size.Z - 0.4f), roof);
        sb = batch.For(mats.Scenery, foot);
        if (size.Y > 15f)
            sb.AddBox(new Vector3(c.X + size.X * 0.15f, y1 + 1.62f, c.Z - size.Z * 0.1f), new Vector3(size.X * 0.3f, 2f, size.Z * 0.3f), Color.FromHex("#9A9A98"));
        // A darker ground floor band reads as shop fronts.
        sb.AddBox(new Vector3(c.X, y0 + 1.6f, c.Z), new Vector3(size.X + 0.06f, 3.2f, size.Z + 0.06f), wall * 0.62f);
    }

    static int Park(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lot, SeededRandom rnd)
    {
        var sb = batch.For(mats.Scenery, centre);
        sb.AddBox(centre + new Vector3(0, Kerb + 0.01f, 0), new Vector3(lot, 0.02f, lot), Grass);
        // The paths stop just short of the lawn's edges, so their ends never share the lawn's sides.
        sb.AddBox(centre + new Vector3(0, Kerb + 0.025f, 0), new Vector3(3f, 0.02f, lot - 0.1f), Color.FromHex("#CDBB98"));
        sb.AddBox(centre + new Vector3(0, Kerb + 0.025f, 0), new Vector3(lot - 0.1f, 0.02f, 3f), Color.FromHex("#CDBB98"));
        sb.AddCylinder(centre + new Vector3(0, Kerb - 0.05f, 0), 4f, 0.65f, Color.FromHex("#9CA3A8"), 12);
        sb.AddCylinder(centre + new Vector3(0, Kerb + 0.6f, 0), 3.4f, 0.02f, Color.FromHex("#5E9EC8"), 12);
        var count = 1;
        WorldColliders.Box(colliders, "Fountain", centre + new Vector3(0, 0.5f, 0), new Vector3(7f, 1f, 7f));
        for (var k = 0; k < 22; k++)
        {
            var p = centre + new Vector3(rnd.Range(-lot / 2f + 3f, lot / 2f - 3f), Kerb, rnd.Range(-lot / 2f + 3f, lot / 2f - 3f));
            if (MathF.Abs(p.X - centre.X) < 4f || MathF.Abs(p.Z - centre.Z) < 4f)
                continue;
            WorldProps.Oak(batch.Near(mats.Scenery, p), p, rnd.Range(0.8f, 1.3f), rnd, batch.Far(mats.Scenery, p));
            WorldColliders.Box(colliders, "Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
            count++;
        }
        return count;
    }

    static void CarPark(StaticBatcher batch, WorldMaterials mats, Vector3 centre, float size, SeededRandom rnd)
    {
        GroundPaint.Rect(batch.For(mats.Road, centre), centre + new Vector3(0, 0.01f, 0), 0, size, size, mats.RoadColour * 1.1f);
        var sb = batch.For(mats.Scenery, centre);
        for (var row = -1; row <= 1; row += 2)
            for (var x = -size / 2f + 2.5f; x < size / 2f - 2f; x += 2.8f)
            {
                var p = centre + new Vector3(x, 0.01f, row * size * 0.28f);
                GroundPaint.Rect(batch.For(mats.Markings, p), p + new Vector3(-1.4f, 0.01f, 0), 0, 0.12f, 5f, Paint);
                if (rnd.Chance(0.6f))
                    WorldProps.Car(batch.Near(mats.Scenery, p), p, row < 0 ? 0f : 180f, WorldProps.CarPaint(rnd), batch.Far(mats.Scenery, p));
            }
    }
}
