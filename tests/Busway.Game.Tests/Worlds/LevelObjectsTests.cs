/*
 * Builds parking levels and a route guide directly with their builders, in otherwise empty scenes,
 * and inspects the resulting objects. No simulated time runs, so the checks cover construction
 * alone.
 */
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Build.Worlds;
using Busway.Game.Content.Levels;
using Busway.Game.Content.Worlds;
using Busway.Game.Content;
using Busway.Kit.Roads;

namespace Busway.Game.Tests.Worlds;

public sealed class LevelObjectsTests
{
    [Fact]
    public void Every_parking_level_builds_its_bay_and_solid_hurdles_outside_the_bay()
    {
        using var game = new TestGame();
        game.LoadScene("Lot", _ => { });
        var levels = Games.Content.Levels.Parking;
        foreach (var level in levels)
        {
            var built = ParkingLevelBuilder.Build(level);
            // Parked cars, cones and barriers each yield exactly one hurdle, so a level with 3, 4
            // and 2 of them must give 9.
            Assert.Equal(level.ParkedCars.Count + level.Cones.Count + level.Barriers.Count, built.Hurdles.Count);
            Assert.All(built.Hurdles, h =>
            {
                Assert.Equal("Hurdle", h.Tag);
                Assert.NotNull(h.GetComponent<BoxCollider>());
                // Position and heading come from the built bay, so the hurdles are checked against
                // the place where the bay really ended up.
                Assert.False(LevelCatalog.InBay(h.Transform.Position, built.Bay.Position, built.Bay.Heading, -0.4f), $"{level.LevelTitle}: {h.Name} stands in the bay");
            });
            Assert.Equal(new Vector2(4f, 14f), built.BaySize);
            // The level is removed at once, before the next one is built, so that levels do not
            // pile up in the shared scene.
            GameObject.DestroyImmediate(built.Root);
        }
    }

    [Fact]
    public void A_route_guide_lays_arrows_along_the_driving_line()
    {
        using var game = new TestGame();
        game.LoadScene("Guide", _ => { });
        var net = CityLayout.Network();
        var route = net.Route(net.At("G8", "G7", 0.5f), net.At("E5", "D5", 0.5f))!;
        var line = route.DrivingLine();
        var guide = RouteGuideBuilder.Build("PathToPickUp", line);
        Assert.False(guide.ActiveSelf);
        var mesh = guide.GetComponent<MeshFilter>()!.Mesh!;
        // The count also guards the next check, which would pass on a mesh without vertices.
        Assert.True(mesh.VertexCount > 100);
        // Vertices are compared with the line as they are, without the guide's transform, so the
        // mesh has to be laid out in the same coordinates as the driving line.
        Assert.All(mesh.Positions, p => Assert.True(line.DistanceTo(p) < 1.6f));
        Assert.True(guide.GetComponent<MeshRenderer>()!.Material!.Unlit);
    }
}
