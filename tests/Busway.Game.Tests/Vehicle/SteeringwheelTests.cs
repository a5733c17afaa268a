/*
 * Tests the on-screen steering wheel by pressing, dragging and releasing it at computed screen
 * points, and by feeding it a key and a gamepad stick. The constructor builds a small scene with a
 * registry, a bus and a canvas that holds the wheel, then turns wheel mode on and runs two frames.
 * xUnit creates a new instance for each test, so no turn carries over from one to the next. The
 * wheel's own angle can be read right after a drag, while the tests run frames before they read
 * the drawn rotation and the vehicle's steering.
 */
using Busway.Engine.Physics;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

public sealed class SteeringwheelTests : IDisposable
{
    readonly TestGame _game = new();
    Steeringwheel _wheel = null!;
    VehicleController _vehicle = null!;
    Image _image = null!;

    public SteeringwheelTests()
    {
        _game.LoadScene("Wheel", _ =>
        {
            var registry = new GameObject("Registry").AddComponent<ReferenceManager>();
            registry.GameManager = new GameObject("GM").AddComponent<GameManager>();
            var bus = new GameObject("Bus");
            bus.AddComponent<BoxCollider>();
            // Kinematic, so that forces and gravity do not move the bus while only its steering
            // input matters.
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            _vehicle = bus.AddComponent<VehicleController>();
            bus.AddComponent<VehicleStandardInput>();
            registry.GameManager.CurrentVehicle = bus;

            var canvas = new GameObject("HUD", rectTransform: true);
            canvas.AddComponent<Canvas>();
            var w = new GameObject("Wheel", canvas.Transform, rectTransform: true);
            w.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
            _image = w.AddComponent<Image>();
            _wheel = w.AddComponent<Steeringwheel>();
            _wheel.UI_Element = _image;
        });
        StaticVariables.SteeringWheel = true;
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Maps the wheel's local origin to the screen, so the points follow the layout and assume no
    /// screen size.
    /// </summary>
    Vector2 Center => Vector2.Transform(Vector2.Zero, _image.RectTransform.LocalToScreen);

    // A point at a clock angle (degrees clockwise from up) and distance from the wheel's centre, in screen pixels.
    Vector2 At(float degrees, float distance = 100f)
    {
        // Screen y grows downwards, hence the minus on the cosine: 0° gives (0, -100) from the
        // centre, which is above it, and 90° gives (100, 0), to its right.
        var a = degrees * Mathf.Deg2Rad;
        return Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * distance;
    }

    [Fact]
    public void In_wheel_mode_the_keys_and_the_stick_turn_the_wheel_and_steer()
    {
        _game.Input.SetKey(Busway.Engine.Input.KeyCode.D, true);
        _game.RunSeconds(0.6f);
        Assert.Equal(_wheel.maximumSteeringAngle, _wheel.GetAngle(), 1);
        // A clockwise turn is positive in the wheel's angle but negative in RotationZ.
        Assert.Equal(-_wheel.maximumSteeringAngle, _image.RectTransform.RotationZ, 1);
        Assert.Equal(1f, _vehicle.SteerInput, 2);

        _game.Input.SetKey(Busway.Engine.Input.KeyCode.D, false);
        _game.RunSeconds(1.2f);
        Assert.Equal(0f, _wheel.GetAngle());

        _game.Input.GamepadConnected = true;
        _game.Input.SetGamepadAxis(Busway.Engine.Input.GamepadAxis.LeftX, -0.5f);
        _game.RunSeconds(0.6f);
        Assert.InRange(_vehicle.SteerInput, -0.55f, -0.4f);
        Assert.True(_image.RectTransform.RotationZ > 0f, "the wheel turns left on screen");
    }

    [Fact]
    public void Turning_to_100_degrees_steers_half_right_and_the_wheel_returns_in_half_a_second()
    {
        // Each drag adds the turn since the last point, so 50 and 50 make 100. Against the maximum
        // of 200 that is a steer of 0.5.
        _wheel.Press(At(0f));
        _wheel.Drag(At(50f));
        _wheel.Drag(At(100f));
        Assert.Equal(100f, _wheel.GetAngle(), 2);
        _game.RunFrames(2);
        Assert.Equal(0.5f, _wheel.GetClampedValue(), 2);
        Assert.Equal(0.5f, _vehicle.SteerInput, 2);
        Assert.Equal(-100f, _image.RectTransform.RotationZ, 2);

        _wheel.Release(At(100f));
        _game.RunSeconds(0.25f);
        // Returning 100° in half a second is 200° per second, so about 50° are left after 0.25 s.
        Assert.InRange(_wheel.GetAngle(), 40f, 60f);
        _game.RunSeconds(0.3f);
        Assert.Equal(0f, _wheel.GetAngle());
    }

    [Fact]
    public void The_wheel_stops_at_its_maximum_angle_both_ways()
    {
        // Nine steps of 20° reach 180°. The step on to -160° has to count as +20 and not as -340,
        // and the way back to the top would make 360° in all, so only the stop keeps the angle at
        // 200.
        _wheel.Press(At(0f));
        for (var a = 20f; a <= 180f; a += 20f)
            _wheel.Drag(At(a));
        _wheel.Drag(At(-160f)); // over the bottom, onto the left half: still clockwise
        for (var a = -140f; a <= 0f; a += 20f)
            _wheel.Drag(At(a));
        Assert.Equal(200f, _wheel.GetAngle());
        _game.RunFrames(2);
        Assert.Equal(1f, _vehicle.SteerInput);

        // Going from the stop at 200 to the one at -200 takes 400°. One turn gives only 360°, so a
        // third loop adds another 180°.
        _wheel.Press(At(0f));
        for (var a = -20f; a >= -180f; a -= 20f)
            _wheel.Drag(At(a));
        for (var a = 160f; a >= 0f; a -= 20f)
            _wheel.Drag(At(a));
        for (var a = -20f; a >= -180f; a -= 20f)
            _wheel.Drag(At(a));
        Assert.Equal(-200f, _wheel.GetAngle());
    }

    [Fact]
    public void Moves_near_the_centre_do_not_turn_it_but_set_where_the_next_move_counts_from()
    {
        // The point 10 pixels from the centre leaves the angle alone but becomes the reference at
        // 90°, so the drag to 120° adds 30° and not 120°.
        _wheel.Press(At(0f));
        _wheel.Drag(At(90f, 10f));
        Assert.Equal(0f, _wheel.GetAngle());
        _wheel.Drag(At(120f));
        Assert.Equal(30f, _wheel.GetAngle(), 2);
    }

    [Fact]
    public void A_small_angle_snaps_to_centre_instead_of_overshooting()
    {
        _wheel.Press(At(0f));
        _wheel.Drag(At(3f));
        _wheel.Release(At(3f));
        // At 200° per second this one frame returns 3.3°, more than the 3° left. Plain subtraction
        // would end at -0.3°.
        _game.FrameSeconds = 3.3f / 200f;
        _game.RunFrames(1);
        Assert.Equal(0f, _wheel.GetAngle());
    }
}
