/*
 * Steps VehiclePowertrain on its own, without physics or a scene. The tests choose the road speed
 * in m/s, pass it to Step with a throttle and a time step, and check the sign of the returned
 * drive, the gear and the revs. Reset comes before the first Step.
 */
using Busway.Kit.Vehicles;

namespace Busway.Engine.Tests.Kit.Vehicles;

public sealed class PowertrainTests
{
    static readonly VehicleSetup Bus = new();

    [Fact]
    public void The_gearbox_shifts_up_with_speed_down_when_slowing_and_into_reverse_from_a_stop()
    {
        var p = new VehiclePowertrain();
        p.Reset(Bus);
        var gears = new List<int>();
        // Speed rises 0.02 m/s per 0.02 s step, an acceleration of 1 m/s². Logging a gear just
        // when it changes means that hunting between two gears would show up as extra entries.
        for (var v = 0f; v < 22f; v += 0.02f)
        {
            p.Step(Bus, v, 1f, 0.02f);
            if (gears.Count == 0 || gears[^1] != p.Gear)
                gears.Add(p.Gear);
        }
        Assert.Equal([1, 2, 3, 4], gears);
        for (var v = 22f; v > 1f; v -= 0.02f)
            p.Step(Bus, v, 0f, 0.02f);
        Assert.Equal(1, p.Gear);

        // From a standstill one step is enough to change direction and already drive that way.
        Assert.True(p.Step(Bus, 0f, -1f, 0.02f) < 0f);
        Assert.Equal(-1, p.Gear);
        Assert.True(p.Step(Bus, 0f, 1f, 0.02f) > 0f);
        Assert.Equal(1, p.Gear);
    }

    [Fact]
    public void The_governor_cuts_the_drive_at_top_speed_and_the_revs_stay_within_idle_and_the_limit()
    {
        var p = new VehiclePowertrain();
        p.Reset(Bus);
        // 400 steps of 0.02 s hold 15 m/s for 8 s, so gear and revs can settle before the drive is
        // read.
        for (var i = 0; i < 400; i++)
            p.Step(Bus, 15f, 1f, 0.02f);
        Assert.True(p.Step(Bus, 15f, 1f, 0.02f) > 0f);
        // Dividing by 3.6 turns km/h into m/s; 0.1 m/s beyond the limit must give exactly zero.
        Assert.Equal(0f, p.Step(Bus, Bus.TopSpeedKmh / 3.6f + 0.1f, 1f, 0.02f));
        Assert.Equal(0f, p.Step(Bus, -Bus.TopReverseKmh / 3.6f - 0.1f, -1f, 0.02f));
        for (var v = 0f; v < 25f; v += 0.05f)
        {
            p.Step(Bus, v, 1f, 0.02f);
            Assert.InRange(p.Rpm, Bus.IdleRpm - 1f, Bus.MaxRpm + 1f);
        }
    }

    [Theory]
    [InlineData(600f, 0.65f)]
    [InlineData(1300f, 1f)]
    [InlineData(2300f, 0f)]
    public void Torque_follows_the_curve(float rpm, float fraction)
    {
        Assert.Equal(fraction, VehiclePowertrain.TorqueFraction(Bus, rpm), 3);
    }
}
