using System.Numerics;
using System.Runtime;
using Busway.Desktop;
using Busway.Desktop.Rendering;
using Busway.Kit.Cameras;

namespace Busway.Game.Tests.Host;

public sealed class BehindLoadingTests
{
    [Fact]
    public void The_renderer_prepares_a_loading_scene_once_and_is_not_asked_again_once_done()
    {
        using var game = new TestGame();
        var scene = game.LoadScene("Loading", s => new GameObject("Thing"));
        var asked = 0;
        // The renderer needs two frames, then reports done; asked again, it would start the scene over.
        var loading = new BehindLoading(_ => ++asked >= 2);
        var frames = 0;
        while (!loading.Prepare(scene))
            Assert.True(++frames < 1000, "loading never finished");
        Assert.Equal(2, asked);
    }

    interface IPoked
    {
        int Poke();
    }

    sealed class Caller : Behaviour, IPoked
    {
        public Action? Call;

        public int Poke() => 1;
    }

    // Reached only through the delegates below, so nothing compiles them but the loading.
    static class OnlyThroughDelegates
    {
        public static void Called() { }

        public static float? Ground(Vector3 at) => at.Y;
    }

    [Fact]
    public void What_the_first_frames_call_is_compiled_while_loading_a_components_delegates_those_of_what_it_holds_its_interface_methods_and_the_hosts_code()
    {
        using var game = new TestGame();
        IPoked? poked = null;
        var scene = game.LoadScene("Loading", s =>
        {
            var o = new GameObject("Rig");
            var caller = o.AddComponent<Caller>();
            caller.Call = OnlyThroughDelegates.Called;
            poked = caller;
            // A camera rig keeps its views as plain objects; the chase view holds the ground test.
            o.AddComponent<VehicleCamera>().Chase.GroundUnder = OnlyThroughDelegates.Ground;
        });
        var loading = new BehindLoading(null);
        var frames = 0;
        while (!loading.Prepare(scene))
            Assert.True(++frames < 10_000, "loading never finished");

        // Counted on this thread only: a call that compiles its method adds one here.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        OnlyThroughDelegates.Called();
        _ = OnlyThroughDelegates.Ground(Vector3.UnitY);
        _ = RaylibRenderer.DrawDistanceFor(2);
        _ = poked!.Poke();
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }
}
