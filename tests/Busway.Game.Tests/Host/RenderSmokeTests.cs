/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output,
 * its screenshot and the files it leaves. The drawing and sound tests first start a virtual X
 * display and are skipped where Xvfb is missing; the test for an unreachable display needs no
 * server and runs anyway. Each test case gives the game a fresh folder through --data-dir and
 * deletes it in a finally block. Screenshots are loaded with Raylib and turned into a managed
 * array by ReadPixels before their colours are counted.
 */
using System.Text.Json;
using Busway.Game.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Busway.Game.Tests.Host;

/// <summary>The real window under a virtual X server: the Showcase is drawn, lit, with text; and the host's window edge cases.</summary>
[Collection(RealWindowCollection.Name)]
public class RenderSmokeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The eight random hex digits keep test cases from sharing a folder. The caller owns the
    /// folder and must delete it.
    /// </summary>
    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "busway-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }

    [SkippableFact]
    public void Showcase_screenshot_is_a_shaded_scene_with_ui_text_and_a_damaged_display_file_is_replaced()
    {
        var xvfb = VirtualDisplay.FindXvfb();
        // Skip.If throws when the condition holds, so past this line xvfb is not null and the
        // null-forgiving use of it is sound.
        Skip.If(xvfb is null, "Xvfb is not installed: the render smoke test needs a virtual X server (.ci/run installs it)");
        using var display = VirtualDisplay.Start(xvfb!);
        var dir = TempDir();
        try
        {
            // The JSON stops in the middle of an object, so it cannot be parsed. The game must
            // still start, exit with 0 and write a whole file in its place.
            File.WriteAllText(Path.Combine(dir, "display.json"), "{ \"width\": 12");
            var shot = Path.Combine(dir, "shot.png");
            var report = Path.Combine(dir, "report.json");
            // DISPLAY names the server started above; WAYLAND_DISPLAY is given as null so that the
            // value from the tester's own session is not passed on as the display to use.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
            var (exit, stdout, stderr) = GameProcess.Run(env, Timeout, "--data-dir", dir, "--scene", "Showcase", "--screenshot", shot, "--at", "1.5", "--report", report, "--no-audio");
            // The exit code comes first, with both output streams in the message, because a failed
            // start would otherwise show up only as a missing screenshot.
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var img = Raylib.LoadImage(shot);
            // The image lives in native memory that the garbage collector does not free, so it is
            // unloaded even when an assertion throws.
            try
            {
                // The fixed coordinates below hold only for this size, so it is checked before any
                // pixel is read.
                Assert.Equal((1280, 720), (img.Width, img.Height));
                var px = ReadPixels(img);
                // Pixels lie row by row: At(800, 10) reads index 10 * 1280 + 800 = 13600.
                Color At(int x, int y) => px[y * img.Width + x];

                // Shaded 3D: many distinct colours (lighting, fog, shadows), not a flat clear.
                var distinct = px.Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
                // Dropping the low three bits leaves 32 steps per channel, so 200 and 207 both
                // become 25 and tiny differences do not raise the count.
                Assert.True(distinct > 400, $"only {distinct} distinct colours");

                // Sky at the top middle is blue-ish (the sky camera's gradient).
                var sky = At(800, 10);
                Assert.True(sky.B > sky.R + 20, $"the sky is {sky}");

                // The UI panel (top left) is dark with white text pixels on it.
                var panelDark = 0;
                var textWhite = 0;
                // The rectangle has 320 × 60 = 19,200 pixels, so about 26% must be dark and about
                // 2% near white. Blended pixels at the letters' edges may count as neither.
                for (var y = 40; y < 100; y++)
                {
                    for (var x = 100; x < 420; x++)
                    {
                        var c = At(x, y);
                        if (c.R < 60 && c.G < 70 && c.B < 90)
                            panelDark++;
                        if (c.R > 225 && c.G > 225 && c.B > 225)
                            textWhite++;
                    }
                }
                Assert.True(panelDark > 5000, $"panel pixels: {panelDark}");
                Assert.True(textWhite > 400, $"title text pixels: {textWhite}");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 10);
            Assert.True(doc.RootElement.GetProperty("drawCalls").GetDouble() > 5);

            // The damaged display.json was reported and replaced by the size the window had.
            Assert.Contains("Window settings reset to defaults", stdout + stderr);
            // Parsing is itself a check, since the cut-off text written at the start would throw
            // here.
            using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "display.json")));
            Assert.Equal(1280, saved.RootElement.GetProperty("width").GetInt32());
            Assert.False(saved.RootElement.GetProperty("fullscreen").GetBoolean());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableTheory]
    [InlineData("Characters")]
    [InlineData("TestTrack")]
    [InlineData("UiGallery")]
    public void Every_scene_draws_a_frame(string scene)
    {
        var xvfb = VirtualDisplay.FindXvfb();
        Skip.If(xvfb is null, "Xvfb is not installed: the render smoke test needs a virtual X server (.ci/run installs it)");
        using var display = VirtualDisplay.Start(xvfb!);
        var dir = TempDir();
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
            var (exit, stdout, stderr) = GameProcess.Run(env, Timeout, "--data-dir", dir, "--scene", scene, "--screenshot", shot, "--at", "1", "--no-audio");
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            var img = Raylib.LoadImage(shot);
            try
            {
                var px = ReadPixels(img);
                var distinct = px.Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
                // The bar is far lower than the Showcase's 400 because it has to suit three
                // different scenes, yet a window merely cleared to one colour gives 1 and fails.
                Assert.True(distinct > 50, $"{scene}: only {distinct} distinct colours");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void With_a_sound_device_the_showcase_plays_and_quits_cleanly()
    {
        var xvfb = VirtualDisplay.FindXvfb();
        Skip.If(xvfb is null, "Xvfb is not installed: the render smoke test needs a virtual X server (.ci/run installs it)");
        using var display = VirtualDisplay.Start(xvfb!);
        var dir = TempDir();
        try
        {
            // ALSA's null device: a working sound device that plays into nothing (not paced in real time, fine for a crash test).
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\n");
            // ALSA looks for .asoundrc in the home folder, so HOME must point to where it was just
            // written.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["HOME"] = dir };
            // Unlike the other drawing runs this one leaves out --no-audio, so the sound device is
            // really opened, and --seconds ends the run without a screenshot.
            var (exit, stdout, stderr) = GameProcess.Run(env, Timeout, "--data-dir", dir, "--scene", "Showcase", "--seconds", "2");
            // This stays ahead of the skip, so that a crash fails the test even where ALSA cannot
            // open its null device.
            Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
            Skip.If(stdout.Contains("No sound device could be opened"), "ALSA (libasound2) could not open its null device here");
            Assert.Contains("Sound device open", stdout);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// ToArray copies the colours before the finally block frees the native buffer; returning the
    /// span itself would leave the caller reading freed memory. The image still belongs to the
    /// caller, who unloads it.
    /// </summary>
    static unsafe Color[] ReadPixels(Image img)
    {
        var colors = Raylib.LoadImageColors(img);
        try
        {
            return new ReadOnlySpan<Color>(colors, img.Width * img.Height).ToArray();
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":987", "cannot be reached")]
    [InlineData("nonsense", "cannot be reached")]
    public void Without_a_reachable_display_a_windowed_start_exits_with_a_clear_message_and_code_2(string? display, string message)
    {
        var dir = TempDir();
        try
        {
            // The three cases are no display at all, a well-formed name with no server expected
            // behind it, and a text that is not a display name.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            var (exit, _, stderr) = GameProcess.Run(env, Timeout, "--data-dir", dir, "--scene", "Showcase");
            // The exact code matters: any other non-zero exit, such as one from a crash, must not
            // pass as the handled case.
            Assert.Equal(2, exit);
            Assert.Contains(message, stderr);
            Assert.Contains("--headless", stderr);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
