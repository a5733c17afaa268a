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
        using var game = new WindowedGame("input", "--scene", "TestTrack", "--seconds", "45", "--report", Path.Combine(WindowedGame.DataDirArg, "report.json"));
        var dir = game.DataDir;
        var report = Path.Combine(dir, "report.json");
        var window = game.Run("xdotool", "search", "--sync", "--name", "Busway").Split('\n')[0];
        // Past the loading screen once the amber ENGINE button shows.
        var until = DateTime.UtcNow.AddSeconds(40);
        var first = Path.Combine(dir, "start.png");
        do
        {
            Sleep(0.5);
            game.Screenshot(first);
        }
        while (EngineButtonPixels(first) < 2000 && DateTime.UtcNow < until);
        Sleep(0.5);

        // ENGINE, clicked with press and release back to back: both land between two frames.
        game.Run("xdotool", "mousemove", "--window", window, "1146", "440");
        Sleep(0.3);
        game.Run("xdotool", "click", "1");
        Sleep(1);

        game.Run("xdotool", "keydown", "w");
        Sleep(0.5);
        game.Run("xdotool", "keydown", "t");
        Sleep(0.15);
        game.Run("xdotool", "keyup", "t");
        Sleep(2.5);
        game.Run("xdotool", "keydown", "d");
        Sleep(4);
        // A loaded machine runs the game at a few frames a second (and its clock with it): wait for the fade, within reason.
        var keyboard = Path.Combine(dir, "keyboard.png");
        var plain = Shot(game, keyboard, n => n < 2000, 25);
        game.Run("xdotool", "mousemove", "--window", window, "700", "300");
        Sleep(0.1);
        game.Run("xdotool", "mousemove", "--window", window, "760", "330");
        Sleep(0.5);
        var mouse = Path.Combine(dir, "mouse.png");
        var shown = Shot(game, mouse, n => n > 20_000, 15);

        // Quit while D is still held, so the report shows the wheel turned.
        game.AssertExitsCleanly(TimeSpan.FromSeconds(60), "the game did not quit by itself");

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
    static int Shot(WindowedGame game, string path, Func<int, bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            game.Screenshot(path);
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
