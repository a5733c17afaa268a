/*
 * Checks the character models and their animation by measuring bone positions in world space. Pose
 * creates one character at the origin, plays a state and runs the game for a while; the tests then
 * compare heights and distances of hands, feet, knees and head. The characters face -Z, so a
 * smaller z means further forward. The limits are wide enough for small changes to a clip but
 * catch a limb that goes the wrong way.
 */
using Busway.Engine.Animation;
using Busway.Game.Build.Characters;
using Busway.Game.Content.Characters;
using Busway.Game.Content;

namespace Busway.Game.Tests.World;

public class CharacterPoseTests
{
    /// <summary>One character at the origin playing a state for some seconds; returns its animator.</summary>
    static Animator Pose(TestGame game, CharacterLook look, AnimatorController controller, string state, float seconds)
    {
        GameObject? go = null;
        game.LoadScene("S", _ => go = CharacterModels.Create(look, controller));
        var a = go!.GetComponent<Animator>()!;
        a.Play(state);
        // With zero seconds the state is only started, and the caller runs the frames itself, as
        // the walking test does.
        game.RunSeconds(seconds);
        return a;
    }

    static Vector3 At(Animator a, string bone) => a.GetBoneTransform(bone)!.Position;

    /// <summary>
    /// Hands out names rather than looks, because xUnit can show a string for each case; Look turns
    /// the name back into the look.
    /// </summary>
    public static TheoryData<string> Everyone()
    {
        var d = new TheoryData<string>();
        foreach (var l in CharacterModels.Drivers.Concat(CharacterModels.Passengers).Append(CharacterModels.Police).Append(CharacterModels.Pedestrian(3)).Append(CharacterModels.Pedestrian(4)))
            d.Add(l.Name);
        return d;
    }

    /// <summary>
    /// Listed characters are found by name. Any other name has to be "Pedestrian" and a number, so
    /// "Pedestrian4" gives 4 and other text throws.
    /// </summary>
    static CharacterLook Look(string name) =>
        CharacterModels.Drivers.Concat(CharacterModels.Passengers).Append(CharacterModels.Police).FirstOrDefault(l => l.Name == name)
        ?? CharacterModels.Pedestrian(int.Parse(name["Pedestrian".Length..]));

    [Theory]
    [MemberData(nameof(Everyone))]
    public void Every_model_stands_on_the_ground_at_a_human_height_with_its_head_on_top(string name)
    {
        using var game = new TestGame();
        var a = Pose(game, Look(name), CharacterAnimations.Passenger(), "Idle", 0.5f);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        // The crown is taken as 0.26 above the head bone, so the bone itself must lie between 1.24
        // and 1.64.
        var top = head.Position.Y + 0.26f;
        Assert.InRange(top, 1.5f, 1.9f);
        foreach (var foot in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
        {
            // The foot bone sits above the sole, so the test takes the lowest corner of the foot's
            // mesh into world space. Using a single corner works because the foot is about level
            // when idle.
            var mesh = a.GetBoneTransform(foot)!.GameObject.GetComponent<Busway.Engine.Rendering.MeshFilter>()!.Mesh!;
            var sole = a.GetBoneTransform(foot)!.TransformPoint(mesh.Bounds.Min).Y;
            Assert.InRange(sole, -0.03f, 0.03f);
        }
    }

    [Fact]
    public void Drivers_follow_the_driver_catalog_and_passengers_alternate_man_and_woman()
    {
        var catalog = GameContent.Load(ContentFile.DefaultDirectory).Drivers.Select(d => d.Name);
        // Compares the order as well as the names, so that an index means the same driver in the
        // catalogue and among the models.
        Assert.Equal(catalog, CharacterModels.Drivers.Select(d => d.Name));
        Assert.True(CharacterModels.Passengers.Count >= 8);
        // Counting starts at 1: the first passenger is a man, the second a woman, and an even k
        // means female at index k - 1.
        for (var k = 1; k <= CharacterModels.Passengers.Count; k++)
            Assert.Equal(k % 2 == 0, CharacterModels.Passengers[k - 1].Female);
        // The same number must give an equal look, so a pedestrian can be rebuilt from its number
        // alone.
        Assert.Equal(CharacterModels.Pedestrian(5), CharacterModels.Pedestrian(5));
        Assert.NotEqual(CharacterModels.Pedestrian(5), CharacterModels.Pedestrian(6));
    }

    [Fact]
    public void Waving_raises_the_right_hand_over_the_head_and_hands_up_raises_both()
    {
        using var game = new TestGame();
        var a = Pose(game, CharacterModels.Passengers[0], CharacterAnimations.Passenger(), "Wave", 0.5f);
        Assert.True(At(a, HumanBone.RightHand).Y > At(a, HumanBone.Head).Y + 0.1f);
        // The left hand stays below the hips, which tells a wave from both hands going up.
        Assert.True(At(a, HumanBone.LeftHand).Y < At(a, HumanBone.Hips).Y);

        a.Play("LookAround");
        // The controller is swapped while a state of the old one plays, so HandsUp has to start
        // properly from the new one.
        a.Controller = CharacterAnimations.Pedestrian();
        a.Play("HandsUp");
        game.RunSeconds(0.3f);
        Assert.True(At(a, HumanBone.RightHand).Y > At(a, HumanBone.Head).Y + 0.1f);
        Assert.True(At(a, HumanBone.LeftHand).Y > At(a, HumanBone.Head).Y + 0.1f);
    }

    [Fact]
    public void Sitting_lowers_the_hips_puts_the_knees_forward_and_keeps_the_feet_down()
    {
        using var game = new TestGame();
        var a = Pose(game, CharacterModels.Passengers[1], CharacterAnimations.Passenger(), "Sit", 0.5f);
        var hips = At(a, HumanBone.Hips);
        var knee = At(a, HumanBone.LeftLowerLeg);
        Assert.InRange(hips.Y, 0.4f, 0.6f);
        // Hips and knee at nearly the same height mean a level thigh.
        Assert.InRange(knee.Y - hips.Y, -0.08f, 0.08f);
        Assert.True(knee.Z < hips.Z - 0.3f, "knees forward");
        Assert.InRange(At(a, HumanBone.LeftFoot).Y, 0.03f, 0.15f);
    }

    [Fact]
    public void Picking_up_the_call_brings_the_phone_to_the_right_ear()
    {
        using var game = new TestGame();
        var a = Pose(game, CharacterModels.Drivers[1], CharacterAnimations.DriverCall(false), "Idle", 0.2f);
        var phone = a.GetBoneTransform("Phone")!.GameObject;
        Assert.False(phone.ActiveSelf);
        a.SetBool("PickCall", true);
        game.RunSeconds(1.5f);
        Assert.Equal("PickCall", a.CurrentStateName);
        Assert.True(phone.ActiveSelf);
        var head = a.GetBoneTransform(HumanBone.Head)!;
        // The ear is a fixed point in the head's own space, so the check still holds when the head
        // tilts.
        var ear = head.TransformPoint(new Vector3(0.13f, 0.13f, 0));
        Assert.True(Vector3.Distance(phone.Transform.Position, ear) < 0.14f, $"phone {phone.Transform.Position} ear {ear}");

        a.SetBool("PickCall", false);
        game.RunSeconds(1f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(phone.ActiveSelf);
    }

    [Fact]
    public void Walking_swings_the_legs_in_turn_and_keeps_the_feet_near_the_ground()
    {
        using var game = new TestGame();
        var a = Pose(game, CharacterModels.Passengers[2], CharacterAnimations.Pedestrian(), "Walk", 0f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var leftAhead = 0;
        var rightAhead = 0;
        for (var i = 0; i < 60; i++)
        {
            game.RunFrames(1);
            var l = At(a, HumanBone.LeftFoot);
            var r = At(a, HumanBone.RightFoot);
            lowest = MathF.Min(lowest, MathF.Min(l.Y, r.Y));
            highest = MathF.Max(highest, MathF.Max(l.Y, r.Y));
            // The foot ahead has the smaller z. Frames with the feet within 0.2 of each other
            // count for neither side, and each side needs more than 10 of the 60 frames, so a walk
            // that swings only one leg forward fails.
            if (l.Z < r.Z - 0.2f) leftAhead++;
            if (r.Z < l.Z - 0.2f) rightAhead++;
        }
        Assert.True(leftAhead > 10 && rightAhead > 10, $"left ahead {leftAhead}, right ahead {rightAhead}");
        // These are heights of the foot bones, not the soles, so the lowest value stays above
        // zero.
        Assert.InRange(lowest, 0.04f, 0.12f);
        Assert.InRange(highest, 0.1f, 0.3f);
    }
}
