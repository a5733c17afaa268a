/*
 * Checks that an interpolated body is shown with even motion while fixed steps see its simulated
 * pose, by having a component on that body sample its X position in both callbacks.
 */
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class InterpolationTests
{
    sealed class Watcher : Behaviour
    {
        public readonly List<float> UpdateX = new();
        public readonly List<float> FixedX = new();

        protected override void FixedUpdate() => FixedX.Add(Transform.Position.X);

        protected override void Update() => UpdateX.Add(Transform.Position.X);
    }

    [Fact]
    public void An_interpolated_body_moves_smoothly_at_sixty_frames_while_fixed_update_sees_the_simulated_pose()
    {
        using var game = new TestGame(frameSeconds: 1f / 60f);
        Rigidbody? rb = null;
        Watcher? w = null;
        game.LoadScene("S", _ =>
        {
            rb = PhysicsScene.DynamicBox("Bus", Vector3.Zero);
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.Interpolate = true;
            rb.Velocity = new Vector3(6f, 0f, 0f);
            w = rb.AddComponent<Watcher>();
        });
        game.RunFrames(60);

        var steps = w!.UpdateX.Zip(w.UpdateX.Skip(1), (a, b) => b - a).Skip(5).ToArray();
        // At 6 m/s a 1/60 s frame should cover 0.1 m. Without interpolation a frame would cover
        // 0.12 m, or nothing when no 0.02 s step falls inside it.
        Assert.All(steps, d => Assert.InRange(d, 0.08f, 0.12f));
        // In FixedUpdate the body sits exactly on its 50 Hz positions (6 m/s · 0.02 s apart).
        Assert.All(w.FixedX.Skip(2), x => Assert.Equal(0f, MathF.IEEERemainder(x, 0.12f), 2));

        // Moving it by hand still teleports it.
        rb!.Transform.Position = new Vector3(100f, 0f, 0f);
        game.RunFrames(30);
        // 30 frames last 0.5 s, so the body travels 3 m on from 100.
        Assert.InRange(rb.Position.X, 102.5f, 103.5f);
    }
}
