/*
 * Checks how the player's bus is stopped and resumed through the GameManager, and how its engine
 * sound follows the revs. Each test starts from a new game on the test track, where the
 * constructor taps E and runs two frames before the test holds W and lets time pass.
 */
using Busway.Engine.Audio;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Game.Content;
using Busway.Game.Gameplay;
using Busway.Game.Scenes;
using Busway.Game.State;
using Busway.Game.Vehicle;
using Busway.Kit.Vehicles;

namespace Busway.Game.Tests.Vehicle;

public sealed class StopAndSoundTests : IDisposable
{
    readonly TestGame _game = Games.New();

    public StopAndSoundTests()
    {
        _game.LoadScene(new TestTrackSceneBuilder());
        _game.Input.TapKey(KeyCode.E);
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Goes through the static registry on each use, so a scene must be loaded first; the
    /// constructor sees to that.
    /// </summary>
    static GameManager Gm => ReferenceManager.Instance!.GameManager!;

    [Fact]
    public void Stopping_freezes_the_bus_with_neutral_inputs_and_resuming_frees_it_without_constraints()
    {
        var bus = Gm.CurrentVehicle!;
        var vehicle = bus.GetComponent<VehicleController>()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        _game.Input.SetKey(KeyCode.W, true);
        _game.RunSeconds(3f);
        Assert.True(vehicle.Speed > 2f);

        Gm.StopVehicle();
        Assert.True(rb.IsKinematic);
        Assert.False(bus.GetComponent<VehicleStandardInput>()!.Enabled);
        // W is still held down here, so a zero throttle shows that the key no longer reaches the
        // bus.
        Assert.Equal(0f, vehicle.ThrottleInput);
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, rb.Constraints);
        // The drawn pose lags the simulated one by part of a step; from the next frame on it holds.
        _game.RunFrames(1);
        var held = bus.Transform.Position;
        _game.RunSeconds(1f);
        Assert.True(VectorMath.Flat(bus.Transform.Position - held).Length() < 0.01f);
        Assert.Equal(0f, vehicle.ThrottleInput);

        Gm.ResumeVehicle();
        Assert.False(rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        // No key is pressed again: the W held since the start has to move the bus once its input
        // is back.
        _game.RunSeconds(2f);
        Assert.True(vehicle.Speed > 1f);
    }

    [Fact]
    public void The_engine_note_rises_with_the_revs_and_stops_with_its_component()
    {
        var bus = Gm.CurrentVehicle!;
        var sound = bus.GetComponent<VehicleAudioController>()!;
        var source = bus.Transform.Find("EngineAudio")!.GetComponent<AudioSource>()!;
        _game.RunSeconds(1f);
        Assert.True(source.IsPlaying);
        // The idle pitch is measured on this bus, so the rise of 0.2 is relative to its own sound.
        var idle = source.Pitch;

        _game.Input.SetKey(KeyCode.W, true);
        _game.RunSeconds(3f);
        Assert.True(source.Pitch > idle + 0.2f, $"pitch {source.Pitch} against idle {idle}");

        // No frame runs before the check, so playback must end when the component is disabled and
        // not at a later update.
        sound.Enabled = false;
        Assert.False(source.IsPlaying);
    }
}
