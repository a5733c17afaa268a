/*
 * Covers how Texture2D stores pixels on the CPU: four bytes a pixel normally, one for a coverage
 * texture. Tests write through SetPixel and Fill, then compare the raw Rgba bytes with what
 * GetPixel returns. They also check that pixels outside the texture, or already released, are
 * refused with the texture's name in the message.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class TexturePixelTests
{
    [Fact]
    public void Pixels_are_kept_as_bytes_in_red_green_blue_alpha_order_row_by_row()
    {
        var t = new Texture2D(3, 2, "sign");
        t.Fill(new Color(0f, 0f, 1f, 1f));
        // Pixel (2, 1) is the last of a 3 by 2 texture, so its bytes are the final four of the
        // buffer.
        t.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 0.25f));

        Assert.Equal(3 * 2 * 4, t.Rgba.Length);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, t.Rgba[..4].ToArray());
        // Channels are scaled by 255 and rounded: 0.5 gives 127.5 and is stored as 128, 0.25 gives
        // 63.75 and is stored as 64.
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, t.Rgba[^4..].ToArray());
        var back = t.GetPixel(2, 1);
        Assert.Equal(1f, back.R);
        // Rounding to a byte loses at most half a step, 0.5 / 255, and the tolerance allows just
        // that.
        Assert.Equal(0.5f, back.G, 0.5f / 255f + 1e-6f);
        Assert.Equal(0.25f, back.A, 0.5f / 255f + 1e-6f);
        // Out-of-range values are clamped, not wrapped.
        t.SetPixel(0, 0, new Color(2f, -1f, 0f, 1f));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Rgba[..4].ToArray());
    }

    [Fact]
    public void A_coverage_texture_keeps_one_byte_a_pixel_from_the_colours_alpha_and_reads_it_back_in_every_channel()
    {
        var t = Texture2D.Coverage(3, 2, "route");
        t.Fill(Color.Clear);
        t.SetPixel(2, 1, new Color(1f, 0.7f, 0f, 1f));
        t.SetPixel(0, 1, new Color(0.2f, 0.4f, 0.6f, 0.5f));

        Assert.True(t.IsCoverage);
        // The second row holds the alphas of (0, 1), (1, 1) and (2, 1): 0.5 becomes 128, the
        // cleared pixel stays 0 and 1 becomes 255.
        Assert.Equal(new byte[] { 0, 0, 0, 128, 0, 255 }, t.Rgba.ToArray());
        Assert.Equal(new Color(1f, 1f, 1f, 1f), t.GetPixel(2, 1));
        Assert.Equal(128 / 255f, t.GetPixel(0, 1).R, 1e-6f);
        t.Fill(new Color(0f, 0f, 0f, 1f));
        Assert.All(t.Rgba.ToArray(), b => Assert.Equal(255, b));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(3, 0, Color.White));
        Assert.Contains("outside texture 'route' of 3x2", e.Message);
    }

    /// <summary>
    /// In a flat row-by-row buffer, (3, 0) would land on (0, 1) and (-1, 1) on (2, 0), so a check
    /// of the index alone would miss them; (0, 2) lies past the end.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    public void A_pixel_outside_the_texture_is_refused_by_name_rather_than_written_into_another_row(int x, int y)
    {
        var t = new Texture2D(3, 2, "sign");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Color.White));
        Assert.Contains($"({x}, {y}) is outside texture 'sign' of 3x2", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
    }

    [Fact]
    public void Only_a_texture_marked_for_it_lets_its_pixels_go_and_then_refuses_them_by_name()
    {
        var kept = new Texture2D(4, 4, "route");
        // ReleaseAfterUpload is not set here, so the call returns false and the texture can still
        // be filled.
        Assert.False(kept.ReleasePixels());
        kept.Fill(Color.White);

        var map = new Texture2D(4, 4, "roads") { ReleaseAfterUpload = true };
        map.Fill(Color.Black);
        map.Apply();
        var version = map.Version;
        Assert.True(map.ReleasePixels());
        Assert.False(map.ReleasePixels());

        Assert.True(map.IsReleased);
        // Size, pixel count and version outlive the pixels: 4 by 4 still reports 16.
        Assert.Equal((4, 4, 16, version), (map.Width, map.Height, map.PixelCount, map.Version));
        foreach (var use in new Action[] { () => _ = map.Rgba.Length, () => map.GetPixel(0, 0), () => map.SetPixel(0, 0, Color.White), () => map.Fill(Color.White), map.Apply })
            Assert.Contains("texture 'roads'", Assert.Throws<InvalidOperationException>(use).Message);
    }
}
