/*
 * Runs rigid bodies inside a whole game and checks where they end up, how fast they move and
 * whether they sleep. A test creates its own TestGame, builds a scene in the LoadScene callback,
 * advances the game by seconds or frames, then reads the bodies back. Bodies are held in nullable
 * locals that the callback fills in, so they can be used once LoadScene has run it. Expected
 * heights come from geometry: the ground surface lies at y = 0, so a box one unit high rests with
 * its centre near 0.5. The two tests that work out a speed from one step set the frame length to
 * 0.02 seconds.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_top_of_it()
    {
        using var game = new TestGame();
        Rigidbody? box = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 3f, 0f));
        });
        game.RunSeconds(3f);

        // The band sits round 0.5, half the height of the box. It forgives a sink of 0.05 into the
        // ground or a gap of 0.02 above it.
        Assert.InRange(box!.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_stack_of_boxes_comes_to_rest_and_falls_asleep()
    {
        using var game = new TestGame();
        var boxes = new List<Rigidbody>();
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            // Centres start at 0.5, 1.51, 2.52, 3.53 and 4.54, which leaves gaps of 0.01. The
            // boxes therefore settle onto one another instead of starting in overlap.
            for (var i = 0; i < 5; i++)
                boxes.Add(PhysicsScene.DynamicBox($"Box{i}", new Vector3(0f, 0.5f + i * 1.01f, 0f)));
        });
        game.RunSeconds(6f);

        for (var i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            // Box i should rest at 0.5 + i, so the top one (i = 4) must lie between 4.45 and 4.56.
            Assert.InRange(p.Y, 0.45f + i, 0.56f + i);
            // Adds up the sideways drift on both axes, so a leaning stack fails even if its
            // heights are still right.
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
            Assert.True(boxes[i].IsSleeping, $"box {i} asleep");
        }
    }

    [Fact]
    public void A_kinematic_body_stays_put_under_gravity_and_impacts_then_falls_once_made_dynamic()
    {
        using var game = new TestGame();
        Rigidbody? shelf = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            shelf = PhysicsScene.DynamicBox("Shelf", new Vector3(0f, 3f, 0f), mass: 10f, size: new Vector3(2f, 0.5f, 2f));
            shelf.IsKinematic = true;
            // Dropped from above so that the shelf is struck while kinematic, as well as being
            // under gravity.
            PhysicsScene.DynamicBox("Crate", new Vector3(0f, 6f, 0f), mass: 5f);
        });
        game.RunSeconds(2f);
        // Compared without tolerance: neither gravity nor the crate may shift a kinematic body by
        // even a rounding error.
        Assert.Equal(new Vector3(0f, 3f, 0f), shelf!.Transform.Position);

        shelf.IsKinematic = false;
        game.RunSeconds(2f);
        // The shelf is 0.5 thick, so lying flat on the ground its centre is at 0.25.
        Assert.InRange(shelf.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var game = new TestGame();
        Rigidbody? pusher = null, crate = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            pusher = PhysicsScene.DynamicBox("Pusher", new Vector3(-3f, 0.5f, 0f));
            pusher.IsKinematic = true;
            crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        });
        game.RunSeconds(1f);
        // 120 frames of 0.05 make 6 units, which takes the pusher from x = -3 to x = 3. Moving a
        // little per frame lets it meet the crate on the way instead of jumping past it.
        for (var i = 0; i < 120; i++)
        {
            pusher!.Transform.Position += new Vector3(0.05f, 0f, 0f);
            game.RunFrames(1);
        }

        Assert.Equal(3f, pusher!.Transform.Position.X, 3);
        // With the pusher's centre at 3 and two half widths of 0.5 between the centres, a crate
        // that was pushed all the way is near x = 4.
        Assert.True(crate!.Transform.Position.X > 3.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Move_position_sweeps_a_kinematic_body_to_its_target_in_one_step_and_teleports_a_dynamic_one()
    {
        // One frame has to equal one physics step here, because the speeds below are a distance
        // divided by 0.02 seconds.
        using var game = new TestGame(frameSeconds: 0.02f);
        Rigidbody? door = null, crate = null, box = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            door = PhysicsScene.DynamicBox("Door", new Vector3(0f, 0.5f, 0f), size: new Vector3(0.2f, 1f, 2f));
            door.IsKinematic = true;
            // The near face is at 0.7 - 0.5 = 0.2. The door is 0.2 thick, so its front face gets
            // there when its centre reaches 0.1, leaving the turn out of account.
            crate = PhysicsScene.DynamicBox("Crate", new Vector3(0.7f, 0.5f, 0f));
            box = PhysicsScene.DynamicBox("Box", new Vector3(10f, 0.5f, 0f));
        });
        game.RunSeconds(0.5f);

        door!.MovePosition(new Vector3(0.1f, 0.5f, 0f));
        door.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        game.RunFrames(1);
        Assert.Equal(new Vector3(0.1f, 0.5f, 0f), door.Transform.Position);
        // A kinematic move has to show up as velocity, or the door could not push what it meets:
        // 0.1 units in 0.02 seconds is 5 units per second, and 0.1 radians in the same time is 5
        // radians per second.
        Assert.Equal(5f, door.Velocity.X, 2);
        Assert.Equal(5f, door.AngularVelocity.Y, 2);

        // 40 moves of 0.05 carry the door from 0.1 to 2.1 and its front face to about 2.2, so a
        // crate pushed ahead of it has its centre near 2.7.
        for (var i = 0; i < 40; i++)
        {
            door.MovePosition(door.Position + new Vector3(0.05f, 0f, 0f));
            game.RunFrames(1);
        }
        Assert.True(crate!.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");

        // The dynamic box must cover the 10 units within the single frame run below.
        box!.MovePosition(new Vector3(20f, 0.5f, 0f));
        game.RunFrames(1);
        Assert.InRange(box.Transform.Position.X, 19.99f, 20.01f);
    }

    [Fact]
    public void Frozen_position_and_rotation_axes_hold_under_a_side_impact()
    {
        using var game = new TestGame();
        Rigidbody? post = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            post = PhysicsScene.DynamicBox("Post", new Vector3(0f, 1f, 0f), size: new Vector3(0.5f, 2f, 0.5f));
            // Movement along Y and turning about Y stay free, so the post can still stand on the
            // ground by contact and spin when struck off its axis.
            post.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ
                | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            // Aimed above the post's centre (1.6 against 1) and 0.2 to one side, so the hit tries
            // to shove, tip and twist the post at once. Gravity is switched off to keep the ball
            // at that height on its way.
            var ball = PhysicsScene.Ball("Ball", new Vector3(-4f, 1.6f, 0.2f));
            ball.Mass = 20f;
            ball.UseGravity = false;
            ball.Velocity = new Vector3(15f, 0f, 0f);
        });
        game.RunSeconds(2f);

        var p = post!.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        var up = post.Transform.Up;
        // Turning about Y leaves the up vector alone, so this measures tilt by itself. 0.9999
        // allows less than one degree.
        Assert.True(up.Y > 0.9999f, $"post tipped: up {up}");
        Assert.True(post.GameObject.Transform.Position.Y < 1.05f);
    }

    /// <summary>
    /// The expected speeds follow from a step of 0.02 seconds. Force: 100 * 0.02 / 1 = 2.
    /// Acceleration: 100 * 0.02 = 2, whatever the mass. Impulse: 10 / 2 = 5, with no time factor.
    /// VelocityChange: 10 as given.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void A_force_added_before_a_step_changes_the_velocity_in_that_very_step(ForceMode mode, float amount, float expectedSpeed)
    {
        using var game = new TestGame(frameSeconds: 0.02f);
        Rigidbody? rb = null;
        game.LoadScene("S", _ =>
        {
            // The modes that ignore mass get a mass of 7, so dividing by it by mistake would show:
            // Acceleration would give about 0.29 instead of 2.
            rb = PhysicsScene.DynamicBox("Box", new Vector3(0f, 10f, 0f), mass: mode is ForceMode.Force or ForceMode.Impulse ? 1f : 7f);
            if (mode is ForceMode.Force or ForceMode.Impulse)
                rb.Mass = mode == ForceMode.Force ? 1f : 2f;
            rb.UseGravity = false;
        });
        rb!.AddForce(new Vector3(amount, 0f, 0f), mode);
        game.RunFrames(1);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        // The force must act for one step and then be gone. If it stayed on, the Force case would
        // reach 8 after these three further steps.
        game.RunFrames(3);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_that_is_not_a_number_is_dropped_with_one_warning_and_the_body_carries_on()
    {
        using var game = new TestGame();
        Rigidbody? rb = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            rb = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 2f, 0f));
        });
        // Three routes for bad numbers are tried on one body: a NaN force, an infinite point of
        // application and a NaN velocity. A single one let through would spoil the pose checked
        // below.
        rb!.AddForce(new Vector3(float.NaN, 0f, 0f));
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.PositiveInfinity, 0f, 0f));
        rb.Velocity = new Vector3(0f, float.NaN, 0f);
        game.RunSeconds(2f);

        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.52f);
        // Exactly one warning may name the body, although three bad values were given.
        Assert.Single(game.Messages(LogLevel.Warning), m => m.Contains("Crate", StringComparison.Ordinal));
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_torque_obeys_the_rotation_locks()
    {
        using var game = new TestGame();
        Rigidbody? free = null, locked = null;
        game.LoadScene("S", _ =>
        {
            free = PhysicsScene.DynamicBox("Free", new Vector3(0f, 10f, 0f));
            locked = PhysicsScene.DynamicBox("Locked", new Vector3(5f, 10f, 0f));
            locked.Constraints = RigidbodyConstraints.FreezeRotation;
            free.UseGravity = locked.UseGravity = false;
        });
        // The arm (0.5, 0, 0) crossed with the push (0, 0, -1) gives a turn of (0, 0.5, 0), which
        // is why the spin is expected about positive Y.
        free!.AddForceAtPosition(new Vector3(0f, 0f, -1f), free.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        locked!.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        game.RunFrames(1);

        Assert.True(free.AngularVelocity.Y > 1f, $"free spin {free.AngularVelocity}");
        // Pushing off the centre adds spin but takes nothing from the straight motion, so an
        // impulse of 1 still gives the full speed of 1.
        Assert.Equal(-1f, free.Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, locked.AngularVelocity);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_hand_teleports_it_and_keeps_its_velocity()
    {
        using var game = new TestGame();
        Rigidbody? rb = null;
        game.LoadScene("S", _ =>
        {
            rb = PhysicsScene.DynamicBox("Box", new Vector3(0f, 10f, 0f));
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1f, 0f, 0f);
        });
        game.RunSeconds(0.5f);
        // From x = 100 at 1 unit per second, one second leads to about 101. Had the jump been
        // turned into speed, or the old speed been lost, the body would end outside the range.
        rb!.Transform.Position = new Vector3(100f, 10f, 0f);
        game.RunSeconds(1f);

        Assert.InRange(rb.Transform.Position.X, 100.9f, 101.1f);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_makes_a_static_prop_fall_and_removing_it_makes_it_static_again()
    {
        using var game = new TestGame();
        GameObject? prop = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            prop = new GameObject("Prop");
            prop.Transform.Position = new Vector3(0f, 3f, 0f);
            prop.AddComponent<BoxCollider>();
        });
        game.RunSeconds(1f);
        Assert.Equal(3f, prop!.Transform.Position.Y);

        // The collider is already in the world as a static one, so the new body has to take it
        // over.
        var rb = prop.AddComponent<Rigidbody>();
        game.RunSeconds(2f);
        Assert.InRange(prop.Transform.Position.Y, 0.45f, 0.52f);

        EngineObject.Destroy(rb);
        // Gives the game a frame to carry out the removal before the collider is inspected.
        game.RunFrames(1);
        var col = prop.GetComponent<BoxCollider>()!;
        // The collider must outlive its body: still in the world, but attached to nothing.
        Assert.True(col.IsInWorld);
        Assert.Null(col.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_at_their_offsets_and_a_collider_can_join_at_run_time()
    {
        using var game = new TestGame();
        Rigidbody? cart = null, ghost = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var root = new GameObject("Cart");
            root.Transform.Position = new Vector3(0f, 3f, 0f);
            foreach (var x in new[] { -2f, 2f })
            {
                var wheel = new GameObject(x < 0 ? "Left" : "Right", root.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                wheel.AddComponent<BoxCollider>();
            }
            // Added after the wheels, so the body has to gather colliders that already exist on
            // its children.
            cart = root.AddComponent<Rigidbody>();
            cart.Mass = 10f;
            ghost = new GameObject("Ghost").AddComponent<Rigidbody>();
            ghost.Transform.Position = new Vector3(10f, 3f, 0f);
        });
        game.RunSeconds(2f);

        Assert.InRange(cart!.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(cart.Transform.Up.Y > 0.999f);
        Assert.Equal(2, cart.GetComponentsInChildren<BoxCollider>().Count(c => c.AttachedRigidbody == cart));
        Assert.True(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The hit names the child that owns the collider, while the body it reports is the one on
        // the parent.
        Assert.Equal("Right", hit.GameObject.Name);
        Assert.Equal(cart, hit.Rigidbody);
        // The ray starts at y = 5 and is 4 long, so it ends at y = 1, between the wheels and short
        // of the ground.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var gap, 4f));

        // A body with no collider falls through the ground; once it gets one it lands.
        Assert.True(ghost!.Transform.Position.Y < -5f);
        ghost.Transform.Position = new Vector3(10f, 3f, 0f);
        // Moving a body by hand keeps its velocity, so the speed gained in two seconds of falling
        // has to be cleared or the body would hit the ground with it.
        ghost.Velocity = Vector3.Zero;
        ghost.AddComponent<SphereCollider>();
        game.RunSeconds(2f);
        Assert.InRange(ghost.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var game = new TestGame();
        Rigidbody? ghost = null, solid = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            ghost = PhysicsScene.Ball("Ghost", new Vector3(0f, 2f, 0f));
            ghost.GameObject.Layer = 9;
            solid = PhysicsScene.Ball("Solid", new Vector3(3f, 2f, 0f));
        });
        Physics.IgnoreLayerCollision(0, 9);
        // Asked with the layers swapped to show that the order of the pair does not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 0));
        game.RunSeconds(1.5f);

        Assert.True(ghost!.Transform.Position.Y < -2f);
        Assert.InRange(solid!.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_box_rests_on_a_mesh_collider_drawn_counter_clockwise_from_above()
    {
        using var game = new TestGame();
        Rigidbody? box = null;
        game.LoadScene("S", _ =>
        {
            var ground = new GameObject("Terrain");
            // The corners of both triangles run counter-clockwise seen from above, so by the
            // right-hand rule their normals point up: (0, 0, 20) x (20, 0, 20) = (0, 400, 0) for
            // the first. The box and the ray both arrive from that side.
            ground.AddComponent<MeshCollider>().SetTriangles(
                [new(-10f, 0f, -10f), new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f)], [0, 1, 2, 0, 2, 3]);
            box = PhysicsScene.DynamicBox("Box", new Vector3(1f, 2f, 3f));
        });
        game.RunSeconds(2f);

        Assert.InRange(box!.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(Physics.Raycast(new Vector3(-3f, 5f, 2f), -Vector3.UnitY, out var hit));
        Assert.Equal("Terrain", hit.GameObject.Name);
    }

    [Fact]
    public void A_drawn_mesh_from_the_mesh_builder_works_as_ground()
    {
        using var game = new TestGame();
        Rigidbody? ball = null;
        game.LoadScene("S", _ =>
        {
            var mesh = new Busway.Engine.Rendering.MeshBuilder()
                .AddQuad(new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f), new(-10f, 0f, -10f), Color.White)
                .ToMesh("road");
            var road = new GameObject("Road");
            // The quad is built at y = 0 and raised by its transform, so the ball rests at 1 + 0.5
            // = 1.5 only if the collider applies the object's position.
            road.Transform.Position = new Vector3(0f, 1f, 0f);
            road.AddComponent<MeshCollider>().SharedMesh = mesh;
            ball = PhysicsScene.Ball("Ball", new Vector3(2f, 4f, 2f));
        });
        game.RunSeconds(2f);

        Assert.InRange(ball!.Transform.Position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void The_same_scene_runs_to_the_same_poses_every_time()
    {
        // Builds, runs and disposes a complete game per call, so the two results share no bodies.
        static Vector3[] Run()
        {
            using var game = new TestGame();
            var boxes = new List<Rigidbody>();
            game.LoadScene("S", _ =>
            {
                PhysicsScene.Ground();
                // Each box is shifted by 0.3 and 0.1 against the one below, so they land off
                // centre and knock into each other. That makes the end poses sensitive to the
                // order in which contacts are solved.
                for (var i = 0; i < 8; i++)
                    boxes.Add(PhysicsScene.DynamicBox($"B{i}", new Vector3(i * 0.3f, 1f + i * 1.2f, i * 0.1f)));
            });
            game.RunSeconds(3f);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        // Compares the positions element by element with no tolerance, so the smallest difference
        // between the runs fails.
        Assert.Equal(Run(), Run());
    }
}
