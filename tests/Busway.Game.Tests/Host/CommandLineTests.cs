using Busway.Desktop;
using Busway.Game.Content.Worlds;
using Busway.Game.State;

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

    [Fact]
    public void Good_options_reach_the_host_and_the_game()
    {
        var o = CommandLine.Parse(["--headless", "--data-dir", "/tmp/d", "--level", "snow:10", "--vehicle", "2", "--seed", "7", "--autopilot", "--seconds", "90", "--size", "1600x900"], out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless && o.NoAudio && o.Launch.Autopilot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(("Gameplay", "snow:10"), (o.Launch.FirstScene, o.Launch.Level));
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
        Assert.Null(o.Fullscreen);
    }
}
