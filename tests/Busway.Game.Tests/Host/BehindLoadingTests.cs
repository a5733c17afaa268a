/*
 * Checks the work BehindLoading does while a loading scene is up. Prepare is called over and over
 * until it returns true; meanwhile it polls the renderer's callback and gets methods compiled
 * before the first frames need them. One test counts the polls, and another calls such methods
 * afterwards and counts compilations on its own thread. The last test is separate: it gives
 * CleanMappings a hand-written listing in the form of Linux smaps and checks which address ranges
 * come back.
 */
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
        // Each call does part of the work and returns false until all is done; the cap turns an
        // endless load into a failed test instead of a hang.
        while (!loading.Prepare(scene))
            Assert.True(++frames < 1000, "loading never finished");
        // The callback reported done on its second call, so any later Prepare calls must leave it
        // alone.
        Assert.Equal(2, asked);
    }

    interface IPoked
    {
        int Poke();
    }

    /// <summary>
    /// Keeps its delegate in a field of the component itself, while the camera's sits one object
    /// deeper, in its chase view; loading has to find both.
    /// </summary>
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
        // With no renderer callback, Prepare has to finish on its other work alone.
        var loading = new BehindLoading(null);
        var frames = 0;
        while (!loading.Prepare(scene))
            Assert.True(++frames < 10_000, "loading never finished");

        // Counted on this thread only: a call that compiles its method adds one here.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // The four calls cover a component's delegate, a delegate in an object it holds, the
        // host's own code and an interface method. None may be called earlier in the test, or that
        // call would compile it and the zero below would prove nothing.
        OnlyThroughDelegates.Called();
        _ = OnlyThroughDelegates.Ground(Vector3.UnitY);
        _ = RaylibRenderer.DrawDistanceFor(2);
        _ = poked!.Poke();
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    [Fact]
    public void Only_a_librarys_read_only_mappings_with_no_page_of_our_own_are_handed_back()
    {
        // Dropping a page the process changed (relocations, data) would lose it: those mappings must stay.
        static string Mapping(string range, string perms, string path, int privateDirty = 0, int anonymous = 0) =>
            $"{range} {perms} 00000000 08:01 1234                       {path}\n" +
            "Size:              10240 kB\nRss:                8192 kB\nShared_Clean:       8192 kB\n" +
            $"Private_Dirty:      {privateDirty} kB\nAnonymous:          {anonymous} kB\nSwap:                  0 kB\nVmFlags: rd ex mr mw me\n";
        var smaps = Path.GetTempFileName();
        try
        {
            File.WriteAllText(smaps,
                Mapping("7f0000000000-7f0000100000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1") +
                Mapping("7f0000100000-7f0000700000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1") +
                Mapping("7f0000700000-7f0000800000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", privateDirty: 400, anonymous: 400) +
                Mapping("7f0000800000-7f0000810000", "rw-p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", privateDirty: 64) +
                Mapping("7f0000810000-7f0000820000", "rw-p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1") +
                Mapping("7f0001000000-7f0001400000", "r-xp", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so") +
                "7f0002000000-7f0002100000 rw-p 00000000 00:00 0 \nRss:       1024 kB\nAnonymous:       1024 kB\n" +
                Mapping("7f0003000000-7f0003100000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", anonymous: 4));
            // Only the first two qualify, each given as start and size: 0x7f0000700000 -
            // 0x7f0000100000 is 0x600000. The third has dirty pages, both rw-p mappings are
            // writable, even the one with no dirty page, the next belongs to another library, the
            // unnamed one has no path, and the last has 4 kB anonymous though nothing is dirty.
            Assert.Equal(
                [(0x7f0000000000UL, 0x100000UL), (0x7f0000100000UL, 0x600000UL)],
                BehindLoading.CleanMappings(smaps, "libLLVM"));
        }
        finally
        {
            // In a finally block, so the temporary file goes even when the assert fails.
            File.Delete(smaps);
        }
    }
}
