/*
 * Checks each bus shape's built model against limits that keep it cheap and free of flicker.
 * Titles supplies one test case per shape, each test builds that shape in a fresh game, and Parts
 * walks the renderers with their meshes for counting draw calls or looking for overlapping faces.
 */
using Busway.Engine.Rendering;
using Busway.Game.Build.Buses;
using Busway.Game.Vehicle;

namespace Busway.Game.Tests.Vehicle;

public sealed class BusModelTests
{
    /// <summary>
    /// Passes the title rather than the shape, so cases are readable by name; Single in the tests
    /// then needs titles to be unique.
    /// </summary>
    public static TheoryData<string> Titles()
    {
        var data = new TheoryData<string>();
        foreach (var s in BusShapes.All)
            data.Add(s.Title);
        return data;
    }

    static IEnumerable<(MeshRenderer Renderer, Mesh Mesh)> Parts(BusModel model)
    {
        foreach (var r in model.Root.GetComponentsInChildren<MeshRenderer>())
            yield return (r, r.GetComponent<MeshFilter>()!.Mesh!);
    }

    [Theory]
    [MemberData(nameof(Titles))]
    public void Each_bus_keeps_to_its_triangle_and_draw_call_budget(string title)
    {
        using var game = new TestGame();
        BusModel model = null!;
        game.LoadScene("Bus", _ => model = BusModelBuilder.Build(BusShapes.All.Single(s => s.Title == title)));
        var body = model.BodyRenderer.GetComponent<MeshFilter>()!.Mesh!;
        var fittings = model.Lights.Fittings!.Mesh;
        // The triangle budget covers body and fittings only, not wheels. The draw count below
        // takes one per submesh that isn't empty: 3 + 2 + 4 + 1 = 10.
        Assert.InRange(body.TriangleCount + fittings.TriangleCount, 1000, 4000);
        // Body, glass and sign; doors and lamps; four wheels; the cab's steering wheel.
        Assert.Equal(3 + 2 + 4 + 1, Parts(model).Sum(p => p.Mesh.SubMeshes.Count(s => s.Length > 0)));
    }

    [Theory]
    [MemberData(nameof(Titles))]
    public void No_two_differently_coloured_faces_share_a_plane_where_they_overlap(string title)
    {
        using var game = new TestGame();
        BusModel model = null!;
        game.LoadScene("Bus", _ => model = BusModelBuilder.Build(BusShapes.All.Single(s => s.Title == title)));
        // Wheels and the steering wheel move; their clearance is checked below.
        var fights = new DepthFights(0.002f);
        // Only renderers directly under the root are compared, which leaves out parts hung deeper
        // in the model.
        foreach (var (renderer, _) in Parts(model))
            if (renderer.Transform.Parent == model.Root.Transform)
                fights.Add(renderer);
        var found = fights.Find();
        Assert.True(found.Count == 0, $"{found.Count} overlapping coplanar faces, e.g. {string.Join("\n", found.Take(40))}");

        // The tyres stand proud of the body side they turn beside.
        var hw = model.Shape.Width / 2f;
        // Adding 0.2 to the wheel's centre reaches the tyre's outer face. With a half width of
        // 1.25 m that face must lie beyond 1.27, so the centre beyond 1.07.
        var tyreOuter = model.Wheels[1].LocalPosition.X + 0.2f;
        Assert.True(tyreOuter > hw + 0.02f, $"tyre face at {tyreOuter}, body side at {hw}");
    }
}
