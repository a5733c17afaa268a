/*
 * Checks ConvexCollider and the physics queries and mass properties that build on it. One half of
 * the tests is about shape: rays and spheres against a bevelled block, a body made of several
 * hulls, and the refusal of unusable point sets. The other half covers InertiaBox, which replaces
 * the inertia taken from the colliders, and the penetration queries. Bevelled and Block supply the
 * points in local space, and the object's position is added to them.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

public class ConvexColliderTests
{
    /// <summary>A 2 m block with its top front edge bevelled off at 45 degrees, 1 m down and 1 m back.</summary>
    static readonly Vector3[] Bevelled =
    [
        new(-1f, -1f, -1f), new(1f, -1f, -1f), new(-1f, 0f, -1f), new(1f, 0f, -1f),
        new(-1f, 1f, 0f), new(1f, 1f, 0f),
        new(-1f, -1f, 1f), new(1f, -1f, 1f), new(-1f, 1f, 1f), new(1f, 1f, 1f),
    ];

    /// <summary>
    /// Lists the eight corners of an axis-aligned box; min must be below max on each axis for the
    /// hull to have volume.
    /// </summary>
    static Vector3[] Block(Vector3 min, Vector3 max) =>
    [
        new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z),
        new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z),
    ];

    [Fact]
    public void A_hull_is_hit_on_its_bevel_not_on_its_bounding_box()
    {
        using var game = new TestGame();
        game.LoadScene("S", _ =>
        {
            var go = new GameObject("Wedge");
            go.Transform.Position = new Vector3(0f, 5f, 0f);
            go.AddComponent<ConvexCollider>().Hulls = [Bevelled];
        });
        // Straight down onto the bevel at z = -0.5: the face there is 0.5 m below the top.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 10f, -0.5f), -Vector3.UnitY, out var hit));
        // The bevel climbs from y = 0 at z = -1 to y = 1 at z = 0, so it is at 0.5 where z = -0.5,
        // plus the object's 5. A bounding box would have answered 6.
        Assert.Equal(5.5f, hit.Point.Y, 2);
        // A 45 degree face has a normal of about (0, 0.71, -0.71), so both parts must pass 0.6.
        Assert.True(hit.Normal.Y > 0.6f && hit.Normal.Z < -0.6f, $"normal {hit.Normal}");
        // Behind the bevel the top is flat and a metre up.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 10f, 0.5f), -Vector3.UnitY, out hit));
        Assert.Equal(6f, hit.Point.Y, 2);
        // The corner the bevel cut away is empty.
        Assert.False(Physics.CheckSphere(new Vector3(0f, 5.9f, -0.9f), 0.1f));
    }

    [Fact]
    public void A_body_of_several_hulls_rests_on_its_lowest_ones_and_meets_a_trigger_once()
    {
        using var game = new TestGame();
        Rigidbody? body = null;
        PhysicsRecorder? zone = null;
        game.LoadScene("S", _ =>
        {
            PhysicsScene.Ground();
            var go = new GameObject("Cart");
            go.Transform.Position = new Vector3(0f, 2f, 0f);
            // A deck and, under its front, a lower block that it stands on with the deck's far end.
            go.AddComponent<ConvexCollider>().Hulls =
            [
                Block(new Vector3(-1f, 0f, -2f), new Vector3(1f, 0.4f, 2f)),
                Block(new Vector3(-0.5f, -0.3f, -2f), new Vector3(0.5f, 0f, -1f)),
                Block(new Vector3(-0.5f, -0.3f, 1f), new Vector3(0.5f, 0f, 2f)),
            ];
            body = go.AddComponent<Rigidbody>();
            body.Mass = 50f;
            // The zone reaches from the ground to y = 1, so more than one hull of the cart enters
            // it.
            zone = PhysicsScene.TriggerBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f)).AddComponent<PhysicsRecorder>();
        });
        game.RunSeconds(3f);

        // The lower blocks reach 0.3 below the origin, so the origin comes to rest at y = 0.3.
        Assert.InRange(body!.Transform.Position.Y, 0.28f, 0.32f);
        Assert.True(body.Transform.Up.Y > 0.999f, "it stands level on its two feet");
        // Events are counted per body and not per hull, and settling inside the zone causes no
        // exit and re-entry.
        Assert.Equal(["Zone:TriggerEnter:Cart"], zone!.Log);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with hulls that cause it. The third has five
    /// points in the plane y = 0. The last has a good hull followed by four points on one line, so
    /// the message must give the index, counted from zero, of the bad one.
    /// </summary>
    public static TheoryData<string, Vector3[][]> BadHulls() => new()
    {
        { "at least one hull", [] },
        { "at least 4 points", [[Vector3.Zero, Vector3.UnitX, Vector3.UnitY]] },
        { "span no volume", [[Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 3f)]] },
        { "not a finite number", [[Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(float.NaN, 1f, 1f)]] },
        { "hull 1", [Bevelled, [Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f, Vector3.UnitX * 3f]] },
    };

    [Theory]
    [MemberData(nameof(BadHulls))]
    public void Hulls_that_are_too_few_flat_or_not_numbers_are_refused_naming_the_collider(string expected, Vector3[][] hulls)
    {
        using var game = new TestGame();
        ConvexCollider? c = null;
        game.LoadScene("S", _ => c = new GameObject("Hulk").AddComponent<ConvexCollider>());
        // The setter itself has to refuse, at the point of assignment, and not a later physics
        // step.
        var e = Assert.Throws<ArgumentException>(() => c!.Hulls = hulls);
        Assert.Contains(expected, e.Message);
        // The object's name in the message lets a reader find the bad collider in a scene with
        // many.
        Assert.Contains("Hulk", e.Message);
        // The collider keeps the shape it had.
        Assert.Single(c!.Hulls);
    }

    [Fact]
    public void An_inertia_box_makes_a_body_turn_as_that_box_would_whatever_its_colliders()
    {
        using var game = new TestGame();
        Rigidbody? boxed = null, hulled = null, plain = null;
        var size = new Vector3(2.5f, 3f, 12f);
        var centre = new Vector3(0f, 1.8f, 0.2f);
        game.LoadScene("S", _ =>
        {
            // Makes bodies that share mass, centre of mass and zero damping, so that a difference
            // in spin can come just from the inertia. They float 50 m apart, without gravity, and
            // touch nothing.
            Rigidbody Make(string name, float x, bool asBox, bool withInertiaBox)
            {
                var go = new GameObject(name);
                go.Transform.Position = new Vector3(x, 10f, 0f);
                if (asBox)
                {
                    var b = go.AddComponent<BoxCollider>();
                    b.Size = size;
                    b.Center = centre;
                }
                else
                    go.AddComponent<ConvexCollider>().Hulls = [Bevelled];
                var rb = go.AddComponent<Rigidbody>();
                rb.Mass = 12000f;
                rb.UseGravity = false;
                rb.AngularDrag = 0f;
                rb.CenterOfMass = new Vector3(0f, 1f, 0f);
                if (withInertiaBox)
                    rb.InertiaBox = (centre, size);
                return rb;
            }
            boxed = Make("Boxed", 0f, asBox: true, withInertiaBox: false);
            hulled = Make("Hulled", 50f, asBox: false, withInertiaBox: true);
            plain = Make("Plain", 100f, asBox: false, withInertiaBox: false);
        });
        // The torque acts on three axes at once, so a wrong inertia about any of them would show.
        var torque = new Vector3(30000f, 20000f, -10000f);
        foreach (var rb in new[] { boxed!, hulled!, plain! })
            rb.AddTorque(torque, ForceMode.Impulse);
        game.RunFrames(1);

        var expected = boxed!.AngularVelocity;
        // Guards against a comparison of zeros. About X the box has 12000 / 12 · (3² + 12²) =
        // 153000 kg·m², so 30000 gives roughly 0.2 rad/s before any shift to the centre of mass.
        Assert.True(expected.Length() > 0.05f);
        Assert.True(Vector3.Distance(expected, hulled!.AngularVelocity) < expected.Length() * 1e-3f, $"{hulled.AngularVelocity} against {expected}");
        Assert.True(Vector3.Distance(expected, plain!.AngularVelocity) > expected.Length() * 0.5f, "the small hull alone turns far more easily");
        // A box with a zero edge is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => hulled.InertiaBox = (Vector3.Zero, new Vector3(1f, 0f, 1f)));
    }

    [Fact]
    public void Penetration_is_the_shortest_way_out_and_names_what_reaches_in()
    {
        using var game = new TestGame();
        ConvexCollider? hull = null;
        BoxCollider? wall = null, post = null, far = null;
        game.LoadScene("S", _ =>
        {
            var go = new GameObject("Hull");
            go.Transform.Position = new Vector3(0f, 0f, 0f);
            hull = go.AddComponent<ConvexCollider>();
            hull.Hulls = [Bevelled];
            wall = Solid("Wall", new Vector3(0f, 0f, -1.5f), new Vector3(10f, 10f, 1.2f));
            // The post is 0.3 wide around x = 1.05, so its near face is at x = 0.9, 0.1 m inside
            // the hull's side at x = 1.
            post = Solid("Post", new Vector3(1.05f, 0f, 0.5f), new Vector3(0.3f, 10f, 0.3f));
            // Its near face is at x = 4.5, 3.5 m clear of the hull, for the case without overlap.
            far = Solid("Far", new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        });
        game.RunFrames(1);

        // The wall's back face is at z = -0.9, 0.1 m into the hull's front.
        Assert.True(Physics.ComputePenetration(hull!, wall!, out var dir, out var depth));
        Assert.Equal(0.1f, depth, 3);
        Assert.True(dir.Z > 0.99f, $"out along +z, not {dir}");
        // The direction is the way the first collider must move to leave the second, so swapping
        // the two turns it round.
        Assert.True(Physics.ComputePenetration(wall!, hull!, out dir, out _));
        Assert.True(dir.Z < -0.99f);
        Assert.False(Physics.ComputePenetration(hull!, far!, out _, out depth));
        // Without overlap the depth is written as zero, so a value from an earlier query does not
        // linger.
        Assert.Equal(0f, depth);

        var found = new List<(Collider Other, float Depth)>();
        // Returns the greatest depth and fills the list with the colliders that overlap; here both
        // are 0.1 deep.
        Assert.Equal(0.1f, Physics.Penetrations(hull!, found), 3);
        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are found. Far must be absent.
        Assert.Equal(["Post", "Wall"], found.Select(f => f.Other.Name).Order());
        Assert.Equal(0.1f, found.Single(f => f.Other == post).Depth, 3);

        // Places a box collider without a rigid body, so it stays where it was put.
        static BoxCollider Solid(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var b = go.AddComponent<BoxCollider>();
            b.Size = size;
            return b;
        }
    }
}
