/*
 * Runs a passenger with an attached umbrella through idle and walk poses and checks that the
 * handle follows the hand, then checks the look of rain streaks on its own. The umbrella test
 * builds everything inside the scene callback, plays a state for a set time and compares world
 * positions afterwards. The streak test calls the static StreakLook directly and needs no scene.
 */
using Busway.Engine.Animation;
using Busway.Engine.Rendering;
using Busway.Game.Build.Characters;
using Busway.Game.World;

namespace Busway.Game.Tests.World;

public sealed class UmbrellaHoldTests
{
    [Theory]
    [InlineData(4, "Idle", 0.5f)]
    [InlineData(4, "Walk", 1.3f)]
    [InlineData(1, "Idle", 2.2f)]
    [InlineData(7, "Walk", 0.4f)]
    public void The_umbrella_handle_stays_in_the_fist_with_the_shaft_upright(int passenger, string state, float seconds)
    {
        using var game = new TestGame();
        GameObject go = null!;
        UmbrellaHold hold = null!;
        game.LoadScene("S", _ =>
        {
            go = CharacterModels.CreatePassenger(passenger, CharacterAnimations.Pedestrian(umbrella: true));
            go.Transform.Rotation = Quat.Yaw(35f);
            hold = UmbrellaHold.Attach(go);
        });
        go.GetComponent<Animator>()!.Play(state);
        game.RunSeconds(seconds);

        // Grip is a point in the hand's own space, so it has to go through the hand's transform
        // before it can be compared with the handle.
        var grip = hold.Hand!.TransformPoint(UmbrellaHold.Grip);
        Assert.True(Vector3.Distance(grip, hold.Handle!.Position) < 0.01f, $"handle {hold.Handle.Position}, fist {grip}");
        // A dot product above 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(hold.Umbrella!.Up, Vector3.UnitY) > 0.999f);
        Assert.True(hold.Umbrella.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Rain_streaks_are_skipped_near_the_camera_stay_thin_and_fade_far_away()
    {
        Assert.Equal(0f, ParticleSystem.StreakLook(0.02f, 0.6f, 60f).Alpha);
        var (w2, a2) = ParticleSystem.StreakLook(0.02f, 2f, 60f);
        var (w10, a10) = ParticleSystem.StreakLook(0.02f, 10f, 60f);
        var (_, a50) = ParticleSystem.StreakLook(0.02f, 50f, 60f);
        // Width grows with distance, so on screen it stays about the same (a pixel or two at 720p, 60° view).
        var pixelsPerMetreAt1m = 720f / (2f * MathF.Tan(MathF.PI / 6f));
        // At 2 m a metre covers about 312 pixels, so the full width, twice w2, may be roughly 1.6
        // to 8 mm.
        Assert.InRange(2f * w2 * pixelsPerMetreAt1m / 2f, 0.5f, 2.5f);
        Assert.InRange(2f * w10 * pixelsPerMetreAt1m / 10f, 0.5f, 2.5f);
        Assert.True(a2 < a10, "streaks fade in beyond the nearest metres");
        Assert.True(a50 < a10 * 0.6f, "far streaks thin out");
    }
}
