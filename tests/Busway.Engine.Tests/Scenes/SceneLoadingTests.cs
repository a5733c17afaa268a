/*
 * Follows scenes from building to activation, in LoadSceneAsync and in the game's LoadScene
 * helper. A SceneBuilder yields progress while it creates objects; the loop advances it within a
 * time budget each frame, asks the Preparer once it is finished, and only then swaps scenes. A
 * Probe records its lifecycle calls in a log and counts its updates, which shows when objects
 * really come to life and which ones outlast a load.
 */
using Busway.Engine.Scenes;

namespace Busway.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Being an iterator, it creates one object each time the loader asks for the next value, so
    /// building spreads over frames. With a count of 4 it reports 0.25, 0.5, 0.75 and 1.
    /// </summary>
    static IEnumerable<float> Chunks(string prefix, int count, List<string>? log = null)
    {
        for (var i = 0; i < count; i++)
        {
            new GameObject($"{prefix}{i}").AddComponent<Core.Probe>().Log = log;
            yield return (i + 1) / (float)count;
        }
    }

    [Fact]
    public void Async_load_rises_to_point_nine_and_waits_for_activation_while_the_old_scene_runs()
    {
        using var game = new TestGame();
        game.Loop.Scenes.BuildBudgetMs = 1e-6; // one chunk a frame
        var log = new List<string>();
        game.LoadScene("Old", _ => new GameObject("Keeper").AddComponent<Core.Probe>());
        SceneManager.Register(new SceneBuilder("New", _ => Chunks("N", 4, log)));

        var op = SceneManager.LoadSceneAsync("New");
        // This has to be set before the first frame runs, or the scene could activate as soon as
        // it is built.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Eight frames are more than the four chunks need, so the last readings show the load
        // waiting at 0.9.
        for (var i = 0; i < 8; i++)
        {
            game.RunFrames(1);
            seen.Add(op.Progress);
        }

        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.IsDone);
        // The new objects exist by now, but none gets Awake before its scene is activated.
        Assert.Empty(log);
        Assert.Equal("Old", SceneManager.ActiveScene.Name);

        op.AllowSceneActivation = true;
        game.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("New", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("Keeper"));
        // On activation each object gets Awake and OnEnable together, in creation order, and Start
        // follows only when all of them are awake.
        Assert.Equal(["N0.Awake", "N0.OnEnable", "N1.Awake", "N1.OnEnable", "N2.Awake", "N2.OnEnable", "N3.Awake", "N3.OnEnable", "N0.Start", "N1.Start", "N2.Start", "N3.Start"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preparer_holds_a_built_scene_until_it_is_done_and_a_failing_one_never_holds_it(bool fails)
    {
        using var game = new TestGame();
        game.Loop.Scenes.BuildBudgetMs = 1e-6;
        if (fails)
            game.ExpectError("preparing scene 'New'");
        game.LoadScene("Old", _ => { });
        var calls = 0;
        var seen = new List<(int Objects, string Active)>();
        game.Loop.Scenes.Preparer = scene =>
        {
            calls++;
            seen.Add((scene.RootObjects.Count, SceneManager.ActiveScene.Name));
            if (fails)
                throw new InvalidOperationException("no GPU");
            // The preparer reports done on its third call, so the scene is held for two more
            // frames after the first.
            return calls == 3;
        };
        SceneManager.Register(new SceneBuilder("New", _ => Chunks("N", 2)));
        var op = SceneManager.LoadSceneAsync("New");

        // The limit of 20 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 20 && !op.IsDone; i++)
            game.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.Equal("New", SceneManager.ActiveScene.Name);
        // Asked only once the build was whole, again each frame while not done, and never after.
        Assert.Equal(Enumerable.Repeat((2, "Old"), fails ? 1 : 3), seen);
        game.RunFrames(3);
        Assert.Equal(fails ? 1 : 3, calls);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_running()
    {
        using var game = new TestGame();
        Core.Probe? kept = null;
        game.LoadScene("A", _ =>
        {
            kept = new GameObject("Music").AddComponent<Core.Probe>();
            new GameObject("Menu");
        });
        // The object is marked after scene A is running and before B replaces it, the point at
        // which unmarked objects such as Menu are destroyed.
        EngineObject.DontDestroyOnLoad(kept!.GameObject);
        game.LoadScene("B", _ => new GameObject("Gameplay"));
        game.RunFrames(2);

        Assert.False(kept.IsDestroyed);
        Assert.NotNull(GameObject.Find("Music"));
        Assert.Null(GameObject.Find("Menu"));
        Assert.NotNull(GameObject.Find("Gameplay"));
        Assert.True(kept.Updates > 2);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        using var game = new TestGame();
        SceneManager.Register(SceneBuilder.FromAction("Menu", _ => { }));
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Gameplay"));
        Assert.Contains("Menu", e.Message);
    }
}
