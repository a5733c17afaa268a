using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Host;

/// <summary>
/// How the bus meets the world, played in the real window with keys held through xdotool under a
/// virtual X server; the run report's "bus" field says where and how the bus ended.
/// </summary>
[Trait("Category", "Window")]
[Collection(RealWindowCollection.Name)]
public class CrashWindowTests(ITestOutputHelper output)
{
    static void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Starts the game in a window, waits for the ENGINE button, starts the engine, plays, and returns the report's "bus".</summary>
    JsonElement Play(string[] args, int gameSeconds, Action<Action<string, string>> play)
    {
        var xvfb = VirtualDisplay.FindXvfb();
        Skip.If(xvfb is null || RealInputTests.Tool("xdotool") is null || RealInputTests.Tool("import") is null, "needs Xvfb, xdotool and ImageMagick's import (.ci/run installs them)");
        using var display = VirtualDisplay.Start(xvfb!);
        var dir = Path.Combine(Path.GetTempPath(), "busway-crash-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Busway"),
            [.. args, "--data-dir", dir, "--no-audio", "--no-ads", "--windowed", "--size", "1280x720", "--seconds", gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report])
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
            var d = display.Name;
            RealInputTests.Run(d, "xdotool", "search", "--sync", "--name", "Busway");
            var shot = Path.Combine(dir, "start.png");
            var until = DateTime.UtcNow.AddSeconds(60);
            do
            {
                Sleep(0.5);
                RealInputTests.Run(d, "import", "-window", "root", shot);
            }
            while (RealInputTests.EngineButtonPixels(shot) < 2000 && DateTime.UtcNow < until);
            Sleep(0.5);
            RealInputTests.Run(d, "xdotool", "key", "e");
            Sleep(2);
            play((action, key) => RealInputTests.Run(d, "xdotool", action, key));

            Assert.True(game.WaitForExit(300_000), "the game did not quit by itself");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var bus = doc.RootElement.GetProperty("bus").Clone();
            output.WriteLine(bus.ToString());
            return bus;
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void Holding_W_from_the_start_in_Offroad_leaves_the_bus_upright()
    {
        // W stays held from the engine start until the game quits (a minute and more).
        var bus = Play(["--scene", "Drive", "--env", "offroad"], 75, key => key("keydown", "w"));
        Assert.True(bus.GetProperty("tiltDegrees").GetDouble() < 30, "the bus is on its side or roof");
    }

    [SkippableFact]
    public void Driving_off_the_test_track_at_speed_the_bus_is_back_on_the_road_within_five_seconds_every_time()
    {
        // No steering and no reset key: at the end of the straight the bus runs off the bend onto the
        // grass, whatever the frame rate, is brought back onto the lane, runs off again while W is held.
        var bus = Play(["--scene", "TestTrack"], 60, key =>
        {
            key("keydown", "w");
            Sleep(30);
            key("keyup", "w");
        });
        var offRoad = bus.GetProperty("longestOffRoadSeconds").GetDouble();
        Assert.True(offRoad > 0.4, "the bus never left the road");
        Assert.True(offRoad < 5, $"the bus was off the road for {offRoad:F1} s at a stretch");
        Assert.True(bus.GetProperty("onRoad").GetBoolean(), "the bus ends off the road");
        Assert.True(bus.GetProperty("tiltDegrees").GetDouble() < 5);
    }

    [SkippableFact]
    public void Holding_W_into_City_buildings_at_speed_leaves_nothing_of_the_bus_inside_them()
    {
        var bus = Play(["--scene", "Drive", "--env", "city"], 75, key =>
        {
            key("keydown", "w");
            Sleep(15);
            key("keydown", "d");
            Sleep(2.5);
            key("keyup", "d");
        });
        Assert.True(bus.GetProperty("crashes").GetInt32() >= 1, "the bus hit nothing");
        Assert.True(bus.GetProperty("hardestCrashKmh").GetDouble() > 15, "no hit at speed");
        Assert.Equal(0, bus.GetProperty("insideSolidMetres").GetDouble());
        Assert.True(bus.GetProperty("deepestInsideSolidMetres").GetDouble() <= 0.1, "a wall reached into the bus during the drive");
    }
}
