/*
 * Covers what a game loop provides to the code running in it: injected services, observable
 * values, and settings kept separate for each loop. The container and the bindable are tested
 * directly, while injection and separation go through whole games. The separation test runs two
 * loops one after the other for a baseline, then at the same time on two threads, and expects
 * identical results.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Core;

public class ServicesTests
{
    sealed class Catalog(string name)
    {
        public string Name { get; } = name;
    }

    sealed class Needs : Behaviour
    {
        [Resolved] Catalog _catalog = null!;
        /// <summary>
        /// An optional service that is absent leaves the field's initial value in place, not null.
        /// </summary>
        [Resolved(CanBeNull = true)] public string? Optional = "kept";
        public string? SeenInAwake;

        /// <summary>
        /// Dereferences the service, so injection that came after Awake would throw here.
        /// </summary>
        protected override void Awake() => SeenInAwake = _catalog.Name;
    }

    [Fact]
    public void A_behaviour_gets_its_loops_services_before_awake_and_a_missing_one_is_reported_by_field()
    {
        using var game = new TestGame();
        game.Loop.Services.Cache(new Catalog("city"));
        Needs? needs = null;
        game.LoadScene("S", _ => needs = new GameObject("N").AddComponent<Needs>());
        Assert.Equal("city", needs!.SeenInAwake);
        Assert.Equal("kept", needs.Optional);

        // The newer game becomes the listener for this test's log lines, so the injection error
        // reaches the game that declared it.
        using var bare = new TestGame();
        bare.ExpectError("Needs._catalog needs a Catalog");
        bare.LoadScene("S", _ => new GameObject("N").AddComponent<Needs>());
    }

    [Fact]
    public void A_type_is_cached_once_and_a_record_is_replaced_whole()
    {
        var c = new DependencyContainer();
        c.Cache(new Catalog("a"));
        Assert.Throws<InvalidOperationException>(() => c.Cache(new Catalog("b")));
        c.Replace(new Catalog("b"));
        Assert.Equal("b", c.Get<Catalog>().Name);
        Assert.Null(c.TryGet<string>());
        // Get throws for an absent type and names it, where TryGet returns null.
        Assert.Contains("String", Assert.Throws<InvalidOperationException>(() => c.Get<string>()).Message);
    }

    [Fact]
    public void A_bindable_tells_its_listeners_each_real_change_and_a_listener_may_leave_while_told()
    {
        var cash = new Bindable<int>(100);
        var seen = new List<(int, int)>();
        // Binding with runOnceImmediately reports the current value as both old and new, hence the
        // first pair (100, 100).
        cash.BindValueChanged(e => seen.Add((e.OldValue, e.NewValue)), runOnceImmediately: true);
        Action<ValueChangedEvent<int>>? once = null;
        var onceCalls = 0;
        once = _ =>
        {
            onceCalls++;
            // Unbinds itself in the middle of a notification; the other listener must still hear
            // that change and the next.
            cash.Unbind(once!);
        };
        cash.BindValueChanged(once);

        // Assigning the value it already holds raises no event.
        cash.Value = 100;
        cash.Value = 250;
        cash.Value = 40;

        Assert.Equal([(100, 100), (100, 250), (250, 40)], seen);
        Assert.Equal(1, onceCalls);
        Assert.Equal(40, (int)cash);
    }

    static (int Draw, float Ambient, int Quality, int Frames) RunLoop(int seed, float ambient, int quality, int frames)
    {
        using var game = new TestGame(seed);
        QualitySettings.SetQualityLevel(quality);
        game.LoadScene("S", _ => RenderSettings.AmbientLight = new Color(ambient, ambient, ambient));
        var draw = 0;
        for (var i = 0; i < frames; i++)
        {
            // Folds the draws into one order-sensitive number: 3 then 7 gives 3 × 31 + 7 = 100,
            // while 7 then 3 gives 220.
            draw = draw * 31 + Random.Range(0, 1000);
            game.RunFrames(1);
            // Offers the processor to the other loop, so the two interleave and any shared state
            // is more likely to show.
            Thread.Yield();
        }
        return (draw, RenderSettings.AmbientLight.R, QualitySettings.Level, Time.FrameCount);
    }

    [Fact]
    public async Task Two_loops_on_two_threads_at_once_each_keep_their_own_random_atmosphere_quality_and_clock()
    {
        var alone = (A: RunLoop(5, 0.2f, 1, 300), B: RunLoop(9, 0.8f, 3, 200));
        var both = await Task.WhenAll(Task.Run(() => RunLoop(5, 0.2f, 1, 300)), Task.Run(() => RunLoop(9, 0.8f, 3, 200)));

        Assert.Equal(alone.A, both[0]);
        Assert.Equal(alone.B, both[1]);
        // Checks the actual settings as well as equality with the baseline; the frame count is 300
        // plus the one spent loading.
        Assert.Equal((0.2f, 1, 301), (both[0].Ambient, both[0].Quality, both[0].Frames));
        Assert.Equal((0.8f, 3, 201), (both[1].Ambient, both[1].Quality, both[1].Frames));
    }
}
