/*
 * Guards against per-frame garbage: fifty behaviours with all three update hooks and one repeating
 * call run until warm, then 600 frames may allocate less than 600 bytes in total on this thread.
 */
namespace Busway.Engine.Tests.Core;

public class SteadyFrameTests
{
    sealed class Busy : Behaviour
    {
        public int Ticks;
        protected override void FixedUpdate() => Ticks++;
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks++;
        public void Beat() => Ticks++;
    }

    [Fact]
    public void A_running_scene_allocates_nothing_per_frame_once_warm()
    {
        using var game = new TestGame();
        var list = new List<Busy>();
        game.LoadScene("S", _ =>
        {
            for (var i = 0; i < 50; i++)
                list.Add(new GameObject($"B{i}").AddComponent<Busy>());
        });
        list[0].InvokeRepeating(nameof(Busy.Beat), 0.1f, 0.1f);
        game.RunFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;

        Assert.True(perFrame < 1, $"{perFrame:F1} bytes a frame");
        // Proves the hooks really ran: 720 frames give 1440 ticks from Update and LateUpdate
        // alone.
        Assert.True(list[0].Ticks > 1000);
    }
}
