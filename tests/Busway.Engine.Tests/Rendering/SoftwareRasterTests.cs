/*
 * Draws small meshes with SoftwareRaster into a 32 by 32 texture and judges the result by reading
 * single pixels. Make sets up the texture and camera, Draw or DrawHierarchy adds geometry, and
 * Resolve has to follow before the texture is read. Colours show which surface won, and alpha
 * shows how far a pixel is covered.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class SoftwareRasterTests
{
    static readonly Material White = new("White", Color.White);

    static Mesh Box(Color c, float size = 1f) => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(size), c).ToMesh("box");

    /// <summary>
    /// The camera stands at z = -5 and looks at the origin, so a smaller z is nearer and pixel (16,
    /// 16) looks at the middle of the scene.
    /// </summary>
    static (Texture2D Texture, SoftwareRaster Raster) Make(int size = 32)
    {
        var t = new Texture2D(size, size);
        var r = new SoftwareRaster(t, 2);
        r.LookAt(new Vector3(0, 0, -5), Vector3.Zero, 30f);
        return (t, r);
    }

    [Fact]
    public void A_box_covers_the_middle_lit_in_its_colour_and_leaves_the_rest_transparent()
    {
        var (tex, raster) = Make();
        // The face the camera sees has its normal along -Z, the same as this direction, so it is
        // fully lit and its red stays above 0.9.
        raster.SunDirection = new Vector3(0, 0, -1);
        raster.Draw(Box(Color.FromHex("#FF0000")), Matrix4x4.Identity, [White]);
        raster.Resolve();

        var middle = tex.GetPixel(16, 16);
        Assert.Equal(1f, middle.A);
        Assert.True(middle.R > 0.9f && middle.G < 0.05f && middle.B < 0.05f, $"red face towards the sun, was {middle}");
        Assert.Equal(0f, tex.GetPixel(0, 0).A);
        Assert.Equal(0f, tex.GetPixel(31, 31).A);
        // Drawing and resolving once raises the version by exactly one.
        Assert.Equal(1, tex.Version);
    }

    [Fact]
    public void The_nearer_mesh_wins_whatever_the_order_and_edges_are_partly_covered()
    {
        foreach (var nearFirst in new[] { true, false })
        {
            var (tex, raster) = Make();
            // The near box spans z from -1.75 to -1.25 and the far one from -1 to 1, so they never
            // intersect and only depth decides the middle pixel.
            var near = (Box(Color.FromHex("#00FF00"), 0.5f), Matrix4x4.CreateTranslation(0, 0, -1.5f));
            // The turn about Z slants the outline, so it cuts through pixels and leaves some in
            // the row with an alpha between 0 and 1.
            var far = (Box(Color.FromHex("#0000FF"), 2f), Matrix4x4.CreateRotationZ(0.35f));
            foreach (var (mesh, world) in nearFirst ? new[] { near, far } : new[] { far, near })
                raster.Draw(mesh, world, [White]);
            raster.Resolve();
            var middle = tex.GetPixel(16, 16);
            Assert.True(middle.G > middle.B, $"the small near box hides the big far one ({(nearFirst ? "near" : "far")} drawn first), was {middle}");
            var row = Enumerable.Range(0, 32).Select(x => tex.GetPixel(x, 16).A).ToArray();
            Assert.Contains(row, a => a > 0f && a < 1f);
        }
    }

    [Fact]
    public void Back_faces_are_culled_and_inactive_children_are_not_drawn()
    {
        using var game = new TestGame();
        // Drawing and checking happen inside the scene callback, straight after the objects are
        // built, so the raster works from the hierarchy without a frame having run on it.
        game.LoadScene("R", _ =>
        {
            var root = new GameObject("Root");
            var shown = new GameObject("Shown", root.Transform);
            shown.AddComponent<MeshFilter>().Mesh = Box(Color.White, 0.4f);
            shown.AddComponent<MeshRenderer>().Material = White;
            shown.Transform.LocalPosition = new Vector3(1f, 0, 0);
            var hidden = new GameObject("Hidden", root.Transform);
            hidden.AddComponent<MeshFilter>().Mesh = Box(Color.White, 0.4f);
            hidden.AddComponent<MeshRenderer>().Material = White;
            hidden.Transform.LocalPosition = new Vector3(-1f, 0, 0);
            hidden.SetActive(false);

            var (tex, raster) = Make();
            raster.DrawHierarchy(root.Transform);
            raster.Resolve();
            // An alpha above one half counts as covered, which leaves out faint edge pixels.
            var covered = Enumerable.Range(0, 32).Where(x => tex.GetPixel(x, 16).A > 0.5f).ToArray();
            Assert.NotEmpty(covered);
            // The camera looks along +Z, so world +X lands on the image's left.
            Assert.All(covered, x => Assert.True(x < 16, $"pixel {x} is on the hidden box's side"));

            // From inside a box every face is a back face.
            var (inside, r2) = Make();
            // A box of size 20 reaches 10 units each way, so the camera, 5 units from the centre,
            // is inside it.
            r2.Draw(Box(Color.White, 20f), Matrix4x4.Identity, [White]);
            r2.Resolve();
            Assert.Equal(0f, inside.GetPixel(16, 16).A);
        });
    }
}
