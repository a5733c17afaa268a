using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.State;

public class GraphicsQualityTests
{
    sealed class RecordingRenderer : IRenderer
    {
        public readonly List<int> Levels = new();

        public void Render(GameLoop loop) => Levels.Add(QualitySettings.Level);
    }

    [Theory]
    [InlineData(0, null, 1, 0)] // a saved LOW is what the renderer draws with
    [InlineData(2, null, 3, 2)]
    [InlineData(null, null, 2, 1)] // first run: the default MED
    [InlineData(0, 3, 3, 0)] // --quality HIGH for this run leaves the saved LOW alone
    [InlineData(9, null, 2, 9)] // a saved value out of range keeps the current level
    public void The_saved_quality_is_applied_at_start_and_the_run_option_overrides_it_for_one_run(int? saved, int? runQuality, int drawnLevel, int savedAfter)
    {
        var store = new MemoryPrefsStore();
        if (saved is { } s)
            store.Save(new Dictionary<string, PrefValue> { ["LPCareerCity"] = PrefValue.OfInt(1), ["currentGraphicsIndex"] = PrefValue.OfInt(s) });
        using var game = Games.New(launch: new LaunchOptions { Quality = runQuality }, store: store);
        var renderer = new RecordingRenderer();
        game.Loop.Renderer = renderer;
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Menu", 5, "the menu");
        game.RunFrames(2);

        Assert.Equal(drawnLevel, renderer.Levels[^1]);
        Assert.Equal(savedAfter, PlayerPrefs.GetInt("currentGraphicsIndex"));
        if (saved is 9)
            Assert.Contains(game.Messages(LogLevel.Warning), m => m.Contains("Saved graphics quality 9", StringComparison.Ordinal));
    }
}
