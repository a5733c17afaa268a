using Busway.Kit.Autopilot;
using Busway.Kit.Roads;

namespace Busway.Engine.Tests.Kit.Autopilot;

public sealed class PathWatchTests
{
    /// <summary>A driver at the origin about to drive 100 m north (−Z), watching one thing at <paramref name="thing"/>.</summary>
    static (PathWatch Watch, Transform Thing) Watching(Vector3 thing, Func<Transform, bool>? counts = null)
    {
        var driver = new GameObject("Driver").AddComponent<RouteDriver>();
        driver.SetPath(new Polyline([Vector3.Zero, new Vector3(0, 0, -100f)]));
        var t = new GameObject("Thing").Transform;
        t.Position = thing;
        var watch = driver.GameObject.AddComponent<PathWatch>();
        watch.Driver = driver;
        watch.Watched = [t];
        watch.Counts = counts;
        return (watch, t);
    }

    [Theory]
    [InlineData(0f, -20f, true, 7f)]        // on the path ahead: slow enough to stop short
    [InlineData(1.5f, -7f, true, 0f)]       // just ahead, half across the path: stop
    [InlineData(5f, -12f, true, float.PositiveInfinity)]   // beside the path (the other lane)
    [InlineData(0f, 12f, true, float.PositiveInfinity)]    // behind
    [InlineData(0f, -60f, true, float.PositiveInfinity)]   // beyond the watch
    [InlineData(0f, -12f, false, float.PositiveInfinity)]  // there, but it does not count now
    public void The_speed_cap_stops_short_of_what_stands_on_the_path_ahead_and_only_that(float x, float z, bool counts, float cap)
    {
        using var game = new TestGame();
        var (watch, _) = Watching(new Vector3(x, 0, z), _ => counts);
        game.RunFrames(2);
        if (float.IsPositiveInfinity(cap))
            Assert.True(float.IsPositiveInfinity(watch.SpeedCap), $"cap {watch.SpeedCap}");
        else
            Assert.InRange(watch.SpeedCap, cap, cap + 1.5f);
    }

    [Fact]
    public void A_thing_that_stays_in_the_way_is_passed_at_a_crawl_after_the_wait_and_a_cleared_path_frees_the_driver()
    {
        using var game = new TestGame();
        var (watch, thing) = Watching(new Vector3(0, 0, -8f));
        game.RunSeconds(watch.MaxWait - 0.5f);
        Assert.Equal(0f, watch.SpeedCap);
        game.RunSeconds(1f);
        Assert.Equal(watch.CrawlSpeed, watch.SpeedCap);
        game.RunSeconds(watch.CrawlSeconds);
        Assert.Equal(0f, watch.SpeedCap);

        thing.Position = new Vector3(0, 0, 30f);
        game.RunSeconds(0.3f);
        Assert.True(float.IsPositiveInfinity(watch.SpeedCap));
    }
}
