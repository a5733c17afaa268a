/*
 * Inspects the meshes and renderers of a generated City and tests the StaticBatcher that sorts
 * geometry into a near and a coarse level. The first test sums triangles over the static meshes
 * and checks the rules for each material, and the second checks that the parts of the pedestrians
 * share one draw distance. The last test feeds a batcher a handful of boxes and quads, flushes it
 * and counts what landed in each level.
 */
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Worlds;

namespace Busway.Game.Tests.Worlds;

/// <summary>What the City hands the renderer: light stand-ins far away, small details only near, and regions that stay one draw each.</summary>
public sealed class CityDrawCostTests
{
    [Fact]
    public void Far_city_scenery_is_a_light_stand_in_and_paint_and_lamp_heads_are_not_drawn_far()
    {
        using var game = new TestGame();
        GeneratedWorld world = null!;
        game.LoadScene("World", _ => world = WorldFactory.Build(Games.Content.Worlds[WorldKind.City], 1, Games.Content.Levels));
        var near = 0;
        var far = 0;
        // Inactive objects are included, and renderers without a mesh or with a non-static one
        // drop out, so the rules below apply to static geometry alone.
        var statics = world.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GetComponent<MeshFilter>()?.Mesh?.IsStatic == true).ToList();
        Assert.NotEmpty(statics);
        foreach (var r in statics)
        {
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            var material = r.Material!.Name;
            // A region is drawn as one piece at either level, so it must not reach far beyond its square.
            var box = mesh.Bounds;
            // A mesh is drawn whole exactly when it has a coarse version; the size limit below
            // applies to those meshes only.
            Assert.Equal(mesh.Coarse is not null, mesh.DrawWhole);
            if (mesh.DrawWhole)
                Assert.True(MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z) <= 2.5f * CityWorld.RegionSize, $"{mesh.Name} spans {box.Min}..{box.Max}");
            switch (material)
            {
                case "scenery":
                    Assert.NotNull(mesh.Coarse);
                    Assert.Equal(CityWorld.SceneryFarBeyond, mesh.CoarseBeyond);
                    // A single region may be as heavy far away as near. The real saving is checked
                    // on the sums after the loop.
                    Assert.True(mesh.Coarse!.TriangleCount <= mesh.TriangleCount, mesh.Name);
                    Assert.True(mesh.Coarse.TriangleCount > 0, $"{mesh.Name} vanishes in the distance");
                    near += mesh.TriangleCount;
                    far += mesh.Coarse.TriangleCount;
                    break;
                case "markings" or "glow":
                    // The coarse mesh must exist and be empty, so nothing is left to draw beyond
                    // DetailWithin. A missing coarse mesh turns into -1 and fails.
                    Assert.Equal(0, mesh.Coarse?.TriangleCount ?? -1);
                    Assert.Equal(CityWorld.DetailWithin, mesh.CoarseBeyond);
                    break;
                default:
                    Assert.Null(mesh.Coarse);
                    break;
            }
            // Scenery and glow therefore cast shadows; the exceptions are the three flat materials
            // named here.
            Assert.Equal(material is not ("road" or "ground" or "markings"), r.CastShadows);
        }
        // The halving is a whole-number division: with 1001 near triangles the far total must stay
        // below 500.
        Assert.True(far < near / 2, $"far scenery {far} triangles against {near} near");
    }

    [Fact]
    public void A_far_walker_vanishes_whole_umbrella_and_all()
    {
        using var game = new TestGame();
        game.LoadScene("People", _ =>
        {
            var world = WorldFactory.Build(Games.Content.Worlds[WorldKind.City], 1, Games.Content.Levels);
            var people = PedestrianBuilder.Build(world, 1, 6);
            var parts = people.GetComponentsInChildren<MeshRenderer>(true);
            // Makes sure an umbrella is among the parts, otherwise the next check could pass
            // without having covered one.
            Assert.Contains(parts, r => r.GameObject.Name == "Umbrella" || r.Transform.Parent?.GameObject.Name == "Umbrella");
            Assert.All(parts, r => Assert.Equal(PedestrianBuilder.SeenWithin, r.DrawDistance));
        });
    }

    [Fact]
    public void The_batcher_puts_shared_geometry_in_both_levels_and_near_or_far_only_geometry_in_one()
    {
        using var game = new TestGame();
        var scenery = new Material("scenery", Color.White);
        var paint = new Material("paint", Color.White);
        var plain = new Material("plain", Color.White);
        // Single throws unless exactly one renderer uses the material, so this also checks that
        // each material came out as one mesh.
        Mesh MeshOf(GameObject root, Material m) =>
            root.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Material == m).GetComponent<MeshFilter>()!.Mesh!;
        game.LoadScene("Batch", _ =>
        {
            var batch = new StaticBatcher(64f);
            // Levels are declared before geometry is added for the material; the second throw
            // below shows that a later call is refused.
            batch.FarLevel(scenery, 80f);
            batch.DrawnWithin(paint, 120f);
            batch.For(scenery, Vector3.Zero).AddBox(Vector3.Zero, Vector3.One, Color.White);
            batch.Near(scenery, Vector3.Zero).AddBox(new Vector3(2, 0, 0), Vector3.One, Color.White);
            batch.Far(scenery, Vector3.Zero).AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, Color.White);
            batch.For(paint, Vector3.Zero).AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, Color.White);
            batch.For(plain, Vector3.Zero).AddBox(Vector3.Zero, Vector3.One, Color.White);
            // plain has no far level, so asking for far geometry throws instead of dropping it
            // silently.
            Assert.Throws<InvalidOperationException>(() => batch.Far(plain, Vector3.Zero));
            Assert.Throws<InvalidOperationException>(() => batch.FarLevel(plain, 50f));
            var root = new GameObject("Root");
            // Flush does its work in steps as it is enumerated, so the empty loop has to run to
            // the end before the meshes can be looked up.
            foreach (var step in batch.Flush(root.Transform, "T"))
            {
            }
            var s = MeshOf(root, scenery);
            // A box has 12 triangles and a quad 2. Near holds the shared and the near box (24),
            // far the shared box and the far quad (14).
            Assert.Equal((24, 14), (s.TriangleCount, s.Coarse!.TriangleCount));
            Assert.Equal(80f, s.CoarseBeyond);
            var p = MeshOf(root, paint);
            // Geometry drawn only within a distance gets a coarse mesh with no triangles, whereas
            // plain below gets no coarse mesh at all.
            Assert.Equal((2, 0), (p.TriangleCount, p.Coarse!.TriangleCount));
            Assert.Null(MeshOf(root, plain).Coarse);
        });
    }
}
