using Busway.Desktop.Audio;
using Busway.Desktop.Input;
using Busway.Desktop.Platform;
using Busway.Desktop.Rendering;
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Raylib_cs;

namespace Busway.Game.Tests.Host;

/// <summary>The host's pieces that need no window: mesh splitting, shading shortcuts, WAV encoding, display settings, key mapping.</summary>
public class HostPartsTests
{
    [Theory]
    // Glyph sizes as WxH; the pixel size the font is made at.
    [InlineData("187x187", 187)]
    [InlineData("300x40", 48)]
    [InlineData("0x0 20x30 0x0", 28)]
    [InlineData("5x9 12x20 30x28 2x2 16x24 11x19 9x12 40x31 7x7 25x26 18x20 3x30", 27)]
    [InlineData("10x60 10x60", 20)]
    public void The_font_atlas_holds_every_glyph_apart_with_its_padding(string glyphs, int px)
    {
        // The drawing reads each glyph with Padding texels around it: those must lie inside the atlas and touch no other glyph.
        var sizes = glyphs.Split(' ').Select(g => g.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();
        var many = Enumerable.Range(0, 300).Select(i => (8 + i % 17, 10 + i % 13)).ToArray();
        foreach (var set in new[] { sizes, many })
        {
            var recs = new Raylib_cs.Rectangle[set.Length];
            var (w, h) = FontSet.Pack(set, px, recs);
            Assert.True(w % 4 == 0 && h % 4 == 0, $"atlas {w}x{h}");
            var pad = FontSet.Padding;
            var boxes = recs.Select(r => (X0: r.X - pad, Y0: r.Y - pad, X1: r.X + r.Width + pad, Y1: r.Y + r.Height + pad)).ToArray();
            for (var i = 0; i < boxes.Length; i++)
            {
                Assert.Equal(set[i], ((int)recs[i].Width, (int)recs[i].Height));
                Assert.True(boxes[i].X0 >= 0 && boxes[i].Y0 >= 0 && boxes[i].X1 <= w && boxes[i].Y1 <= h, $"glyph {i} at {recs[i].X},{recs[i].Y} leaves the {w}x{h} atlas");
                for (var j = 0; j < i; j++)
                    Assert.False(boxes[i].X0 < boxes[j].X1 && boxes[j].X0 < boxes[i].X1 && boxes[i].Y0 < boxes[j].Y1 && boxes[j].Y0 < boxes[i].Y1, $"glyphs {j} and {i} overlap");
            }
            // No power-of-two rounding: the atlas stays within twice the padded glyphs' area (and a row).
            var area = set.Sum(g => (long)(g.Item1 + 2 * pad) * (Math.Max(px, set.Max(s => s.Item2)) + 2 * pad));
            Assert.True((long)w * h <= 2 * area + (long)w * (px + 4 * pad), $"atlas {w}x{h} for {area} texels of glyphs");
        }
    }

    [Theory]
    // Frames in order, each the sizes asked for in it; then the size whose answer is checked in the last frame.
    [InlineData("20 20 20 20 20 20", 20, true)]
    [InlineData("20 20 20 20 20", 20, false)]
    [InlineData("20 21 22 23 24 25 26 27 28 29", 29, false)]
    [InlineData("20 20 20 - 20 20 20", 20, false)]
    [InlineData("20 20 20 - 20 20 20 20 20 20", 20, true)]
    [InlineData("20,31 31,20 20,31 31,20 20,31 20,31", 31, true)]
    [InlineData("400", 400, true)]
    public void A_text_size_counts_as_settled_only_after_frames_in_a_row(string frames, int size, bool settled)
    {
        // A popping panel passes through a new size each frame; a label at rest asks for one size every frame.
        var sizes = new SettledSizes(256);
        var last = false;
        foreach (var frame in frames.Split(' '))
        {
            if (frame != "-")
                foreach (var px in frame.Split(',').Select(int.Parse))
                {
                    var answer = sizes.Ask(px);
                    if (px == size)
                        last = answer;
                }
            sizes.EndFrame();
        }
        Assert.Equal(settled, last);
    }

    [Theory]
    [InlineData(10, 100)]
    [InlineData(30000, 65535)]
    [InlineData(100000, 65535)]
    [InlineData(3001, 6)]
    public void Split_cuts_triangle_lists_into_runs_within_the_vertex_limit(int triangles, int limit)
    {
        // A strip where each triangle brings about one new vertex, and a soup where each brings three.
        foreach (var soup in new[] { false, true })
        {
            var tris = new int[triangles * 3];
            for (var t = 0; t < triangles; t++)
                for (var k = 0; k < 3; k++)
                    tris[t * 3 + k] = soup ? t * 3 + k : t + k;
            var runs = MeshUploader.Split(tris, limit);
            Assert.Equal(0, runs[0].Start);
            Assert.Equal(tris.Length, runs[^1].End);
            for (var i = 0; i < runs.Count; i++)
            {
                var (start, end) = runs[i];
                Assert.Equal(0, start % 3);
                if (i > 0)
                    Assert.Equal(runs[i - 1].End, start);
                Assert.InRange(tris[start..end].Distinct().Count(), 1, limit);
            }
        }
    }

    [Fact]
    public void The_fitted_tone_curve_gives_the_exponential_curves_colour_steps()
    {
        // Past the white point both clip to full white; a colour step is 1/255.
        var worst = 0f;
        for (var x = 0f; x <= 3f; x += 0.0005f)
        {
            var exact = Math.Min(ToneCurve.Exact(x), 1f);
            var fitted = Math.Min(ToneCurve.Fitted(x), 1f);
            worst = Math.Max(worst, Math.Abs(exact - fitted));
        }
        Assert.InRange(worst * 255f, 0f, 0.25f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 34f, true)]   // the box's far corner is about 34.6 m away
    [InlineData(0f, 0f, 0f, 35f, false)]
    [InlineData(15f, 15f, 15f, 9f, false)] // from inside, the far corner is 8.7 m away
    [InlineData(15f, 15f, 15f, 8f, true)]
    [InlineData(100f, 0f, 0f, 85f, true)]  // the near face is 80 m away, the far corner further
    public void Fog_reaches_a_box_only_when_its_furthest_corner_is_beyond_the_fogs_start(float x, float y, float z, float fogStart, bool reaches)
    {
        var box = new Busway.Engine.Rendering.Bounds(new System.Numerics.Vector3(10f), new System.Numerics.Vector3(20f));
        Assert.Equal(reaches, FogReach.Reaches(new System.Numerics.Vector3(x, y, z), box, fogStart));
    }

    [Fact]
    public unsafe void A_synthesised_clip_encodes_as_a_wav_raylib_reads_back_sample_for_sample()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, -2f };
        var clip = new AudioClip("test", samples, 22050);
        var wav = WavFile.Encode(clip);
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal((22050u, 1u, 16u, (uint)samples.Length), (wave.SampleRate, wave.Channels, wave.SampleSize, wave.SampleCount));
            var data = new ReadOnlySpan<short>(wave.Data, samples.Length);
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32768 }, data.ToArray());
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Theory]
    [InlineData(null, 1280, 720, false, false)]
    [InlineData("{\"width\": 1600, \"height\": 900, \"fullscreen\": true}", 1600, 900, true, false)]
    [InlineData("{\"width\": 16", 1280, 720, false, true)]
    [InlineData("{\"width\": 100, \"height\": 50}", 1280, 720, false, true)]
    [InlineData("null", 1280, 720, false, true)]
    public void Display_settings_load_with_defaults_for_a_missing_file_and_a_reason_for_a_damaged_one(string? content, int w, int h, bool full, bool damaged)
    {
        var dir = Path.Combine(Path.GetTempPath(), "busway-display-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var path = DisplaySettings.PathIn(dir);
            if (content is not null)
                File.WriteAllText(path, content);
            var s = DisplaySettings.Load(path, out var problem);
            Assert.Equal((w, h, full), (s.Width, s.Height, s.Fullscreen));
            Assert.Equal(damaged, problem is not null);
            if (damaged)
                Assert.Contains("display.json", problem);

            Assert.True((s with { Width = 1024 }).TrySave(path, out _));
            Assert.Equal(1024, DisplaySettings.Load(path, out var again).Width);
            Assert.Null(again);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key_and_maps_back()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var code in Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None))
        {
            var rl = KeyMap.ToRaylibKey(code);
            Assert.NotEqual(KeyboardKey.Null, rl);
            Assert.True(seen.Add(rl), $"{code} shares {rl}");
            Assert.Equal(code, KeyMap.FromRaylibKey(rl));
        }
    }

    [Fact]
    public void Every_gamepad_button_the_game_names_is_read_from_its_own_raylib_button()
    {
        var map = RaylibInput.GamepadButtons;
        Assert.Equal(Enum.GetValues<Engine.Input.GamepadButton>().Length, map.Select(m => m.Engine).Distinct().Count());
        Assert.Equal(map.Count, map.Select(m => m.Raylib).Distinct().Count());
        // The buttons the README and the help line name, in the SDL layout raylib maps every pad to.
        Assert.Contains((Engine.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), map);
        Assert.Contains((Engine.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight), map);
        Assert.Contains((Engine.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), map);
        Assert.Contains((Engine.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp), map);
        Assert.Contains((Engine.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), map);
    }

    [Theory]
    [InlineData(new[] { 0f, 0.3f }, 0f)] // a pad that reads 0 until first touched: not half throttle
    [InlineData(new[] { -1f, 0f }, 0.5f)]
    [InlineData(new[] { -1f, 1f }, 1f)]
    [InlineData(new[] { -1f, -1f }, 0f)]
    public void A_trigger_counts_only_once_it_has_been_seen_at_rest(float[] readings, float last)
    {
        var seen = false;
        var value = 0f;
        foreach (var r in readings)
            value = RaylibInput.Trigger(r, ref seen);
        Assert.Equal(last, value, 3);
    }
}
