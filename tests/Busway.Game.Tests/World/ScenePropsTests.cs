/*
 * Tests the small components that bring a scene to life: random groups, breakable objects, a glide
 * to a target, the rain umbrella and the trigger mesh switch. Each test builds only the objects it
 * needs inside the load callback, then lets frames run or calls the component. The random groups
 * make their choice during loading, so their result is read with no frame in between.
 */
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Game.World;

namespace Busway.Game.Tests.World;

public sealed class ScenePropsTests
{
    static GameObject Group(int children, int toShow, out ActivateRandomObjects group)
    {
        var go = new GameObject("Group");
        for (var i = 0; i < children; i++)
            new GameObject("Child" + i, go.Transform);
        group = go.AddComponent<ActivateRandomObjects>();
        // The count is set after the component has been added, so the draw must come later than
        // AddComponent for the count to matter.
        group.totalToActivate = toShow;
        return go;
    }

    /// <summary>
    /// Counts direct children by their own flag, whether or not the group itself is active.
    /// </summary>
    static int Shown(GameObject go) => Enumerable.Range(0, go.Transform.ChildCount).Count(i => go.Transform.GetChild(i).GameObject.ActiveSelf);

    /// <summary>
    /// The last row is the exception to "at least one": a group without children shows none and
    /// must not throw.
    /// </summary>
    [Theory]
    // children, asked for, shown
    [InlineData(5, 3, 3)]
    [InlineData(5, 0, 1)]
    [InlineData(5, -2, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(3, 7, 3)]
    [InlineData(0, 2, 0)]
    public void A_random_group_shows_that_many_distinct_children_at_least_one_and_at_most_all(int children, int asked, int shown)
    {
        using var game = Games.New();
        GameObject? go = null;
        ActivateRandomObjects? group = null;
        game.LoadScene("Props", _ => go = Group(children, asked, out group));
        Assert.Equal(shown, Shown(go!));
        // A child drawn twice would leave fewer distinct entries than children asked for.
        Assert.Equal(shown, group!.uniqueRandomList.Distinct().Count());
    }

    [Fact]
    public void Enabling_a_random_group_again_draws_a_new_set()
    {
        // The fixed seed keeps the draws the same from run to run, so the number of different sets
        // does not depend on luck.
        using var game = Games.New(seed: 7);
        GameObject? go = null;
        ActivateRandomObjects? group = null;
        game.LoadScene("Props", _ => go = Group(5, 2, out group));
        var sets = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            // Sorted before joining, so 1,3 and 3,1 count as one set; two out of five children
            // allow ten sets. The first pass records the draw made on loading.
            sets.Add(string.Join(",", group!.uniqueRandomList.Order()));
            go!.SetActive(false);
            go.SetActive(true);
            Assert.Equal(2, Shown(go));
        }
        Assert.True(sets.Count > 2, $"only {sets.Count} different sets in 12 draws");
    }

    [Fact]
    public void A_one_of_group_shows_exactly_one_child()
    {
        using var game = Games.New();
        GameObject? go = null;
        game.LoadScene("Props", _ =>
        {
            go = new GameObject("Group");
            for (var i = 0; i < 4; i++)
                new GameObject("Child" + i, go.Transform);
            go.AddComponent<ActivateRandomGeneric>();
        });
        Assert.Equal(1, Shown(go!));
        // Chosen has to be the index of the one child that shows.
        Assert.True(go!.Transform.GetChild(go.GetComponent<ActivateRandomGeneric>()!.Chosen).GameObject.ActiveSelf);
    }

    [Theory]
    // bus speed against a threshold of 3 m/s, breaks
    [InlineData(3f, false)]
    [InlineData(3.2f, true)]
    public void A_breakable_breaks_only_above_its_threshold_speed_and_freezes_after_its_delay(float speed, bool breaks)
    {
        using var game = Games.New();
        BreakObject? bin = null;
        game.LoadScene("Break", _ =>
        {
            var registry = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
            registry.GameManager = new GameObject("GameManager").AddComponent<GameManager>();
            // The bus starts at z = 4 and moves straight at the bin, without gravity because there
            // is no ground. Both boxes are one unit long, so a gap of 3 closes in about a second,
            // inside the 1.5 s run below.
            var bus = new GameObject("Bus") { Tag = "Player" };
            bus.Transform.Position = new Vector3(0, 1, 4);
            var rb = bus.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 10000f;
            bus.AddComponent<BoxCollider>().Size = Vector3.One;
            rb.Velocity = new Vector3(0, 0, -speed);
            registry.GameManager.CurrentVehicle = bus;
            var go = new GameObject("Bin");
            go.Transform.Position = new Vector3(0, 1, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            bin = go.AddComponent<BreakObject>();
            bin.Threshold_BreakVelocity = 3f;
            bin.delay = 2f;
        });
        game.RunSeconds(1.5f);
        Assert.Equal(breaks, bin!.Broken);
        // The bin is built without a Rigidbody and gets one only when it breaks, so the body's
        // presence must match Broken.
        var body = bin.GetComponent<Rigidbody>();
        Assert.Equal(breaks, body is not null);
        if (body is null)
            return;
        // At 3.2 m/s the hit comes after about 0.9 s, and the delay of 2 s ends at about 2.9 s.
        // The body is therefore still loose at 1.5 s and frozen at 4 s.
        Assert.False(body.IsKinematic);
        game.RunSeconds(2.5f);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void A_mover_reaches_its_target_its_glide_time_after_the_wait_and_rests_there()
    {
        using var game = Games.New();
        game.FrameSeconds = 0.02f;
        GameObject? box = null;
        Transform? target = null;
        game.LoadScene("Move", _ =>
        {
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(10, 0, 0);
            box = new GameObject("Box");
            var m = box.AddComponent<MovetoTargetGeneric>();
            m.target = target;
            m.initialWait = 1f;
            m.timeToLerp = 2f;
        });
        // One second of waiting leaves one of the two seconds of gliding, so the box is about
        // halfway, near x = 5. The full 3 s have passed by the next check.
        game.RunSeconds(2f);
        Assert.InRange(box!.Transform.Position.X, 4f, 6f);
        game.RunSeconds(1.1f);
        Assert.Equal(10f, box.Transform.Position.X, 3);
        // The target moves after the box has arrived, which must not start a second glide.
        target!.Position = new Vector3(20, 0, 0);
        game.RunSeconds(1f);
        Assert.Equal(10f, box.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rain_opens_the_umbrella_and_the_hands_hold_it_a_dry_level_leaves_both_as_built(bool raining)
    {
        using var game = Games.New();
        GameObject? umbrella = null;
        GenericIks? ik = null;
        game.LoadScene("Rain", _ =>
        {
            // The flag is static, so it is set before the person is built and cleared at the end
            // to keep rain out of later tests.
            StaticVariables.isRaining = raining;
            var person = new GameObject("Person");
            umbrella = new GameObject("Umbrella", person.Transform);
            umbrella.SetActive(false);
            ik = person.AddComponent<GenericIks>();
            ik.isMenu = true;
            // The umbrella and the hands both start switched off, so finding them on shows that
            // the rain did it, and a dry level has to leave them off.
            ik.Enabled = false;
            person.AddComponent<WeatherSettings>().Umbrella = umbrella;
        });
        game.RunFrames(1);
        Assert.Equal(raining, umbrella!.ActiveSelf);
        Assert.Equal(raining, ik!.Enabled);
        StaticVariables.isRaining = false;
    }

    [Fact]
    public void The_trigger_mesh_switch_toggles_and_removes_its_marker()
    {
        using var game = Games.New();
        SetTransform? s = null;
        GameObject? mesh = null;
        game.LoadScene("Switch", _ =>
        {
            mesh = new GameObject("TriggerMesh");
            s = new GameObject("Zone").AddComponent<SetTransform>();
            s.TriggerMesh = mesh;
        });
        s!.ToggleTriggerMesh();
        Assert.False(mesh!.ActiveSelf);
        s.ToggleTriggerMesh();
        Assert.True(mesh.ActiveSelf);
        s.DestroyTriggerMesh();
        Assert.True(mesh.IsDestroyed);
        // Toggling after the marker is gone must do nothing. There is no assertion because an
        // exception would fail the test.
        s.ToggleTriggerMesh();
    }
}
