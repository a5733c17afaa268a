/*
 * Feeds boxes through a fixed sun view into ShadowFootprints and checks the marks it keeps on a
 * 256-texel square map. One test projects sample points of several boxes and looks each up through
 * Covered, then checks the marks for bounds, overlap and total area. The other follows a single
 * instance through joining, an off-map box, a map-filling box and Clear, so its steps depend on
 * their order.
 */
using Busway.Desktop.Rendering;
using Busway.Engine.Rendering;

namespace Busway.Game.Tests.Host;

public class ShadowFootprintsTests
{
    const int Size = 256;

    // The sun's view as the renderer builds it: 60 m square, low in the south-west, looking at the origin.
    static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f));
    /// <summary>
    /// The eye sits 120 units back along the light and the depth range is 1 to 240, so the origin
    /// lands near mid-depth. The 60-unit view spread over 256 texels gives about 0.23 units per
    /// texel.
    /// </summary>
    static readonly Matrix4x4 ViewProj = Matrix4x4.CreateLookAt(-LightDir * 120f, Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreateOrthographic(60f, 60f, 1f, 240f);

    static Bounds Box(float x, float y, float z, float half) => new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    /// <summary>
    /// Marks are half-open: x = 10 with w = 4 covers texels 10 to 13, not 14.
    /// </summary>
    static bool Covered(ShadowFootprints f, int tx, int ty)
    {
        foreach (var (x, y, w, h) in f.Rects)
            if (tx >= x && tx < x + w && ty >= y && ty < y + h)
                return true;
        return false;
    }

    [Fact]
    public void Every_texel_a_box_can_darken_is_marked_and_no_two_marks_overlap()
    {
        var f = new ShadowFootprints();
        // A bus, a person beside it, a car across the box, a pole at its very edge.
        Bounds[] casters = [Box(0f, 1.5f, 0f, 1.5f), Box(2.5f, 0.9f, 0.5f, 0.3f), Box(-18f, 0.7f, 12f, 1f), Box(29.5f, 3f, -10f, 0.1f)];
        foreach (var b in casters)
            f.Add(b, ViewProj, Size);

        foreach (var b in casters)
        {
            // Sample the box's whole volume: wherever a point of it lands, that texel must be in a mark.
            for (var i = 0; i <= 8; i++)
                for (var j = 0; j <= 8; j++)
                    for (var k = 0; k <= 8; k++)
                    {
                        var p = b.Min + (b.Max - b.Min) * new Vector3(i, j, k) / 8f;
                        var c = Vector4.Transform(p, ViewProj);
                        // Maps clip space from -1..1 to 0..256, so 0 gives texel 128. Floor
                        // matters just outside the map: -0.3 becomes -1 and is skipped below,
                        // where a bare cast would give texel 0.
                        var tx = (int)MathF.Floor((c.X / c.W + 1f) * 0.5f * Size);
                        var ty = (int)MathF.Floor((c.Y / c.W + 1f) * 0.5f * Size);
                        if (tx is >= 0 and < Size && ty is >= 0 and < Size)
                            Assert.True(Covered(f, tx, ty), $"texel {tx},{ty} of the caster at {b.Min} is not marked");
                    }
        }
        var rects = f.Rects;
        for (var a = 0; a < rects.Count; a++)
        {
            Assert.True(rects[a].X >= 0 && rects[a].Y >= 0 && rects[a].X + rects[a].W <= Size && rects[a].Y + rects[a].H <= Size, $"{rects[a]} leaves the map");
            // Strict comparisons let marks share an edge; they fail once two share a texel.
            for (var b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].X < rects[b].X + rects[b].W && rects[b].X < rects[a].X + rects[a].W
                    && rects[a].Y < rects[b].Y + rects[b].H && rects[b].Y < rects[a].Y + rects[a].H, $"{rects[a]} overlaps {rects[b]}");
        }
        // The sum equals the marked area because the loop above has ruled out overlaps.
        Assert.Equal(rects.Sum(r => (long)r.W * r.H), f.Area);
    }

    [Fact]
    public void Touching_boxes_share_one_mark_a_box_off_the_map_makes_none_and_clear_forgets()
    {
        var f = new ShadowFootprints();
        f.Add(Box(0f, 1f, 0f, 1f), ViewProj, Size);
        f.Add(Box(1.5f, 1f, 0f, 1f), ViewProj, Size);
        f.Add(Box(0.7f, 1f, 0f, 1f), ViewProj, Size);
        Assert.Single(f.Rects);
        f.Add(Box(400f, 0f, 400f, 1f), ViewProj, Size);
        Assert.Single(f.Rects);
        Assert.False(f.MostOf(Size));

        // A box wider than the map marks all of it.
        f.Add(Box(0f, 0f, 0f, 80f), ViewProj, Size);
        Assert.Equal([(0, 0, Size, Size)], f.Rects);
        Assert.True(f.MostOf(Size));

        f.Clear();
        Assert.Empty(f.Rects);
        Assert.Equal(0, f.Area);
    }
}
