using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Scenes;
using Busway.Game.State;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Worlds;

/// <summary>Whatever the world builders produce, no two of its static faces fight for the same pixels.</summary>
public sealed class DepthFightTests(ITestOutputHelper output)
{
    /// <summary>
    /// Parallel faces nearer than this flicker in the distance: a 24-bit depth buffer tells 3 mm apart
    /// on a face seen square on only out to about 120 m behind the chase view's near plane (0.3 m) and
    /// 70 m behind the driver's seat's (0.1 m). Ground paint seen at a glancing angle lies much further
    /// apart in depth than in height, so its centimetre lifts hold to the far clip.
    /// </summary>
    const float MinGap = 0.003f;

    static void Check(IEnumerable<MeshRenderer> renderers, string what, Func<float, float, float> ground, ITestOutputHelper output)
    {
        var fights = new DepthFights(MinGap, ground);
        foreach (var r in renderers)
            fights.Add(r);
        var found = fights.Find();
        output.WriteLine($"{what}: {fights.TriangleCount} triangles, {found.Count} fights");
        Assert.True(found.Count == 0, $"{what}: {found.Count} fighting face pairs, e.g.\n{string.Join("\n", found.Take(30))}");
    }

    [Theory]
    [InlineData(WorldKind.City)]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    [InlineData(WorldKind.Parking)]
    public void No_two_static_faces_of_a_world_share_a_plane_where_they_overlap(WorldKind kind)
    {
        using var game = new TestGame();
        GeneratedWorld world = null!;
        game.LoadScene("World", _ => world = WorldFactory.Build(Games.Content.Worlds[kind], 1, Games.Content.Levels));
        Check(world.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GetComponent<MeshFilter>()?.Mesh?.IsStatic == true), kind.ToString(), world.GroundHeight, output);
    }

    [Theory]
    [InlineData(WorldKind.Offroad)]
    [InlineData(WorldKind.Snow)]
    public void The_terrain_stays_clear_under_every_road_across_its_whole_width(WorldKind kind)
    {
        using var game = new TestGame();
        GeneratedWorld world = null!;
        game.LoadScene("World", _ => world = WorldFactory.Build(Games.Content.Worlds[kind], 1, Games.Content.Levels));
        world.Root.SetActive(true);
        game.RunFrames(2);
        var pokes = new List<(float Above, string Where)>();
        var samples = 0;
        foreach (var seg in world.Network.Segments)
            for (var s = 2f; s < seg.Length - 2f; s += 3f)
            {
                var centre = seg.Centre.PointAt(s);
                // Inside a junction the disc's surface lies over every road that meets there.
                if (Vector3.Distance(centre, seg.From.Position) < RuralWorld.JunctionRadius || Vector3.Distance(centre, seg.To.Position) < RuralWorld.JunctionRadius)
                    continue;
                var side = Kit.Roads.Polyline.RightOf(seg.Centre.DirectionAt(s));
                for (var o = -RuralLayout.RoadWidth / 2f + 0.2f; o < RuralLayout.RoadWidth / 2f; o += 0.9f)
                {
                    var p = centre + side * o;
                    float? road = null, terrain = null;
                    foreach (var hit in Engine.Physics.Physics.RaycastAll(p + new Vector3(0, 40f, 0), -Vector3.UnitY, 80f, CollisionLayers.GroundMask))
                    {
                        if (hit.Collider.GameObject.Name.StartsWith("RoadCollider_", StringComparison.Ordinal))
                            road = MathF.Max(road ?? float.MinValue, hit.Point.Y);
                        else if (hit.Collider.GameObject.Name.StartsWith("TerrainCollider_", StringComparison.Ordinal))
                            terrain = MathF.Max(terrain ?? float.MinValue, hit.Point.Y);
                    }
                    if (road is null || terrain is null)
                        continue;
                    samples++;
                    // A terrain face this close under the road surface fights it; one above pokes through.
                    if (terrain > road - MinGap)
                        pokes.Add((terrain.Value - road.Value, $"{seg} at {s:0} m, {o:0.0} m across"));
                }
            }
        output.WriteLine($"{kind}: {samples} samples, {pokes.Count} too close");
        Assert.True(samples > 1000);
        Assert.True(pokes.Count == 0, $"{pokes.Count} places, e.g.\n{string.Join("\n", pokes.OrderByDescending(p => p.Above).Take(12).Select(p => $"terrain {p.Above:+0.00;-0.00} m from the road surface: {p.Where}"))}");
    }

    /// <summary>The bay marker and the parked cars; loose cones and barriers move at the first touch.</summary>
    [Fact]
    public void No_two_fixed_faces_of_a_parking_level_or_of_the_lot_under_it_share_a_plane_where_they_overlap()
    {
        using var game = new TestGame();
        GeneratedWorld world = null!;
        var levels = new List<GameObject>();
        game.LoadScene("Lot", _ =>
        {
            world = WorldFactory.Build(Games.Content.Worlds[WorldKind.Parking], 1, Games.Content.Levels);
            foreach (var level in Games.Content.Levels.Parking)
                levels.Add(ParkingLevelBuilder.Build(level).Root);
        });
        var lot = world.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GetComponent<MeshFilter>()?.Mesh?.IsStatic == true).ToList();
        for (var i = 0; i < levels.Count; i++)
            Check(lot.Concat(levels[i].GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GetComponent<Engine.Physics.Rigidbody>() is null)),
                $"parking level {i + 1}", world.GroundHeight, output);
    }

    [Fact]
    public void No_two_static_faces_of_the_test_track_share_a_plane_where_they_overlap()
    {
        using var game = Games.New(new LevelSetup(), new LaunchOptions { FirstScene = "TestTrack" });
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        Check(SceneManager.ActiveScene.AllObjects().SelectMany(g => g.GetComponents<MeshRenderer>())
            .Where(r => r.GetComponentInParent<Engine.Physics.Rigidbody>() is null), "TestTrack", (_, _) => 0f, output);
    }
}
