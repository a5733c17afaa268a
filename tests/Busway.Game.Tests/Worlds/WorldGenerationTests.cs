/*
 * Checks generated worlds and the road networks beneath them. One test loads each kind of world as
 * a scene in a test game, then inspects its meshes and casts rays at its roads. Another builds
 * whole worlds directly from a seed and compares their geometry. The last two need no scene: they
 * walk the segments and nodes of a road network and measure angles and slopes.
 */
using System.Diagnostics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Tests.Harness;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Xunit.Abstractions;
using Physics = Busway.Engine.Physics.Physics;

namespace Busway.Game.Tests.Worlds;

public sealed class WorldGenerationTests(ITestOutputHelper output)
{
    static LevelCatalog Levels => LevelCatalog.Load(ContentFile.DefaultDirectory);

    /// <summary>
    /// The world comes back through a callback that runs only when the scene's build steps have
    /// been enumerated to the end, so LoadScene must finish the build before the next line uses it.
    /// The root is activated before the frames run.
    /// </summary>
    static GeneratedWorld Load(TestGame game, WorldKind kind, int seed = 1)
    {
        GeneratedWorld? world = null;
        game.LoadScene(new SceneBuilder("World", _ => Build(kind, seed, w => world = w)));
        world!.Root.SetActive(true);
        game.RunFrames(2);
        return world;
    }

    static IEnumerable<float> Build(WorldKind kind, int seed, Action<GeneratedWorld> done)
    {
        var w = new GeneratedWorld(Games.Content.Worlds[kind]);
        foreach (var p in WorldFactory.Generate(w, seed, Levels))
            yield return p;
        // Reached only after the last generation step, so a caller never receives a half-built
        // world.
        done(w);
    }

    [Theory]
    [InlineData(WorldKind.City, "CityEnv")]
    [InlineData(WorldKind.Offroad, "OffroadEnv")]
    [InlineData(WorldKind.Snow, "SnowEnv")]
    [InlineData(WorldKind.Parking, "ParkingEnv")]
    public void Each_world_is_one_switchable_object_with_solid_ground_under_its_roads(WorldKind kind, string name)
    {
        using var game = new TestGame();
        var clock = Stopwatch.StartNew();
        var world = Load(game, kind);
        var ms = clock.ElapsedMilliseconds;
        Assert.Equal(name, world.Root.Name);
        Assert.Null(world.Root.Transform.Parent);

        var renderers = world.Root.GetComponentsInChildren<MeshRenderer>();
        var vertices = world.Root.GetComponentsInChildren<MeshFilter>().Sum(f => f.Mesh!.VertexCount);
        Assert.All(world.Root.GetComponentsInChildren<MeshFilter>(), f => Assert.InRange(f.Mesh!.VertexCount, 1, 65536));
        output.WriteLine($"{kind}: {renderers.Count} meshes, {vertices} vertices, {world.StaticColliderCount} colliders, {ms} ms");
        // Merged by region: hundreds of meshes, not the thousands of parts (the City's small regions for far detail make some 600).
        Assert.InRange(renderers.Count, 5, 800);

        // Every road carries a bus: a ray from above meets solid ground close to the road's height.
        foreach (var seg in world.Network.Segments)
        {
            // Samples keep 5 m away from both ends: a 60 m segment is probed at 5 and 30 m, and
            // one of 10 m or less is not probed.
            for (var s = 5f; s < seg.Length - 5f; s += 25f)
            {
                var p = seg.Centre.PointAt(s);
                var lane = p + Kit.Roads.Polyline.RightOf(seg.Centre.DirectionAt(s)) * seg.LaneOffset(0);
                Assert.True(Physics.Raycast(lane + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 60f), $"no ground under {seg} at {s:0} m");
                Assert.False(hit.Collider.IsTrigger);
                // Height is compared with the centre line, not the lane: with the centre at 12 m,
                // hits from 11.8 to 12.45 m pass.
                Assert.InRange(hit.Point.Y - p.Y, -0.2f, 0.45f);
            }
        }
        Assert.NotEqual(default, world.Spawn);
        if (kind != WorldKind.Parking)
            Assert.NotEmpty(world.FuelStations);
    }

    [Fact]
    public void The_same_seed_builds_the_same_world_and_another_seed_varies_the_scenery()
    {
        // Reduces a world to its vertex count and a weighted sum of X and Y. Z is left out, so a
        // change along Z alone goes unnoticed.
        static (int, float) Summary(GeneratedWorld w) =>
            (w.Root.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.Mesh!.VertexCount),
             w.Root.GetComponentsInChildren<MeshFilter>(true).Sum(f => f.Mesh!.Positions.Sum(p => p.X * 0.001f + p.Y)));
        using var game = new TestGame();
        var a = Summary(WorldFactory.Build(Games.Content.Worlds[WorldKind.City], 5, Levels));
        var b = Summary(WorldFactory.Build(Games.Content.Worlds[WorldKind.City], 5, Levels));
        var c = Summary(WorldFactory.Build(Games.Content.Worlds[WorldKind.City], 6, Levels));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    public void No_junction_asks_a_bus_for_a_hairpin_turn(WorldKind kind)
    {
        var net = LevelCatalog.LayoutNetwork(kind);
        foreach (var node in net.Nodes)
            foreach (var a in node.Segments)
                foreach (var b in node.Segments)
                {
                    if (a == b)
                        continue;
                    // Both directions point away from the node, so a segment that ends here is
                    // reversed. Roads running straight through give 180°, while a hairpin gives an
                    // angle near 0°.
                    var da = a.From == node ? a.Centre.DirectionAt(0) : -a.Centre.DirectionAt(a.Length);
                    var db = b.From == node ? b.Centre.DirectionAt(0) : -b.Centre.DirectionAt(b.Length);
                    var between = MathF.Abs(VectorMath.SignedAngle(da, db, Vector3.UnitY));
                    Assert.True(between > 55f, $"at {node} the roads to {a.Other(node)} and {b.Other(node)} meet at {between:0}°");
                }
    }

    [Fact]
    public void Country_roads_keep_gentle_slopes()
    {
        foreach (var mirrored in new[] { false, true })
        {
            var net = RuralLayout.Network(mirrored, RuralWorld.RoadHeight);
            foreach (var seg in net.Segments)
                for (var s = 0f; s + 10f < seg.Length; s += 10f)
                {
                    var a = seg.Centre.PointAt(s);
                    var b = seg.Centre.PointAt(s + 10f);
                    // Rise over horizontal run: climbing 0.7 m in a straight 10 m piece gives
                    // about 0.07 and passes. The loop takes whole 10 m steps, so the last 5 m of a
                    // 35 m segment is not measured.
                    var grade = MathF.Abs(b.Y - a.Y) / VectorMath.Flat(b - a).Length();
                    Assert.True(grade < 0.08f, $"{seg} climbs {grade:P0} at {s:0} m");
                }
        }
    }
}
