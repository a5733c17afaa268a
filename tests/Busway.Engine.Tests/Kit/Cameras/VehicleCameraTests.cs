/*
 * Exercises a vehicle camera that follows a target through numbered views: 0 at the driver's eye,
 * 1 the chase view it starts in, and 2. A fresh scene with a bus and a camera is built before each
 * test, because xUnit makes a new instance of the class per test. Frames must run after a key tap
 * or a change of rotation before the camera shows the effect.
 */
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Kit.Cameras;

namespace Busway.Engine.Tests.Kit.Cameras;

public sealed class VehicleCameraTests : IDisposable
{
    readonly TestGame _game = new();
    VehicleCamera _cam = null!;
    GameObject _target = null!;

    public VehicleCameraTests()
    {
        _game.LoadScene("Cam", _ =>
        {
            _target = new GameObject("Bus");
            var config = _target.AddComponent<VehicleViewConfig>();
            config.ViewDistance = 10f;
            config.ViewHeight = 3f;
            var eye = new GameObject("Eye", _target.Transform);
            // The bus stands unrotated at the origin, so this local position is also the world
            // position expected in view 0.
            eye.Transform.LocalPosition = new Vector3(-0.5f, 2f, -4f);
            config.DriverView = eye.Transform;
            _cam = new GameObject("Camera").AddComponent<VehicleCamera>();
            _cam.Target = _target.Transform;
        });
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_switch_key_cycles_the_views_and_each_hotkey_picks_its_own()
    {
        Assert.Equal(1, _cam.Mode);
        Assert.Equal(10f, _cam.Chase.Distance);
        // 10 m back and 3 m up give √(10² + 3²) = √109.
        Assert.Equal(MathF.Sqrt(109f), Vector3.Distance(_cam.Transform.Position, Vector3.Zero), 2);

        _game.Input.TapKey(KeyCode.C);
        _game.RunFrames(1);
        Assert.Equal(2, _cam.Mode);
        _game.Input.TapKey(KeyCode.C);
        _game.RunFrames(1);
        Assert.Equal(0, _cam.Mode);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 2f, -4f), _cam.Transform.Position) < 1e-3f);

        _game.Input.TapKey(KeyCode.Alpha3);
        _game.RunFrames(1);
        Assert.Equal(2, _cam.Mode);
    }

    [Fact]
    public void The_chase_view_turns_after_the_target_and_stays_in_front_of_a_wall()
    {
        _target.Transform.Rotation = Quat.Yaw(90f);
        _game.RunFrames(1);
        // With the target at the origin, the negated camera position points from camera to target,
        // so this is the heading the camera looks along. One frame after the 90° turn it must
        // still lag at 45° or less.
        var early = Quat.HeadingOf(-VectorMath.Flat(_cam.Transform.Position));
        _game.RunSeconds(3f);
        var late = Quat.HeadingOf(-VectorMath.Flat(_cam.Transform.Position));
        Assert.InRange(early, 0f, 45f);
        Assert.InRange(late, 80f, 95f);

        // The callback reassigns both fields, so the assertion below reads the new camera.
        _game.LoadScene("Walled", _ =>
        {
            _target = new GameObject("Bus");
            _target.AddComponent<VehicleViewConfig>().ViewDistance = 10f;
            var wall = new GameObject("Wall");
            // The wall stands between the bus and the chase position 10 m behind it on +Z.
            wall.Transform.Position = new Vector3(0f, 2f, 5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 0.5f);
            _cam = new GameObject("Camera").AddComponent<VehicleCamera>();
            _cam.Target = _target.Transform;
        });
        _game.RunFrames(3);
        Assert.True(_cam.Transform.Position.Z < 4.8f, $"camera at {_cam.Transform.Position}");
    }
}
