/*
 * Tests GenericIks, which pulls a driver's hands and head towards target transforms after the
 * animation has posed the bones. Driver builds the scene: a seated driver, a wheel with two grips
 * and, if asked, the gameplay registry. It leaves the targets unset, so each test assigns those it
 * needs and runs a frame before it measures. Where the animation itself could move a bone, the
 * tests stop time first, so any difference comes from the IK. The last test covers the root motion
 * switch of the animation states.
 */
using Busway.Engine.Animation;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Gameplay;
using Busway.Game.World;

namespace Busway.Game.Tests.World;

public class GenericIksTests
{
    static (GenericIks Iks, Animator Animator, Transform Left, Transform Right) Driver(TestGame game, bool isMenu, bool registry)
    {
        GenericIks? iks = null;
        Transform? left = null, right = null;
        // The registry is static and may be left over from an earlier test, so it is cleared to
        // make "no registry" true.
        ReferenceManager.Instance = null;
        game.LoadScene("S", _ =>
        {
            if (registry)
            {
                var rm = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
                rm.GameManager = new GameObject("GameManager").AddComponent<GameManager>();
                rm.UIController = new GameObject("UI").AddComponent<UIController>();
            }
            var go = CharacterModels.CreateDriver(0, CharacterAnimations.DriverSeat());
            iks = go.AddComponent<GenericIks>();
            iks.isMenu = isMenu;
            // The grips are children of the wheel, so turning the wheel moves both of them.
            var wheel = new GameObject("Wheel").Transform;
            wheel.Position = new Vector3(0, 0.95f, -0.45f);
            left = new GameObject("LeftGrip", wheel).Transform;
            left.LocalPosition = new Vector3(-0.17f, 0, 0);
            right = new GameObject("RightGrip", wheel).Transform;
            right.LocalPosition = new Vector3(0.17f, 0, 0);
        });
        return (iks!, iks!.GetComponent<Animator>()!, left!, right!);
    }

    static Vector3 Hand(Animator a, string bone) => a.GetBoneTransform(bone)!.Position;

    [Fact]
    public void Without_targets_the_pass_changes_nothing()
    {
        using var game = new TestGame();
        var (iks, a, _, _) = Driver(game, isMenu: true, registry: false);
        game.RunFrames(2);
        Time.TimeScale = 0f; // hold the breathing so only the IK could move a bone
        // This pose is taken with the component on and the next with it off. If they match, the
        // pass without targets moved nothing.
        var pose = HumanBone.All.Select(b => a.GetBoneTransform(b)!.Position).ToArray();
        iks.Enabled = false;
        game.RunFrames(1);
        var without = HumanBone.All.Select(b => a.GetBoneTransform(b)!.Position).ToArray();
        for (var i = 0; i < pose.Length; i++)
            Assert.True(Vector3.Distance(pose[i], without[i]) < 1e-4f, HumanBone.All[i]);
    }

    [Fact]
    public void Hands_follow_the_wheel_grips_and_a_turning_wheel_takes_them_along()
    {
        using var game = new TestGame();
        var (iks, a, left, right) = Driver(game, isMenu: false, registry: true);
        iks.leftHandIK = left;
        iks.rightHandIK = right;
        game.RunFrames(1);
        Assert.True(Vector3.Distance(left.Position, Hand(a, HumanBone.LeftHand)) < 0.01f);
        Assert.True(Vector3.Distance(right.Position, Hand(a, HumanBone.RightHand)) < 0.01f);

        // Turning by 30° at a radius of 0.17 moves each grip by about 0.09, well over the
        // tolerance of 0.01, so hands left behind would fail.
        left.Parent!.Rotation = Quat.Euler(0, 0, 30);
        game.RunFrames(1);
        Assert.True(Vector3.Distance(left.Position, Hand(a, HumanBone.LeftHand)) < 0.01f);
        Assert.True(Vector3.Distance(right.Position, Hand(a, HumanBone.RightHand)) < 0.01f);
        Assert.True(Quat.Angle(left.Rotation, a.GetBoneTransform(HumanBone.LeftHand)!.Rotation) < 0.5f);
    }

    [Fact]
    public void Rotation_weight_alone_keeps_the_animated_hand_positions_and_turns_the_hands()
    {
        using var game = new TestGame();
        var (iks, a, left, right) = Driver(game, isMenu: true, registry: false);
        game.RunFrames(1);
        // One frame runs after time has stopped, so the stored positions belong to the frozen pose
        // that later frames repeat.
        Time.TimeScale = 0f;
        game.RunFrames(1);
        var animated = (Hand(a, HumanBone.LeftHand), Hand(a, HumanBone.RightHand));
        left.Rotation = Quat.Euler(40, 0, 0);
        right.Rotation = Quat.Euler(0, 0, -70);
        iks.leftHandIK = left;
        iks.rightHandIK = right;
        // With no position weight the targets may turn the hands but not pull them, so both hands
        // must stay where the animation put them.
        iks.positionWeight = 0f;
        iks.rotationWeight = 1f;
        game.RunFrames(1);
        Assert.True(Vector3.Distance(animated.Item1, Hand(a, HumanBone.LeftHand)) < 1e-4f);
        Assert.True(Vector3.Distance(animated.Item2, Hand(a, HumanBone.RightHand)) < 1e-4f);
        Assert.True(Quat.Angle(left.Rotation, a.GetBoneTransform(HumanBone.LeftHand)!.Rotation) < 0.5f);
        Assert.True(Quat.Angle(right.Rotation, a.GetBoneTransform(HumanBone.RightHand)!.Rotation) < 0.5f);
    }

    [Fact]
    public void Outside_the_gameplay_scene_a_menu_character_needs_no_registry_and_others_say_what_is_missing()
    {
        using (var game = new TestGame())
        {
            var (iks, a, _, right) = Driver(game, isMenu: true, registry: false);
            iks.HEAD_IK = right;
            game.RunFrames(2);
            var head = a.GetBoneTransform(HumanBone.Head)!;
            // A dot product above 0.98 means that the head faces the target to within about 11°.
            Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(right.Position - head.Position)) > 0.98f);
        }
        using (var game = new TestGame())
        {
            // The error is announced before the scene loads, because it may be logged as soon as
            // the component starts.
            game.ExpectError("no gameplay registry");
            Driver(game, isMenu: false, registry: false);
            game.RunFrames(1);
        }
    }

    [Fact]
    public void Root_motion_is_off_inside_a_state_that_carries_the_switch_and_back_on_after_it()
    {
        using var game = new TestGame();
        Animator? a = null;
        game.LoadScene("S", _ => a = CharacterModels.CreatePassenger(1, CharacterAnimations.Passenger()).GetComponent<Animator>());
        // Set to false first, so that the true after Walk can only come from leaving the Sit
        // state.
        a!.ApplyRootMotion = false;
        a.Play("Sit");
        Assert.False(a.ApplyRootMotion);
        a.Play("Walk");
        Assert.True(a.ApplyRootMotion);
        var z = a.Transform.Position.Z;
        game.RunSeconds(1f);
        // Walking goes towards -Z, so one second lowers z by WalkSpeed. The range allows 0.05 more
        // travel or 0.1 less.
        Assert.InRange(a.Transform.Position.Z, z - HumanoidClips.WalkSpeed - 0.05f, z - HumanoidClips.WalkSpeed + 0.1f);
    }
}
