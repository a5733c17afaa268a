/*
 * Tests delayed calls, coroutines and fixed steps against simulated time, which advances only as
 * the test steps the loop. Time scale slows or stops the scaled clock without changing how many
 * frames run, so a test can tell scaled timers from realtime ones. Behaviours record what fired,
 * and the expected counts follow from the delays.
 */
using System.Collections;

namespace Busway.Engine.Tests.Core;

public class TimingTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            Log.Add("scaled");
        }

        public IEnumerator Realtime()
        {
            yield return new WaitForSecondsRealtime(1f);
            Log.Add("realtime");
        }

        public void Fire() => Log.Add("invoke");
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_and_scaled_waits_but_not_realtime_waits()
    {
        using var game = new TestGame();
        Waiter? w = null;
        game.LoadScene("S", _ => w = new GameObject("W").AddComponent<Waiter>());
        w!.Invoke(nameof(Waiter.Fire), 0.5f);
        w.StartCoroutine(w.Scaled());
        w.StartCoroutine(w.Realtime());
        // Set after all three timers have started, so it must hold timers that are already
        // pending.
        Time.TimeScale = 0f;
        game.RunSeconds(2f);
        Assert.Equal(["realtime"], w.Log);
        Assert.True(w.IsInvoking(nameof(Waiter.Fire)));

        Time.TimeScale = 1f;
        // Once time flows again, the call is due after 0.5 s and the scaled wait after 1 s, which
        // fixes the order of the last two entries.
        game.RunSeconds(1.1f);
        Assert.Equal(["realtime", "invoke", "scaled"], w.Log);
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_hertz_of_scaled_time()
    {
        using var game = new TestGame();
        var steps = 0;
        game.LoadScene("S", _ => new GameObject("F").AddComponent<FixedCounter>().Tick = () => steps++);
        game.RunSeconds(2f);
        // 2 s / 0.02 s is 100 steps; one either way is allowed for rounding. At half speed the
        // same run gives 50.
        Assert.InRange(steps, 99, 101);

        Time.TimeScale = 0.5f;
        steps = 0;
        game.RunSeconds(2f);
        Assert.InRange(steps, 49, 51);
    }

    sealed class FixedCounter : Behaviour
    {
        public Action? Tick;

        protected override void FixedUpdate()
        {
            // Inside a fixed step DeltaTime is the step length, not the 1/60 s frame.
            Assert.Equal(0.02f, Time.DeltaTime);
            Tick?.Invoke();
        }
    }

    [Fact]
    public void Repeating_calls_fire_on_schedule_and_stop_when_cancelled()
    {
        using var game = new TestGame();
        Probe? p = null;
        game.LoadScene("S", _ => p = new GameObject("P").AddComponent<Probe>());
        p!.InvokeRepeating(nameof(Probe.Ping), 1f, 0.5f);
        // Calls fall due at 1, 1.5 and 2 s; the extra hundredth adds a frame, so rounding cannot
        // lose the third.
        game.RunSeconds(2.01f);
        Assert.Equal(3, p.Calls);
        p.CancelInvoke(nameof(Probe.Ping));
        game.RunSeconds(2f);
        Assert.Equal(3, p.Calls);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        using var game = new TestGame();
        Probe? p = null;
        var frames = new List<int>();
        game.LoadScene("S", _ => p = new GameObject("P").AddComponent<Probe>());
        p!.StartCoroutine(p.CountFrames(frames));
        game.RunFrames(3);
        p.GameObject.SetActive(false);
        game.RunFrames(3);
        p.GameObject.SetActive(true);
        game.RunFrames(3);

        // One entry comes from StartCoroutine, which runs to the first yield at once, and three
        // from the frames. Reactivating the object does not resume the routine.
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_reported_by_name()
    {
        using var game = new TestGame();
        game.ExpectError("'NoSuchMethod'");
        Probe? p = null;
        game.LoadScene("S", _ => p = new GameObject("P").AddComponent<Probe>());
        // No frame follows, so the error has to come from the Invoke call itself.
        p!.Invoke("NoSuchMethod", 0.1f);
    }
}
