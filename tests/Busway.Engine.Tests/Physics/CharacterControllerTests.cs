/*
 * Moves a CharacterController through small scenes of box colliders and checks where it ends up
 * and what it reports touching. Walker makes the same figure for each test, and the tests then
 * call Move with a displacement. Move takes effect at once, so most loops call it without running
 * frames. IsGrounded and CollisionFlags are read after the move they describe.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class CharacterControllerTests
{
    static CharacterController Walker(Vector3 feet)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        // The centre sits at half the height, so Transform.Position is the point at the feet and a
        // position of y = 0 means standing on the ground.
        cc.Center = new Vector3(0f, 0.9f, 0f);
        return cc;
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_instead_of_stopping()
    {
        using var game = new TestGame();
        CharacterController? cc = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(1.5f, 1f, 0f);
            // The wall is 1 m thick around x = 1.5, so its near face is at x = 1 and a body of
            // radius 0.4 must stop near x = 0.6.
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 20f);
            cc = Walker(Vector3.Zero);
        });
        for (var i = 0; i < 100; i++)
        {
            // The small downward part keeps the feet pressed to the ground, which the grounded
            // check below relies on.
            cc!.Move(new Vector3(0.05f, -0.01f, -0.05f));
            game.RunFrames(1);
        }

        var p = cc!.Transform.Position;
        Assert.InRange(p.X, 0.5f, 0.61f);
        // 100 moves of 0.05 give the full 5 m along the wall: sliding loses the blocked sideways
        // part and nothing of the forward part.
        Assert.InRange(p.Z, -5.01f, -4.9f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Falling_onto_the_ground_lands_and_grounds_and_a_free_fall_is_not_grounded()
    {
        using var game = new TestGame();
        CharacterController? cc = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            cc = Walker(new Vector3(0f, 3f, 0f));
        });

        // From 3 m up, a 1 m drop ends at 2 m without touching anything; the 5 m move that follows
        // is cut short by the ground.
        Assert.Equal(CollisionFlags.None, cc!.Move(new Vector3(0f, -1f, 0f)));
        Assert.False(cc.IsGrounded);
        cc.Move(new Vector3(0f, -5f, 0f));
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        // A move of zero length must not lose the grounded state.
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Walking_into_a_ledge_steps_up_onto_it_only_when_it_is_below_the_step_height(float ledge, bool climbs)
    {
        using var game = new TestGame();
        CharacterController? cc = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var kerb = new GameObject("Kerb");
            // Centring the kerb at half its height puts its top at exactly y = ledge. Its front
            // face is at z = -2.
            kerb.Transform.Position = new Vector3(0f, ledge * 0.5f, -3f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(10f, ledge, 2f);
            cc = Walker(Vector3.Zero);
        });
        for (var i = 0; i < 60; i++)
            cc!.Move(new Vector3(0f, -0.05f, -0.05f));

        var p = cc!.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.05f);
            Assert.True(p.Z < -2.2f, $"stopped at {p}");
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.05f);
            // The 3 m of attempted travel is stopped where the 0.4 radius meets the front face, at
            // -2 + 0.4 = -1.6.
            Assert.InRange(p.Z, -1.61f, -1.5f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_mover_cannot_pass_through_a_thin_wall_in_one_long_move_and_climbs_a_ramp()
    {
        using var game = new TestGame();
        CharacterController? cc = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var wall = new GameObject("Thin");
            wall.Transform.Position = new Vector3(0f, 1f, -3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 0.1f);
            var ramp = new GameObject("Ramp");
            ramp.Transform.Position = new Vector3(10f, 0f, 0f);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 4f);
            cc = Walker(Vector3.Zero);
        });

        // A single 10 m move could jump over a wall 0.1 m thick if just the end point were tested.
        // The near face is at z = -2.95, so the body has to stop near -2.55.
        cc!.Move(new Vector3(0f, 0f, -10f));
        Assert.True(cc.Transform.Position.Z > -2.6f, $"went through: {cc.Transform.Position}");

        // Writing the transform moves the walker directly, to the flat ground before the ramp,
        // whose low end is near x = 5.3.
        cc.Transform.Position = new Vector3(3f, 0f, 0f);
        for (var i = 0; i < 120; i++)
            cc.Move(new Vector3(0.08f, -0.05f, 0f));
        var p = cc.Transform.Position;
        Assert.True(p.X > 11f, $"did not climb: {p}");
        // Height of the ramp's top at this x: the centre line rises by tan 20° per metre, and half
        // the 0.2 thickness measured vertically adds 0.1 / cos 20°. At x = 11 that is 0.364 +
        // 0.106 = 0.47.
        var surface = (p.X - 10f) * MathF.Tan(20f * MathF.PI / 180f) + 0.1f / MathF.Cos(20f * MathF.PI / 180f);
        Assert.InRange(p.Y, surface - 0.05f, surface + 0.1f);

        // Standing on the slope with only gravity does not slide down it.
        for (var i = 0; i < 30; i++)
            cc.Move(new Vector3(0f, -0.05f, 0f));
        Assert.Equal(p.X, cc.Transform.Position.X, 2);
        Assert.True(cc.IsGrounded);
        Assert.True(cc.IsGrounded);
    }
}
