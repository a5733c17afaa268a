using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Busway.Game.Tests.Host;

/// <summary>
/// The real window driven by xdotool under a virtual X server, as a player's keyboard and mouse reach it:
/// a click whose press and release fall in one frame, the keys steering after T with the on-screen wheel
/// following, and the touch controls leaving the screen during keyboard driving.
/// </summary>
[Trait("Category", "Window")]
[Collection(RealWindowCollection.Name)]
public class RealInputTests
{
    internal static string? Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
            if (File.Exists(Path.Combine(dir, name)))
                return Path.Combine(dir, name);
        return null;
    }

    internal static string Run(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(Tool(tool)!, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output.Trim();
    }

    static void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    [SkippableFact]
    public void One_frame_click_T_and_held_keys_steer_the_bus_and_wheel_and_touch_controls_leave_during_keyboard_driving()
    {
        var xvfb = VirtualDisplay.FindXvfb();
        Skip.If(xvfb is null || Tool("xdotool") is null || Tool("import") is null, "needs Xvfb, xdotool and ImageMagick's import (.ci/run installs them)");
        using var display = VirtualDisplay.Start(xvfb!);
        var dir = Path.Combine(Path.GetTempPath(), "busway-input-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var exe = Path.Combine(AppContext.BaseDirectory, "Busway");
        var report = Path.Combine(dir, "report.json");
        var psi = new ProcessStartInfo(exe, ["--data-dir", dir, "--scene", "TestTrack", "--no-audio", "--windowed", "--size", "1280x720", "--seconds", "45", "--report", report])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var window = Run(display.Name, "xdotool", "search", "--sync", "--name", "Busway").Split('\n')[0];
            var d = display.Name;
            // Past the loading screen once the amber ENGINE button shows.
            var until = DateTime.UtcNow.AddSeconds(40);
            var first = Path.Combine(dir, "start.png");
            do
            {
                Sleep(0.5);
                Run(d, "import", "-window", "root", first);
            }
            while (EngineButtonPixels(first) < 2000 && DateTime.UtcNow < until);
            Sleep(0.5);

            // ENGINE, clicked with press and release back to back: both land between two frames.
            Run(d, "xdotool", "mousemove", "--window", window, "1146", "440");
            Sleep(0.3);
            Run(d, "xdotool", "click", "1");
            Sleep(1);

            Run(d, "xdotool", "keydown", "w");
            Sleep(0.5);
            Run(d, "xdotool", "keydown", "t");
            Sleep(0.15);
            Run(d, "xdotool", "keyup", "t");
            Sleep(2.5);
            Run(d, "xdotool", "keydown", "d");
            Sleep(4);
            // A loaded machine runs the game at a few frames a second (and its clock with it): wait for the fade, within reason.
            var keyboard = Path.Combine(dir, "keyboard.png");
            var plain = Shot(d, keyboard, n => n < 2000, 25);
            Run(d, "xdotool", "mousemove", "--window", window, "700", "300");
            Sleep(0.1);
            Run(d, "xdotool", "mousemove", "--window", window, "760", "330");
            Sleep(0.5);
            var mouse = Path.Combine(dir, "mouse.png");
            var shown = Shot(d, mouse, n => n > 20_000, 15);

            // Quit while D is still held, so the report shows the wheel turned.
            Assert.True(game.WaitForExit(60_000), "the game did not quit by itself");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout.Result}\n{stderr.Result}");

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var drive = doc.RootElement.GetProperty("drive");
            Assert.True(drive.GetProperty("EngineStarted").GetBoolean(), "the one-frame click on ENGINE was lost");
            var turned = drive.GetProperty("TurnedDegrees").GetDouble();
            Assert.True(turned > 20, $"the bus turned {turned:0}° (right is positive)");
            var wheel = drive.GetProperty("WheelDegrees").GetDouble();
            Assert.True(wheel > 100, $"the on-screen wheel stands at {wheel:0}°");

            // Bottom corners: dark control plates after the mouse moved, none after seconds of keys only.
            Assert.True(shown > 20_000 && plain < shown / 10, $"dark control pixels: {plain} on the keyboard, {shown} after a mouse move");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            Directory.Delete(dir, true);
        }
    }

    internal static unsafe int EngineButtonPixels(string path)
    {
        var img = Raylib.LoadImage(path);
        var colors = Raylib.LoadImageColors(img);
        try
        {
            var px = new ReadOnlySpan<Color>(colors, img.Width * img.Height);
            var n = 0;
            for (var y = 405; y < 475 && y < img.Height; y++)
                for (var x = 1062; x < 1230 && x < img.Width; x++)
                {
                    var c = px[y * img.Width + x];
                    if (c.R > 230 && c.G is > 150 and < 205 && c.B < 60)
                        n++;
                }
            return n;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Screenshots until <paramref name="done"/> holds for the dark control pixels or the time is up; returns the last count.</summary>
    static int Shot(string display, string path, Func<int, bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            Run(display, "import", "-window", "root", path);
            var n = DarkPlatePixels(path);
            if (done(n) || DateTime.UtcNow > until)
                return n;
            Sleep(0.5);
        }
    }

    /// <summary>Pixels of the controls' dark plate colour in the two bottom corners (steering left, pedals right).</summary>
    static unsafe int DarkPlatePixels(string path)
    {
        var img = Raylib.LoadImage(path);
        var colors = Raylib.LoadImageColors(img);
        try
        {
            var px = new ReadOnlySpan<Color>(colors, img.Width * img.Height);
            var n = 0;
            for (var y = img.Height - 260; y < img.Height; y++)
            {
                for (var x = 0; x < img.Width; x++)
                {
                    if (x > 360 && x < img.Width - 380)
                        continue;
                    var c = px[y * img.Width + x];
                    if (Math.Abs(c.R - 0x1B) < 14 && Math.Abs(c.G - 0x24) < 14 && Math.Abs(c.B - 0x33) < 16)
                        n++;
                }
            }
            return n;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }
}
