using Busway.Engine.Rendering;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Build.Worlds;

/// <summary>
/// The parking lot: dark asphalt with white bay lines and yellow aisle lines, kerbs round the
/// edge and along the middle, light poles, a booth with a boom barrier at the west gate, parked
/// cars along the entrance road, hedges, trees and warehouses round about.
/// </summary>
public static class ParkingWorld
{
    const float Kerb = 0.15f;
    const float EdgeHalfX = 215f;
    const float EdgeHalfZ = 185f;

    /// <summary>Where the west hedge breaks for the gate (along Z): from beside the booth to past the entrance road.</summary>
    public const float GateGapFromZ = 9.8f, GateGapToZ = 26f;

    /// <summary>The inner faces of the hedge round the lot.</summary>
    public static readonly Vector2 HedgeHalfExtent = new(ParkingLayout.HalfWidth + 2f, ParkingLayout.HalfDepth + 2f);
    static readonly Color White = Color.FromHex("#F2F2EE");
    static readonly Color Yellow = Color.FromHex("#F2C230");

    public static IEnumerable<float> Generate(GeneratedWorld world, int seed)
    {
        var mats = WorldMaterials.For(world.Info.Palette);
        var root = new GameObject("ParkingEnv");
        root.SetActive(false);
        world.Root = root;
        world.Network = ParkingLayout.Network();
        world.GroundHeight = (_, _) => 0f;
        var colliders = new GameObject("Colliders", root.Transform).Transform;
        var batch = new StaticBatcher(120f);
        var rnd = new SeededRandom(seed * 31 + 5);
        var count = 0;
        const float hw = ParkingLayout.HalfWidth;
        const float hd = ParkingLayout.HalfDepth;

        GroundPaint.Rect(batch.For(mats.Ground, Vector3.Zero), new Vector3(0, -0.05f, 0), 0, 500f, 500f, Color.FromHex("#78A055"));
        GroundPaint.Rect(batch.For(mats.Road, Vector3.Zero), Vector3.Zero, 0, hw * 2f + 2f, hd * 2f + 2f, mats.RoadColour);
        GroundPaint.Rect(batch.For(mats.Road, new Vector3(-100, 0, 20)), new Vector3(-110f, 0.005f, 20f), 90f, 10f, 100f, mats.RoadColour * 1.1f);
        WorldColliders.Floor(colliders, 250f);
        count++;
        yield return 0.1f;

        // Bay lines: white between bays and along their backs; yellow aisle edges and centre dashes.
        var paint = batch.For(mats.Markings, Vector3.Zero);
        foreach (var (backZ, opensSouth) in new[] { (-40f, true), (0f, false), (0f, true), (40f, false) })
        {
            var mouth = backZ + (opensSouth ? ParkingLayout.BayDepth : -ParkingLayout.BayDepth);
            for (var k = 0; k <= ParkingLayout.BaysPerRow; k++)
            {
                var x = -50f + k * ParkingLayout.BayWidth;
                GroundPaint.Rect(paint, new Vector3(x, 0.02f, (backZ + mouth) / 2f), 0, 0.15f, ParkingLayout.BayDepth, White);
            }
            GroundPaint.Rect(paint, new Vector3(0, 0.02f, backZ + (opensSouth ? 0.3f : -0.3f)), 0, 100f, 0.15f, White);
        }
        // The yellow lines cross the white ones: a centimetre above them, so neither flickers through.
        foreach (var z in new[] { -20f, 20f })
            for (var x = -48f; x < 48f; x += 6f)
                GroundPaint.Rect(paint, new Vector3(x + 1.5f, 0.03f, z), 90f, 0.15f, 3f, Yellow);
        foreach (var z in new[] { -26f, -14f, 14f, 26f })
            GroundPaint.Rect(paint, new Vector3(0, 0.03f, z), 90f, 0.1f, 100f, Yellow);
        yield return 0.3f;

        // Kerbs: round the lot (open at the gate) and a median between the middle rows.
        var sb = batch.For(mats.Scenery, Vector3.Zero);
        var kerbColour = Color.FromHex("#BDB8AE");
        void KerbBox(Vector3 c, Vector3 size)
        {
            sb.AddBox(c + new Vector3(0, Kerb, 0), size with { Y = Kerb * 2f }, kerbColour);
            WorldColliders.Box(colliders, "Kerb", c + new Vector3(0, Kerb, 0), size with { Y = Kerb * 2f });
            count++;
        }
        KerbBox(new Vector3(0, 0, -hd - 0.5f), new Vector3(hw * 2f + 2f, 0, 1f));
        KerbBox(new Vector3(0, 0, hd + 0.5f), new Vector3(hw * 2f + 2f, 0, 1f));
        KerbBox(new Vector3(hw + 0.5f, 0, 0), new Vector3(1f, 0, hd * 2f + 2f));
        KerbBox(new Vector3(-hw - 0.5f, 0, -12.5f), new Vector3(1f, 0, hd * 2f - 25f + 2f));
        KerbBox(new Vector3(-hw - 0.5f, 0, 33f), new Vector3(1f, 0, 16f));
        KerbBox(new Vector3(0, 0, 0), new Vector3(100f, 0, 0.6f));

        // Light poles on the median and at the corners.
        foreach (var x in new[] { -40f, -15f, 15f, 40f })
        {
            var p = new Vector3(x, Kerb * 2f, 0);
            WorldProps.Lamp(sb, batch.For(mats.Glow, p), p, 0f);
            WorldProps.Lamp(sb, batch.For(mats.Glow, p), p, 180f);
            WorldColliders.Box(colliders, "Lamp", p + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f));
            count++;
        }

        // The gate: booth and boom barrier on the entrance road.
        var booth = new Vector3(-hw - 6f, 0, 12f);
        sb.AddBox(booth + new Vector3(0, 1.4f, 0), new Vector3(3f, 2.8f, 3.6f), Color.FromHex("#E8E4DA"));
        sb.AddBox(booth + new Vector3(0, 1.7f, 1.82f), new Vector3(2.4f, 1.2f, 0.05f), WorldProps.CarGlass * 1.6f);
        sb.AddBox(booth + new Vector3(1.52f, 1.7f, 0), new Vector3(0.05f, 1.2f, 2.8f), WorldProps.CarGlass * 1.6f);
        sb.AddBox(booth + new Vector3(0, 2.95f, 0), new Vector3(3.6f, 0.3f, 4.2f), Color.FromHex("#2E6FD8"));
        WorldColliders.Box(colliders, "Booth", booth + new Vector3(0, 1.5f, 0), new Vector3(3f, 3f, 3.6f));
        world.Gates.Add(BarrierGateBuilder.Build(root.Transform, new Vector3(-hw - 6f, 0, 14.6f), 180f, 9.6f));
        count += 2;
        yield return 0.5f;

        // Parked cars along the entrance road, hedges round the lot, trees and warehouses beyond.
        for (var x = -150f; x < -75f; x += 5.5f)
        {
            if (!rnd.Chance(0.7f))
                continue;
            var p = new Vector3(x, 0, 28f);
            WorldProps.Car(sb, p, 90f, WorldProps.CarPaint(rnd));
            WorldColliders.Box(colliders, "ParkedCar", p + new Vector3(0, 0.8f, 0), new Vector3(4.4f, 1.6f, 1.8f));
            count++;
        }
        // The hedge closes the lot all round but for the gate: a bus run past its bay stops in the
        // hedge instead of crossing the grass. Its sides run on to the corners, which are closed.
        var hedge = Color.FromHex("#3F7A34");
        for (var x = -hw - 3f; x <= hw + 3f; x += 3f)
        {
            WorldProps.Bush(batch.For(mats.Scenery, new Vector3(x, 0, -hd - 3f)), new Vector3(x, 0, -hd - 3f), 1.4f, hedge);
            WorldProps.Bush(batch.For(mats.Scenery, new Vector3(x, 0, hd + 3f)), new Vector3(x, 0, hd + 3f), 1.4f, hedge);
        }
        for (var z = -hd; z <= hd; z += 3f)
        {
            WorldProps.Bush(batch.For(mats.Scenery, new Vector3(hw + 3f, 0, z)), new Vector3(hw + 3f, 0, z), 1.4f, hedge);
            if (z < GateGapFromZ - 1f || z > GateGapToZ - 1f)
                WorldProps.Bush(batch.For(mats.Scenery, new Vector3(-hw - 3f, 0, z)), new Vector3(-hw - 3f, 0, z), 1.4f, hedge);
        }
        WorldColliders.Box(colliders, "Hedge", new Vector3(0, 1f, -hd - 3f), new Vector3(hw * 2f + 8f, 2f, 2f));
        WorldColliders.Box(colliders, "Hedge", new Vector3(0, 1f, hd + 3f), new Vector3(hw * 2f + 8f, 2f, 2f));
        WorldColliders.Box(colliders, "Hedge", new Vector3(hw + 3f, 1f, 0), new Vector3(2f, 2f, hd * 2f + 8f));
        var hedgeEnd = -hd - 4f;
        WorldColliders.Box(colliders, "Hedge", new Vector3(-hw - 3f, 1f, (hedgeEnd + GateGapFromZ) / 2f), new Vector3(2f, 2f, GateGapFromZ - hedgeEnd));
        WorldColliders.Box(colliders, "Hedge", new Vector3(-hw - 3f, 1f, (GateGapToZ + hd + 4f) / 2f), new Vector3(2f, 2f, hd + 4f - GateGapToZ));
        count += 5;
        for (var k = 0; k < 40; k++)
        {
            var a = rnd.Range(0f, MathF.Tau);
            var r = rnd.Range(80f, 160f);
            var p = new Vector3(MathF.Cos(a) * r * 1.2f, 0, MathF.Sin(a) * r);
            if (p.X < -70f && MathF.Abs(p.Z - 20f) < 15f)
                continue;
            WorldProps.Oak(batch.For(mats.Scenery, p), p, rnd.Range(1f, 1.5f), rnd);
        }
        foreach (var (x, z, w, d, h) in new[] { (20f, -90f, 60f, 24f, 12f), (-50f, -95f, 40f, 28f, 9f), (110f, 10f, 26f, 60f, 14f), (30f, 95f, 70f, 22f, 10f) })
        {
            var p = new Vector3(x, 0, z);
            sb = batch.For(mats.Scenery, p);
            sb.AddBox(p + new Vector3(0, h / 2f, 0), new Vector3(w, h, d), Color.FromHex("#C9CDD2"));
            sb.AddBox(p + new Vector3(0, h + 0.3f, 0), new Vector3(w + 0.6f, 0.6f, d + 0.6f), Color.FromHex("#7D8590"));
            for (var i = -w / 2f + 6f; i < w / 2f - 4f; i += 10f)
                sb.AddBox(p + new Vector3(i, 2.5f, z < 0 ? d / 2f + 0.05f : -d / 2f - 0.05f), new Vector3(6f, 5f, 0.1f), Color.FromHex("#5F6B78"));
        }
        // A boundary wall round the lot, its trees and the entrance road.
        count += WorldEdges.Ring(batch, mats.Scenery, colliders, EdgeHalfX, EdgeHalfZ, WorldEdges.LotWall, world.GroundHeight, rnd);
        world.EdgeHalfExtent = new Vector2(EdgeHalfX, EdgeHalfZ);
        yield return 0.8f;

        world.Spawn = new WorldPose(new Vector3(-80f, 0, 20f + 1.75f), -90f);
        foreach (var p in batch.Flush(root.Transform, "Parking"))
            yield return 0.8f + 0.2f * p;
        world.StaticColliderCount = count;
    }
}
