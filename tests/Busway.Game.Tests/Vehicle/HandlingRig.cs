/*
 * Builds a small physics world holding one catalog bus and lets a test drive it without any input
 * layer. The constructor loads the scene, takes the controller from the built model and lets the
 * bus settle, so a new rig is ready to measure. A test then sets the inputs with Drive, which stay
 * in force until the next call, and advances time through RunUntil or the game itself. Disposing
 * the rig disposes the game it created.
 */
using Busway.Engine.Physics;
using Busway.Engine.Tests.Harness;
using Busway.Game.Build.Buses;
using Busway.Game.Content.Buses;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

/// <summary>One catalog bus on a big flat plain, driven by writing its four inputs directly.</summary>
public sealed class HandlingRig : IDisposable
{
    public HandlingRig(int busIndex)
    {
        Game = new TestGame();
        Game.LoadScene("Plain", _ =>
        {
            var ground = new GameObject("Ground").AddComponent<BoxCollider>();
            // The box is 1 m thick and centred at -0.5, so its top lies at y = 0.
            ground.Size = new Vector3(3000f, 1f, 3000f);
            ground.Center = new Vector3(0f, -0.5f, 0f);
            Model = BusFactory.Build(Games.Content, busIndex);
            Model.Root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        });
        Vehicle = Model!.Root.GetComponent<VehicleController>()!;
        // The bus starts 5 cm up, and these two seconds let the drop die out before a test reads
        // its position.
        Game.RunSeconds(2f);
    }

    public TestGame Game { get; }

    public BusModel? Model { get; private set; }

    public VehicleController Vehicle { get; }

    public Transform Bus => Vehicle.Transform;

    /// <summary>
    /// The cosine of the tilt: 1 is level, 0 lies on a side and a negative value is upside down.
    /// </summary>
    public float Upright => Bus.Up.Y;

    public void Drive(float steer, float throttle, float brake, float handbrake = 0f)
    {
        Vehicle.SteerInput = steer;
        Vehicle.ThrottleInput = throttle;
        Vehicle.BrakeInput = brake;
        Vehicle.HandbrakeInput = handbrake;
    }

    /// <summary>Steps with fixed inputs until the condition holds; the time taken, or null.</summary>
    public float? RunUntil(Func<bool> done, float maxSeconds, Action? eachFrame = null)
    {
        var frames = (int)(maxSeconds / Game.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            // Testing before the step makes a condition that already holds return 0 without
            // advancing time.
            if (done())
                return i * Game.FrameSeconds;
            Game.RunFrames(1);
            eachFrame?.Invoke();
        }
        // The last step has not been tested yet, so the condition gets one more look before the
        // run counts as timed out.
        return done() ? maxSeconds : null;
    }

    public void Dispose() => Game.Dispose();
}
