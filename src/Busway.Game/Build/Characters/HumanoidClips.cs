/*
 * Computes body poses from a time value: each ProceduralMotion pairs a length in seconds with a
 * function that writes bone angles into a PoseBuffer. The functions keep no state between calls,
 * so a pose depends on the time and the rig's rest measurements alone. Shared helpers set whole
 * groups of bones (breathing, hanging arms, walking, sitting, crouching, holding the phone), and a
 * clip that wants something else for a bone sets it after the helper, since the later value
 * replaces the earlier. Outside the two phone calls, the swings inside a clip have periods that
 * divide its length, so the end meets the start without a jump.
 */
using Busway.Engine.Animation;
using Busway.Game.Content.Characters;
using Busway.Game.Content;
using B = Busway.Engine.Animation.HumanBone;

namespace Busway.Game.Build.Characters;

/// <summary>
/// Procedural motions for the humanoid rig, written as bone rotations from the rest pose so they
/// fit every body size. Angles in degrees: +X swings a hanging limb forward (and tips the spine
/// or head back), +Z swings a hanging limb towards +X (outwards for the right arm), +Y turns left.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Walking speed of the walk cycle at state speed 1, metres per second.</summary>
    public const float WalkSpeed = 1.4f;

    /// <summary>
    /// One full turn in radians; Sin(Tau * t / n) repeats every n seconds.
    /// </summary>
    const float Tau = MathF.Tau;

    /// <summary>
    /// Side is −1 for left and 1 for right. Multiplying a Z angle by it mirrors the pose, because
    /// +Z moves both limbs towards +X: outwards on the right but inwards on the left.
    /// </summary>
    static readonly (string Upper, string Lower, string Hand, float Side)[] Arms =
    [
        (B.LeftUpperArm, B.LeftLowerArm, B.LeftHand, -1f),
        (B.RightUpperArm, B.RightLowerArm, B.RightHand, 1f),
    ];

    /// <summary>
    /// Same mirroring rule as Arms, used by the sitting and crouching poses.
    /// </summary>
    static readonly (string Upper, string Lower, string Foot, float Side)[] Legs =
    [
        (B.LeftUpperLeg, B.LeftLowerLeg, B.LeftFoot, -1f),
        (B.RightUpperLeg, B.RightLowerLeg, B.RightFoot, 1f),
    ];

    /// <summary>
    /// A slow sway: the same sine drives breath, arms and hips, so they move together.
    /// </summary>
    public static readonly ProceduralMotion Idle = new("Idle", 3.6f, (t, p) =>
    {
        // Runs between −1 and 1 once per 3.6 s cycle.
        var s = MathF.Sin(Tau * t / 3.6f);
        Breathe(p, s);
        ArmsDown(p, s);
        // Nods between −3.5 and −0.5 degrees, and turns 2 degrees to either side twice per cycle
        // (1.8 s fits twice into 3.6 s).
        p.SetLocalEuler(B.Head, -2f + 1.5f * s, 4f * MathF.Sin(Tau * t / 1.8f) * 0.5f, 0);
        p.SetLocalEuler(B.Hips, 0, 0, 1.2f * s);
    });

    /// <summary>
    /// Looks fully left at 1 s, ahead at 2 s and fully right at 3 s.
    /// </summary>
    public static readonly ProceduralMotion LookAround = new("LookAround", 4f, (t, p) =>
    {
        var s = MathF.Sin(Tau * t / 4f);
        Breathe(p, s);
        ArmsDown(p, s);
        p.SetLocalEuler(B.Head, 2f, 45f * s, 0);
        // The chest turns with the head, which hangs from it, so the two add up to about 55
        // degrees. This replaces the chest angle Breathe wrote, leaving the breath to the spine.
        p.SetLocalEuler(B.Chest, 0, 10f * s, 0);
    });

    /// <summary>
    /// One second is one full cycle of two steps, during which the root travels 1.4 m towards −Z,
    /// the way the body faces. Changing the cycle length or the swing without WalkSpeed would make
    /// the feet slide.
    /// </summary>
    public static readonly ProceduralMotion Walk = new("Walk", 1f, (t, p) => WalkPose(p, Tau * t, 1f)) { RootVelocity = new Vector3(0, 0, -WalkSpeed) };

    /// <summary>
    /// The right arm waves while the left hangs still.
    /// </summary>
    public static readonly ProceduralMotion Wave = new("Wave", 1.2f, (t, p) =>
    {
        var s = MathF.Sin(Tau * t / 1.2f);
        Breathe(p, s * 0.5f);
        p.SetLocalEuler(B.LeftUpperArm, 3f, 0, -5f);
        p.SetLocalEuler(B.LeftLowerArm, 10f, 0, 0);
        // 150 degrees outwards from hanging brings the upper arm nearly overhead.
        p.SetLocalEuler(B.RightUpperArm, 12f, 0, 150f);
        // The forearm swings between −8 and 48 degrees, two waves per clip; the hand below follows
        // the same 0.6 s beat.
        p.SetLocalEuler(B.RightLowerArm, 0, 0, 20f + 28f * MathF.Sin(Tau * t / 0.6f));
        p.SetLocalEuler(B.RightHand, 0, 0, 10f * MathF.Sin(Tau * t / 0.6f));
        p.SetLocalEuler(B.Head, 4f, -8f, -6f);
    });

    /// <summary>
    /// A fright: arms thrown up, knees slightly bent and a quick tremble.
    /// </summary>
    public static readonly ProceduralMotion HandsUp = new("HandsUp", 0.8f, (t, p) =>
    {
        // Two trembles per clip. It moves the chest by 1 degree and the arms by 3.
        var shake = MathF.Sin(Tau * t / 0.4f);
        p.SetLocalEuler(B.Spine, 6f, 0, 0);
        p.SetLocalEuler(B.Chest, 3f + shake, 0, 0);
        p.SetLocalEuler(B.Head, 6f, 0, 0);
        // The left and right arms get opposite signs in both terms, so they tremble as mirror
        // images: at shake 1 they stand at −157 and 157 degrees.
        p.SetLocalEuler(B.LeftUpperArm, 10f, 0, -160f + 3f * shake);
        p.SetLocalEuler(B.LeftLowerArm, 0, 0, -12f);
        p.SetLocalEuler(B.RightUpperArm, 10f, 0, 160f - 3f * shake);
        p.SetLocalEuler(B.RightLowerArm, 0, 0, 12f);
        p.SetLocalEuler(B.LeftHand, -20f, 0, 0);
        p.SetLocalEuler(B.RightHand, -20f, 0, 0);
        // Lowers the hips along with bending the knees, so the feet stay on the ground.
        Crouch(p, 12f);
    });

    /// <summary>Seated with both hands forward at wheel height; the driver's IK pulls them onto the wheel.</summary>
    public static readonly ProceduralMotion Drive = new("Drive", 4f, (t, p) =>
    {
        var s = MathF.Sin(Tau * t / 4f);
        // Sets hips, skirt and legs; the lines after it deal with the upper body only.
        SitLegs(p);
        p.SetLocalEuler(B.Spine, 5f, 0, 0);
        p.SetLocalEuler(B.Chest, -2f + 0.8f * s, 0, 0);
        // Small glances of 3 degrees to either side, twice per clip.
        p.SetLocalEuler(B.Head, -4f, 6f * MathF.Sin(Tau * t / 2f) * 0.5f, 0);
        foreach (var (ua, la, hand, side) in Arms)
        {
            // Upper arm 55 plus forearm 40 makes 95 degrees from hanging, so the forearms point
            // roughly level ahead.
            p.SetLocalEuler(ua, 55f, 0, side * 10f);
            p.SetLocalEuler(la, 40f, 0, 0);
            p.SetLocalEuler(hand, -10f, 0, 0);
        }
    });

    /// <summary>Seated passenger with the hands in the lap.</summary>
    public static readonly ProceduralMotion Sit = new("Sit", 3.6f, (t, p) =>
    {
        var s = MathF.Sin(Tau * t / 3.6f);
        SitLegs(p);
        Breathe(p, s);
        // Glances 10 degrees left and right in time with the breath.
        p.SetLocalEuler(B.Head, -3f, 10f * MathF.Sin(Tau * t / 3.6f), 0);
        foreach (var (ua, la, _, side) in Arms)
        {
            // 18 plus 65 degrees puts the forearms almost level over the thighs, and the opposite
            // Z signs on upper arm and forearm bring the elbows out and the hands in.
            p.SetLocalEuler(ua, 18f, 0, side * 6f);
            p.SetLocalEuler(la, 65f, 0, -side * 8f);
        }
    });

    /// <summary>Lifts the phone to the right ear (0.8 s) and talks; plays once and holds the call.</summary>
    public static readonly ProceduralMotion PickCall = new("PickCall", 600f, (t, p) =>
    {
        // The length of 600 s leaves time for a long call. The periods here need not divide it,
        // since the clip does not loop.
        var s = MathF.Sin(Tau * t / 3.6f);
        Breathe(p, s);
        // The free left arm gestures every 2.4 s: the upper arm between 2 and 14 degrees, the
        // elbow between 15 and 55.
        p.SetLocalEuler(B.LeftUpperArm, 8f + 6f * MathF.Sin(Tau * t / 2.4f), 0, -6f);
        p.SetLocalEuler(B.LeftLowerArm, 35f + 20f * MathF.Sin(Tau * t / 2.4f), 0, 0);
        PhoneArm(p, t);
    }, loop: false);

    /// <summary>The phone call sitting in the driver's seat.</summary>
    public static readonly ProceduralMotion SitPickCall = new("SitPickCall", 600f, (t, p) =>
    {
        SitLegs(p);
        p.SetLocalEuler(B.Spine, 4f, 0, 0);
        // Close to the arm angles of Drive, so the left hand stays near the wheel while the right
        // one lifts the phone.
        p.SetLocalEuler(B.LeftUpperArm, 50f, 0, -10f);
        p.SetLocalEuler(B.LeftLowerArm, 40f, 0, 0);
        PhoneArm(p, t);
    }, loop: false);

    /// <summary>Holds an umbrella up in the right hand in front of the shoulder.</summary>
    public static readonly ProceduralMotion Umbrella = new("Umbrella", 3.6f, (t, p) =>
    {
        var s = MathF.Sin(Tau * t / 3.6f);
        Breathe(p, s);
        p.SetLocalEuler(B.LeftUpperArm, 3f, 0, -5f - s);
        p.SetLocalEuler(B.LeftLowerArm, 10f, 0, 0);
        // 28 + 75 − 10 = 93 degrees down the arm, so the hand points about level ahead, which
        // suits the 90 degree turn of the umbrella's Handle in HumanoidRig. UmbrellaWalk repeats
        // these three angles; change them together.
        p.SetLocalEuler(B.RightUpperArm, 28f, 0, 8f);
        p.SetLocalEuler(B.RightLowerArm, 75f, 0, 0);
        p.SetLocalEuler(B.RightHand, -10f, 0, 0);
        p.SetLocalEuler(B.Head, 3f, 0, 0);
    });

    /// <summary>Walking with the umbrella held up.</summary>
    public static readonly ProceduralMotion UmbrellaWalk = new("UmbrellaWalk", 1f, (t, p) =>
    {
        // Must come first: it swings both arms, and the lines below replace the right one with the
        // steady umbrella grip.
        WalkPose(p, Tau * t, 1f);
        p.SetLocalEuler(B.RightUpperArm, 28f, 0, 8f);
        p.SetLocalEuler(B.RightLowerArm, 75f, 0, 0);
        p.SetLocalEuler(B.RightHand, -10f, 0, 0);
    }) { RootVelocity = new Vector3(0, 0, -WalkSpeed) };

    /// <summary>A traffic officer: right palm held out forward to stop, left arm beckoning.</summary>
    public static readonly ProceduralMotion Signal = new("Signal", 1.6f, (t, p) =>
    {
        // The beckoning beat, twice per clip; breathing takes the full 1.6 s.
        var s = MathF.Sin(Tau * t / 0.8f);
        Breathe(p, MathF.Sin(Tau * t / 1.6f));
        // With the 4 degrees at the elbow the arm is held about level, straight ahead.
        p.SetLocalEuler(B.RightUpperArm, 88f, 0, 4f);
        p.SetLocalEuler(B.RightLowerArm, 4f, 0, 0);
        p.SetLocalEuler(B.RightHand, -75f, 0, 0);
        p.SetLocalEuler(B.LeftUpperArm, 0, 0, -80f);
        // The elbow folds and opens between 5 and 85 degrees while the upper arm stays out to the
        // side.
        p.SetLocalEuler(B.LeftLowerArm, 45f + 40f * s, 0, 0);
        p.SetLocalEuler(B.Head, 0, -10f, 0);
        // Replaces the chest angle from Breathe, so here the breath moves the spine alone.
        p.SetLocalEuler(B.Chest, 0, -6f, 0);
    });

    /// <summary>
    /// Expects s between −1 and 1. Spine and chest add up to at most 2 degrees, enough to look
    /// alive without moving the head much.
    /// </summary>
    static void Breathe(PoseBuffer p, float s)
    {
        p.SetLocalEuler(B.Spine, 0.6f * s, 0, 0);
        p.SetLocalEuler(B.Chest, 1.4f * s, 0, 0);
    }

    /// <summary>
    /// Both arms hang with slightly bent elbows, 4 to 6 degrees out from the body. The opposite Z
    /// signs open and close them together.
    /// </summary>
    static void ArmsDown(PoseBuffer p, float s)
    {
        p.SetLocalEuler(B.LeftUpperArm, 3f, 0, -5f - 1f * s);
        p.SetLocalEuler(B.RightUpperArm, 3f, 0, 5f + 1f * s);
        p.SetLocalEuler(B.LeftLowerArm, 10f, 0, 0);
        p.SetLocalEuler(B.RightLowerArm, 10f, 0, 0);
    }

    /// <summary>
    /// Phase is in radians, with 2π for a left and a right step. Amount scales the swings, but the
    /// 6 degrees that hold the upper arms off the body stay as they are.
    /// </summary>
    static void WalkPose(PoseBuffer p, float phase, float amount)
    {
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var thigh = 26f * amount;
        // Left leg swings forward while sin rises; the knee folds most mid-swing.
        p.SetLocalEuler(B.LeftUpperLeg, thigh * s, 0, 0);
        // Half a cycle behind the left leg, which for a sine is just the opposite sign.
        p.SetLocalEuler(B.RightUpperLeg, -thigh * s, 0, 0);
        // Peaks 0.5 rad after the left thigh passes the vertical on its way forward, about 0.08 s
        // in a one second cycle.
        var swing = MathF.Cos(phase - 0.5f);
        // Negative bends the shin back. The knee goes from −6 degrees while the leg carries weight
        // to −56 at the peak; squaring keeps the fold short, and Max removes the half in which the
        // other leg swings.
        var kneeL = -(6f + 50f * MathF.Pow(MathF.Max(0f, swing), 2f)) * amount;
        var kneeR = -(6f + 50f * MathF.Pow(MathF.Max(0f, -swing), 2f)) * amount;
        p.SetLocalEuler(B.LeftLowerLeg, kneeL, 0, 0);
        p.SetLocalEuler(B.RightLowerLeg, kneeR, 0, 0);
        // Takes back 60 % of what thigh and knee add up to, so the sole stays nearer to level
        // without looking rigid.
        p.SetLocalEuler(B.LeftFoot, -(thigh * s + kneeL) * 0.6f, 0, 0);
        p.SetLocalEuler(B.RightFoot, -(-thigh * s + kneeR) * 0.6f, 0, 0);
        // Two bobs per cycle, one for each step: 0.6 cm up as the legs pass each other and 3 cm
        // down when they are spread widest, where the legs reach less far down.
        p.OffsetLocalPosition(B.Hips, new Vector3(0, (0.018f * MathF.Cos(2f * phase) - 0.012f) * amount, 0));
        // Turns the pelvis with the forward leg. The chest turns 9 degrees against it and the head
        // 3 degrees back, so 6 − 9 + 3 = 0 and the face keeps pointing ahead.
        p.SetLocalEuler(B.Hips, 0, 6f * s * amount, 2f * c * amount);
        // Negative X tips the trunk slightly forward.
        p.SetLocalEuler(B.Spine, -3f * amount, 0, 0);
        p.SetLocalEuler(B.Chest, 0, -9f * s * amount, -1.5f * c * amount);
        p.SetLocalEuler(B.Head, 0, 3f * s * amount, 0);
        // Arms swing opposite to the leg on their own side, hence the reversed signs compared with
        // the thighs.
        p.SetLocalEuler(B.LeftUpperArm, -24f * s * amount, 0, -6f);
        p.SetLocalEuler(B.RightUpperArm, 24f * s * amount, 0, 6f);
        // The elbow bends from 18 up to 32 degrees as its arm comes forward; the left arm is in
        // front while s is negative.
        p.SetLocalEuler(B.LeftLowerArm, (18f + 14f * MathF.Max(0f, -s)) * amount, 0, 0);
        p.SetLocalEuler(B.RightLowerArm, (18f + 14f * MathF.Max(0f, s)) * amount, 0, 0);
    }

    /// <summary>Thighs forward, shins down, hips lowered by the thigh so the feet stay on the floor.</summary>
    static void SitLegs(PoseBuffer p)
    {
        const float thighAngle = 85f;
        // The knee's rest offset from the hip joint is the thigh's length, so the pose fits each
        // body height.
        var thigh = p.RestLocalPosition(B.LeftLowerLeg).Length();
        // How far the knee rises against the hip when the thigh tilts. For a thigh of 0.41 this is
        // 0.41 × (1 − 0.087), about 0.37.
        var drop = thigh * (1f - MathF.Cos(thighAngle * Mathf.Deg2Rad));
        p.OffsetLocalPosition(B.Hips, new Vector3(0, -drop, 0));
        // Lays the skirt almost along the thighs, and the scale below flattens it so it does not
        // stand up like a bell.
        p.SetLocalEuler(HumanoidRig.Skirt, 78f, 0, 0);
        p.SetLocalScale(HumanoidRig.Skirt, new Vector3(1f, 1.05f, 0.75f));
        foreach (var (ul, ll, foot, side) in Legs)
        {
            p.SetLocalEuler(ul, thighAngle, side * -4f, side * 4f);
            // Thigh 85 and knee −80 leave the shin 5 degrees forward; the foot's −5 then brings
            // the sole level.
            p.SetLocalEuler(ll, -thighAngle + 5f, 0, 0);
            p.SetLocalEuler(foot, -5f, 0, 0);
        }
    }

    static void Crouch(PoseBuffer p, float degrees)
    {
        var thigh = p.RestLocalPosition(B.LeftLowerLeg).Length();
        var shin = p.RestLocalPosition(B.LeftFoot).Length();
        var r = degrees * Mathf.Deg2Rad;
        // Thigh and shin both tilt by the same angle, one forward and one back, so each loses
        // length × (1 − cos). At 12 degrees and lengths of 0.41 and 0.40 the hips sink about
        // 0.018.
        var drop = thigh * (1f - MathF.Cos(r)) + shin * (1f - MathF.Cos(r));
        p.OffsetLocalPosition(B.Hips, new Vector3(0, -drop, 0));
        foreach (var (ul, ll, foot, _) in Legs)
        {
            p.SetLocalEuler(ul, degrees, 0, 0);
            // Twice the angle back undoes the thigh's tilt and tilts the shin the other way; the
            // foot's turn then makes the sum zero, so the sole stays flat.
            p.SetLocalEuler(ll, -2f * degrees, 0, 0);
            p.SetLocalEuler(foot, degrees, 0, 0);
        }
    }

    /// <summary>
    /// Shared by the standing and the seated call. It also sets the head, so a caller should not
    /// expect an earlier head angle to last.
    /// </summary>
    static void PhoneArm(PoseBuffer p, float t)
    {
        // Eases from 0 at the start to 1 at 0.8 s, and is one half at 0.4 s. It blends the arm
        // from hanging (3, 5 and 10 degrees, as in ArmsDown) to the ear.
        var lift = Mathf.SmoothStep(0f, 1f, t / 0.8f);
        // Elbow forward and out, forearm folded up: the phone sits at the cheek below the ear.
        p.SetLocalEuler(B.RightUpperArm, 3f + 67f * lift, 0, 5f + 15f * lift);
        // Ends at 142 degrees, a sharply folded elbow, with the upper arm at 70.
        p.SetLocalEuler(B.RightLowerArm, 10f + 132f * lift, 0, 0);
        p.SetLocalEuler(B.RightHand, 0, -15f * lift, 0);
        // The phone appears at just under 0.3 s, while the hand is on its way up. The name must
        // match the prop HumanoidRig builds switched off.
        p.SetActive("Phone", lift > 0.3f);
        // Stays 0 during the lift, so the nodding starts smoothly from a zero sine.
        var talk = MathF.Max(0f, t - 0.8f);
        // Nods while talking and tilts the head to the right, towards the phone.
        p.SetLocalEuler(B.Head, 3f * MathF.Sin(Tau * talk / 1.5f), 8f * lift, -14f * lift);
    }
}
