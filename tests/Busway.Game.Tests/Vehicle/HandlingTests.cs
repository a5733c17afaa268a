/*
 * Measures how the buses behave in the simulation and checks the results against wide ranges. The
 * theory runs once for each catalog vehicle and takes its measurements in separate rigs, while the
 * facts use the first bus for recovery, wheel meshes, obstacles, a grade and the handbrake. A
 * measurement usually sets inputs, runs until a speed is reached or a time has passed, and
 * compares positions or extremes gathered frame by frame. Many runs use a condition that is
 * constantly false, which simply means driving for the full time while the callback collects
 * values.
 */
using Busway.Game.Content;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Vehicle;

/// <summary>Each bus measured headless on flat ground; the figures are printed, the asserts only keep them sane for a bus.</summary>
public sealed class HandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Yields catalog indices, so a vehicle added to the catalog is measured without a change here.
    /// </summary>
    public static TheoryData<int> Buses()
    {
        var d = new TheoryData<int>();
        for (var i = 0; i < Games.Content.Vehicles.Count; i++)
            d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_accelerates_tops_out_brakes_turns_and_reverses_like_a_bus(int bus)
    {
        var title = Games.Content.Vehicles[bus].Title;
        // Shared by the two turning blocks below. It can only fall, and the check after the second
        // of them judges both.
        var minUpright = 1f;

        // A new rig for each measurement keeps speed, position and heading of one from leaking
        // into the next.
        using (var rig = new HandlingRig(bus))
        {
            var start = rig.Bus.Position;
            output.WriteLine($"{title}: rests at {start.Y:F3} m, compression {rig.Vehicle.Wheels[0].Compression:F3} m, grounded {rig.Vehicle.GroundedWheels}");
            rig.Game.RunSeconds(3f);
            // No input has been given yet, so this is pure drift over three seconds on level
            // ground.
            var creep = Vector3.Distance(start, rig.Bus.Position);

            rig.Drive(0f, 1f, 0f);
            var to50 = rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 50f, 40f);
            var top = 0f;
            // The peak is kept rather than the final value, so a dip at a gear change or at the
            // end does not lower the result.
            rig.RunUntil(() => false, 50f, () => top = MathF.Max(top, rig.Vehicle.SpeedKmh));

            output.WriteLine($"{title}: creep at rest {creep * 100f:F1} cm, 0-50 km/h {to50:F1} s, top speed {top:F0} km/h");
            Assert.True(creep < 0.05f, $"{title} crept {creep} m while stopped");
            Assert.NotNull(to50);
            Assert.InRange(to50!.Value, 5f, 16f);
            Assert.InRange(top, 60f, 100f);
        }

        using (var rig = new HandlingRig(bus))
        {
            rig.Drive(0f, 1f, 0f);
            rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 50f, 40f);
            var from = rig.Bus.Position;
            rig.Drive(0f, 0f, 1f);
            // The speed is signed, hence the absolute value. The limit of 0.05 m/s is 0.18 km/h,
            // near enough to standing.
            var stopTime = rig.RunUntil(() => MathF.Abs(rig.Vehicle.Speed) < 0.05f, 20f);
            var distance = Vector3.Distance(from, rig.Bus.Position);
            output.WriteLine($"{title}: braking from 50 km/h {distance:F1} m in {stopTime:F1} s");
            Assert.NotNull(stopTime);
            // From 50 km/h (13.9 m/s), v²/2d turns this range into a mean deceleration of about 12
            // m/s² at 8 m and 2.8 m/s² at 35 m.
            Assert.InRange(distance, 8f, 35f);
        }

        using (var rig = new HandlingRig(bus))
        {
            // Full lock at walking pace: the path's widest extent is the turning circle.
            var minX = float.MaxValue;
            // Starting both bounds at the opposite extremes makes the first sample replace them.
            var maxX = float.MinValue;
            rig.Drive(1f, 0.35f, 0f);
            // These eight seconds bring the bus into its circle before sampling, so the run-up
            // does not widen the measured path.
            rig.RunUntil(() => false, 8f);
            rig.RunUntil(() => false, 30f, () =>
            {
                var speed = rig.Vehicle.SpeedKmh;
                // Holds walking pace: throttle below 10 km/h, brake above 12, and coasting
                // between, so at 11 km/h both are zero and the two do not fight.
                rig.Drive(1f, speed < 10f ? 0.4f : 0f, speed > 12f ? 0.3f : 0f);
                minX = MathF.Min(minX, rig.Bus.Position.X);
                maxX = MathF.Max(maxX, rig.Bus.Position.X);
                minUpright = MathF.Min(minUpright, rig.Upright);
            });
            // A full circle is equally wide along every axis, so the X extent alone gives its
            // diameter.
            var circle = maxX - minX;
            output.WriteLine($"{title}: turning circle {circle:F1} m (body origin)");
            Assert.InRange(circle, 8f, 40f);
        }

        using (var rig = new HandlingRig(bus))
        {
            // A brisk ordinary turn: 40 km/h, then full lock.
            rig.Drive(0f, 1f, 0f);
            rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 40f, 40f);
            rig.Drive(1f, 0.3f, 0f);
            var yawRate = 0f;
            rig.RunUntil(() => false, 8f, () =>
            {
                minUpright = MathF.Min(minUpright, rig.Upright);
                yawRate = MathF.Max(yawRate, MathF.Abs(rig.Vehicle.Body!.AngularVelocity.Y));
            });
            // Lateral acceleration is yaw rate times speed, but this pairs the highest yaw rate
            // with the speed at the end, so it is a rough figure for the log.
            output.WriteLine($"{title}: in the 40 km/h turn, speed {rig.Vehicle.SpeedKmh:F0} km/h, yaw rate {yawRate:F2} rad/s, lateral {yawRate * rig.Vehicle.Speed:F1} m/s²");
            // Swinging straight to the opposite lock throws the body from one side to the other, a
            // harder test of roll than a steady turn.
            rig.Drive(-1f, 0.3f, 0f);
            rig.RunUntil(() => false, 4f, () => minUpright = MathF.Min(minUpright, rig.Upright));
            // The arc cosine turns the least upright value back into an angle. The limit of 0.9
            // below stands for about 26° of tilt.
            output.WriteLine($"{title}: most body roll {MathF.Acos(minUpright) * Mathf.Rad2Deg:F1}° in turns");
            Assert.True(minUpright > 0.9f, $"{title} tipped to {minUpright}");
        }

        using (var rig = new HandlingRig(bus))
        {
            // The rig writes to the controller directly, so negative throttle means reverse here
            // without any pedal logic in between.
            rig.Drive(0f, -1f, 0f);
            rig.RunUntil(() => false, 8f);
            output.WriteLine($"{title}: reverse speed {rig.Vehicle.SpeedKmh:F1} km/h, gear {rig.Vehicle.Gear}");
            Assert.True(rig.Vehicle.Speed < -1.5f, $"{title} reversed at only {rig.Vehicle.Speed} m/s");
            Assert.Equal(-1, rig.Vehicle.Gear);
        }
    }

    [Fact]
    public void A_bus_on_its_side_is_put_back_on_its_wheels_facing_the_same_way()
    {
        using var rig = new HandlingRig(0);
        // The yaw of 30° matters: a reset that merely cleared the rotation would stand the bus up
        // but fail the heading check.
        rig.Bus.Rotation = Quat.Yaw(30f) * Quat.Euler(0f, 0f, 90f);
        rig.Game.RunSeconds(2f);
        Assert.True(rig.Upright < 0.5f);
        // Read only after the fall, because landing on its side may turn the bus a little.
        var heading = Quat.HeadingOf(rig.Bus.Forward);
        rig.Vehicle.ResetVehicle();
        rig.Game.RunSeconds(2f);
        Assert.True(rig.Upright > 0.99f);
        Assert.Equal(4, rig.Vehicle.GroundedWheels);
        // DeltaAngle takes the short way round, so headings of 359° and 1° differ by 2°, not 358°.
        Assert.InRange(Mathf.DeltaAngle(heading, Quat.HeadingOf(rig.Bus.Forward)), -2f, 2f);
    }

    [Fact]
    public void The_front_wheel_meshes_steer_and_every_wheel_rolls_with_the_bus()
    {
        using var rig = new HandlingRig(0);
        var front = rig.Model!.Wheels[0];
        var rear = rig.Model.Wheels[2];
        rig.Drive(1f, 0.5f, 0f);
        rig.Game.RunSeconds(2f);
        Assert.True(rig.Vehicle.SteerAngle > 10f);
        // The axle turns clockwise seen from above when the wheel points right.
        var axle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        // Rolling spins the mesh about this very axis and leaves it in place, so a Z part shows
        // steering. 0.15 is the sine of about 8.6°.
        Assert.True(axle.Z > 0.15f, $"front axle {axle}");
        Assert.True(rig.Vehicle.Wheels[2].SpinRate > 1f);
        // The spin rate belongs to the controller, so the mesh is checked too, to show that the
        // rolling reaches what is drawn.
        Assert.NotEqual(Quaternion.Identity, rear.LocalRotation);
    }

    [Fact]
    public void A_bus_climbs_a_kerb_stays_parked_and_survives_driving_into_a_wall()
    {
        using var rig = new HandlingRig(0);
        // A 15 cm kerb across the way 20 m ahead, a ramp beyond it, and a wall at the end.
        var kerb = new GameObject("Kerb").AddComponent<Busway.Engine.Physics.BoxCollider>();
        kerb.Size = new Vector3(10f, 0.15f, 30f);
        // The kerb reaches from y = 0 to 0.15 and from z = -20 to -50, and the bus drives towards
        // negative Z.
        kerb.Transform.Position = new Vector3(0f, 0.075f, -35f);
        var wall = new GameObject("Wall").AddComponent<Busway.Engine.Physics.BoxCollider>();
        wall.Size = new Vector3(20f, 5f, 1f);
        wall.Transform.Position = new Vector3(0f, 2.5f, -120f);
        rig.Game.RunFrames(1);

        rig.Drive(0f, 0.6f, 0f);
        // Passing z = -40 puts the bus 20 m onto the kerb, and the height shows it was lifted on
        // top rather than pushed through.
        var onKerb = rig.RunUntil(() => rig.Bus.Position.Z < -40f && rig.Bus.Position.Y > 0.12f, 30f);
        output.WriteLine($"kerb climbed after {onKerb:F1} s at {rig.Vehicle.SpeedKmh:F0} km/h");
        Assert.NotNull(onKerb);

        rig.Drive(0f, 0f, 1f);
        rig.RunUntil(() => MathF.Abs(rig.Vehicle.Speed) < 0.05f, 10f);
        // The brake is released as well, so the bus has to hold its place with all inputs at zero.
        rig.Drive(0f, 0f, 0f);
        var parked = rig.Bus.Position;
        rig.Game.RunSeconds(3f);
        Assert.True(Vector3.Distance(parked, rig.Bus.Position) < 0.05f);

        rig.Drive(0f, 1f, 0f);
        var minUpright = 1f;
        rig.RunUntil(() => false, 20f, () => minUpright = MathF.Min(minUpright, rig.Upright));
        var p = rig.Bus.Position;
        output.WriteLine($"against the wall at z {p.Z:F1}, speed {rig.Vehicle.SpeedKmh:F1} km/h, least upright {minUpright:F3}");
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // The near face of the wall is at z = -119.5, so an origin beyond -125 could only have
        // gone through it.
        Assert.True(p.Z > -125f, "the bus went through the wall");
        Assert.True(minUpright > 0.8f);
    }

    [Fact]
    public void A_stopped_bus_holds_on_an_eight_percent_grade()
    {
        using var rig = new HandlingRig(0);
        // Gravity is static and outlives the rig, so the old value is kept and put back in the
        // finally block even when an assert fails.
        var g = Busway.Engine.Physics.Physics.Gravity;
        // For a slope of 0.08 (about 4.6°) the cosine is 0.997 and the sine close to 0.08, so the
        // pull keeps its strength and only leans towards the rear of the bus.
        try
        {
            // Tilting gravity by atan(0.08) is the same to the bus as parking on the grade.
            Busway.Engine.Physics.Physics.Gravity = new Vector3(0f, -9.81f * 0.997f, 9.81f * 0.08f);
            // Gives the suspension time to take up the tilted load, so that settling is not
            // counted as creep.
            rig.Game.RunSeconds(1f);
            var start = rig.Bus.Position;
            rig.Game.RunSeconds(5f);
            var moved = Vector3.Distance(start, rig.Bus.Position);
            output.WriteLine($"creep on 8 % grade over 5 s: {moved * 100f:F1} cm");
            Assert.True(moved < 0.02f);
        }
        finally
        {
            Busway.Engine.Physics.Physics.Gravity = g;
        }
    }

    [Fact]
    public void The_handbrake_alone_brings_the_bus_to_a_stop()
    {
        using var rig = new HandlingRig(0);
        rig.Drive(0f, 1f, 0f);
        rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 30f, 30f);
        var from = rig.Bus.Position;
        // Throttle and service brake both go to zero, so neither helps nor hides the handbrake.
        rig.Drive(0f, 0f, 0f, 1f);
        var stopped = rig.RunUntil(() => MathF.Abs(rig.Vehicle.Speed) < 0.05f, 20f);
        var distance = Vector3.Distance(from, rig.Bus.Position);
        output.WriteLine($"handbrake alone from 30 km/h: {distance:F1} m in {stopped:F1} s");
        Assert.NotNull(stopped);
        // From 30 km/h (8.3 m/s) these distances stand for roughly 7 down to 1.2 m/s² of mean
        // deceleration.
        Assert.InRange(distance, 5f, 30f);
    }
}
