/*
 * Checks the legacy animation component by running a small gate scene through simulated seconds
 * and reading the transforms, active flags and event calls afterwards. The tests that run a clip
 * get the scene from Start, which attaches the Barrier clip to the root; they never call Play, so
 * they also rely on the clip starting by itself. The last test needs no scene, because a badly
 * ordered curve is refused while the clip is being built.
 */
using Busway.Engine.Animation;
using LegacyAnimation = Busway.Engine.Animation.Animation;

namespace Busway.Engine.Tests.Animation;

public class AnimationClipTests
{
    sealed class EventSink : Behaviour
    {
        public readonly List<float> Calls = new();

        public void Lower() => Calls.Add(Time.TimeSinceStart);
    }

    /// <summary>
    /// Paths are relative to the object holding the animation. The keys end at different times (arm
    /// 1 s, light 1.5 s, pivot 2 s), so the pivot's last key sets the 2 s length the tests count
    /// on.
    /// </summary>
    static AnimationClip Barrier(WrapMode mode) => new AnimationClip("Barrier", mode)
        .SetEulerCurve("Pivot/Arm", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 0, 90)))
        .SetPositionCurve("Pivot", false, (0f, Vector3.Zero), (2f, new Vector3(0, 2f, 0)))
        .SetActiveCurve("Light", (0f, false), (0.5f, true), (1.5f, false))
        .AddEvent(1f, nameof(EventSink.Lower));

    /// <summary>
    /// The null-forgiving return depends on LoadScene having run its callback before it returns.
    /// The caller disposes the game.
    /// </summary>
    static (TestGame, LegacyAnimation, GameObject, EventSink) Start(WrapMode mode)
    {
        var game = new TestGame();
        LegacyAnimation? anim = null;
        GameObject? root = null;
        EventSink? sink = null;
        game.LoadScene("S", _ =>
        {
            root = new GameObject("Gate");
            var pivot = new GameObject("Pivot", root.Transform);
            new GameObject("Arm", pivot.Transform);
            new GameObject("Light", root.Transform);
            sink = root.AddComponent<EventSink>();
            anim = root.AddComponent<LegacyAnimation>();
            anim.AddClip(Barrier(mode));
        });
        return (game, anim!, root!, sink!);
    }

    [Fact]
    public void A_clip_poses_named_child_paths_and_sends_its_event_once()
    {
        var (game, anim, root, sink) = Start(WrapMode.Once);
        using var _ = game;
        var arm = root.Transform.FindDeep("Arm")!;
        var light = root.Transform.Find("Light")!.GameObject;
        game.RunSeconds(0.75f);
        Assert.True(light.ActiveSelf);
        Assert.Empty(sink.Calls);
        // Now at 1.25 s: past the event at 1 s, and the arm holds its last key.
        game.RunSeconds(0.5f);
        Assert.Single(sink.Calls);
        Assert.Equal(90f, Quat.ToEuler(arm.LocalRotation).Z, 0.5f);
        game.RunSeconds(1.5f);
        Assert.False(anim.IsPlaying);
        Assert.False(light.ActiveSelf);
        TestRig.AssertClose(new Vector3(0, 2f, 0), root.Transform.Find("Pivot")!.LocalPosition);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void A_looping_clip_sends_its_event_every_loop()
    {
        var (game, anim, _, sink) = Start(WrapMode.Loop);
        using var _g = game;
        // With a 2 s loop the event falls at 1, 3 and 5 s, hence three calls by 6.1 s.
        game.RunSeconds(6.1f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(3, sink.Calls.Count);
    }

    [Fact]
    public void Switching_the_object_on_again_replays_the_clip_from_the_start()
    {
        var (game, anim, root, sink) = Start(WrapMode.Once);
        using var _ = game;
        game.RunSeconds(2.5f);
        Assert.False(anim.IsPlaying);
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(anim.IsPlaying);
        // Checked before another frame runs: switching on must itself rewind the pivot from 2 m to
        // its first key.
        TestRig.AssertClose(Vector3.Zero, root.Transform.Find("Pivot")!.LocalPosition);
        game.RunSeconds(1.1f);
        Assert.Equal(2, sink.Calls.Count);
    }

    [Fact]
    public void Keys_out_of_order_are_refused_with_the_clip_and_path()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimationClip("Cam").SetPositionCurve("Camera", (1f, Vector3.Zero), (0.5f, Vector3.One)));
        Assert.Contains("'Cam'", e.Message);
        Assert.Contains("'Camera'", e.Message);
    }
}
