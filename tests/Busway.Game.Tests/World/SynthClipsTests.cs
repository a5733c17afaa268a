/*
 * Reads the raw samples of the synthesised clips and holds them to limits on name, length,
 * loudness and range, with an extra check of the seam in the two looping ones.
 */
using Busway.Engine.Audio;
using Busway.Game.Build.Sounds;

namespace Busway.Game.Tests.World;

public class SynthClipsTests
{
    [Fact]
    public void Synthesised_clips_are_audible_in_range_and_the_loops_join_smoothly()
    {
        AudioClip[] all = [SynthClips.EngineLoop, SynthClips.Horn, SynthClips.EngineStart, SynthClips.Hit, SynthClips.Click, SynthClips.Coins, SynthClips.LowFuelBeep, SynthClips.PhoneRing, SynthClips.Music];
        Assert.Equal(all.Length, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            Assert.True(clip.Length > 0.04f, clip.Name);
            var rms = MathF.Sqrt(clip.Samples.Average(x => x * x));
            Assert.True(rms > 0.02f, $"{clip.Name} is nearly silent (rms {rms})");
            Assert.All(clip.Samples, x => Assert.InRange(x, -1f, 1f));
        }
        foreach (var loop in new[] { SynthClips.EngineLoop, SynthClips.Music })
        {
            // The jump from the last sample back to the first is no bigger than a typical step inside.
            var s = loop.Samples;
            // Sorts the steps between neighbouring samples and takes the 99th percentile: 1000
            // samples give 999 steps and index 990. A clip of 100 samples or fewer would index
            // past the end.
            var typical = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).OrderBy(x => x).ElementAt(s.Length * 99 / 100);
            Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"{loop.Name} clicks at the loop point");
        }
        // Two reads must give one instance, so the clip is made once and kept.
        Assert.Same(SynthClips.Horn, SynthClips.Horn);
    }
}
