/*
 * Feeds ParkingBayCheck hand-made poses, speeds and time steps, with no game or physics running.
 * One test varies where the bus stands and which way it faces; the other holds the pose and
 * follows Progress and Completed over time. Both use a 4 × 14 bay.
 */
using Busway.Game.Gameplay;

namespace Busway.Game.Tests.Parking;

public sealed class ParkingBayCheckTests
{
    // A city bus footprint: 2.55 × 12 m around its origin.
    static readonly Vector2 Bus = new(1.275f, 6f);

    /// <summary>
    /// Inside the 4 × 14 bay the bus has 2 - 1.275 = 0.725 to spare on each side and 7 - 6 = 1 at
    /// each end, so 0.6 and 0.9 park while 0.8 and 1.1 do not. At 180° the footprint still fits,
    /// and only the facing rule refuses it.
    /// </summary>
    [Theory]
    // offset across, offset along, heading off the bay's, either way allowed, parks
    [InlineData(0f, 0f, 0f, false, true)]
    [InlineData(0.6f, 0f, 0f, false, true)]
    [InlineData(0.8f, 0f, 0f, false, false)]
    [InlineData(0f, 0.9f, 0f, false, true)]
    [InlineData(0f, 1.1f, 0f, false, false)]
    [InlineData(0f, 0f, 4f, false, true)]
    [InlineData(0f, 0f, 20f, false, false)]
    [InlineData(0f, 0f, 180f, false, false)]
    [InlineData(0f, 0f, 178f, true, true)]
    public void The_whole_footprint_must_lie_in_the_lines_facing_the_bay_s_way(float across, float along, float heading, bool eitherWay, bool parks)
    {
        var bay = new ParkingBayCheck(new Vector3(10, 0, 5), 90f, new Vector2(4f, 14f), eitherWay);
        var q = Quat.Yaw(90f);
        // The offset is turned with the bay, so across and along stay relative to its lines, not
        // to the world axes.
        var pos = bay.Centre + Vector3.Transform(new Vector3(across, 0, along), q);
        var done = false;
        // Up to 1.2 s of standing still, just over the second the check needs.
        for (var i = 0; i < 60 && !done; i++)
            done = bay.Step(pos, Quat.Yaw(90f + heading), Bus, Vector3.Zero, 0f, 0.02f);
        Assert.Equal(parks, done);
    }

    [Fact]
    public void The_ring_fills_over_a_second_of_standing_still_restarts_when_the_bus_moves_and_completes_once()
    {
        var bay = new ParkingBayCheck(Vector3.Zero, 0f, new Vector2(4f, 14f));
        var rot = Quaternion.Identity;
        for (var i = 0; i < 25; i++)
            Assert.False(bay.Step(Vector3.Zero, rot, Bus, Vector3.Zero, 0f, 0.02f));
        Assert.Equal(0.5f, bay.Progress, 2);
        bay.Step(Vector3.Zero, rot, Bus, Vector3.Zero, 0.5f, 0.02f);
        Assert.Equal(0f, bay.Progress);
        var completions = 0;
        // Four more seconds: one step returns true and the later ones return false, while
        // Completed and Progress keep their final values.
        for (var i = 0; i < 200; i++)
            completions += bay.Step(Vector3.Zero, rot, Bus, Vector3.Zero, 0f, 0.02f) ? 1 : 0;
        Assert.Equal(1, completions);
        Assert.True(bay.Completed);
        Assert.Equal(1f, bay.Progress);
    }
}
