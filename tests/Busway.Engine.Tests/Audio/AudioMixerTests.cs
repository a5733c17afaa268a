/*
 * Checks how audio sources, the mixer and its backend work together over simulated time. Most
 * tests install a mixer with a backend that writes each call down as text, then compare the whole
 * list, so a surplus call fails as surely as a missing one. Others read the mixer's history or
 * voices, and the last measures memory allocated per frame. Clips are silent buffers, as only
 * their length matters.
 */
using Busway.Engine.Audio;

namespace Busway.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The recorded volume is the voice's final one, with source volume, master volume and mute
    /// already applied, rounded to at most two decimals.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();

        public bool IsAudible => true;

        public void Start(AudioVoice voice) => Calls.Add($"start {voice.Clip.Name} v={voice.Volume:0.##} p={voice.Pitch:0.##} loop={voice.Loop}");

        public void Change(AudioVoice voice) => Calls.Add($"change {voice.Clip.Name} v={voice.Volume:0.##} p={voice.Pitch:0.##}");

        public void Stop(AudioVoice voice) => Calls.Add($"stop {voice.Clip.Name}");

        public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");

        public void Shutdown() => Calls.Add("shutdown");
    }

    /// <summary>
    /// One sample per millisecond: 0.5 seconds gives 500 samples at a rate of 1000.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    static (RecordingBackend, AudioSource) Setup(TestGame game)
    {
        var backend = new RecordingBackend();
        // The mixer is added before the scene loads, so the recording backend is in place before
        // any source can play.
        game.Loop.AddSystem(new AudioMixer(backend));
        AudioSource? src = null;
        game.LoadScene("A", _ => src = new GameObject("Bus").AddComponent<AudioSource>());
        return (backend, src!);
    }

    [Fact]
    public void A_clip_plays_to_its_end_and_a_looped_one_keeps_going_with_pitch()
    {
        using var game = new TestGame();
        var (backend, src) = Setup(game);
        src.Clip = Tone("beep", 0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        // 24 frames of 1/60 s leave the half-second clip unfinished; the next 12 bring the total
        // to 0.6 s and pass its end.
        game.RunSeconds(0.4f);
        Assert.True(src.IsPlaying);
        game.RunSeconds(0.2f);
        Assert.False(src.IsPlaying);
        Assert.Equal(["start beep v=1 p=1 loop=False", "stop beep"], backend.Calls);

        backend.Calls.Clear();
        src.Clip = Tone("engine", 1f);
        src.Loop = true;
        src.Pitch = 2f;
        src.Play();
        // At pitch 2 the one-second clip goes round about six times in three seconds, while Time
        // has to stay within one clip length and no further backend call is made.
        game.RunSeconds(3f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 1f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(["start engine v=1 p=2 loop=True", "stop engine"], backend.Calls);
    }

    [Fact]
    public void Mute_source_volume_and_master_volume_reach_the_backend()
    {
        using var game = new TestGame();
        var (backend, src) = Setup(game);
        try
        {
            src.Clip = Tone("engine", 1f);
            src.Loop = true;
            src.Volume = 0.5f;
            src.Play();
            // Set after Play, yet the start is expected at 0.5: the voice starts inside the Play
            // call, and the master volume arrives as a change on the next frame, 0.5 × 0.5 = 0.25.
            AudioListener.Volume = 0.5f;
            game.RunFrames(1);
            src.Mute = true;
            game.RunFrames(1);
            src.Mute = false;
            src.Pitch = 1.5f;
            game.RunFrames(1);
            // Nothing changed since the previous frame, so this one must add no call. The frame
            // before it merges unmuting and the new pitch into a single change.
            game.RunFrames(1);
            Assert.Equal(["start engine v=0.5 p=1 loop=True", "change engine v=0.25 p=1", "change engine v=0 p=1", "change engine v=0.25 p=1.5"], backend.Calls);
        }
        finally
        {
            // The listener volume is static, so it is put back even when an assertion fails.
            AudioListener.Volume = 1f;
        }
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_disabling_the_source_stops_all()
    {
        using var game = new TestGame();
        var (backend, src) = Setup(game);
        src.Clip = Tone("engine", 1f);
        src.Loop = true;
        src.Volume = 0.8f;
        src.Play();
        // A one-shot's scale multiplies the source volume: 0.8 × 0.5 = 0.4, and 0.8 when no scale
        // is given. Both horns last 0.3 s and end within the half second, leaving the loop
        // running.
        src.PlayOneShot(Tone("horn", 0.3f), 0.5f);
        src.PlayOneShot(Tone("horn", 0.3f));
        game.RunSeconds(0.5f);
        Assert.True(src.IsPlaying);
        Assert.Equal(["start engine v=0.8 p=1 loop=True", "start horn v=0.4 p=1 loop=False", "start horn v=0.8 p=1 loop=False", "stop horn", "stop horn"], backend.Calls);

        src.PlayOneShot(Tone("hit", 1f));
        // No frame runs after this, so disabling must drop the loop and the fresh one-shot at
        // once. A later Play on the disabled source is ignored.
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        Assert.Empty(game.Loop.GetSystem<AudioMixer>()!.Voices);
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Pause_holds_voices_and_the_history_reports_what_played_without_a_device()
    {
        using var game = new TestGame();
        AudioSource? src = null;
        game.LoadScene("A", _ => src = new GameObject("Radio").AddComponent<AudioSource>());
        try
        {
            src!.Clip = Tone("tune", 0.5f);
            src.Play();
            AudioListener.Pause = true;
            // Four times the clip's length passes while paused, so the source is still playing
            // only if its position stood still.
            game.RunSeconds(2f);
            Assert.True(src.IsPlaying);
            AudioListener.Pause = false;
            game.RunSeconds(0.6f);
            Assert.False(src.IsPlaying);
        }
        finally
        {
            AudioListener.Pause = false;
        }
        src.PlayOneShot(Tone("click", 0.05f));
        // No recording backend is installed here, so this is the loop's own mixer, whose backend
        // is not audible. The click is in its history without another frame having run.
        var mixer = AudioMixer.Current;
        Assert.False(mixer.Backend.IsAudible);
        Assert.Equal(["tune", "click"], mixer.History.Select(h => h.Clip));
        Assert.All(mixer.History, h => Assert.Equal("Radio", h.Source));
        Assert.Equal(1, mixer.PlayCount("click"));
    }

    [Fact]
    public void A_source_with_play_on_awake_starts_when_its_scene_activates()
    {
        using var game = new TestGame();
        AudioSource? src = null;
        game.LoadScene("A", _ =>
        {
            src = new GameObject("Music").AddComponent<AudioSource>();
            src.Clip = Tone("tune", 5f);
            // Set after AddComponent and still honoured, because Awake waits until the scene
            // activates.
            src.PlayOnAwake = true;
        });
        Assert.True(src!.IsPlaying);
    }

    [Fact]
    public void Looping_sound_and_running_particles_allocate_nothing_per_frame_once_warm()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            var go = new GameObject("Bus");
            var src = go.AddComponent<AudioSource>();
            src.Clip = Tone("engine", 1f);
            src.Loop = true;
            src.PlayOnAwake = true;
            var ps = go.AddComponent<Busway.Engine.Rendering.ParticleSystem>();
            ps.EmissionRate = 200;
            ps.MaxParticles = 500;
        });
        // Warms up for five seconds, so the clip has looped and the particles have been emitted
        // before measuring starts.
        game.RunFrames(300);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(600);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        Assert.True(perFrame < 1, $"{perFrame:F1} bytes a frame");
    }
}
