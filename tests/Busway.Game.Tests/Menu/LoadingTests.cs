/*
 * Tests the loading screen that fills a bar while another scene is built and then hands over to
 * it. BuildMenu puts an inactive Loading in a menu scene; a test sets SceneName, registers a
 * target scene if it needs one, and then activates the object, which starts the load. The order
 * matters, because activation without a name is an error. The main test records label and bar
 * after each frame and judges the whole history afterwards.
 */
using System.Globalization;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Tests.Menu;

public class LoadingTests
{
    static Loading BuildMenu(TestGame game)
    {
        Loading? loading = null;
        game.LoadScene("Menu", _ =>
        {
            var canvas = new GameObject("Canvas", rectTransform: true);
            canvas.AddComponent<Canvas>();
            var screen = new GameObject("Loading", canvas.Transform, true);
            loading = screen.AddComponent<Loading>();
            var bar = new GameObject("Bar", screen.Transform, true).AddComponent<Image>();
            bar.Type = ImageType.Filled;
            loading.filler = bar;
            loading.percetageTxt = new GameObject("Percent", screen.Transform, true).AddComponent<Text>();
            // Left inactive so that the load cannot start before the test has set the scene name
            // and the other fields.
            screen.SetActive(false);
        });
        return loading!;
    }

    /// <summary>
    /// Builds one object per step and yields the share done, so 40 chunks report 0.025, 0.05 and so
    /// on up to 1.
    /// </summary>
    static IEnumerable<float> SlowBuild(int chunks)
    {
        for (var i = 0; i < chunks; i++)
        {
            new GameObject($"Part{i}");
            yield return (i + 1) / (float)chunks;
        }
    }

    // One chunk a frame for 40 frames, or everything in the first frame.
    [Theory]
    [InlineData(40, 1e-6)]
    [InlineData(1, 0)]
    public void The_label_stays_at_90_or_below_until_the_bar_reaches_0_895_then_reads_100(int chunks, double budgetMs)
    {
        using var game = new TestGame();
        var loading = BuildMenu(game);
        SceneManager.Register(new SceneBuilder("Gameplay", _ => SlowBuild(chunks)));
        // The tiny budget is used up by a single chunk, which spreads the 40 chunks over as many
        // frames.
        game.Loop.Scenes.BuildBudgetMs = budgetMs;
        Time.TimeScale = 0; // a paused game: the loading screen runs the clock again

        loading.SceneName = "Gameplay";
        loading.GameObject.SetActive(true);
        Assert.Equal(1f, Time.TimeScale);
        var labels = new List<string>();
        var fills = new List<float>();
        var frames = 0;
        // Gives up after 600 frames, or 10 s; the scene name check below then reports the failure.
        while (SceneManager.ActiveScene.Name != "Gameplay" && frames++ < 600)
        {
            game.RunFrames(1);
            labels.Add(loading.percetageTxt!.Value);
            fills.Add(loading.filler!.FillAmount);
        }

        Assert.Equal("Gameplay", SceneManager.ActiveScene.Name);
        Assert.Equal("100 %", labels[^1]);
        Assert.Equal(1f, fills[^1]);
        // Leaves out the final "100 %" and any label still empty because nothing had been written
        // yet.
        var before = labels.Take(labels.Count - 1).Where(l => l.Length > 0).ToList();
        Assert.NotEmpty(before);
        Assert.All(before, l => Assert.InRange(int.Parse(l.TrimEnd(' ', '%'), CultureInfo.InvariantCulture), 0, 90));
        Assert.Equal("90 %", before[^1]);
        // The handover comes in the frame whose smoothing step takes the bar past 0.895, not earlier.
        Assert.InRange(fills[^2], 0.885f, 0.895f);
        // Comparing the fills with their sorted copy shows that the bar never moves backwards
        // before the handover.
        Assert.Equal(fills.Take(fills.Count - 1).OrderBy(f => f), fills.Take(fills.Count - 1));
        // Even a scene built in one frame waits for the bar: well over a second at the default smoothing.
        Assert.InRange(frames / 60f, 1f, 4f);
    }

    [Fact]
    public void A_loading_screen_opened_without_a_scene_name_says_so()
    {
        using var game = new TestGame();
        var loading = BuildMenu(game);
        // Announced before activation, because the error can come as soon as the screen is
        // switched on.
        game.ExpectError("without a scene name");
        loading.GameObject.SetActive(true);
        game.RunFrames(3);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_smoothing_rate_of_zero_is_reported_and_the_load_still_finishes()
    {
        using var game = new TestGame();
        var loading = BuildMenu(game);
        SceneManager.Register(SceneBuilder.FromAction("Gameplay", _ => { }));
        game.ExpectError("speedFactor must be greater than 0");
        // A rate of 0 taken literally would never move the bar towards the handover, so the load
        // must report it and still end within the 10 s allowed below.
        loading.speedFactor = 0;
        loading.SceneName = "Gameplay";
        loading.GameObject.SetActive(true);
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Gameplay", 10f, "the gameplay scene");
    }
}
