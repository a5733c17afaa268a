/*
 * Pins down what physics queries report: rays, shape casts, overlaps and debug shapes, under layer
 * masks, trigger settings, disabled colliders, scene unloading and moved transforms. Each case
 * loads a small scene, runs frames only if it needs simulation, and compares hits with distances
 * worked out from the shapes' sizes. Changes to a collider's enabled or active state count at
 * once, while a moved transform needs a sync or some frames before queries see it. The second
 * class sweeps a sphere through one face of a box under several placements.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>
    /// Builds a static box 1 m thick along X and centred at x, so a ray from the origin along +X
    /// meets its face at x - 0.5; a wall at 2 is hit at 1.5. It is 4 m wide and high, so small
    /// offsets in Y or Z still hit it.
    /// </summary>
    static BoxCollider Wall(string name, float x, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 4f);
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_ray_cast_skips_triggers_and_masked_layers_it_is_told_to_ignore()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            Wall("Zone", 2f, trigger: true);
            Wall("Glass", 4f, layer: 8);
            Wall("Brick", 6f);
        });
        var origin = Vector3.Zero;

        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var any, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", any.GameObject.Name);
        Assert.Equal(1.5f, any.Distance, 3);
        Assert.Equal(-Vector3.UnitX, any.Normal);

        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var solid, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Glass", solid.GameObject.Name);

        // Clearing bit 8 hides the glass and ignoring triggers hides the zone, leaving the brick
        // with its near face at 6 - 0.5 = 5.5.
        Assert.True(Physics.Raycast(origin, Vector3.UnitX, out var brick, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        Assert.Equal("Brick", brick.GameObject.Name);
        Assert.Equal(new Vector3(5.5f, 0f, 0f), brick.Point);

        // The brick's face is at 5.5 m, so a 5 m ray falls short of it.
        Assert.False(Physics.Raycast(origin, Vector3.UnitX, out _, 5f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        Assert.False(Physics.Raycast(origin, -Vector3.UnitX, 100f));

        var all = Physics.RaycastAll(origin, Vector3.UnitX, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        // The comparison is ordered, so the hits must come nearest first.
        Assert.Equal(["Zone", "Glass", "Brick"], all.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Switching_a_collider_off_takes_it_out_of_queries_at_once()
    {
        using var game = new TestGame();
        BoxCollider? near = null;
        game.LoadScene("S", _ =>
        {
            near = Wall("Near", 2f);
            Wall("Far", 6f);
        });

        // No frame runs in this test after loading, so each switch must reach the queries
        // immediately.
        near!.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.GameObject.Name);
        near.GameObject.SetActive(false);
        // Enabling the component is not enough while its object is inactive; the collider returns
        // only when both are on.
        near.Enabled = true;
        Assert.Equal("Far", Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Single().GameObject.Name);
        near.GameObject.SetActive(true);
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Length);
    }

    [Fact]
    public void Unloading_a_scene_takes_its_colliders_out_of_the_world()
    {
        using var game = new TestGame();
        game.LoadScene("A", _ =>
        {
            Wall("Wall", 2f);
            PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 0f));
        });
        // The static wall counts as a body as well as the ball, which gives 2.
        Assert.Equal(2, PhysicsWorld.ForLoop().BodyCount);
        game.LoadScene("B", _ => { });

        Assert.Equal(0, PhysicsWorld.ForLoop().BodyCount);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Debug_shapes_describe_each_collider_in_world_space()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            var box = new GameObject("Box");
            box.Transform.Position = new Vector3(1f, 2f, 3f);
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            var b = box.AddComponent<BoxCollider>();
            b.Size = new Vector3(1f, 2f, 3f);
            b.Center = new Vector3(0.5f, 0f, 0f);
            var cap = new GameObject("Capsule");
            var c = cap.AddComponent<CapsuleCollider>();
            c.Direction = 0;
            c.IsTrigger = true;
            PhysicsScene.Ball("Ball", new Vector3(0f, 10f, 0f), 0.25f);
        });
        var shapes = new List<PhysicsDebugShape>();
        Physics.GetDebugShapes(shapes);

        var box = Assert.Single(shapes, s => s.Kind == PhysicsShapeKind.Box);
        // The local size (1, 2, 3) times the scale (2, 1, 1) gives (2, 2, 3).
        Assert.Equal(new Vector3(2f, 2f, 3f), box.Size);
        // The centre offset is scaled too: 0.5 x 2 = 1 m along X, added to the position (1, 2, 3).
        // That this equals the size above is a coincidence of the numbers.
        Assert.Equal(new Vector3(2f, 2f, 3f), box.World.Translation);
        Assert.True(box.IsStatic);
        var capsule = Assert.Single(shapes, s => s.Kind == PhysicsShapeKind.Capsule);
        Assert.True(capsule.IsTrigger);
        Assert.Equal(2f, capsule.Height);
        // The shape's own axis is Y, and its world matrix must turn that onto X for direction 0.
        // Either sign describes the same capsule, hence the absolute value below.
        var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, capsule.World));
        Assert.Equal(1f, MathF.Abs(axis.X), 4);
        var ball = Assert.Single(shapes, s => s.Kind == PhysicsShapeKind.Sphere);
        Assert.Equal(0.25f, ball.Radius);
        Assert.False(ball.IsStatic);
    }

    /// <summary>
    /// The first three points fall exactly on inner vertices, each shared by six triangles, where
    /// rounding could let a ray slip between them. The last falls inside a triangle as a plain
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.5f, 0.25f)]
    public void Rays_down_onto_a_grid_terrain_hit_it_even_exactly_on_a_vertex_or_edge(float x, float z)
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            var verts = new List<Vector3>();
            var idx = new List<int>();
            for (var i = 0; i <= 8; i++)
                for (var j = 0; j <= 8; j++)
                    verts.Add(new Vector3(i - 4f, 0f, j - 4f));
            for (var i = 0; i < 8; i++)
                for (var j = 0; j < 8; j++)
                {
                    // Nine vertices per row: a + 1 is the next in z, a + 9 the next in x and a +
                    // 10 the opposite corner. Both triangles share the diagonal a to a + 10 and
                    // are wound to face up.
                    var a = i * 9 + j;
                    idx.AddRange([a, a + 1, a + 10, a, a + 10, a + 9]);
                }
            new GameObject("Terrain").AddComponent<MeshCollider>().SetTriangles(verts.ToArray(), idx.ToArray());
        });

        Assert.True(Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            // This wall spans x from -0.5 to 0.5, so the ray starts at its middle.
            Wall("Inside", 0f);
            Wall("Ahead", 5f);
        });

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Ahead", hit.GameObject.Name);
    }

    [Fact]
    public void Rays_hit_sleeping_and_kinematic_bodies_and_a_moved_static_collider_where_it_now_is()
    {
        using var game = new TestGame();
        Rigidbody? box = null;
        Rigidbody? kin = null;
        GameObject? wall = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            box = PhysicsScene.DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
            kin = PhysicsScene.DynamicBox("Kin", new Vector3(5f, 0.5f, 0f));
            kin.IsKinematic = true;
            wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider>();
        });
        // The box must really be asleep before the ray is cast, since the point is that queries
        // still find sleeping bodies.
        game.RunUntil(() => box!.IsSleeping, 10f, "box asleep");

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var a));
        Assert.Equal("Box", a.GameObject.Name);
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var b));
        Assert.Equal("Kin", b.GameObject.Name);

        wall!.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        // The wall has no Rigidbody and was moved through its transform; here frames carry the
        // move to the solver instead of an explicit sync.
        game.RunFrames(2);
        Assert.True(Physics.Raycast(new Vector3(-5f, 5f, 0f), -Vector3.UnitY, out var c));
        Assert.Equal("Wall", c.GameObject.Name);
    }

    [Fact]
    public void A_sphere_cast_reports_how_far_the_sphere_travelled_and_the_surface_it_met()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ => PhysicsScene.Ground());

        Assert.True(Physics.SphereCast(new Vector3(1f, 3f, 2f), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // Distance is the travel of the sphere's centre: it starts at 3 m and stops at its radius,
        // 0.5, above the ground.
        Assert.Equal(2.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Equal("Ground", hit.GameObject.Name);
        // Contact needs 2.5 m of travel, so a 2 m cast finds nothing.
        Assert.False(Physics.SphereCast(new Vector3(1f, 3f, 2f), 0.5f, -Vector3.UnitY, out _, 2f));

        // A wheel: a cylinder of radius 0.5 with its axis along X, dropped from 3 m.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.True(Physics.CylinderCast(new Vector3(1f, 3f, 2f), 0.5f, 0.15f, axle, -Vector3.UnitY, out var wheel, 10f));
        // The travel of 3 - 0.5 shows that the round side met the ground; an upright cylinder this
        // thin would go further.
        Assert.Equal(2.5f, wheel.Distance, 2);
        Assert.True(wheel.Normal.Y > 0.99f);
    }

    [Fact]
    public void Box_and_capsule_casts_stop_where_the_shape_first_touches()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ => PhysicsScene.Ground());

        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The size argument holds half extents: 0.5 gives a 1 m cube, whose flat face touches
        // after 5 - 0.5 = 4.5 m.
        Assert.True(Physics.BoxCast(new Vector3(0f, 5f, 0f), new Vector3(0.5f), -Vector3.UnitY, out var flat, Quaternion.Identity, 10f));
        Assert.Equal(4.5f, flat.Distance, 2);
        Assert.True(Physics.BoxCast(new Vector3(0f, 5f, 0f), new Vector3(0.5f), -Vector3.UnitY, out var corner, tilted, 10f));
        // Turned 45 degrees, the cube leads with an edge 0.5 x √2 ≈ 0.707 m below its centre, so
        // it touches after about 4.293 m.
        Assert.Equal(5f - MathF.Sqrt(0.5f), corner.Distance, 2);

        // A capsule lying along X, 0.3 thick, dropped from 2 m.
        Assert.True(Physics.CapsuleCast(new Vector3(-1f, 2f, 0f), new Vector3(1f, 2f, 0f), 0.3f, -Vector3.UnitY, out var lying, 10f));
        // The ends are the centres of the capsule's round caps, so it travels 2 m less its 0.3
        // radius.
        Assert.Equal(1.7f, lying.Distance, 2);
        Assert.True(lying.Normal.Y > 0.99f);
        Assert.False(Physics.CapsuleCast(new Vector3(-1f, 2f, 0f), new Vector3(1f, 2f, 0f), 0.3f, Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Sync_transforms_lets_queries_see_a_collider_moved_earlier_in_the_same_frame()
    {
        using var game = new TestGame();
        BoxCollider? wall = null;
        Rigidbody? crate = null;
        game.LoadScene("S", _ =>
        {
            wall = Wall("Wall", 5f);
            crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0f, 5f));
            crate.UseGravity = false;
        });
        wall!.Transform.Position = new Vector3(8f, 0f, 0f);
        crate!.Transform.Position = new Vector3(0f, 0f, 9f);
        // Before the sync, queries still see the wall at x = 5, with its face at 4.5.
        Assert.Equal(4.5f, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Single().Distance, 3);

        Physics.SyncTransforms();
        Assert.Equal(7.5f, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Single().Distance, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The sync covers bodies as well as static colliders: the crate's near face is now at 9 -
        // 0.5.
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_queries_find_the_colliders_that_touch_the_shape()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            Wall("Near", 2f);
            Wall("Far", 6f);
            Wall("Zone", -2f, trigger: true);
        });

        // The sphere reaches x = 1.6, just past Near's face at 1.5.
        Assert.Equal(["Near"], Physics.OverlapSphere(new Vector3(0.6f, 0f, 0f), 1f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.GameObject.Name));
        // Both faces lie 1.5 m from the origin, so a radius of 1.6 touches both and 1.4 neither.
        // Without a trigger argument the zone is included.
        Assert.Equal(["Near", "Zone"], Physics.OverlapSphere(Vector3.Zero, 1.6f).Select(c => c.GameObject.Name));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1.4f));
        // The box spans x from 1.9 to 6.1 and so reaches into both walls.
        Assert.Equal(["Near", "Far"], Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(2.1f, 0.5f, 0.5f)).Select(c => c.GameObject.Name));
        // A box turned 45 degrees reaches further along X.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Unturned it ends at 0.2 + 1 = 1.2, short of the face at 1.5. Turned, its corner reaches
        // 0.2 + √2 ≈ 1.61.
        Assert.Empty(Physics.OverlapBox(new Vector3(0.2f, 0f, 0f), new Vector3(1f, 1f, 1f), Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(["Near"], Physics.OverlapBox(new Vector3(0.2f, 0f, 0f), new Vector3(1f, 1f, 1f), turned, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(c => c.GameObject.Name));
    }
}

/// <summary>
/// A sphere wholly inside a box touches none of its faces, so a check against the surface alone
/// would miss it; these cases demand an overlap there too.
/// </summary>
public class SphereInsideBoxTests
{
    // How the box is placed, and where the sphere's centre sits against its +z face: inside (negative) or out.
    public static TheoryData<string, float, float, bool> Cases() => new()
    {
        { "plain", -0.3f, 0.17f, true },
        { "plain", -1.9f, 0.1f, true },
        { "plain", 0.12f, 0.17f, true },
        { "plain", 0.3f, 0.17f, false },
        { "turned", -0.3f, 0.17f, true },
        { "turned", 0.3f, 0.17f, false },
        { "off centre", -0.3f, 0.1f, true },
        { "off centre", 0.25f, 0.1f, false },
        { "on a moving body", -0.3f, 0.17f, true },
        { "on a moving body", 0.2f, 0.17f, false },
        { "asleep on the ground", -0.3f, 0.17f, true },
        { "asleep on the ground", 0.3f, 0.17f, false },
        { "far out", -0.3f, 0.05f, true },
        { "far out", 0.1f, 0.05f, false },
    };

    /// <summary>
    /// The expected answer follows from fromFace &lt;= radius: 0.12 outside with radius 0.17
    /// overlaps, 0.3 does not, and any negative value puts the centre inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_whose_centre_is_inside_a_box_overlaps_it(string placing, float fromFace, float radius, bool overlaps)
    {
        using var game = new TestGame();
        BoxCollider? box = null;
        var size = new Vector3(8f, 6f, 4f);
        game.LoadScene("S", _ =>
        {
            var go = new GameObject("Box");
            var rot = placing == "turned" ? Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) : Quaternion.Identity;
            var at = placing == "far out" ? new Vector3(740f, 3f, -760f) : new Vector3(3f, 2f, -5f);
            go.Transform.SetPositionAndRotation(at, rot);
            box = go.AddComponent<BoxCollider>();
            box.Size = size;
            if (placing == "off centre")
                box.Center = new Vector3(1f, 3f, -2f);
            if (placing == "asleep on the ground")
            {
                // The ground's top is level with the box's underside, 2 - 3 = -1, so the box
                // starts at rest and can fall asleep soon.
                PhysicsScene.Ground(top: at.Y - size.Y / 2f);
                go.AddComponent<Rigidbody>();
            }
            if (placing == "on a moving body")
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.Velocity = new Vector3(0.5f, 0f, 0f);
            }
        });
        game.RunSeconds(placing == "asleep on the ground" ? 3f : 0.05f);
        // Confirms that the placing took effect. A box without a Rigidbody has nothing attached
        // and counts as not sleeping.
        Assert.Equal(placing == "asleep on the ground", box!.AttachedRigidbody?.IsSleeping ?? false);
        // Read after the simulation has run, because the moving body has left its starting place
        // by now.
        var t = box.Transform;
        // Starts from the box's centre, so an off-centre box is followed too. Half the depth, 2 m,
        // leads to the +z face, and the small x and y shifts keep the point off the box's axis of
        // symmetry.
        var local = box.Center + new Vector3(0.4f, -0.2f, size.Z / 2f + fromFace);
        // Only rotation and position are applied, which is enough because the object's scale is
        // left alone.
        var centre = t.Position + Vector3.Transform(local, t.Rotation);

        Assert.Equal(overlaps, Physics.CheckSphere(centre, radius));
        Assert.Equal(overlaps, Physics.OverlapSphere(centre, radius).Contains(box));
        var list = new List<Collider>();
        // The count is exact: in the asleep placing the ground is also in the scene, but it lies
        // nearly 3 m below the sphere and must not be counted.
        Assert.Equal(overlaps ? 1 : 0, Physics.OverlapSphereNonAlloc(centre, radius, list));
    }
}
