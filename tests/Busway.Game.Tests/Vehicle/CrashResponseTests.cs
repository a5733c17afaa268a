/*
 * Sends a bus at walls, kerbs and snow and measures how the collision feels: depth of penetration,
 * bounce, sliding, tilt, impact strength and speed lost. Most tests build a HandlingRig, place a
 * box with Wall, set the bus moving with Launch, then step frames while sampling the body and the
 * BusImpact or SnowbankDrag component. The last test uses the full test track scene instead,
 * because it needs the camera shake and the crash sound. Forward is -Z throughout the rig tests,
 * so obstacles stand at negative Z and a positive Z velocity means moving back.
 */
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Content.Worlds;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.Vehicle;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Vehicle;

/// <summary>A bus on the plain sent at a wall, a kerb or a snowbank at a set speed and angle, throttle held.</summary>
public sealed class CrashResponseTests(ITestOutputHelper output)
{
    /// <summary>
    /// The box rests on the plane y = 0 because its centre is raised by half its height. The given
    /// z is its centre, so the face towards the bus lies half the depth nearer: z = -60 with a
    /// depth of 4 puts it at -58.
    /// </summary>
    static void Wall(float z, Vector3 size, int layer = CollisionLayers.Solid)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = new Vector3(0, size.Y / 2f, z);
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Turns the bus, lets two frames pass, and then sets its velocity outright, so it needs no
    /// run-up: 80 km/h becomes 22.2 m/s along the turned forward axis. The heading does not change
    /// the total speed, only how much of it points at the wall.
    /// </summary>
    static void Launch(HandlingRig rig, float kmh, float heading)
    {
        var q = Quat.Yaw(heading);
        rig.Bus.Rotation = q;
        rig.Game.RunFrames(2);
        rig.Vehicle.Body!.Velocity = Vector3.Transform(new Vector3(0, 0, -kmh / 3.6f), q);
        rig.Drive(0, 1, 0);
    }

    /// <summary>How far the wall reaches into the bus's colliders, from the simulated pose.</summary>
    static float Depth(HandlingRig rig) =>
        Physics.Penetrations(rig.Bus.GameObject.GetComponent<Collider>()!, [], CollisionLayers.SolidMask);

    [Theory]
    [InlineData(0, 80f, 0f)]
    [InlineData(0, 45f, 0f)]
    [InlineData(0, 80f, 30f)]
    [InlineData(3, 90f, 15f)]
    [InlineData(2, 80f, 0f)]
    [InlineData(4, 80f, 60f)]
    public void A_bus_at_speed_stops_at_a_wall_face_and_bounces_back_by_how_hard_it_hit(int bus, float kmh, float heading)
    {
        using var rig = new HandlingRig(bus);
        Wall(-60f, new Vector3(400, 10, 4));
        var impact = rig.Bus.GameObject.GetComponent<BusImpact>()!;
        var strongest = 0f;
        // Subscribed before the launch, so that no hit can be missed.
        impact.Impacted += s => strongest = MathF.Max(strongest, s);
        Launch(rig, kmh, heading);
        var hitAt = -1;
        var firstHit = 0f;
        var deepest = 0f;
        var away = 0f;
        var along = 0f;
        var minUp = 1f;
        var before = 0f;
        // Gives the bus 900 frames to reach the wall and, once it has hit, goes on for about 180
        // more, so that pressing on under throttle is measured as well as the first blow.
        for (var i = 0; i < 900 && (hitAt < 0 || i < hitAt + 180); i++)
        {
            // Read before the frame is stepped, so it ends up holding the closing speed just
            // before the hit was counted. It is the Z part alone: at 80 km/h and 60° that is 11.1
            // m/s, not 22.2.
            if (hitAt < 0)
                before = -rig.Vehicle.Body!.Velocity.Z;
            rig.Game.RunFrames(1);
            var depth = Depth(rig);
            deepest = MathF.Max(deepest, depth);
            minUp = MathF.Min(minUp, rig.Upright);
            if (hitAt < 0 && impact.Impacts > 0)
                hitAt = i;
            // The first blow is judged over the hit frame and the 15 after it; the deepest value
            // covers the whole run.
            if (hitAt >= 0 && i <= hitAt + 15)
            {
                firstHit = MathF.Max(firstHit, depth);
                away = MathF.Max(away, rig.Vehicle.Body!.Velocity.Z);
            }
            // Sideways speed at the end of that window shows whether the bus slides on. For 80
            // km/h at 30° it had 11.1 m/s along the wall and must keep more than a fifth of it,
            // 2.2 m/s.
            if (hitAt >= 0 && i == hitAt + 15)
                along = MathF.Abs(rig.Vehicle.Body!.Velocity.X);
        }
        output.WriteLine($"bus {bus} at {kmh} km/h, {heading}°: strength {strongest:F2}, last at {impact.LastImpactSpeed:F1} m/s, first hit {firstHit * 100:F1} cm deep, deepest {deepest * 100:F1} cm, bounced at {away:F2} m/s, sliding on at {along:F1} m/s, tilt {MathF.Acos(minUp) * Mathf.Rad2Deg:F1}°");
        Assert.True(hitAt >= 0, "the hit was felt");
        Assert.True(firstHit < 0.01f, $"the hit sank {firstHit:F3} m into the wall");
        Assert.True(deepest < 0.01f, $"pressing on, the bus sank {deepest:F3} m into the wall");
        Assert.Equal(0f, impact.DeepestInsideSolid);
        Assert.True(minUp > 0.95f, "the bus stays on its wheels");
        var closing = before;

        // Holds for the gentler rows too, such as 45 km/h head on, which closes at 12.5 m/s.
        Assert.True(strongest > 0.8f, $"a {closing:F0} m/s hit is felt at {strongest:F2}");
        // Head on, the bus springs back; at an angle it swings round and slides on along the wall.
        if (heading == 0f)
            Assert.True(away > 0.8f, $"the bus bounced back at only {away:F2} m/s");
        else
            Assert.True(along > 0.2f * kmh / 3.6f * MathF.Sin(heading * Mathf.Deg2Rad), $"the bus stuck to the wall ({along:F1} m/s along it)");
    }

    [Fact]
    public void A_gentle_nudge_is_neither_heard_nor_bounced_and_a_harder_hit_is_felt_more()
    {
        // Returns the strongest impact reported at the given speed, or 0 when the event is not
        // raised. Each call has its own rig, so one hit cannot colour the next.
        float Hit(float kmh)
        {
            using var rig = new HandlingRig(0);
            Wall(-30f, new Vector3(400, 10, 4));
            var impact = rig.Bus.GameObject.GetComponent<BusImpact>()!;
            var strongest = 0f;
            impact.Impacted += s => strongest = MathF.Max(strongest, s);
            Launch(rig, kmh, 0f);
            // The condition stays false, so the full 8 s are run. The callback gives half throttle
            // below the target speed and none above it, which keeps the bus near that speed
            // instead of accelerating into the wall.
            rig.RunUntil(() => false, 8f, () => rig.Drive(0, rig.Vehicle.SpeedKmh < kmh ? 0.5f : 0f, 0));
            return strongest;
        }
        var nudge = Hit(4f);
        var town = Hit(25f);
        var fast = Hit(70f);
        output.WriteLine($"strength at 4 km/h {nudge:F2}, 25 km/h {town:F2}, 70 km/h {fast:F2}");
        Assert.Equal(0f, nudge);
        // The upper bound depends on the fast hit, so the town hit must be at least 0.2 weaker,
        // and the fast one has to reach 0.4 for the range to exist.
        Assert.InRange(town, 0.2f, fast - 0.2f);
    }

    [Theory]
    [InlineData(0.15f, CollisionLayers.Ground, 10f, 0f)]
    [InlineData(0.15f, CollisionLayers.Ground, 10f, 70f)]
    [InlineData(0.3f, CollisionLayers.Solid, 8f, 0f)]
    [InlineData(0.3f, CollisionLayers.Solid, 8f, 60f)]
    public void The_wheels_climb_a_kerb_taken_slowly(float height, int layer, float kmh, float heading)
    {
        using var rig = new HandlingRig(0);
        Wall(-12f, new Vector3(400, height, 1f), layer);
        Launch(rig, kmh, heading);
        var minUp = 1f;
        var slowest = float.MaxValue;
        // RunUntil yields null if 40 s pass first. The finish at -22 is 9.5 m beyond the far edge
        // of the kerb, which lies at -12.5.
        var over = rig.RunUntil(() => rig.Bus.Position.Z < -22f, 40f, () =>
        {
            rig.Drive(0, rig.Vehicle.SpeedKmh < kmh ? 0.6f : 0f, 0);
            minUp = MathF.Min(minUp, rig.Upright);
            // Sampled all the way across, so a brief stall on the kerb counts even if the bus
            // recovers: at 10 km/h it must stay above 5.
            slowest = MathF.Min(slowest, rig.Vehicle.SpeedKmh);
        });
        output.WriteLine($"{height} m kerb at {kmh} km/h, {heading}°: slowest {slowest:F1} km/h, over after {over:F1} s");
        Assert.NotNull(over);
        Assert.True(slowest > kmh * 0.5f, $"the kerb all but stopped the bus ({slowest:F1} km/h)");
        Assert.True(minUp > 0.95f);
    }

    [Fact]
    public void A_snowbank_slows_a_fast_bus_hard_without_stopping_it_dead_and_full_throttle_still_crawls_through()
    {
        using var rig = new HandlingRig(0);
        // Soft is set to collide with none of the 32 layers, so the snow does not stop the bus as
        // a solid box would.
        for (var layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(CollisionLayers.Soft, layer);
        // 40 m of snow across the way from 20 m ahead.
        Wall(-40f, new Vector3(400, 1f, 40f), CollisionLayers.Soft);
        var snow = rig.Bus.GameObject.GetComponent<SnowbankDrag>()!;
        var impact = rig.Bus.GameObject.GetComponent<BusImpact>()!;
        Launch(rig, 60f, 0f);
        rig.Game.RunFrames(1);
        var entry = rig.Vehicle.SpeedKmh;
        var reached = rig.RunUntil(() => snow.InSnow, 5f);
        Assert.NotNull(reached);
        // Measured again on entry, because the throttle has been open on the way to the snow and
        // the limits below are fractions of this speed.
        entry = rig.Vehicle.SpeedKmh;
        rig.Game.RunSeconds(0.3f);
        var soon = rig.Vehicle.SpeedKmh;
        rig.Game.RunSeconds(1.7f);
        var later = rig.Vehicle.SpeedKmh;
        output.WriteLine($"into the snow at {entry:F0} km/h: {soon:F0} km/h after 0.3 s, {later:F0} km/h after 2 s");
        Assert.True(soon > entry * 0.75f, "no dead stop");
        Assert.True(later < entry * 0.5f, "the snow slows the bus hard");
        // The snow ends at -60, so reaching -75 means that the bus has come out on the far side.
        var crawled = rig.RunUntil(() => rig.Bus.Position.Z < -75f, 60f);
        Assert.NotNull(crawled);
        Assert.Equal(0, impact.Impacts);
    }

    [Fact]
    public void A_hard_hit_in_the_driving_rig_shakes_the_camera_and_plays_the_crash_sound()
    {
        using var game = Games.New();
        game.LoadScene(new TestTrackSceneBuilder());
        game.Input.TapKey(KeyCode.E);
        game.RunSeconds(2f);
        var bus = ReferenceManager.Instance!.GameManager!.CurrentVehicle!;
        var camera = ReferenceManager.Instance.VehicleCameraController!;
        // The point is taken in the bus's own frame, 30 m ahead and 2 m up, so the 4 m high wall
        // starts at the height of the bus's origin.
        var ahead = bus.Transform.TransformPoint(new Vector3(0, 2, -30f));
        var wall = new GameObject("Wall") { Layer = CollisionLayers.Solid };
        wall.Transform.SetPositionAndRotation(ahead, bus.Transform.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 2);
        game.RunFrames(1);
        // 16 m/s covers the distance in under 2 s, which leaves part of the 180 frames for the
        // shake to die away to exactly zero.
        bus.GetComponent<Rigidbody>()!.Velocity = bus.Transform.Forward * 16f;
        var shake = 0f;
        for (var i = 0; i < 180; i++)
        {
            game.RunFrames(1);
            shake = MathF.Max(shake, camera.ShakeStrength);
        }
        Assert.True(shake > 0.8f, $"the camera shook at {shake:F2}");
        Assert.Equal(0f, camera.ShakeStrength);
        // One crash sound a felt hit: the hit itself, and at most the knock of the bus rocking back onto the wall.
        var felt = bus.GetComponent<BusImpact>()!.Impacts;
        Assert.InRange(felt, 1, 2);
        Assert.Equal(felt, AudioMixer.Current.PlayCount("crash"));
    }
}
