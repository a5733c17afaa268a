/*
 * Checks how command line text becomes start options, and which input is turned away. The option
 * tests call CommandLine.Parse directly: a refusal is a null result with an error text, a success
 * is an options object. Limits that depend on the content, such as how many buses there are,
 * belong to a second step, CheckChoices, which takes the parsed setup. The output path test runs
 * the built game through GameProcess instead, because its result shows in the exit code, stderr
 * and the files left on disk.
 */
using Busway.Desktop;
using Busway.Game.Content.Worlds;
using Busway.Game.State;
using Busway.Game.Content;

namespace Busway.Game.Tests.Host;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--level", "city:0")]
    [InlineData("--level", "moon:3")]
    [InlineData("--level", "free:city", "--scene", "Drive")]
    [InlineData("--env", "desert")]
    [InlineData("--size", "1280by720")]
    [InlineData("--size", "100x100")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--vehicle", "-1")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out var help));
        Assert.False(help);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("--seconds", "NaN", "0 to 8640000")]
    [InlineData("--seconds", "Infinity", "0 to 8640000")]
    [InlineData("--seconds", "-1", "0 to 8640000")]
    [InlineData("--seconds", "1e30", "0 to 8640000")]
    [InlineData("--at", "NaN", "0 to 86400")]
    [InlineData("--at", "-0.5", "0 to 86400")]
    [InlineData("--seed", "abc", "-2147483648 to 2147483647")]
    [InlineData("--seed", "99999999999", "-2147483648 to 2147483647")]
    [InlineData("--vehicle", "1.5", "0 to 999")]
    [InlineData("--driver", "-3", "0 to 999")]
    public void A_number_out_of_range_or_not_a_number_is_refused_naming_the_option_and_the_range(string option, string value, string range)
    {
        Assert.Null(CommandLine.Parse([option, value], out var error, out _));
        // The message must quote the value as typed, so 1e30 or NaN appears unchanged and not as a
        // converted number.
        Assert.Contains($"{option} '{value}'", error);
        Assert.Contains(range, error);
        // A .NET type name here would mean that raw exception text had reached the player.
        Assert.DoesNotContain("System.", error);
    }

    [Theory]
    [InlineData("--vehicle", "99", "--vehicle 99 must be from 0 to")]
    [InlineData("--driver", "99", "--driver 99 must be from 0 to")]
    [InlineData("--vehicle", "0", null)]
    [InlineData("--driver", "0", null)]
    public void A_bus_or_driver_the_content_does_not_have_is_refused(string option, string value, string? error)
    {
        // 99 gets through Parse, which takes 0 to 999 without knowing the content; CheckChoices
        // then compares it with the buses and drivers that exist.
        var o = CommandLine.Parse([option, value], out _, out _);
        Assert.NotNull(o);
        var problem = CommandLine.CheckChoices(o.Setup, Games.Content);
        if (error is null)
            Assert.Null(problem);
        else
            Assert.StartsWith(error, problem);
    }

    [Theory]
    [InlineData("--report", "folder")]
    [InlineData("--report", "file/inside-a-file.json")]
    [InlineData("--screenshot", "file/inside-a-file.png")]
    public void A_report_or_screenshot_that_cannot_be_written_stops_the_game_before_it_starts(string option, string relative)
    {
        var dir = Path.Combine(Path.GetTempPath(), "busway-out-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        // A plain file, so targets under "file/" have a parent that cannot be a folder, while
        // "folder" fails as a report by being a directory itself.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        try
        {
            var target = Path.Combine(dir, relative);
            var (exit, _, err) = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, TimeSpan.FromSeconds(60),
                "--headless", "--data-dir", Path.Combine(dir, "data"), "--seconds", "1", option, target);
            Assert.Equal(2, exit);
            Assert.Contains($"{option} {target} cannot be written", err);
            // The output path is checked before the data folder is made, so a refused run leaves
            // no folder behind.
            Assert.False(Directory.Exists(Path.Combine(dir, "data")));
            // A missing parent folder is no problem: the check creates it, which is why "new"
            // appears in the listing below.
            Assert.Null(Busway.Desktop.Platform.WritablePath.Problem(Path.Combine(dir, "new", "report.json")));
            Assert.Equal(["file", "folder", "new"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Good_options_reach_the_host_and_the_game()
    {
        var o = CommandLine.Parse(["--headless", "--data-dir", "/tmp/d", "--level", "snow:10", "--vehicle", "2", "--seed", "7", "--autopilot", "--seconds", "90", "--size", "1600x900"], out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        // NoAudio is set although no sound option was passed: --headless brings it along.
        Assert.True(o.Headless && o.NoAudio && o.Launch.Autopilot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(("Gameplay", "snow:10"), (o.Launch.FirstScene, o.Launch.Level));
        // Levels count from 1 on the command line and from 0 in the setup, so snow:10 becomes
        // LevelIndex 9.
        Assert.Equal(new LevelSetup { Mode = GameMode.Career, World = WorldKind.Snow, LevelIndex = 9, Vehicle = 2, Seed = 7 }, o.Setup);
        Assert.Equal(90f, o.Seconds);
        Assert.Equal((1600, 900), o.Size);
    }

    [Fact]
    public void Without_options_the_game_opens_the_menu_in_the_user_data_folder()
    {
        var o = CommandLine.Parse([], out _, out _);
        Assert.NotNull(o);
        Assert.Equal("Menu", o.Launch.FirstScene);
        Assert.EndsWith("busway", o.DataDir);
        // Null rather than false: with neither --windowed nor --fullscreen given, no choice is
        // recorded.
        Assert.Null(o.Fullscreen);
    }
}
