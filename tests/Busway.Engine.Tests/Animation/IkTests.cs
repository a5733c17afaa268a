/*
 * Drives the animator's inverse kinematics through real game frames and checks where the bones end
 * up. A small behaviour on the rig copies its fields into the animator whenever OnAnimatorIK runs,
 * so a test sets those fields, steps the loop and then reads the bone transforms. Start builds the
 * rig with a constant arm pose and leaves the goal weights at zero, which lets a test read the
 * purely animated pose first. Bone transforms are live, so positions needed for a later comparison
 * are copied before the goal changes.
 */
using Busway.Engine.Animation;

namespace Busway.Engine.Tests.Animation;

public class IkTests
{
    /// <summary>Sets the right-hand goal and the look-at from fields, as a character's IK script would.</summary>
    sealed class HandGoal : Behaviour
    {
        /// <summary>
        /// All weights start at zero and LookAt at null, so an untouched HandGoal leaves the
        /// animated pose alone.
        /// </summary>
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float PositionWeight;
        public float RotationWeight;
        public Vector3? LookAt;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, PositionWeight);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, RotationWeight);
            a.SetIKPosition(AvatarIKGoal.RightHand, Position);
            a.SetIKRotation(AvatarIKGoal.RightHand, Rotation);
            if (LookAt is { } p)
            {
                a.SetLookAtWeight(1f);
                a.SetLookAtPosition(p);
            }
        }
    }

    /// <summary>
    /// LoadScene steps one frame, in which the build callback runs; that is why both locals are set
    /// by the time they are returned.
    /// </summary>
    static (TestGame, Animator, HandGoal) Start()
    {
        var game = new TestGame();
        Animator? a = null;
        HandGoal? g = null;
        game.LoadScene("S", _ =>
        {
            var rig = TestRig.Build();
            a = rig.AddComponent<Animator>();
            var c = new AnimatorController("Arms");
            // Elbow slightly bent so the animated hand is not at the rest position.
            c.AddState("Idle", new ProceduralMotion("idle", 1f, (_, pose) =>
            {
                pose.SetLocalEuler(HumanBone.RightUpperArm, 20, 0, 10);
                pose.SetLocalEuler(HumanBone.RightLowerArm, 40, 0, 0);
            }));
            a.Controller = c;
            g = rig.AddComponent<HandGoal>();
        });
        return (game, a!, g!);
    }

    [Fact]
    public void Rotation_weight_alone_keeps_the_animated_hand_position_but_turns_the_hand()
    {
        var (game, a, g) = Start();
        using var _ = game;
        game.RunFrames(1);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        // Taken while both weights are still zero, so these are the animated values that the later
        // frames are compared with.
        var animatedPos = hand.Position;
        var animatedRot = hand.Rotation;

        g.Position = new Vector3(0.5f, 1.8f, -0.5f);
        g.Rotation = Quat.Euler(0, 90, 45);
        g.PositionWeight = 0f;
        g.RotationWeight = 1f;
        game.RunFrames(2);
        TestRig.AssertClose(animatedPos, hand.Position, 1e-4f);
        Assert.True(Quat.Angle(g.Rotation, hand.Rotation) < 0.1f, "hand turned to the goal");
        // Shows that the goal was well away from the animated rotation; without this, the check
        // above could pass with IK doing nothing.
        Assert.True(Quat.Angle(animatedRot, hand.Rotation) > 10f);
    }

    /// <summary>
    /// The shoulder rests at (0.2, 1.47, 0) and the arm segments are 0.28 and 0.25 long, so a goal
    /// is reachable between 0.03 and 0.53 from it. The three goals lie about 0.43, 0.48 and 0.30
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1.2f, -0.3f)]
    [InlineData(0.2f, 1.1f, -0.3f)]
    [InlineData(0.5f, 1.5f, 0.0f)]
    public void Full_position_weight_brings_the_hand_onto_a_reachable_goal_and_keeps_the_arm_lengths(float x, float y, float z)
    {
        var (game, a, g) = Start();
        using var _ = game;
        game.RunFrames(1);
        var upper = a.GetBoneTransform(HumanBone.RightUpperArm)!;
        var lower = a.GetBoneTransform(HumanBone.RightLowerArm)!;
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        g.Position = new Vector3(x, y, z);
        g.PositionWeight = 1f;
        game.RunFrames(3);
        TestRig.AssertClose(g.Position, hand.Position, 2e-3f);
        // Bone lengths are compared to three decimals because a solver that stretched the arm
        // would also reach the goal.
        Assert.Equal(0.28f, Vector3.Distance(upper.Position, lower.Position), 3);
        Assert.Equal(0.25f, Vector3.Distance(lower.Position, hand.Position), 3);
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_towards_it_and_turning_IK_off_returns_the_animated_pose()
    {
        var (game, a, g) = Start();
        using var _ = game;
        game.RunFrames(1);
        var hand = a.GetBoneTransform(HumanBone.RightHand)!;
        var shoulder = a.GetBoneTransform(HumanBone.RightUpperArm)!;
        var animated = hand.Position;
        // Five units straight ahead is far beyond the arm, so the expected reach is its full
        // length, 0.28 + 0.25 = 0.53, pointing along −Z.
        g.Position = shoulder.Position + new Vector3(0, 0, -5f);
        g.PositionWeight = 1f;
        game.RunFrames(1);
        var reach = hand.Position - shoulder.Position;
        Assert.Equal(0.53f, reach.Length(), 2);
        Assert.True(Vector3.Normalize(reach).Z < -0.99f);

        // A disabled behaviour no longer sets any weights, so the goal must lapse within one frame
        // instead of sticking at its last value.
        g.Enabled = false;
        game.RunFrames(1);
        TestRig.AssertClose(animated, hand.Position, 1e-4f);
    }

    sealed class FootGoal : Behaviour
    {
        public Vector3 Position;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, Position);
        }
    }

    [Fact]
    public void A_foot_lifted_onto_a_step_bends_its_knee_forwards()
    {
        var (game, a, _) = Start();
        using var _g = game;
        var foot = a.GameObject.AddComponent<FootGoal>();
        var ankle = a.GetBoneTransform(HumanBone.LeftFoot)!;
        // Set before any frame runs with the new component, because its weight is fixed at 1 and
        // the default Position is the origin. Lifting the ankle shortens the hip-ankle distance
        // from 0.82 to about 0.53, which forces the knee to bend.
        foot.Position = ankle.Position + new Vector3(0, 0.3f, -0.1f);
        game.RunFrames(2);
        TestRig.AssertClose(foot.Position, ankle.Position, 2e-3f);
        var hip = a.GetBoneTransform(HumanBone.LeftUpperLeg)!.Position;
        var knee = a.GetBoneTransform(HumanBone.LeftLowerLeg)!.Position;
        // Finds the z of the straight hip-ankle line at knee height. With the hip at y 0.85, z 0
        // and the ankle at y 0.33, z −0.1, a knee at y 0.59 is halfway, so the line is at −0.05
        // and the knee must lie beyond −0.15, since −Z is forwards.
        var lineZ = Mathf.Lerp(hip.Z, ankle.Position.Z, (hip.Y - knee.Y) / (hip.Y - ankle.Position.Y));
        Assert.True(knee.Z < lineZ - 0.1f, $"knee at z {knee.Z}, hip-ankle line at {lineZ}");
    }

    [Fact]
    public void Look_at_turns_the_head_towards_the_point()
    {
        var (game, a, g) = Start();
        using var _ = game;
        // Seen from the head at height 1.58 this point is about 72 degrees to the side, so an
        // unturned head fails; a dot product above 0.99 allows roughly 8 degrees of error.
        g.LookAt = new Vector3(-3f, 1.6f, -1f);
        game.RunFrames(1);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        var wanted = Vector3.Normalize(g.LookAt.Value - head.Position);
        Assert.True(Vector3.Dot(head.Forward, wanted) > 0.99f);
    }
}
