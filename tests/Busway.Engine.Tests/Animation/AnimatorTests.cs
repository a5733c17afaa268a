/*
 * Exercises the Animator through small controllers on a test rig, stepping a TestGame by frames or
 * seconds and reading state names, bone angles, log entries and warnings. Most tests take the
 * Walk/Idle/Jump controller from WalkIdle and hand it to Start, which builds the scene and returns
 * the running animator. Some assertions follow a call directly, to show that it acts at once,
 * while others need a frame first because bones are posed during the update.
 */
using Busway.Engine.Animation;

namespace Busway.Engine.Tests.Animation;

public class AnimatorTests
{
    sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Static because the animator runs its own copies of the behaviours: entries from
        /// different copies land in one list, in order. It outlives a test, so a test that reads it
        /// must clear it first.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add($"enter {stateInfo.Name} {Tag}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add($"exit {stateInfo.Name} {Tag}");
    }

    /// <summary>
    /// Walk is added first and is therefore the state the animator starts in. Walk bends the left
    /// thigh 30° and Idle holds it straight, so the leg's angle shows how far a blend has got. Jump
    /// has no motion and no transition out; only Play leaves it.
    /// </summary>
    static AnimatorController WalkIdle(float blend = 0.2f)
    {
        var c = new AnimatorController("WalkIdle").AddBool("Walk").AddBool("Idle").AddTrigger("Jump");
        var walk = c.AddState("Walk", TestRig.Hold("walk", HumanBone.LeftUpperLeg, Quat.Euler(30, 0, 0)));
        var idle = c.AddState("Idle", TestRig.Hold("idle", HumanBone.LeftUpperLeg, Quaternion.Identity));
        var jump = c.AddState("Jump", null);
        c.AddTransition(walk, idle, blend).When("Idle");
        c.AddTransition(idle, walk, blend).When("Walk");
        c.AddAnyStateTransition(jump, 0f).When("Jump");
        return c;
    }

    /// <summary>
    /// The controller is assigned inside the scene callback, so the animator already has it when
    /// the first frame runs. The caller disposes the game.
    /// </summary>
    static (TestGame Game, Animator Animator) Start(AnimatorController controller)
    {
        var game = new TestGame();
        Animator? a = null;
        game.LoadScene("S", _ =>
        {
            a = TestRig.Build().AddComponent<Animator>();
            a.Controller = controller;
        });
        return (game, a!);
    }

    [Fact]
    public void A_bool_transition_blends_into_its_target_state()
    {
        var (game, a) = Start(WalkIdle(0.2f));
        using var _ = game;
        var leg = a.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        game.RunFrames(2);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, leg.LocalRotation), 0.01f);

        a.SetBool("Idle", true);
        // Half of the 0.2 s blend. The target already counts as the current state, while the leg
        // is somewhere between 30° and 0°; the wide range leaves room for frame timing.
        game.RunSeconds(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        Assert.InRange(Quat.Angle(Quaternion.Identity, leg.LocalRotation), 5f, 25f);

        game.RunSeconds(0.2f);
        Assert.False(a.IsInTransition);
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, leg.LocalRotation), 0.01f);
    }

    [Fact]
    public void Play_of_the_playing_state_does_not_restart_it()
    {
        var (game, a) = Start(WalkIdle());
        using var _ = game;
        game.RunSeconds(0.5f);
        var before = a.GetCurrentAnimatorStateInfo().NormalizedTime;
        Assert.InRange(before, 0.45f, 0.55f);
        a.Play("Walk");
        game.RunFrames(1);
        // A restart would have dropped the time from about 0.5 to nearly 0, so a larger value
        // proves that the state played on.
        Assert.True(a.GetCurrentAnimatorStateInfo().NormalizedTime > before);

        a.Play("Idle");
        // Playing a different state switches at once, without a frame or a blend, and starts it at
        // time 0.
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var (game, a) = Start(WalkIdle());
        using var _ = game;
        a.SetTrigger("Jump");
        game.RunFrames(1);
        Assert.Equal("Jump", a.CurrentStateName);
        a.Play("Walk");
        // Jump is reachable from any state, so a trigger that was still set would pull the
        // animator out of Walk again within these frames.
        game.RunFrames(3);
        Assert.Equal("Walk", a.CurrentStateName);
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_from_its_default_state_and_parameters()
    {
        var (game, a) = Start(WalkIdle());
        using var _ = game;
        a.SetBool("Idle", true);
        game.RunSeconds(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);

        var wave = new AnimatorController("Waver").AddBool("Idle", true);
        wave.AddState("Wave", TestRig.Hold("wave", HumanBone.RightUpperArm, Quat.Euler(0, 0, 150)));
        a.Controller = wave;
        // State and parameters come from the new controller as soon as it is assigned; the arm is
        // only raised after the next frame.
        Assert.Equal("Wave", a.CurrentStateName);
        Assert.True(a.GetBool("Idle"));
        game.RunFrames(1);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        var shoulder = a.GetBoneTransform(HumanBone.RightUpperArm)!;
        Assert.True(hand.Position.Y > shoulder.Position.Y, "the waving arm is raised");
        // The leg the old controller bent goes back to the rig's rest pose.
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, a.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation), 0.01f);
    }

    [Fact]
    public void State_behaviours_see_enter_at_the_start_and_exit_at_the_end_of_a_blend_with_their_own_copies()
    {
        Recorder.Log.Clear();
        var c = WalkIdle(0.5f);
        c.FindState("Walk")!.AddStateMachineBehaviour<Recorder>().Tag = "w";
        c.FindState("Idle")!.AddStateMachineBehaviour<Recorder>().Tag = "i";
        var (game, a) = Start(c);
        using var _ = game;
        game.RunFrames(1);
        Assert.Equal(["enter Walk w"], Recorder.Log);

        a.SetBool("Idle", true);
        // Halfway through the 0.5 s blend: Idle has been entered, but Walk still contributes and
        // has not been exited. The next 0.5 s carries it past the end, which brings Walk's exit.
        game.RunSeconds(0.25f);
        Assert.Equal(["enter Walk w", "enter Idle i"], Recorder.Log);
        game.RunSeconds(0.5f);
        Assert.Equal(["enter Walk w", "enter Idle i", "exit Walk w"], Recorder.Log);

        a.Play("Jump");
        // Play cuts the state off without a blend, so the exit comes immediately. Jump has no
        // recorder, which leaves Idle's exit as the last entry.
        Assert.Equal("exit Idle i", Recorder.Log[^1]);
        // The animator's instance is not the one on the controller, yet the logged tags show that
        // the copy kept the values set there.
        Assert.NotSame(c.FindState("Walk")!.Behaviours[0], a.GetBehaviour<Recorder>());
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_by_name_and_change_nothing()
    {
        var (game, a) = Start(WalkIdle());
        using var _ = game;
        // At run time a wrong name or type only logs a warning and the animator stays in Walk.
        // SetFloat fails here on type, since Walk does exist, but as a bool.
        a.Play("Run");
        a.SetBool("Running", true);
        a.SetFloat("Walk", 1f);
        Assert.Equal("Walk", a.CurrentStateName);
        var warnings = game.Messages(Busway.Engine.Core.LogLevel.Warning).ToList();
        Assert.Contains(warnings, w => w.Contains("no state 'Run'"));
        Assert.Contains(warnings, w => w.Contains("no parameter 'Running'"));
        Assert.Contains(warnings, w => w.Contains("'Walk'") && w.Contains("is a Bool"));

        var bad = new AnimatorController("Bad");
        var s1 = bad.AddState("A", null);
        // Building a controller is stricter: an undeclared parameter or a repeated state name
        // throws.
        var e = Assert.Throws<ArgumentException>(() => bad.AddTransition(s1, s1).When("Missing"));
        Assert.Contains("'Bad'", e.Message);
        Assert.Contains("'Missing'", e.Message);
        Assert.Throws<ArgumentException>(() => bad.AddState("A", null));
    }

    [Fact]
    public void Root_motion_moves_the_object_only_when_applied()
    {
        var c = new AnimatorController("Mover");
        // The pose callback is empty, so root velocity is the only thing that could move the
        // object.
        c.AddState("Walk", new ProceduralMotion("walk", 1f, (_, _) => { }) { RootVelocity = new Vector3(0, 0, -2f) });
        var (game, a) = Start(c);
        using var _ = game;
        game.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        a.ApplyRootMotion = true;
        a.Transform.Rotation = Quat.Yaw(90);
        game.RunSeconds(1f);
        // The velocity is in the object's own space: 2 m/s along −Z for one second, turned by the
        // 90° yaw, ends at −2 on X. The tolerance allows for frame steps.
        TestRig.AssertClose(new Vector3(-2f, 0, 0), a.Transform.Position, 0.05f);
    }
}
