using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// What stands on the blocks of the city's outer districts: houses with gardens, industrial yards,
/// the park and the bus terminus. Each fills a lot (a block inside its sidewalks) and returns how
/// many colliders it made.
/// </summary>
static class CityDistricts
{
    static readonly Color Grass = Color.FromHex("#6FA050");
    static readonly Color Hedge = Color.FromHex("#3F6E32");
    static readonly Color Gravel = Color.FromHex("#CDBB98");
    static readonly Color Pond = Color.FromHex("#5E9EC8");

    static readonly Color[] HouseWalls =
    [
        Color.FromHex("#F0E4CC"), Color.FromHex("#E8D8C0"), Color.FromHex("#D9C7A0"), Color.FromHex("#E4C8C8"),
        Color.FromHex("#C8D8B8"), Color.FromHex("#BFD0D8"), Color.FromHex("#B5654A"), Color.FromHex("#F2F2EE"),
    ];

    static readonly Color[] Roofs = [Color.FromHex("#8A4A3A"), Color.FromHex("#5B4E4A"), Color.FromHex("#6E6A66"), Color.FromHex("#9A5A40")];

    static readonly Color[] ShedWalls =
    [
        Color.FromHex("#9AA6B2"), Color.FromHex("#7E8C96"), Color.FromHex("#B8B2A7"), Color.FromHex("#6F8A9E"), Color.FromHex("#A89A86"),
    ];

    static readonly Color[] Containers =
    [
        Color.FromHex("#B5412F"), Color.FromHex("#2F6FB5"), Color.FromHex("#3E8A4A"), Color.FromHex("#D69A2A"), Color.FromHex("#6A6A72"),
    ];

    /// <summary>One side of a lot: its middle on the lot's edge, the direction along it, the direction into the lot, and its length.</summary>
    public readonly record struct LotSide(Vector3 Mid, Vector3 Along, Vector3 Inward, float Length);

    public static IEnumerable<LotSide> Sides(Vector3 centre, float sizeX, float sizeZ)
    {
        var hx = sizeX / 2f;
        var hz = sizeZ / 2f;
        yield return new LotSide(centre + new Vector3(0, 0, -hz), Vector3.UnitX, Vector3.UnitZ, sizeX);
        yield return new LotSide(centre + new Vector3(0, 0, hz), Vector3.UnitX, -Vector3.UnitZ, sizeX);
        yield return new LotSide(centre + new Vector3(-hx, 0, 0), Vector3.UnitZ, Vector3.UnitX, sizeZ);
        yield return new LotSide(centre + new Vector3(hx, 0, 0), Vector3.UnitZ, -Vector3.UnitX, sizeZ);
    }

    static Vector3 AlongSize(LotSide side, float along, float height, float across) =>
        side.Along.X != 0 ? new Vector3(along, height, across) : new Vector3(across, height, along);

    /// <summary>
    /// Houses round the lot facing the streets, each behind a front garden and a hedge, with trees in
    /// the back gardens. <paramref name="keepClear"/> lists places (bus stops) no hedge may cover.
    /// </summary>
    public static int Houses(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lotX, float lotZ, float ground,
        SeededRandom rnd, IReadOnlyList<Vector3> keepClear)
    {
        const float garden = 4f;
        const float corner = 17f;
        var count = 0;
        foreach (var side in Sides(centre, lotX, lotZ))
        {
            var heading = Quat.HeadingOf(side.Inward);
            for (var t = -side.Length / 2f + corner; t < side.Length / 2f - corner + 0.1f; t += rnd.Range(13f, 16f))
            {
                var w = rnd.Range(7.5f, 10f);
                var d = rnd.Range(7.5f, 9.5f);
                var h = rnd.Range(5f, 7.5f);
                var p = side.Mid + side.Along * t + side.Inward * (garden + d / 2f);
                p.Y = ground;
                WorldProps.House(batch.Near(mats.Scenery, p), p, heading, new Vector3(w, h, d), rnd.Pick(HouseWalls), rnd.Pick(Roofs), logs: false, batch.FarOrNull(mats.Scenery, p));
                WorldColliders.Box(colliders, "House", p + new Vector3(0, h / 2f, 0), new Vector3(w, h, d), heading);
                count++;
            }
            // A hedge along the front gardens, broken where a bus stop needs the pavement.
            var hedgeLen = side.Length - 2f * corner + 10f;
            var hedgeAt = side.Mid + side.Inward * 0.6f;
            hedgeAt.Y = ground;
            if (keepClear.Any(k => MathF.Abs(Vector3.Dot(k - hedgeAt, side.Inward)) < 4f && MathF.Abs(Vector3.Dot(k - hedgeAt, side.Along)) < hedgeLen / 2f + 4f))
                continue;
            var size = AlongSize(side, hedgeLen, 1.1f, 0.7f);
            batch.For(mats.Scenery, hedgeAt).AddBox(hedgeAt + new Vector3(0, 0.55f, 0), size, Hedge);
            WorldColliders.Box(colliders, "Hedge", hedgeAt + new Vector3(0, 0.55f, 0), size);
            count++;
        }
        // Back gardens: a few trees in the middle of the block, clear of the houses.
        var inX = lotX / 2f - garden - 12f;
        var inZ = lotZ / 2f - garden - 12f;
        if (inX > 2f && inZ > 2f)
        {
            var trees = (int)(inX * inZ / 220f) + 1;
            for (var k = 0; k < trees; k++)
            {
                var p = centre + new Vector3(rnd.Range(-inX, inX), ground, rnd.Range(-inZ, inZ));
                WorldProps.Oak(batch.Near(mats.Scenery, p), p, rnd.Range(0.8f, 1.2f), rnd, batch.FarOrNull(mats.Scenery, p));
                WorldColliders.Box(colliders, "Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// An industrial yard: a fenced asphalt lot with a gate on each street side, one or two big
    /// sheds, and tanks, a chimney or stacks of containers.
    /// </summary>
    public static int Industry(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lotX, float lotZ, float ground,
        SeededRandom rnd, IReadOnlyList<Vector3> keepClear)
    {
        var count = 0;
        GroundPaint.Rect(batch.For(mats.Road, centre), centre + new Vector3(0, ground + 0.01f, 0), 0, lotX - 1f, lotZ - 1f, mats.RoadColour * 1.15f);
        // Fence: two spans per side with a 12 m gate between them.
        const float gate = 12f;
        foreach (var side in Sides(centre, lotX - 1f, lotZ - 1f))
        {
            var span = (side.Length - gate) / 2f;
            foreach (var sign in new[] { -1f, 1f })
            {
                var mid = side.Mid + side.Along * sign * (gate / 2f + span / 2f);
                mid.Y = ground;
                if (keepClear.Any(k => Vector3.Distance(VectorMath.Flat(k), VectorMath.Flat(mid)) < span / 2f + 3f && MathF.Abs(Vector3.Dot(k - mid, side.Inward)) < 4f))
                    continue;
                var size = AlongSize(side, span, 2f, 0.15f);
                var sb = batch.For(mats.Scenery, mid);
                sb.AddBox(mid + new Vector3(0, 1f, 0), size, Color.FromHex("#8E969C"));
                sb.AddBox(mid + new Vector3(0, 2.05f, 0), AlongSize(side, span, 0.1f, 0.25f), Color.FromHex("#5A6068"));
                WorldColliders.Box(colliders, "Fence", mid + new Vector3(0, 1f, 0), size);
                count++;
            }
        }
        // Sheds fill most of the yard, leaving a driveway round them.
        var yardX = lotX - 24f;
        var yardZ = lotZ - 24f;
        var two = MathF.Max(yardX, yardZ) > 90f && rnd.Chance(0.7f);
        var alongX = yardX >= yardZ;
        for (var s = 0; s < (two ? 2 : 1); s++)
        {
            var share = two ? 0.45f : 0.6f;
            var sx = alongX ? yardX * share : yardX * 0.7f;
            var sz = alongX ? yardZ * 0.7f : yardZ * share;
            var offset = two ? (s == 0 ? -1f : 1f) * (alongX ? yardX : yardZ) * 0.25f : 0f;
            var p = centre + (alongX ? new Vector3(offset, ground, -yardZ * 0.1f) : new Vector3(-yardX * 0.1f, ground, offset));
            var h = rnd.Range(8f, 13f);
            var heading = sx > sz ? 90f : 0f;
            var size = sx > sz ? new Vector3(sz, h, sx) : new Vector3(sx, h, sz);
            var wall = rnd.Pick(ShedWalls);
            WorldProps.House(batch.Near(mats.Scenery, p), p, heading, size with { X = size.X * 0.98f }, wall, wall * 0.7f, logs: false, batch.FarOrNull(mats.Scenery, p));
            // Loading doors on the long side facing the driveway.
            var sb = batch.For(mats.Scenery, p);
            var q = Quat.Yaw(heading);
            for (var k = -1; k <= 1; k += 2)
            {
                var door = p + Vector3.Transform(new Vector3(size.X / 2f + 0.05f, 2.5f, k * size.Z * 0.22f), q);
                sb.AddBox(door, sx > sz ? new Vector3(5f, 5f, 0.1f) : new Vector3(0.1f, 5f, 5f), Color.FromHex("#4A5058"));
            }
            WorldColliders.Box(colliders, "Shed", p + new Vector3(0, h / 2f + 1.5f, 0), size + new Vector3(0, 3f, 0), heading);
            count++;
        }
        // In the corner left over: tanks and a chimney, or containers.
        var cornerAt = centre + new Vector3(lotX / 2f - 14f, ground, lotZ / 2f - 14f) * (rnd.Chance(0.5f) ? 1f : -1f);
        var sbc = batch.For(mats.Scenery, cornerAt);
        if (rnd.Chance(0.5f))
        {
            for (var k = 0; k < 2; k++)
            {
                var p = cornerAt + new Vector3(k * 8f - 4f, 0, 0);
                sbc.AddCylinder(p, 3.2f, 9f, Color.FromHex("#D8DCDF"), 14);
                sbc.AddCylinder(p + new Vector3(0, 9f, 0), 3.3f, 0.4f, Color.FromHex("#9AA0A6"), 14);
                WorldColliders.Box(colliders, "Tank", p + new Vector3(0, 4.5f, 0), new Vector3(6.4f, 9f, 6.4f));
                count++;
            }
            var chimney = cornerAt + new Vector3(0, 0, 7f);
            sbc.AddFrustum(chimney, 1.4f, 0.9f, 32f, Color.FromHex("#A24F3A"), 10);
            sbc.AddCylinder(chimney + new Vector3(0, 27f, 0), 1.05f, 2.5f, Color.FromHex("#F2F2EE"), 10);
            WorldColliders.Box(colliders, "Chimney", chimney + new Vector3(0, 16f, 0), new Vector3(2.6f, 32f, 2.6f));
            count++;
        }
        else
        {
            for (var k = 0; k < 3; k++)
            {
                var levels = rnd.Range(1, 4);
                var p = cornerAt + new Vector3(0, 0, k * 3f - 3f);
                for (var l = 0; l < levels; l++)
                    sbc.AddBox(p + new Vector3(0, 1.3f + l * 2.6f, 0), new Vector3(12f, 2.55f, 2.4f), rnd.Pick(Containers));
                WorldColliders.Box(colliders, "Container", p + new Vector3(0, levels * 1.3f, 0), new Vector3(12f, levels * 2.6f, 2.4f));
                count++;
            }
        }
        return count;
    }

    /// <summary>A block of the big park: lawn, crossing paths, a pond in some, woods and benches.</summary>
    public static int Park(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lotX, float lotZ, float ground, SeededRandom rnd)
    {
        var sb = batch.For(mats.Scenery, centre);
        sb.AddBox(centre + new Vector3(0, ground + 0.01f, 0), new Vector3(lotX, 0.02f, lotZ), Grass);
        // The paths stop just short of the lawn's edges, so their ends never share the lawn's sides.
        sb.AddBox(centre + new Vector3(0, ground + 0.025f, 0), new Vector3(3f, 0.02f, lotZ - 0.1f), Gravel);
        sb.AddBox(centre + new Vector3(0, ground + 0.025f, 0), new Vector3(lotX - 0.1f, 0.02f, 3f), Gravel);
        var count = 0;
        var pond = rnd.Chance(0.45f);
        var pondAt = centre + new Vector3(lotX * 0.22f, ground, -lotZ * 0.22f);
        var pondR = MathF.Min(lotX, lotZ) * 0.16f;
        if (pond)
        {
            sb.AddCylinder(pondAt + new Vector3(0, 0.01f, 0), pondR + 1.2f, 0.03f, Gravel, 20);
            sb.AddCylinder(pondAt + new Vector3(0, 0.02f, 0), pondR, 0.03f, Pond, 20);
        }
        var trees = (int)(lotX * lotZ / 500f);
        for (var k = 0; k < trees; k++)
        {
            var p = centre + new Vector3(rnd.Range(-lotX / 2f + 3f, lotX / 2f - 3f), ground, rnd.Range(-lotZ / 2f + 3f, lotZ / 2f - 3f));
            if (MathF.Abs(p.X - centre.X) < 4f || MathF.Abs(p.Z - centre.Z) < 4f)
                continue;
            if (pond && Vector3.Distance(VectorMath.Flat(p), VectorMath.Flat(pondAt)) < pondR + 4f)
                continue;
            WorldProps.Oak(batch.Near(mats.Scenery, p), p, rnd.Range(0.8f, 1.35f), rnd, batch.FarOrNull(mats.Scenery, p));
            WorldColliders.Box(colliders, "Tree", p + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
            count++;
        }
        // Benches beside the paths.
        for (var k = -1; k <= 1; k += 2)
        {
            var p = centre + new Vector3(3.2f, ground, k * lotZ * 0.25f);
            sb.AddBox(p + new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.1f, 2f), WorldProps.Trunk);
            sb.AddBox(p + new Vector3(0.28f, 0.75f, 0), new Vector3(0.08f, 0.5f, 2f), WorldProps.Trunk);
            sb.AddBox(p + new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 1.6f), WorldProps.Metal);
            WorldColliders.Box(colliders, "Bench", p + new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 2f));
            count++;
        }
        return count;
    }

    /// <summary>
    /// The bus terminus: a paved station yard with a canopy over two platforms, buses waiting at the
    /// bays and the station building at the far end. Its yard opens onto the street on the north,
    /// where the terminus road comes in over a dropped kerb.
    /// </summary>
    public static int Terminus(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 centre, float lotX, float lotZ, float ground, SeededRandom rnd)
    {
        var count = 0;
        GroundPaint.Rect(batch.For(mats.Road, centre), centre + new Vector3(0, ground + 0.01f, 0), 0, lotX, lotZ, mats.RoadColour);
        count += Driveway(batch, mats, colliders, new Vector3(CityLayout.TerminusGatePosition.X, 0, centre.Z - lotZ / 2f - CityLayout.Sidewalk), ground);
        var sb = batch.For(mats.Scenery, centre);
        var glow = batch.For(mats.Glow, centre);
        var building = centre + new Vector3(0, ground, lotZ / 2f - 14f);
        var hall = new Vector3(lotX - 10f, 9f, 20f);
        var fb = batch.For(mats.Facade, building);
        var hx = hall.X / 2f;
        var hz = hall.Z / 2f;
        void Wall(Vector3 a, Vector3 b) =>
            fb.AddQuad(a, b, b + new Vector3(0, hall.Y, 0), a + new Vector3(0, hall.Y, 0), Color.FromHex("#D9C7A0"), new Vector2(Vector3.Distance(a, b) / 12f, hall.Y / 14f));
        Wall(building + new Vector3(-hx, 0, hz), building + new Vector3(hx, 0, hz));
        Wall(building + new Vector3(hx, 0, hz), building + new Vector3(hx, 0, -hz));
        Wall(building + new Vector3(hx, 0, -hz), building + new Vector3(-hx, 0, -hz));
        Wall(building + new Vector3(-hx, 0, -hz), building + new Vector3(-hx, 0, hz));
        sb.AddBox(building + new Vector3(0, hall.Y + 0.3f, 0), new Vector3(hall.X + 0.6f, 0.6f, hall.Z + 0.6f), Color.FromHex("#8E7A5A"));
        glow.AddBox(building + new Vector3(0, hall.Y - 1.2f, -hz - 0.1f), new Vector3(14f, 1.4f, 0.1f), Color.FromHex("#FFD23C"));
        WorldColliders.Box(colliders, "Station", building + new Vector3(0, hall.Y / 2f, 0), hall);
        count++;

        // Two platforms under one long canopy; bays face them from the yard.
        var platformLen = lotZ - 44f;
        var platformMid = centre + new Vector3(0, ground, -lotZ / 2f + 8f + platformLen / 2f);
        foreach (var x in new[] { -lotX * 0.2f, lotX * 0.2f })
        {
            var p = platformMid + new Vector3(x, 0, 0);
            sb.AddBox(p + new Vector3(0, 0.12f, 0), new Vector3(4f, 0.24f, platformLen), Color.FromHex("#B8B2A7"));
            sb.AddBox(p + new Vector3(0, 4.4f, 0), new Vector3(7f, 0.3f, platformLen), Color.FromHex("#E8E6E0"));
            for (var z = -platformLen / 2f + 3f; z <= platformLen / 2f - 3f; z += 12f)
            {
                var post = p + new Vector3(0, 0, z);
                sb.AddBox(post + new Vector3(0, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), WorldProps.Metal);
                WorldColliders.Box(colliders, "CanopyPost", post + new Vector3(0, 2.2f, 0), new Vector3(0.4f, 4.4f, 0.4f));
                count++;
            }
            WorldColliders.Box(colliders, "Platform", p + new Vector3(0, 0.12f, 0), new Vector3(4f, 0.24f, platformLen));
            count++;
            // Buses wait at bays on the platform's outer side.
            var outer = MathF.Sign(x);
            for (var z = -platformLen / 2f + 10f; z <= platformLen / 2f - 10f; z += 16f)
            {
                if (!rnd.Chance(0.65f))
                    continue;
                var bus = p + new Vector3(outer * 3.8f, 0, z);
                WaitingBus(sb, bus, rnd);
                WorldColliders.Box(colliders, "ParkedBus", bus + new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3.2f, 12f));
                count++;
            }
        }
        // Bay lines painted on the yard.
        for (var z = -lotZ / 2f + 10f; z <= lotZ / 2f - 34f; z += 16f)
            foreach (var x in new[] { -lotX * 0.2f - 6f, lotX * 0.2f + 6f })
            {
                var p = centre + new Vector3(x, ground + 0.03f, z + 8f);
                GroundPaint.Rect(batch.For(mats.Markings, p), p, 0, 0.15f, 4f, Color.FromHex("#F2D43C"));
            }
        return count;
    }

    /// <summary>
    /// Where a road crosses the pavement into a lot whose kerb runs along X at <paramref name="kerb"/>
    /// (the lot to the south): the pavement paved like the road, and a ramp up the kerb laid on the
    /// street, so a bus turning in rolls up instead of striking it.
    /// </summary>
    static int Driveway(StaticBatcher batch, WorldMaterials mats, Transform colliders, Vector3 kerb, float height)
    {
        const float width = 12f;
        const float ramp = 1.5f;
        var x0 = kerb.X - width / 2f;
        var x1 = kerb.X + width / 2f;
        var z0 = kerb.Z - ramp;
        var z1 = kerb.Z;
        GroundPaint.Rect(batch.For(mats.Road, kerb), new Vector3(kerb.X, height + 0.01f, kerb.Z + CityLayout.Sidewalk / 2f), 0, width, CityLayout.Sidewalk, mats.RoadColour);
        var sb = batch.For(mats.Scenery, kerb);
        var colour = Color.FromHex("#B8B2A7") * 0.9f;
        sb.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, height, z1), new Vector3(x1, height, z1), new Vector3(x1, 0, z0), colour);
        // Its collider runs on under the pavement a little, so no wheel finds a seam at the top.
        var top = z1 + 0.5f;
        WorldColliders.Ground(colliders, "Driveway",
            [new Vector3(x0, 0, z0), new Vector3(x0, height, z1), new Vector3(x0, height, top), new Vector3(x1, height, top), new Vector3(x1, height, z1), new Vector3(x1, 0, z0)],
            [0, 1, 4, 0, 4, 5, 1, 2, 3, 1, 3, 4]);
        return 1;
    }

    /// <summary>A plain single-deck bus standing at a bay, facing north.</summary>
    static void WaitingBus(MeshBuilder b, Vector3 at, SeededRandom rnd)
    {
        var paint = rnd.Pick(new[] { Color.FromHex("#D8452F"), Color.FromHex("#F2B51E"), Color.FromHex("#2F7FC8"), Color.FromHex("#3E9A58") });
        b.AddBox(at + new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.7f, 12f), paint);
        b.AddBox(at + new Vector3(0, 2.25f, 0), new Vector3(2.54f, 1.1f, 11.2f), WorldProps.CarGlass);
        b.AddBox(at + new Vector3(0, 3.15f, 0), new Vector3(2.3f, 0.1f, 11f), Color.FromHex("#E8E6E0"));
        foreach (var z in new[] { -4f, 3.6f })
            foreach (var x in new[] { -1.15f, 1.15f })
                b.AddBox(at + new Vector3(x, 0.5f, z), new Vector3(0.32f, 1f, 1f), WorldProps.Tyre);
    }
}
