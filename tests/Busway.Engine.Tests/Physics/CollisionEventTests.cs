/*
 * Drops rigid bodies onto a ground and checks which collision events arrive, on which objects and
 * with what data. PhysicsRecorder components collect the events, both as Collision objects and as
 * log entries of the form receiver:event:other. Each test builds its scene, runs long enough for
 * the fall to end, and compares the record. Exact lists are compared, so a missing or repeated
 * event fails the test.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class CollisionEventTests
{
    [Fact]
    public void A_collision_reports_the_other_object_its_tag_the_normal_and_the_impact_speed_to_both_sides()
    {
        using var game = new TestGame();
        PhysicsRecorder? ground = null, ball = null;
        game.LoadScene("S", _ =>
        {
            var g = PhysicsScene.Ground();
            g.GameObject.Tag = "Road";
            ground = g.AddComponent<PhysicsRecorder>();
            var b = PhysicsScene.Ball("Ball", new Vector3(0f, 5.5f, 0f));
            b.GameObject.Tag = "Prop";
            ball = b.AddComponent<PhysicsRecorder>();
        });
        game.RunSeconds(2f);

        // Single also demands that the ball does not bounce off and land again as a second
        // collision.
        var hit = Assert.Single(ball!.Collisions);
        Assert.Equal("Road", hit.GameObject.Tag);
        Assert.True(hit.CompareTagOfOther("Road"));
        // A 5 m fall reaches about sqrt(2 g h) = 9.9 m/s.
        Assert.InRange(hit.RelativeVelocity.Length(), 9f, 10.5f);
        // The normal points towards the object that receives the event: up for the ball, and down
        // for the ground further below.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.NotEmpty(hit.ContactPoints);
        // The ground's surface is at y = 0, so the contact points must lie there and not at the
        // ball's centre.
        Assert.All(hit.ContactPoints, p => Assert.InRange(p.Y, -0.1f, 0.1f));

        var seen = Assert.Single(ground!.Collisions);
        Assert.Equal("Prop", seen.GameObject.Tag);
        // The ground has no part in moving, yet its event names the other side's rigid body.
        Assert.Equal(ball.GetComponent<Rigidbody>(), seen.Rigidbody);
        Assert.True(seen.Normal.Y < -0.9f);
        Assert.Equal(["Ground:CollisionEnter:Ball"], ground.Log);
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_the_rigid_body_object_and_end_with_one_exit()
    {
        using var game = new TestGame();
        PhysicsRecorder? body = null, child = null;
        Rigidbody? rb = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var root = new GameObject("Bus");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            // The collider is on the child while the rigid body goes on the root, so the event has
            // to reach two objects. Each has its own recorder and logs under its own name.
            var part = new GameObject("Chassis", root.Transform);
            part.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            rb = root.AddComponent<Rigidbody>();
            body = root.AddComponent<PhysicsRecorder>();
            child = part.AddComponent<PhysicsRecorder>();
        });
        game.RunSeconds(2f);
        // Lifting the body away ends the contact. In the next 0.2 s it falls only about 0.2 m from
        // y = 20, so it cannot land again and add a second enter.
        rb!.Transform.Position = new Vector3(0f, 20f, 0f);
        game.RunSeconds(0.2f);

        Assert.Equal(["Bus:CollisionEnter:Ground", "Bus:CollisionExit:Ground"], body!.Log);
        Assert.Equal(["Chassis:CollisionEnter:Ground", "Chassis:CollisionExit:Ground"], child!.Log);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear_the_event()
    {
        using var game = new TestGame();
        // Declares the error before it happens, named by object, component and method.
        game.ExpectError("Ball.Thrower.OnCollisionEnter");
        PhysicsRecorder? rec = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var b = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f));
            // The throwing component shares the ball with the recorder, so its exception must not
            // end the delivery to the rest of the object.
            b.AddComponent<Thrower>();
            rec = b.AddComponent<PhysicsRecorder>();
        });
        game.RunSeconds(1.5f);

        Assert.Equal(["Ball:CollisionEnter:Ground"], rec!.Log);
    }

    [Fact]
    public void Destroying_a_resting_body_ends_its_contact_with_one_exit_to_the_ground()
    {
        using var game = new TestGame();
        PhysicsRecorder? ground = null;
        Rigidbody? ball = null;
        game.LoadScene("S", _ =>
        {
            ground = PhysicsScene.Ground().AddComponent<PhysicsRecorder>();
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0.6f, 0f));
            ball.AddComponent<PhysicsRecorder>();
        });
        game.RunSeconds(2f);
        // The body has to be asleep first: the case under test is a contact that is no longer
        // moving and still owes the ground an exit when its object goes.
        Assert.True(ball!.IsSleeping);
        EngineObject.Destroy(ball.GameObject);
        game.RunSeconds(1f);

        Assert.Equal(["Ground:CollisionEnter:Ball", "Ground:CollisionExit:Ball"], ground!.Log);
    }

    /// <summary>
    /// Rest height is the distance from the centre to the lowest point: 0.5 for the default box and
    /// sphere, the 0.3 radius for a lying capsule, and half the height of 2 for a standing one.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule lying", 0.3f)]
    [InlineData("capsule standing", 1f)]
    public void Each_shape_comes_to_rest_on_the_ground_at_its_own_height(string shape, float restY)
    {
        using var game = new TestGame();
        Rigidbody? rb = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var go = new GameObject(shape);
            go.Transform.Position = new Vector3(0f, 3f, 0f);
            switch (shape)
            {
                case "box": go.AddComponent<BoxCollider>(); break;
                case "sphere": go.AddComponent<SphereCollider>(); break;
                default:
                    var c = go.AddComponent<CapsuleCollider>();
                    c.Radius = shape == "capsule lying" ? 0.3f : 0.25f;
                    c.Height = 2f;
                    // Direction 0 lays the capsule along X and 1 stands it along Y.
                    c.Direction = shape == "capsule lying" ? 0 : 1;
                    break;
            }
            rb = go.AddComponent<Rigidbody>();
            if (shape == "capsule standing")
                rb.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        game.RunSeconds(3f);

        Assert.InRange(rb!.Transform.Position.Y, restY - 0.05f, restY + 0.02f);
    }

    /// <summary>
    /// Throws from its collision callback to stand for a faulty listener.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Adds a readable tag check for the tests; a Collision's GameObject is the other party, not the
/// receiver.
/// </summary>
static class CollisionTestExtensions
{
    public static bool CompareTagOfOther(this Collision c, string tag) => c.GameObject.CompareTag(tag);
}
