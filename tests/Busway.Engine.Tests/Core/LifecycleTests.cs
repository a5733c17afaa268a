/*
 * Pins down the order and timing of behaviour hooks across scene loading, activation, destruction
 * and reparenting. Probes write their hooks into a shared list, and each test compares that list
 * or the probe's update count. Loading a scene already steps one frame, in which Awake, OnEnable
 * and Start run but Update does not, so update counts cover only the frames stepped afterwards.
 */
namespace Busway.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_activation_runs_every_awake_and_onenable_before_any_start()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.LoadScene("Order", _ =>
        {
            var a = new GameObject("A").AddComponent<Probe>();
            // The log is attached after AddComponent and still catches Awake, since hooks are held
            // back until the whole scene is built.
            a.Log = log;
            var b = new GameObject("B").AddComponent<Probe>();
            b.Log = log;
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<Probe>().Log = log;
            // Deactivated before activation, so this probe must leave no entry at all.
            hidden.SetActive(false);
        });

        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start"], log);
    }

    [Fact]
    public void Activating_an_object_inside_a_hook_runs_its_awake_and_onenable_before_the_call_returns()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.LoadScene("Nested", _ =>
        {
            var level = new GameObject("Level");
            level.AddComponent<Probe>().Log = log;
            level.SetActive(false);
            var manager = new GameObject("Manager").AddComponent<Probe>();
            // The manager has no log of its own, so the first four entries show only the nested
            // activation: both Level hooks fall between the two markers.
            manager.OnAwake = _ =>
            {
                log.Add("activate");
                level.SetActive(true);
                log.Add("returned");
            };
        });

        Assert.Equal(["activate", "Level.Awake", "Level.OnEnable", "returned"], log.Take(4));
        Assert.Contains("Level.Start", log);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_again_never_after_reenabling()
    {
        using var game = new TestGame();
        var log = new List<string>();
        Probe? p = null;
        game.LoadScene("S", _ => { p = new GameObject("P").AddComponent<Probe>(); p.Log = log; });
        game.RunFrames(2);
        // Switching off and on without a frame between gives a second OnEnable but no second
        // Start. The three updates are the two frames before and the one after.
        p!.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        game.RunFrames(1);

        Assert.Equal(1, log.Count(l => l == "P.Start"));
        Assert.Equal(2, log.Count(l => l == "P.OnEnable"));
        Assert.Equal(3, p.Updates);
    }

    [Fact]
    public void A_fault_in_one_behaviour_is_logged_with_its_object_and_the_others_keep_running()
    {
        using var game = new TestGame();
        game.ExpectError("Broken.Probe.Update");
        Probe? good = null;
        game.LoadScene("S", _ =>
        {
            // Throws on every frame; one declared text covers all the repeated errors, and the
            // other probe must still get its three updates.
            new GameObject("Broken").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
            good = new GameObject("Good").AddComponent<Probe>();
        });
        game.RunFrames(3);

        Assert.Equal(3, good!.Updates);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_ondisable_then_ondestroy()
    {
        using var game = new TestGame();
        var log = new List<string>();
        Probe? p = null;
        game.LoadScene("S", _ => { p = new GameObject("P").AddComponent<Probe>(); p.Log = log; });
        EngineObject.Destroy(p!.GameObject);
        Assert.False(p.IsDestroyed);
        game.RunFrames(1);

        Assert.True(p.GameObject.IsDestroyed);
        // Skips Awake, OnEnable and Start, which were logged while the scene loaded.
        Assert.Equal(["P.OnDisable", "P.OnDestroy"], log.Skip(3));
    }

    [Fact]
    public void Parenting_under_an_inactive_object_disables_and_back_enables()
    {
        using var game = new TestGame();
        var log = new List<string>();
        game.LoadScene("S", _ => { });
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        // Created in a running scene, so Awake and OnEnable are over before the log is attached.
        // Start needs a frame and none is run, which leaves only the two entries caused by the
        // parent.
        var child = new GameObject("Child").AddComponent<Probe>();
        child.Log = log;
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(true);

        Assert.Equal(["Child.OnDisable", "Child.OnEnable"], log);
    }
}
