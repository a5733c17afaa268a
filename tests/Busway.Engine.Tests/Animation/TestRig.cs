/*
 * Builds the skeleton that animation tests pose and measure, as a tree of empty objects placed by
 * local offsets, and supplies a fixed-pose motion and a distance assertion. Tests depend on the
 * exact offsets, so changing one changes their expected lengths and reach.
 */
using Busway.Engine.Animation;

namespace Busway.Engine.Tests.Animation;

/// <summary>A bare humanoid skeleton (no meshes) with the standard bone names, standing at the origin facing −Z.</summary>
static class TestRig
{
    public static GameObject Build(string name = "Rig")
    {
        var root = new GameObject(name);
        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0, 0.9f, 0));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0, 0.1f, 0));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0, 0.25f, 0));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0, 0.25f, 0));
        Bone(HumanBone.Head, neck, new Vector3(0, 0.08f, 0));
        // Limb names are joined from side and part, and must equal the HumanBone names used to
        // look them up; x mirrors the offsets.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The shoulder ends up at height 0.9 + 0.1 + 0.25 + 0.22 = 1.47, with the arm hanging
            // straight down.
            var upper = Bone(side + "UpperArm", chest, new Vector3(0.2f * x, 0.22f, 0));
            var lower = Bone(side + "LowerArm", upper, new Vector3(0, -0.28f, 0));
            Bone(side + "Hand", lower, new Vector3(0, -0.25f, 0));
            var thigh = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.05f, 0));
            // Hip, knee and ankle stand at heights 0.85, 0.43 and 0.03, so the leg is straight at
            // rest.
            var shin = Bone(side + "LowerLeg", thigh, new Vector3(0, -0.42f, 0));
            Bone(side + "Foot", shin, new Vector3(0, -0.4f, 0));
        }
        return root;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }

    /// <summary>A motion that holds one bone at a fixed local rotation.</summary>
    public static ProceduralMotion Hold(string name, string bone, Quaternion rotation) =>
        new(name, 1f, (_, pose) => pose.SetLocalRotation(bone, rotation));

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis, and a NaN position fails.
    /// </summary>
    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
