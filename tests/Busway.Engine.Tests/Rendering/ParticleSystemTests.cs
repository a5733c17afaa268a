/*
 * Exercises the particle simulation through a running TestGame: emission, lifetime, motion, spawn
 * shapes, seeding and prewarming. Tests build their system with Make, advance time with RunSeconds
 * or spawn directly with Emit, then inspect ParticleCount and Particles. Tests that depend on the
 * emission count set the quality level first, because quality scales the rate.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The scene callback assigns the local variable, so the result is non-null only because
    /// LoadScene has run the callback by the time it returns. The setup action runs there too,
    /// which lets it choose settings such as PlayOnAwake and Prewarm before the system starts.
    /// </summary>
    static ParticleSystem Make(TestGame game, Action<ParticleSystem> setup, Vector3 at = default)
    {
        ParticleSystem? ps = null;
        game.LoadScene("P", _ =>
        {
            var go = new GameObject("Smoke");
            go.Transform.Position = at;
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps!;
    }

    /// <summary>
    /// The rate is 100 a second, so levels 1, 2 and 3 emit 35, 70 and 100 percent of it. The
    /// ten-second lifetime outlasts the one-second run, so no particle dies and the count equals
    /// what was emitted. The range leaves room for frame rounding: 33 to 36 at level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 35)]
    [InlineData(2, 70)]
    [InlineData(3, 100)]
    public void Emission_follows_rate_and_quality_until_lifetime_balances_it(int quality, int expectedPerSecond)
    {
        using var game = new TestGame();
        QualitySettings.SetQualityLevel(quality);
        var ps = Make(game, p =>
        {
            p.EmissionRate = 100;
            p.StartLifetime = 10;
            p.LifetimeRandomness = 0;
        });
        game.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, expectedPerSecond - 2, expectedPerSecond + 1);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_the_cap_holds()
    {
        using var game = new TestGame();
        QualitySettings.SetQualityLevel(3);
        var ps = Make(game, p =>
        {
            // Without the cap, 1000 a second living half a second would settle at 500 particles,
            // so a count of 50 can only come from MaxParticles.
            p.EmissionRate = 1000;
            p.MaxParticles = 50;
            p.StartLifetime = 0.5f;
            p.LifetimeRandomness = 0;
        });
        game.RunSeconds(2f);
        Assert.Equal(50, ps.ParticleCount);
        foreach (var particle in ps.Particles)
            Assert.True(particle.Age < 0.5f);
        ps.Stop();
        // Stop ends emission but lets living particles age out; 0.6 seconds is just longer than
        // the 0.5 second lifetime, so the last one is gone.
        game.RunSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_and_motion_matches_the_start_velocity()
    {
        using var game = new TestGame();
        var ps = Make(game, p =>
        {
            // With automatic play off, the single particle from Emit is the one at index 0.
            p.PlayOnAwake = false;
            p.StartVelocity = new Vector3(2, 0, 0);
            p.GravityModifier = 1;
            p.StartLifetime = 5;
        }, at: new Vector3(0, 10, 0));
        ps.Emit(1);
        game.RunSeconds(1f);
        var q = ps.Particles[0];
        Assert.Equal(2f, q.Position.X, 1);
        // Semi-implicit Euler at 60 Hz lands within a few centimetres of ½gt².
        Assert.InRange(q.Position.Y, 10 - 4.905f - 0.15f, 10 - 4.905f + 0.01f);
    }

    [Fact]
    public void Box_emitter_spawns_inside_its_box_around_the_emitter()
    {
        using var game = new TestGame();
        var ps = Make(game, p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Box;
            // ShapeSize is the full extent, so particles reach half of it to each side of the
            // emitter: 10, 1 and 5 around (100, 30, 0).
            p.ShapeSize = new Vector3(20, 2, 10);
            p.StartVelocity = Vector3.Zero;
            p.MaxParticles = 200;
            p.ScaleWithQuality = false;
        }, at: new Vector3(100, 30, 0));
        ps.Emit(200);
        foreach (var q in ps.Particles)
        {
            Assert.InRange(q.Position.X, 90f, 110f);
            Assert.InRange(q.Position.Y, 29f, 31f);
            Assert.InRange(q.Position.Z, -5f, 5f);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_a_one_shot_burst_ends()
    {
        // Each run gets its own game and system, so equal positions can only come from the seed
        // and the fixed stepping.
        float[] Run()
        {
            using var game = new TestGame();
            var ps = Make(game, p =>
            {
                p.Seed = 42;
                p.Shape = ParticleShape.Cone;
                p.ConeAngle = 30;
                p.StartVelocity = new Vector3(0, 3, 0);
                p.EmissionRate = 50;
                // Emission stops after 0.5 seconds, so at one second the system no longer plays
                // although some of its particles are still alive.
                p.Looping = false;
                p.Duration = 0.5f;
            });
            game.RunSeconds(1f);
            Assert.False(ps.IsPlaying);
            return ps.Particles.ToArray().SelectMany(q => new[] { q.Position.X, q.Position.Y, q.Position.Z }).ToArray();
        }
        var a = Run();
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_the_lifetime()
    {
        using var game = new TestGame();
        var ps = Make(game, p =>
        {
            p.StartSize = 1;
            p.EndSize = 3;
            p.StartColor = new Color(1, 1, 1, 1);
            p.EndColor = new Color(0, 0, 0, 0);
        });
        // Age 1 of lifetime 2 is the halfway point: size goes from 1 to 3 and gives 2, alpha goes
        // from 1 to 0 and gives 0.5.
        var half = new Particle { Age = 1, Lifetime = 2 };
        var (size, color) = ps.Look(half);
        Assert.Equal(2f, size, 3);
        Assert.Equal(0.5f, color.A, 3);
    }

    [Fact]
    public void Prewarm_fills_a_looping_system_before_its_first_frame()
    {
        using var game = new TestGame();
        QualitySettings.SetQualityLevel(3);
        var ps = Make(game, p =>
        {
            p.EmissionRate = 100;
            p.StartLifetime = 2;
            p.LifetimeRandomness = 0;
            // Prewarming for longer than the two-second lifetime brings the count to its steady
            // level, where deaths balance births.
            p.Prewarm = 3;
        });
        // Two seconds of life at 100 a second, plus the loading frame.
        Assert.InRange(ps.ParticleCount, 195, 205);
    }
}
