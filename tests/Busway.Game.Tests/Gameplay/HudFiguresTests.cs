/*
 * Pins how two HUD formatters turn floats into read-outs: the scaled speed drops its sign and
 * fraction, while the clock rounds up to whole seconds.
 */
using Busway.Game.Gameplay.Hud;

namespace Busway.Game.Tests.Gameplay;

public sealed class HudFiguresTests
{
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(49.9f, 1f, 49)]
    [InlineData(-12.5f, 1f, 12)]
    [InlineData(30f, 1.5f, 45)]
    public void The_speed_read_out_shows_whole_units_whichever_way_the_bus_rolls(float speed, float factor, int shown) =>
        Assert.Equal(shown, HudFigures.Speed(speed, factor));

    /// <summary>
    /// 59.5 s rounds up to 60 and carries to 1:00; time below zero is held at 0:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(0.2f, "0:01")]
    [InlineData(59.5f, "1:00")]
    [InlineData(125f, "2:05")]
    public void The_clock_counts_down_in_minutes_and_seconds_and_reads_zero_only_when_time_is_out(float seconds, string shown) =>
        Assert.Equal(shown, HudFigures.Clock(seconds));
}
