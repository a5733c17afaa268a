using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

using Physics = Busway.Engine.Physics.Physics;

/// <summary>A bus-sized swept body driven at static obstacles, pushed on after the hit as a driver holding the throttle would.</summary>
public class ContinuousCollisionTests
{
    const float Face = -20f;

    [Theory]
    [InlineData("block", 25f)]
    [InlineData("thin wall", 25f)]
    [InlineData("pole", 25f)]
    [InlineData("block", 12f)]
    [InlineData("pole", 4f)]
    [InlineData("thin wall", 1.5f)]
    [InlineData("block", 0f)]
    [InlineData("pole", 0f)]
    public void A_swept_body_stops_at_the_face_of_what_it_hits_at_any_speed_and_stays_out_when_pushed_back_in(string obstacle, float speed)
    {
        using var game = new TestGame();
        Rigidbody? body = null;
        ConvexCollider? hull = null;
        PhysicsRecorder? log = null;
        game.LoadScene("S", _ =>
        {
            var size = obstacle switch
            {
                "block" => new Vector3(30f, 10f, 10f),
                "thin wall" => new Vector3(30f, 10f, 0.1f),
                _ => new Vector3(0.12f, 10f, 0.12f),
            };
            var wall = new GameObject("Obstacle");
            // Off the middle, so a pole meets the body near a corner and turns it.
            wall.Transform.Position = new Vector3(obstacle == "pole" ? 0.8f : 0f, 0f, Face - size.Z / 2f);
            wall.AddComponent<BoxCollider>().Size = size;

            var go = new GameObject("Body");
            // Starting 1 m short of the face when pushed from rest, else well back.
            go.Transform.Position = new Vector3(0f, 0f, speed == 0f ? Face + 7f : Face + 30f);
            hull = go.AddComponent<ConvexCollider>();
            hull.Hulls = [[
                new(-1.25f, -1.5f, -6f), new(1.25f, -1.5f, -6f), new(-1.25f, 1.3f, -6f), new(1.25f, 1.3f, -6f), new(-1.05f, 1.5f, -6f), new(1.05f, 1.5f, -6f),
                new(-1.25f, -1.5f, 6f), new(1.25f, -1.5f, 6f), new(-1.25f, 1.3f, 6f), new(1.25f, 1.3f, 6f), new(-1.05f, 1.5f, 6f), new(1.05f, 1.5f, 6f),
            ]];
            body = go.AddComponent<Rigidbody>();
            body.Mass = 12000f;
            body.UseGravity = false;
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(0f, 0f, -speed);
            log = go.AddComponent<PhysicsRecorder>();
        });
        // Like a held throttle: 2.5 m/s² towards the obstacle the whole time, so the body comes back at it after any bounce.
        Physics.AddPreStepListener(_ => body!.AddForce(new Vector3(0f, 0f, -30000f)));
        var deepest = 0f;
        for (var i = 0; i < 300; i++)
        {
            game.RunFrames(1);
            deepest = MathF.Max(deepest, Physics.Penetrations(hull!, []));
        }

        Assert.True(deepest < 0.01f, $"{obstacle} at {speed} m/s: {deepest * 100f:F1} cm inside");
        // The hit is heard at the speed the body arrived at, not at what was left after the solver
        // stopped it; pushed on, it only touches again, at a crawl.
        var arrived = MathF.Sqrt(speed * speed + 2f * 2.5f * (speed == 0f ? 1f : 24f));
        Assert.InRange(log!.Collisions[0].RelativeVelocity.Z, arrived * 0.8f, arrived * 1.1f);
        Assert.All(log.Collisions.Skip(1), c => Assert.True(c.RelativeVelocity.Length() < 1f, $"touched again at {c.RelativeVelocity.Length():F2} m/s"));
    }
}
